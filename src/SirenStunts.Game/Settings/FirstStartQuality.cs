using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The graphics quality a new player starts with, and the stored choice applied at start-up. With no
/// "QualityChange" stored, a software rasteriser (Mesa's llvmpipe and its kin) is measured: a short draw of a
/// test scene at each quality, and the highest that holds <see cref="HoldFps"/> frames a second (60 with half
/// again to spare) is picked. A graphics card gets high. The pick is stored under "QualityChange" ("low",
/// "med" or "high") so the settings panels show it and the player can change it.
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

    /// <summary>The stored name of the quality a new player gets on this renderer when nothing is measured.</summary>
    public static string PickFor(string? rendererName) => IsSoftware(rendererName) ? Low : High;

    /// <summary>Frames a second a quality must hold in the measurement to be picked.</summary>
    public const double HoldFps = 90;

    /// <summary>The highest quality whose measured rate holds <see cref="HoldFps"/>; low when none does.</summary>
    public static string PickMeasured(double lowFps, double mediumFps, double highFps) =>
        highFps >= HoldFps ? High : mediumFps >= HoldFps ? Medium : Low;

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
    /// <paramref name="measure"/> gives the frames a second at an engine quality level; on a software
    /// rasteriser the pick comes from it, without it from the renderer's name. Returns the stored choice.
    /// </summary>
    public static string Apply(GameHost host, string? rendererName, Func<int, double>? measure = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!PlayerPrefs.HasKey(GameKeys.QualityChange))
        {
            string pick;
            if (measure is not null && IsSoftware(rendererName))
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                double low = measure(0), medium = measure(1), high = measure(3);
                pick = PickMeasured(low, medium, high);
                host.Log.Info($"Graphics quality: measured in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds:F2} s");
                host.Log.Info($"Graphics quality: first start on '{rendererName}', picked \"{pick}\" (low {low:F0} fps, medium {medium:F0} fps, high {high:F0} fps)");
            }
            else
            {
                pick = PickFor(rendererName);
                host.Log.Info($"Graphics quality: first start on '{rendererName}', picked \"{pick}\"");
            }
            PlayerPrefs.SetString(GameKeys.QualityChange, pick);
        }
        string stored = PlayerPrefs.GetString(GameKeys.QualityChange);
        if (LevelOf(stored) is int level) host.QualityLevel = level;
        return stored;
    }
}
