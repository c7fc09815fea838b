using System.Numerics;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// Which piece is under a point of the side view, and which pieces a box holds. A piece is its turned
/// box seen from the side (points and the start as a small square); where pieces overlap the smallest
/// one is taken, so a ramp on a long road is picked over the road.
/// </summary>
public static class EditorPicking
{
    /// <summary>Half the width of the square a point piece or the start is picked by, world units.</summary>
    public const float PointHalf = 0.6f;

    /// <summary>The half extents of a piece in the side view.</summary>
    public static Vector2 HalfSize(EditPiece p) =>
        p.IsStart ? new Vector2(0.9f, 0.6f) : p.KindInfo?.HasSize == true ? new Vector2(p.Size.X, p.Size.Y) * 0.5f : new Vector2(PointHalf);

    /// <summary>The index of the piece under <paramref name="world"/>, or −1.</summary>
    public static int PieceAt(LevelDocument doc, Vector2 world)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < doc.Pieces.Count; i++)
        {
            var p = doc.Pieces[i];
            var c = doc.WorldPosition(p);
            var h = HalfSize(p);
            float a = -doc.WorldRotationZ(p) * MathF.PI / 180f;
            var d = world - new Vector2(c.X, c.Y);
            var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            if (MathF.Abs(local.X) > h.X || MathF.Abs(local.Y) > h.Y) continue;
            float area = h.X * h.Y;
            // Pieces drawn on the riding plane come before scenery far behind or in front of it.
            if (p.Kind == "scenery") area += 1e6f;
            if (area <= bestArea)
            {
                bestArea = area;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The pieces whose centre lies inside the box from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static List<int> PiecesIn(LevelDocument doc, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var list = new List<int>();
        for (int i = 0; i < doc.Pieces.Count; i++)
        {
            var c = doc.WorldPosition(doc.Pieces[i]);
            if (c.X >= min.X && c.X <= max.X && c.Y >= min.Y && c.Y <= max.Y) list.Add(i);
        }
        return list;
    }

    /// <summary>The side view's bounding box of a piece, turned, in world units.</summary>
    public static (Vector2 Min, Vector2 Max) WorldBounds(LevelDocument doc, EditPiece p)
    {
        var c = doc.WorldPosition(p);
        var h = HalfSize(p);
        float a = doc.WorldRotationZ(p) * MathF.PI / 180f;
        float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
        var e = new Vector2(h.X * cos + h.Y * sin, h.X * sin + h.Y * cos);
        return (new Vector2(c.X, c.Y) - e, new Vector2(c.X, c.Y) + e);
    }
}
