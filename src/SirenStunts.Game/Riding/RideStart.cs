using System.Numerics;

namespace SirenStunts.Game.Riding;

/// <summary>
/// What a ride hands on to the next one when it reloads its scene (or leaves for the menus): how the next one
/// is entered and what it carries over. The session keeps it until the next ride begins.
/// </summary>
/// <param name="Entry">How the next ride's scene is entered.</param>
/// <param name="Score">The stunt score it starts with.</param>
/// <param name="Checkpoint">The last checkpoint taken (zero: none), where a respawn or a revive puts the bike.</param>
/// <param name="ScoreAtCheckpoint">The score when that checkpoint was taken.</param>
/// <param name="Lives">Revives left.</param>
/// <param name="RemainingTime">Seconds left on the countdown, which a revive goes on from.</param>
/// <param name="LevelStartStep">The step the run from the level's start began at (−1: none), which a run from a checkpoint is timed from.</param>
public readonly record struct RideStart(RideEntry Entry, int Score, Vector3 Checkpoint, int ScoreAtCheckpoint, int Lives, float RemainingTime, long LevelStartStep)
{
    /// <summary>Revives a ride starts with.</summary>
    public const int FullLives = 3;

    /// <summary>A level from its start with nothing carried: the first ride of a game.</summary>
    public static readonly RideStart Fresh = new(RideEntry.Fresh, 0, Vector3.Zero, 0, FullLives, 0f, -1);

    /// <summary>The next ride starts at a checkpoint (a respawn or a revive).</summary>
    public bool AtCheckpoint => Entry is RideEntry.Respawn or RideEntry.Revive;
}
