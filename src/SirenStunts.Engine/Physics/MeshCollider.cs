using System.Numerics;

using Jitter2.Collision.Shapes;

namespace SirenStunts.Engine.Physics;

/// <summary>
/// A triangle mesh for track pieces: level geometry, or a kinematic body (a platform that falls once it is made
/// dynamic must switch its mesh collider off). A dynamic body refuses it. Triangles are counter-clockwise seen
/// from their front; ray casts hit front faces only, contacts come from either side. The vertices are placed as
/// they are (scaled with the transform): <see cref="Collider.Center"/> does not move a mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    internal Vector3[] _vertices = [];
    internal int[] _triangles = [];

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Sets the mesh (object-space vertices, three indices per triangle). An empty or malformed mesh is refused.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length == 0) throw Refuse("the mesh has no triangles");
        if (triangles.Length % 3 != 0) throw Refuse($"{triangles.Length} indices are not whole triangles");
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw Refuse($"index {i} is outside the {vertices.Length} vertices");
        foreach (var v in vertices)
            if (!float.IsFinite(v.X + v.Y + v.Z)) throw Refuse($"vertex {v} is not finite");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        Changed();
    }

    internal override bool TryDescribe(Vector3 scale, out RigidBodyShape? shape, out Vector3 localCenter, out Quaternion localRotation, out string? error)
    {
        shape = null;
        localCenter = default;
        localRotation = Quaternion.Identity;
        error = _triangles.Length == 0 ? "the mesh has no triangles (SetMesh was not called)" : null;
        return false;
    }
}
