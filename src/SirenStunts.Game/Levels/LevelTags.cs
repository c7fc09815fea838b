namespace SirenStunts.Game.Levels;

/// <summary>The tags a level piece may carry, and the tags a designer value may name.</summary>
public static class LevelTags
{
    public const string Untagged = "Untagged";
    public const string Ground = "Ground";
    public const string Finish = "Finish";
    public const string Checkpoint = "Checkpoint";
    public const string Player = "Player";
    public const string Crash = "Crash";

    /// <summary>
    /// Tags of level pieces. "Checkpoint", "slack", "falling", "props" and "materialChange" are the ones
    /// the rider may touch without crashing, so every volume the bike rides through carries one of them.
    /// </summary>
    public static readonly IReadOnlyList<string> ForPieces =
        [Untagged, Ground, Finish, Checkpoint, "slack", "falling", "props", "materialChange", "fallingObjects"];

    /// <summary>Tags a value such as a checkpoint's <c>tagToCheck</c> may name: the pieces' tags and the bike's.</summary>
    public static readonly IReadOnlyList<string> All = [.. ForPieces, Player, Crash];

    public static bool IsPieceTag(string tag) => ForPieces.Contains(tag);
}
