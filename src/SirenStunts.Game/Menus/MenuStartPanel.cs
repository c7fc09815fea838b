using SirenStunts.Engine.Core;
using SirenStunts.Game.State;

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

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A builder's panel: shown at once when it is the one asked for (only the first main menu of the run opens it).</summary>
    public static void Offer(string name, GameObject panel)
    {
        var session = GameSession.Current;
        if (session.RequestedMenuPanel != name) return;
        session.RequestedMenuPanel = null;
        panel.SetActive(true);
    }
}
