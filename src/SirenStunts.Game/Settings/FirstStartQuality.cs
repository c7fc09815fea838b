using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The graphics quality a new player starts with, and the stored choice applied at start-up. With no
/// "QualityChange" stored, the quality comes from the graphics renderer's name: a software rasteriser
/// (Mesa's llvmpipe and its kin) keeps 60 frames a second with room to spare only at low quality, a
/// graphics card does so at high. The pick is stored under "QualityChange" ("low", "med" or "high") so
/// the settings panels show it and the player can change it.
/// </summary>
public static class FirstStartQuality
{
    /// <summary>The stored value for each quality name and the engine's quality level it stands for.</summary>
    public const string Low = "low", Medium = "med", High = "high";

    // Renderer names of software rasterisers, matched case-insensitively anywhere in the name.
    private static readonly string[] s_softwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    /// <summary>True when <paramref name="rendererName"/> names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrWhiteSpace(rendererName)) return false;
        foreach (var s in s_softwareRenderers)
            if (rendererName.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The stored name of the quality a new player gets on this renderer.</summary>
    public static string PickFor(string? rendererName) => IsSoftware(rendererName) ? Low : High;

    /// <summary>The engine's quality level of a stored name, or null for anything else.</summary>
    public static int? LevelOf(string stored) => stored switch
    {
        Low => 0,
        Medium => 1,
        High => 3,
        _ => null,
    };

    /// <summary>
    /// At start-up, once the renderer is known: stores a first pick when no choice is stored, then sets the
    /// host's quality from the stored choice (an unknown stored value leaves the quality as it is).
    /// Returns the stored choice.
    /// </summary>
    public static string Apply(GameHost host, string? rendererName)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!PlayerPrefs.HasKey(GameKeys.QualityChange))
        {
            string pick = PickFor(rendererName);
            PlayerPrefs.SetString(GameKeys.QualityChange, pick);
            host.Log.Info($"Graphics quality: first start on '{rendererName}', picked \"{pick}\"");
        }
        string stored = PlayerPrefs.GetString(GameKeys.QualityChange);
        if (LevelOf(stored) is int level) host.QualityLevel = level;
        return stored;
    }
}
