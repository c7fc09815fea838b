using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Rendering;

/// <summary>
/// Something drawn with a list of materials. Materials are shared, not copied: <see cref="Materials"/>
/// hands out the renderer's own array, and assigning an array stores a copy of it.
/// </summary>
public abstract class Renderer : Component
{
    internal int _worldIndex = -1;
    private Material[] _materials = Array.Empty<Material>();

    public bool Enabled { get; set; } = true;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>Drawn as part of a merged mesh of still objects (<see cref="StaticBatch"/>), not on its own.</summary>
    public bool Batched { get; internal set; }

    /// <summary>
    /// For a merged mesh, the longest side of the largest piece in it (0 for an ordinary renderer, whose box
    /// is its one piece). The window lights a surface per pixel when its pieces, not the merged box, are large
    /// against a light's reach.
    /// </summary>
    public float LargestPartSize { get; internal set; }

    /// <summary>One material per sub-mesh, in order.</summary>
    public Material[] Materials
    {
        get => _materials;
        set => _materials = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    public Material[] SharedMaterials
    {
        get => Materials;
        set => Materials = value;
    }

    /// <summary>The first material; setting it replaces the first entry and keeps the others.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { _materials = Array.Empty<Material>(); return; }
            if (_materials.Length == 0) _materials = new[] { value };
            else _materials[0] = value;
        }
    }

    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>Local-space box of what is drawn.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>World-space box around what is drawn.</summary>
    public Bounds Bounds
    {
        get
        {
            var lb = LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(lb.Center, m);
            var e = lb.Extents;
            // The absolute matrix maps the local half-extents onto world axes.
            var ex = new Vector3(
                MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
            return new Bounds(c, ex * 2f);
        }
    }

    /// <summary>Joined the world of drawn things, active and not destroyed.</summary>
    public bool IsRegistered => _worldIndex >= 0;

    internal override void OnBecameActive() => RenderWorld.For(GameObject.Runtime).Add(this);

    internal override void OnBecameInactive() => RenderWorld.For(GameObject.Runtime).Remove(this);

    internal override void OnDestroyed()
    {
        if (_worldIndex >= 0 && _gameObject is not null) RenderWorld.For(_gameObject.Runtime).Remove(this);
    }
}

/// <summary>Draws a mesh with the renderer's materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;
}
