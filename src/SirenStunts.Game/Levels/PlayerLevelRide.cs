using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Levels;

/// <summary>
/// The player level the gameplay scene rides in <see cref="PlayerLevels.Slot"/>: chosen in the level
/// selection, by the command line's level file or by the editor, and kept on the host across scene loads
/// (a restart or a respawn rides the same version of it).
/// </summary>
public sealed class PlayerLevelRide
{
    /// <summary>The level ridden in the player slot, or null when none was chosen.</summary>
    public PlayerLevel? Level { get; set; }

    /// <summary>Set while the ride was started from the editor: the ride key goes back to it.</summary>
    public bool FromEditor { get; set; }

    public static PlayerLevelRide ForHost(GameHost host) => host.GetOrAddService(static _ => new PlayerLevelRide());

    /// <summary>Makes <paramref name="level"/> the level the next gameplay scene rides.</summary>
    public static void Choose(GameHost host, PlayerLevel level, bool fromEditor = false)
    {
        var ride = ForHost(host);
        ride.Level = level;
        ride.FromEditor = fromEditor;
        State.GameSession.Of(host).LevelNo = PlayerLevels.Slot;
    }

    /// <summary>
    /// The command line's level file: a path as given (from the working folder), else the same path in the
    /// data folder ("levels/my-site.json"). False, with the reason, when it does not load.
    /// </summary>
    public static bool ChooseFile(GameHost host, string path, bool watch, out string problem)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full) && !Path.IsPathRooted(path) && host.Options.DataDir is { } data && File.Exists(Path.Combine(data, path)))
            full = Path.GetFullPath(Path.Combine(data, path));
        var level = PlayerLevel.Read(full);
        if (!level.IsAvailable)
        {
            foreach (var e in level.Result.Errors) host.Log.Error(e.Message);
            problem = level.Result.Errors.Count == 1 ? level.Reason! : $"{level.Result.Errors.Count} faults, the first: {level.Reason}";
            return false;
        }
        Choose(host, level);
        if (watch) LevelFileWatcher.Start(host, level);
        problem = "";
        return true;
    }

    /// <summary>The player level being ridden when the chosen level number is the player slot, else null.</summary>
    public static PlayerLevel? Riding(GameHost host, int levelNumber) =>
        levelNumber == PlayerLevels.Slot ? host.GetService<PlayerLevelRide>()?.Level : null;
}
