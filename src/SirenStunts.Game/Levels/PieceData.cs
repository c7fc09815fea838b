using System.Numerics;

namespace SirenStunts.Game.Levels;

/// <summary>What moves a solid piece: nothing (static), code or tweens (kinematic), or the physics (dynamic).</summary>
public enum PieceMotion { Static, Kinematic, Dynamic }

/// <summary>The shape of a solid piece.</summary>
public enum PieceShape { Box, Cylinder, Sphere }

/// <summary>
/// One piece of a level as the file describes it, checked. Positions are world units; a piece with a
/// parent is placed relative to that parent. The track runs along +X in the X-Y plane, Z toward the viewer.
/// </summary>
public sealed class PieceData
{
    /// <summary>Position of the piece in the file's "pieces" list.</summary>
    public required int Index { get; init; }
    public required PieceKind Kind { get; init; }
    /// <summary>The name other pieces use to refer to this one; also the object's name. Null when the file gives none.</summary>
    public string? Id { get; init; }
    public string? Parent { get; init; }
    /// <summary>Centre of the piece (of its bounding box for ramps), relative to its parent if it has one.</summary>
    public Vector3 Position { get; init; }
    /// <summary>Full extent along X, Y and Z in world units; zero for point pieces.</summary>
    public Vector3 Size { get; init; }
    /// <summary>Turn about Z in degrees, positive lifts the +X end.</summary>
    public float RotationZ { get; init; }
    public required string Tag { get; init; }
    public required string Material { get; init; }
    /// <summary>Ramps only: true when the surface climbs toward +X, false when it falls toward +X.</summary>
    public bool RisesTowardX { get; init; } = true;
    public PieceShape Shape { get; init; }
    public PieceMotion Motion { get; init; }
    /// <summary>Mass of a kinematic or dynamic piece.</summary>
    public float Mass { get; init; } = 1f;
    public required PieceValues Values { get; init; }

    public string KindName => Kind.Name;

    /// <summary>The name of the piece's object in the level: its id, or its kind and index.</summary>
    public string ObjectName => Id ?? $"{Kind.Name} {Index}";

    public override string ToString() => $"piece {Index} ({Kind.Name})";
}
