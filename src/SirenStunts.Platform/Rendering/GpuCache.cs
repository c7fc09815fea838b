using System.Numerics;
using Raylib_cs;
using EMesh = SirenStunts.Engine.Rendering.Mesh;
using ETexture = SirenStunts.Engine.Rendering.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;
using EColor = SirenStunts.Engine.Core.Color;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes and pictures. Each is uploaded once and again only when its
/// version changes. Copies of an earlier scene that have not been drawn for a while are released; the
/// running scene's copies stay, drawn lately or not.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class MeshEntry
    {
        public RMesh[] Parts = Array.Empty<RMesh>();
        public int Version;
        public int LastUsed;
        public int Scene;
        public bool Failed;
    }

    private sealed class TextureEntry
    {
        public RTexture Texture;
        public int Version;
        public int LastUsed;
        public int Scene;
    }

    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _deadMeshes = new();
    private readonly List<ETexture> _deadTextures = new();
    private readonly Action<string> _log;
    private int _frame;
    private int _scene;

    /// <summary>
    /// A new scene starts: what it uses from here on is kept for as long as it runs. The copies the scenes
    /// before it uploaded are offered for reuse: a mesh or picture of the new scene with the same contents as
    /// one of them (the same level started again, a menu scene opened once more) takes over that copy instead
    /// of being uploaded anew.
    /// </summary>
    public void BeginScene()
    {
        _scene++;
        _spareMeshes.Clear();
        _spareTextures.Clear();
        foreach (var (mesh, e) in _meshes)
            if (!e.Failed && e.Version == mesh.Version) _spareMeshes.Add(mesh);
        foreach (var (tex, e) in _textures)
            if (e.Version == tex.Version && e.Texture.Id != 0) _spareTextures.Add(tex);
    }

    private readonly List<EMesh> _spareMeshes = new();
    private readonly List<ETexture> _spareTextures = new();

    /// <summary>Meshes and pictures of this run that took over an earlier scene's copy instead of being uploaded.</summary>
    public int Reused { get; private set; }

    /// <summary>An earlier scene's copy of a mesh with exactly these contents, handed over to <paramref name="mesh"/>.</summary>
    private MeshEntry? AdoptSpare(EMesh mesh)
    {
        for (int i = 0; i < _spareMeshes.Count; i++)
        {
            var old = _spareMeshes[i];
            if (old.Name != mesh.Name || old.VertexCount != mesh.VertexCount || old.Triangles.Length != mesh.Triangles.Length) continue;
            // A copy the new scene draws itself (a mesh both scenes share) is not up for reuse.
            if (!_meshes.TryGetValue(old, out var e) || e.Scene == _scene || !SameContents(old, mesh)) continue;
            _meshes.Remove(old);
            _spareMeshes.RemoveAt(i);
            e.Version = mesh.Version;
            _meshes.Add(mesh, e);
            Reused++;
            return e;
        }
        return null;
    }

    private TextureEntry? AdoptSpare(ETexture texture)
    {
        for (int i = 0; i < _spareTextures.Count; i++)
        {
            var old = _spareTextures[i];
            if (old.Name != texture.Name || old.Width != texture.Width || old.Height != texture.Height
                || old.FilterMode != texture.FilterMode || old.WrapMode != texture.WrapMode) continue;
            if (!_textures.TryGetValue(old, out var e) || e.Scene == _scene || !old.PixelData.SequenceEqual(texture.PixelData)) continue;
            _textures.Remove(old);
            _spareTextures.RemoveAt(i);
            e.Version = texture.Version;
            _textures.Add(texture, e);
            Reused++;
            return e;
        }
        return null;
    }

    /// <summary>The same vertices, normals, texture coordinates, colours, triangles and sub-meshes, bit for bit.</summary>
    internal static bool SameContents(EMesh a, EMesh b)
    {
        if (a.SubMeshCount != b.SubMeshCount) return false;
        for (int i = 0; i < a.SubMeshCount; i++)
            if (a.GetSubMesh(i) != b.GetSubMesh(i)) return false;
        return Same<int>(a.Triangles, b.Triangles) && Same<Vector3>(a.Vertices, b.Vertices) && Same<Vector3>(a.Normals, b.Normals)
            && Same<Vector2>(a.Uv, b.Uv) && Same<EColor>(a.Colors, b.Colors);

        static bool Same<T>(T[] x, T[] y) where T : struct =>
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(x.AsSpan()).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(y.AsSpan()));
    }

    public GpuCache(Action<string> log)
    {
        _log = log;
        White = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Compiled now rather than on the first restart's first frame.
        SameContents(EMesh.Box(), EMesh.Box());
    }

    /// <summary>The 1×1 white picture for untextured materials.</summary>
    public RTexture White { get; }

    /// <summary>
    /// Blend between the two nearest picture sizes (trilinear) rather than sampling the nearest one: smoother
    /// far floors, nearly twice the cost of a lookup on a software rasteriser. Changing it refilters every picture.
    /// </summary>
    public bool BlendMipLevels
    {
        get => _blendMips;
        set
        {
            if (_blendMips == value) return;
            _blendMips = value;
            foreach (var e in _textures.Values)
                if (e.Texture.Id != 0 && e.Texture.Mipmaps > 1) Raylib.SetTextureFilter(e.Texture, MipFilter(value));
        }
    }

    private bool _blendMips = true;

    // Raylib's bilinear filter samples the nearest picture size when there are several.
    private static TextureFilter MipFilter(bool blend) => blend ? TextureFilter.Trilinear : TextureFilter.Bilinear;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int Uploads { get; private set; }

    /// <summary>Once a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, e) in _meshes)
            if (_frame - e.LastUsed > EvictAfterFrames && e.Scene != _scene) _deadMeshes.Add(mesh);
        foreach (var m in _deadMeshes)
        {
            Unload(_meshes[m]);
            _meshes.Remove(m);
        }
        _deadMeshes.Clear();
        foreach (var (tex, e) in _textures)
            if (_frame - e.LastUsed > EvictAfterFrames && e.Scene != _scene) _deadTextures.Add(tex);
        foreach (var t in _deadTextures)
        {
            Raylib.UnloadTexture(_textures[t].Texture);
            _textures.Remove(t);
        }
        _deadTextures.Clear();
    }

    /// <summary>The uploaded parts of a mesh, one per sub-mesh; empty when it cannot be drawn.</summary>
    public RMesh[] Get(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = AdoptSpare(mesh);
            if (e is null)
            {
                e = new MeshEntry { Version = -1 };
                _meshes.Add(mesh, e);
            }
        }
        e.LastUsed = _frame;
        e.Scene = _scene;
        if (e.Version != mesh.Version)
        {
            Unload(e);
            e.Version = mesh.Version;
            e.Parts = Upload(mesh, out e.Failed);
        }
        return e.Parts;
    }

    public RTexture Get(ETexture? texture)
    {
        if (texture is null) return White;
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = AdoptSpare(texture);
            if (e is null)
            {
                e = new TextureEntry { Version = -1 };
                _textures.Add(texture, e);
            }
        }
        e.LastUsed = _frame;
        e.Scene = _scene;
        if (e.Version != texture.Version)
        {
            if (e.Texture.Id != 0 && e.Texture.Width == texture.Width && e.Texture.Height == texture.Height)
            {
                fixed (byte* p = texture.PixelData) Rlgl.UpdateTexture(e.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                if (e.Texture.Mipmaps > 1) { var t = e.Texture; Raylib.GenTextureMipmaps(ref t); e.Texture = t; }
            }
            else
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                e.Texture = UploadTexture(texture);
            }
            e.Version = texture.Version;
            Uploads++;
        }
        return e.Texture;
    }

    private RTexture UploadTexture(ETexture texture)
    {
        uint id;
        fixed (byte* p = texture.PixelData) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new RTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture.FilterMode == Engine.Rendering.FilterMode.Point)
        {
            Raylib.SetTextureFilter(t, TextureFilter.Point);
        }
        else
        {
            // Mipmaps keep distant checker and stripe floors from shimmering.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? MipFilter(_blendMips) : TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(t, texture.WrapMode == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return t;
    }

    private RMesh[] Upload(EMesh mesh, out bool failed)
    {
        failed = false;
        var v = mesh.Vertices;
        if (v.Length == 0 || mesh.Triangles.Length == 0) return Array.Empty<RMesh>();
        if (v.Length > ushort.MaxValue)
        {
            _log($"Mesh '{mesh.Name}' has {v.Length} vertices; the renderer draws at most {ushort.MaxValue} per mesh");
            failed = true;
            return Array.Empty<RMesh>();
        }
        var parts = new RMesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            var (start, count) = mesh.GetSubMesh(s);
            parts[s] = UploadPart(mesh, start, count);
        }
        Uploads++;
        return parts;
    }

    private static RMesh UploadPart(EMesh mesh, int start, int count)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var tris = mesh.Triangles;
        var rm = new RMesh
        {
            VertexCount = v.Length,
            TriangleCount = count / 3,
        };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(count, 3) * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            rm.Vertices[i * 3] = v[i].X;
            rm.Vertices[i * 3 + 1] = v[i].Y;
            rm.Vertices[i * 3 + 2] = v[i].Z;
            var nn = i < n.Length ? n[i] : Vector3.UnitY;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X;
            rm.TexCoords[i * 2 + 1] = t.Y;
        }
        for (int i = 0; i < count; i++) rm.Indices[i] = (ushort)tris[start + i];
        var colors = mesh.Colors;
        if (colors.Length == v.Length)
        {
            rm.Colors = (byte*)Raylib.MemAlloc((uint)(v.Length * 4));
            for (int i = 0; i < v.Length; i++)
            {
                var c = colors[i];
                rm.Colors[i * 4] = EColor.ToByte(c.R);
                rm.Colors[i * 4 + 1] = EColor.ToByte(c.G);
                rm.Colors[i * 4 + 2] = EColor.ToByte(c.B);
                rm.Colors[i * 4 + 3] = EColor.ToByte(c.A);
            }
        }
        Raylib.UploadMesh(ref rm, false);
        // The graphics driver keeps its own copy and the engine's mesh the original for a new upload. The
        // indices stay: raylib draws indexed only while it has them.
        Raylib.MemFree(rm.Vertices);
        Raylib.MemFree(rm.Normals);
        Raylib.MemFree(rm.TexCoords);
        if (rm.Colors != null) Raylib.MemFree(rm.Colors);
        rm.Colors = null;
        rm.Vertices = null;
        rm.Normals = null;
        rm.TexCoords = null;
        return rm;
    }

    private static void Unload(MeshEntry e)
    {
        foreach (var part in e.Parts) Raylib.UnloadMesh(part);
        e.Parts = Array.Empty<RMesh>();
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Unload(e);
        _meshes.Clear();
        foreach (var e in _textures.Values) if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        _textures.Clear();
    }
}
