using System.Numerics;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Levels;

/// <summary>Where and how the bike stands when the level starts.</summary>
public readonly record struct StartPose(Vector3 Position, float RotationZ);

/// <summary>One level as read from its file, checked and complete.</summary>
public sealed class LevelData
{
    public const int CurrentFormatVersion = 1;

    /// <summary>Name of the file it came from, e.g. "level01.json".</summary>
    public required string FileName { get; init; }
    public int FormatVersion { get; init; } = CurrentFormatVersion;
    /// <summary>The level's display name ("Academy").</summary>
    public string Name { get; init; } = "";
    /// <summary>Seconds on the level's countdown when it starts.</summary>
    public required float CountdownSeconds { get; init; }
    /// <summary>Sky index 0 to 4 (day, sunset, dusk, night, overcast), or -1 for the scene's own sky.</summary>
    public int Sky { get; init; } = -1;
    public required StartPose Start { get; init; }
    public required IReadOnlyList<PieceData> Pieces { get; init; }
    /// <summary>Gold, silver and bronze times of the level, or null for a level that awards no medals.</summary>
    public MedalTimes? Medals { get; init; }
    /// <summary>The level's notes for the built-in rider, in file order.</summary>
    public IReadOnlyList<RiderHint> RiderHints { get; init; } = [];

    /// <summary>The level's number from its file name ("level07.json" is 7), or -1 for a file named otherwise.</summary>
    public int Number
    {
        get
        {
            var n = Path.GetFileNameWithoutExtension(FileName);
            return n.StartsWith("level", StringComparison.Ordinal) && int.TryParse(n.AsSpan(5), System.Globalization.NumberStyles.None, null, out int i) ? i : -1;
        }
    }

    /// <summary>The piece with this id, or null.</summary>
    public PieceData? Piece(string id)
    {
        foreach (var p in Pieces) if (p.Id == id) return p;
        return null;
    }

    /// <summary>World position of a piece: its own position carried through its parents.</summary>
    public Vector3 WorldPosition(PieceData piece)
    {
        var pos = piece.Position;
        var parentId = piece.Parent;
        while (parentId is not null && Piece(parentId) is { } parent)
        {
            pos = parent.Position + Vector3.Transform(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, parent.RotationZ * MathF.PI / 180f));
            parentId = parent.Parent;
        }
        return pos;
    }

    /// <summary>World turn about Z of a piece in degrees, its parents' turns included.</summary>
    public float WorldRotationZ(PieceData piece)
    {
        float rz = piece.RotationZ;
        var parentId = piece.Parent;
        while (parentId is not null && Piece(parentId) is { } parent)
        {
            rz += parent.RotationZ;
            parentId = parent.Parent;
        }
        return rz;
    }
}
