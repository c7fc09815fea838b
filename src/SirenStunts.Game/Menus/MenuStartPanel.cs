using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The panel the main menu opens as it first starts (the command line's --panel): a table of panel names,
/// and the hand-over from each panel's builder, which offers its panel under its name.
/// </summary>
public static class MenuStartPanel
{
    /// <summary>The panels that can be asked for by name.</summary>
    public static readonly string[] Names =
    [
        "settings",
        "controls",
    ];

    /// <summary>The panel asked for, until the main menu has opened it.</summary>
    public static string? Requested;

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A builder's panel: shown at once when it is the one asked for (only the first main menu of the run opens it).</summary>
    public static void Offer(string name, GameObject panel)
    {
        if (Requested != name) return;
        Requested = null;
        panel.SetActive(true);
    }

    internal static void ResetStatics() => Requested = null;
}
