using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Levels;

/// <summary>The five skies of the game by sky index: day, sunset, dusk, night (with stars), overcast.</summary>
public static class LevelSkies
{
    public const int Count = 5;

    private static readonly (string Top, string Horizon, float Stars)[] s_skies =
    [
        ("#8EC5FF", "#E8F4FF", 0f),
        ("#FF9A5A", "#FFD6A5", 0f),
        ("#3B2F63", "#C06C84", 0.15f),
        ("#0B1026", "#27345C", 0.8f),
        ("#7D8A99", "#C9D1D9", 0f),
    ];

    public static readonly string[] Names = ["day", "sunset", "dusk", "night", "overcast"];

    /// <summary>The light under each sky: the sun's colour and strength and the ambient fill.</summary>
    private static readonly (string Sun, float Intensity, string Ambient)[] s_light =
    [
        ("#FFF5E6", 1.1f, "#9EA8B8"),
        ("#FFC08C", 0.95f, "#9E8579"),
        ("#D9B3E6", 0.6f, "#6B6185"),
        ("#8CA6F2", 0.35f, "#383F61"),
        ("#E6EBF2", 0.7f, "#999EA8"),
    ];

    /// <summary>The sky a level's index stands for; -1 (the scene's own sky) is the day sky.</summary>
    private static int Resolve(int index) => index is >= 0 and < Count ? index : 0;

    public static Color Top(int index) => LevelMaterials.Hex(s_skies[Resolve(index)].Top);

    public static Color Horizon(int index) => LevelMaterials.Hex(s_skies[Resolve(index)].Horizon);

    public static float Stars(int index) => s_skies[Resolve(index)].Stars;

    /// <summary>The sun's colour under the sky: white by day, warm at sunset, violet at dusk, moonlight at night.</summary>
    public static Color SunColour(int index) => LevelMaterials.Hex(s_light[Resolve(index)].Sun);

    /// <summary>The sun's strength under the sky: full by day, low at dusk, moonlight at night.</summary>
    public static float SunIntensity(int index) => s_light[Resolve(index)].Intensity;

    /// <summary>The ambient fill that goes with the sky.</summary>
    public static Color Ambient(int index) => LevelMaterials.Hex(s_light[Resolve(index)].Ambient);

    /// <summary>A sky material for the index; below the horizon a darker horizon colour.</summary>
    public static Material Create(int index)
    {
        var h = Horizon(index);
        return Material.Sky(Top(index), h, new Color(h.R * 0.55f, h.G * 0.55f, h.B * 0.6f), Stars(index), "Sky " + Names[Resolve(index)]);
    }
}
