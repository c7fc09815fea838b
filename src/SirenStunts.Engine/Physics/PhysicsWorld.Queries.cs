using System.Numerics;

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SirenStunts.Engine.Physics;

/// <summary>Collision filters (triggers, ignored pairs, the layer matrix, joints), the seam mend and ray casts.</summary>
public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerCollides = new uint[LayerMask.Count];   // bit b of row a: layers a and b collide
    private readonly Filters _filters;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayHitTriggers = true;

    /// <summary>Whether ray casts report trigger volumes (they do unless switched off).</summary>
    public bool QueriesHitTriggers { get => _rayHitTriggers; set => _rayHitTriggers = value; }

    // ---- pair rules ----

    /// <summary>Layers, ignored pairs and live colliders; the rules triggers and contacts share.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        int la = a._gameObject!.Layer & 31, lb = b._gameObject!.Layer & 31;
        if ((_layerCollides[la] & (1u << lb)) == 0) return false;
        var ignored = a._ignored;
        if (ignored is not null && ignored.Count > 0 && ignored.Contains(b)) return false;
        return true;
    }

    /// <summary>Bodies tied by a joint do not collide (unless the joint allows it).</summary>
    private static bool Jointed(Collider a, Collider b)
    {
        var oa = a._owner;
        var ob = b._owner;
        return oa is not null && ob is not null && oa._jointPartners.Count > 0 && oa._jointPartners.Contains(ob);
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        SetIgnored(a, b, ignore);
        SetIgnored(b, a, ignore);
        _filtersDirty = true;
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a._ignored is not null && a._ignored.Contains(b);

    private static void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            a._ignored ??= new List<Collider>(2);
            if (!a._ignored.Contains(b)) a._ignored.Add(b);
        }
        else a._ignored?.Remove(b);
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.Count || (uint)layer2 >= LayerMask.Count)
            throw new ArgumentOutOfRangeException(nameof(layer1), $"layers {layer1} and {layer2} must be 0 to 31");
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        _filtersDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < LayerMask.Count && (uint)layer2 < LayerMask.Count && (_layerCollides[layer1] & (1u << layer2)) == 0;

    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        /// <summary>cos 25°: a sphere–edge normal within 25° of a face normal is taken as that face's.</summary>
        private const float EdgeAsFace = 0.906f;

        private readonly TriangleEdgeCollisionFilter _edges = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = OwnerOf(proxyA);
            var b = OwnerOf(proxyB);
            if (a is null || b is null) return true;
            if (a._builtAsTrigger || b._builtAsTrigger) return false;   // triggers are found after the step, and push nothing
            return world.PairAllowed(a, b) && !Jointed(a, b);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if ((shapeA is TriangleShape || shapeB is TriangleShape) && !_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            // Seams between track pieces: at the joint of two boxes (or a box and a mesh) the estimate's normal can
            // tilt toward the next piece's edge and kick a wheel up. A sphere's contact is rebuilt on the line through
            // its centre, and against a box or a triangle from the exact closest point, with a shallow edge taken as its face.
            if (shapeA is ColliderShape { SphereRadius: > 0f } sa)
            {
                var c = Centre(sa);
                if (shapeB is ColliderShape { BoxHalfSize.X: > 0f } boxB && !SphereOnBox(c, sa.SphereRadius, boxB, out normal, out penetration)) return false;
                if (shapeB is TriangleShape triB && !SphereOnTriangle(c, sa.SphereRadius, triB, out normal, out penetration)) return false;
                normal = -normal;   // from A (the sphere) toward B
                pointA = c + normal * sa.SphereRadius;
                pointB = pointA - normal * penetration;
            }
            else if (shapeB is ColliderShape { SphereRadius: > 0f } sb)
            {
                var c = Centre(sb);
                if (shapeA is ColliderShape { BoxHalfSize.X: > 0f } boxA && !SphereOnBox(c, sb.SphereRadius, boxA, out normal, out penetration)) return false;
                if (shapeA is TriangleShape triA && !SphereOnTriangle(c, sb.SphereRadius, triA, out normal, out penetration)) return false;
                pointB = c - normal * sb.SphereRadius;
                pointA = pointB + normal * penetration;
            }
            return true;
        }

        /// <summary>
        /// Contact of a sphere with a box from the box's closest point: the normal points from the box to the
        /// sphere. False when they do not touch; a centre inside the box keeps the estimate (returned as is).
        /// </summary>
        private static bool SphereOnBox(JVector centre, float radius, ColliderShape box, out JVector normal, out float penetration)
        {
            ref var d = ref box.RigidBody.Data;
            var inBody = JVector.ConjugatedTransform(centre - d.Position, d.Orientation) - box.Translation;
            var local = JVector.TransposedTransform(inBody, box.Transformation);
            var h = box.BoxHalfSize;
            var closest = new JVector(Math.Clamp(local.X, -h.X, h.X), Math.Clamp(local.Y, -h.Y, h.Y), Math.Clamp(local.Z, -h.Z, h.Z));
            var delta = local - closest;
            float dist = delta.Length();
            if (dist < 1e-6f)
            {
                // Deep inside: push out through the nearest face.
                var gap = new JVector(h.X - MathF.Abs(local.X), h.Y - MathF.Abs(local.Y), h.Z - MathF.Abs(local.Z));
                var face = gap.X <= gap.Y && gap.X <= gap.Z ? new JVector(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0)
                    : gap.Y <= gap.Z ? new JVector(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0)
                    : new JVector(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z));
                penetration = radius + MathF.Min(gap.X, MathF.Min(gap.Y, gap.Z));
                normal = JVector.Transform(JVector.Transform(face, box.Transformation), d.Orientation);
                return true;
            }
            penetration = radius - dist;
            normal = JVector.Zero;
            if (penetration <= -radius) return false;
            var n = delta * (1f / dist);
            // Resting contacts sink about a centimetre, so near the end of a box the wheel already overlaps the
            // next box's edge, whose normal leans back. An edge met at a shallow angle is taken as its face.
            float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
            bool onFace = false;
            if (ax >= ay && ax >= az) { if (ax > EdgeAsFace) { n = new JVector(MathF.Sign(n.X), 0f, 0f); onFace = true; } }
            else if (ay >= az) { if (ay > EdgeAsFace) { n = new JVector(0f, MathF.Sign(n.Y), 0f); onFace = true; } }
            else if (az > EdgeAsFace) { n = new JVector(0f, 0f, MathF.Sign(n.Z)); onFace = true; }
            // A sphere still short of a face keeps the contact as a speculative one (a negative penetration): the
            // solver lets it close the gap within the step and no further, so a fast landing does not sink in and
            // get pushed back out. Short of an edge it is dropped, so seams cannot kick.
            if (penetration <= 0f && !onFace) return false;
            normal = JVector.Transform(JVector.Transform(n, box.Transformation), d.Orientation);
            return true;
        }

        /// <summary>Contact of a sphere with a triangle (either side) from its closest point; the normal points from the triangle to the sphere.</summary>
        private static bool SphereOnTriangle(JVector centre, float radius, TriangleShape tri, out JVector normal, out float penetration)
        {
            tri.GetWorldVertices(out var a, out var b, out var c);
            var closest = ClosestOnTriangle(centre, a, b, c);
            var delta = centre - closest;
            float dist = delta.Length();
            var face = JVector.Normalize((b - a) % (c - a));
            if (JVector.Dot(face, centre - a) < 0f) face = -face;
            normal = face;
            penetration = radius - dist;
            if (dist < 1e-6f) { penetration = radius; return true; }
            if (penetration <= -radius) return false;
            var n = delta * (1f / dist);
            bool onFace = JVector.Dot(n, face) > EdgeAsFace;
            // Short of the face: a speculative contact, as for boxes.
            if (penetration <= 0f && !onFace) return false;
            normal = onFace ? face : n;
            return true;
        }

        /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection, 5.1.5).</summary>
        private static JVector ClosestOnTriangle(JVector p, JVector a, JVector b, JVector c)
        {
            var ab = b - a;
            var ac = c - a;
            var ap = p - a;
            float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
            if (d1 <= 0f && d2 <= 0f) return a;
            var bp = p - b;
            float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
            if (d3 >= 0f && d4 <= d3) return b;
            float vc = d1 * d4 - d3 * d2;
            if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
            var cp = p - c;
            float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
            if (d6 >= 0f && d5 <= d6) return c;
            float vb = d5 * d2 - d1 * d6;
            if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
            float va = d3 * d6 - d5 * d4;
            if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
            float denom = 1f / (va + vb + vc);
            return a + ab * (vb * denom) + ac * (vc * denom);
        }

        private static JVector Centre(ColliderShape s)
        {
            ref var d = ref s.RigidBody.Data;
            return d.Position + JVector.Transform(s.Translation, d.Orientation);
        }
    }

    // ---- ray casts ----

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/>.
    /// Trigger volumes count; a collider that holds the origin does not.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Sync();
        var dir = direction / len;
        _rayMask = layerMask;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_jitter.DynamicTree.RayCast(origin, dir, max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
        {
            // A ray exactly along the edge shared by two mesh triangles falls between them (the bike's probe
            // runs at z = 0, where ramp diagonals cross); look again a hair to the side before calling it a miss.
            var side = MathF.Abs(dir.Z) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitZ)) : Vector3.UnitX;
            var nudge = (side + Vector3.UnitZ * (1f - MathF.Abs(dir.Z))) * EdgeNudge;
            if (!_jitter.DynamicTree.RayCast(origin + nudge, dir, max, _rayPre, _rayPost, out proxy, out normal, out lambda)) return false;
        }
        var c = OwnerOf(proxy!)!;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = c,
        };
        return true;
    }

    private const float EdgeNudge = 1e-4f;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        var c = OwnerOf(proxy);
        if (c is null || c._world != this) return false;
        if (!_rayHitTriggers && c._builtAsTrigger) return false;
        return (_rayMask & (1 << (c._gameObject!.Layer & 31))) != 0;
    }

    // A ray that starts inside a shape reports it at distance 0: such a shape is not in the ray's way.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
