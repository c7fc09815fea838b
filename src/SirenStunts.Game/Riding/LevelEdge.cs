using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Props;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The edges of the level being ridden. A bike that drops below the level's lowest piece (off a side, off an
/// end, into a gap with nothing under it) or strays sideways off its riding line has left the level: that ends
/// the ride as a crash of the rider does, with the rag-doll and the respawn offer, instead of a fall without end
/// that only the countdown could stop. Decided in the physics step, so it comes out the same at any frame rate.
/// Sits on the level's root, so it watches only while that level is the one being played.
/// </summary>
public sealed class LevelEdge : Behaviour
{
    /// <summary>Units below the lowest piece's underside at which a falling bike has left the level.</summary>
    public const float FloorMargin = 1f;

    /// <summary>Units the bike's body may be off its riding line sideways before it has left the level.</summary>
    public const float SideLimit = 2f;

    /// <summary>World height below which the bike has left the level.</summary>
    public float Floor = float.NegativeInfinity;

    /// <summary>World z of the riding line.</summary>
    public float LineZ;

    private SceneRef<BikeController> _bike;

    /// <summary>Puts the edges of <paramref name="level"/> on its built root.</summary>
    public static LevelEdge Attach(GameObject root, LevelData level)
    {
        var edge = root.AddComponent<LevelEdge>();
        edge.Floor = LowestUnderside(level) - FloorMargin;
        edge.LineZ = level.Start.Position.Z;
        return edge;
    }

    /// <summary>
    /// The lowest underside of the level's solid pieces, the ones a bike can stand on; volumes (fall zones,
    /// checkpoints), scenery and pieces that are meant to fall do not count. The start when there are none.
    /// </summary>
    public static float LowestUnderside(LevelData level)
    {
        float lowest = level.Start.Position.Y;
        foreach (var piece in level.Pieces)
        {
            if (piece.Kind.Geometry is not (PieceGeometry.Solid or PieceGeometry.Ramp)) continue;
            if (piece.Motion == PieceMotion.Dynamic) continue;
            float angle = level.WorldRotationZ(piece) * MathUtil.Deg2Rad;
            // Half the height of the piece's box turned about Z.
            float halfHeight = 0.5f * (MathF.Abs(MathF.Cos(angle)) * piece.Size.Y + MathF.Abs(MathF.Sin(angle)) * piece.Size.X);
            lowest = MathF.Min(lowest, level.WorldPosition(piece).Y - halfHeight);
        }
        return lowest;
    }

    /// <summary>Whether a body at <paramref name="position"/> is outside the level's edges.</summary>
    public bool IsOutside(Vector3 position) => position.Y < Floor || MathF.Abs(position.Z - LineZ) > SideLimit;

    private Ride? _ride;

    protected internal override void FixedUpdate()
    {
        // Only a ride still under way: a crashed or finished one has its own ending.
        var ride = _ride ??= Ride.Of(this);
        if (!ride.IsControllable || ride.CrashDetected) return;
        var bike = _bike.Get();
        if (bike?.Body is not { } body || !IsOutside(body.Position)) return;
        Log.Info("The bike left the level at " + Where(body.Position));
        BodyTrigger.CrashRide(ride, bike.GameObject.GetComponentInChildren<BodyTrigger>());
    }

    private static string Where(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
