/*
 * Stores an axis-aligned box as centre and size, derives its corners on each read, and grows by
 * converting new corners back through SetMinMax.
 */
using System.Numerics;

namespace SirenStunts.Engine.Rendering;

/// <summary>An axis-aligned box: a centre and a size in world units.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.Center = center;
        this.Size = size;
    }

    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Size = max - min;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// Faces count as inside; a negative size puts Min above Max, so nothing is contained.
    /// </summary>
    public readonly bool Contains(Vector3 p)
    {
        var lo = Min;
        var hi = Max;
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    public override readonly string ToString() => $"Center: {Center}, Size: {Size}";
}
