using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Props;

/// <summary>
/// The per-level sky, on a level's root. At scene start the level file's own sky (<see cref="LevelSky"/>
/// at 0 or more) is put up; with <see cref="ByLevelNumber"/> the selected level number picks element
/// (level − 1) mod 5 of <see cref="SecondSkybox"/> for levels 1 to 15, and any other level keeps the
/// scene's sky; with −1 the scene's sky stays.
/// </summary>
public sealed class SkyboxChange : Behaviour
{
    public const int FirstLevel = 1, LastLevel = 15;

    /// <summary>At least five sky materials.</summary>
    public Material[] SecondSkybox = [];

    /// <summary>Value of <see cref="LevelSky"/> that picks the sky by the level number (level files choose 0 to 4 or −1).</summary>
    public const int ByLevelNumber = -2;

    /// <summary>The sky the level file chose (index into <see cref="SecondSkybox"/>), −1 for the scene's own, or <see cref="ByLevelNumber"/>.</summary>
    public int LevelSky = ByLevelNumber;

    protected internal override void Start()
    {
        if (SkyFor(GameSession.Current.LevelNo) is { } sky) RenderSettings.Skybox = sky;
    }

    /// <summary>The sky for a level number, or null to keep the scene's own.</summary>
    public Material? SkyFor(int level)
    {
        if ((uint)LevelSky < (uint)SecondSkybox.Length) return SecondSkybox[LevelSky];
        if (LevelSky != ByLevelNumber) return null;
        if (level < FirstLevel || level > LastLevel || SecondSkybox.Length < 5) return null;
        return SecondSkybox[(level - 1) % 5];
    }
}
