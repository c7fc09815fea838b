using System.Numerics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Platform.Rendering;

/// <summary>A rectangle of shadow-map texels in the light's world-fixed grid, ends exclusive.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public TexelRect Intersect(TexelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    public bool Overlaps(TexelRect o) => !Intersect(o).IsEmpty;
}

/// <summary>
/// The bookkeeping of a shadow map that keeps the still scene's depths from frame to frame, so that a frame
/// draws only what changed: the casters that move, the places they were (redrawn from the still casters there),
/// and the strips the window uncovers as it follows the camera.
/// <para>
/// The map is a torus over the light's texel grid, which is fixed in the world: texel (x, y) of the grid lives
/// at (x mod size, y mod size) of the map, so when the window moves by a few texels the rest of the map stays
/// where it is and only the uncovered strips are drawn. A caster is still once its pose, mesh and materials have
/// been the same for <see cref="StillFrames"/> frames; one that changes is drawn as a mover from then on, and
/// its old place in the map is redrawn without it.
/// </para>
/// </summary>
internal sealed class KeptShadowMap
{
    /// <summary>Frames a caster must stay unchanged before its depths are kept rather than drawn every frame.</summary>
    public const int StillFrames = 30;

    /// <summary>One shadow caster as the map last saw it.</summary>
    private sealed class Caster
    {
        public Matrix4x4 World;
        public object? Mesh;
        public int Version, Look;
        public int LastChange;
        public int Seen;
        public TexelRect Rect;
        // Its depths are somewhere in the map (drawn as a mover last frame, or kept as still).
        public bool InMap;
    }

    /// <summary>A caster to draw this frame, with where it lies in the grid.</summary>
    public readonly record struct Draw(Renderer Renderer, Matrix4x4 World, TexelRect Rect);

    private readonly Dictionary<Renderer, Caster> _casters = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _gone = new();
    private readonly List<TexelRect> _dirty = new();
    private readonly List<TexelRect> _regions = new();
    private readonly List<Draw> _still = new();
    private readonly List<Draw> _movers = new();
    private int _frame;
    private bool _valid, _full;

    /// <summary>Texels along each side of the map.</summary>
    public int Size { get; private set; }

    /// <summary>The grid texels the map holds this frame.</summary>
    public TexelRect Window { get; private set; }

    /// <summary>This frame redraws the whole map (a new scene, window, light or map, or a jump of the camera).</summary>
    public bool Full => _full;

    /// <summary>Whole-map redraws since the map was made (for the frame statistics and tests).</summary>
    public int FullRedraws { get; private set; }

    /// <summary>Where the still casters are to be drawn this frame (within <see cref="Window"/>; the whole window on a full redraw).</summary>
    public List<TexelRect> Regions => _regions;

    /// <summary>The still casters in the window.</summary>
    public List<Draw> Still => _still;

    /// <summary>The moving casters in the window, drawn over the whole map every frame.</summary>
    public List<Draw> Movers => _movers;

    /// <summary>Forgets the map's contents (a new scene, a lost map): the next frame redraws everything.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Lets go of every caster (a scene has gone): the map would otherwise hold the old scene's objects through
    /// the collection after a load, and they would stay in memory the whole ride. The next frame redraws everything.
    /// </summary>
    public void Forget()
    {
        _casters.Clear();
        _still.Clear();
        _movers.Clear();
        _valid = false;
    }

    /// <summary>
    /// Starts a frame whose window begins at grid texel (<paramref name="x"/>, <paramref name="y"/>).
    /// <paramref name="redraw"/>: the map's contents no longer hold (the grid or its depth range moved).
    /// </summary>
    public void Begin(int size, int x, int y, bool redraw)
    {
        _frame++;
        var window = new TexelRect(x, y, x + size, y + size);
        _full = redraw || !_valid || size != Size || !window.Overlaps(Window);
        var old = Window;
        Size = size;
        Window = window;
        _dirty.Clear();
        _regions.Clear();
        _still.Clear();
        _movers.Clear();
        if (_full)
        {
            FullRedraws++;
            _valid = true;
            _regions.Add(window);
            return;
        }
        // The strips the window uncovers: one across the whole new window along each axis it moved.
        if (x > old.X0) _dirty.Add(new TexelRect(old.X1, y, x + size, y + size));
        else if (x < old.X0) _dirty.Add(new TexelRect(x, y, old.X0, y + size));
        int sx0 = Math.Max(x, old.X0), sx1 = Math.Min(x + size, old.X1);
        if (y > old.Y0) _dirty.Add(new TexelRect(sx0, old.Y1, sx1, y + size));
        else if (y < old.Y0) _dirty.Add(new TexelRect(sx0, y, sx1, old.Y0));
    }

    /// <summary>
    /// Tells the map about one caster this frame: its world pose, mesh and the mesh's version, a code of which parts
    /// cast and how (<paramref name="look"/>), and where it lies in the grid. Returns whether it is drawn as a mover.
    /// </summary>
    public bool Observe(Renderer renderer, in Matrix4x4 world, object mesh, int version, int look, TexelRect rect)
    {
        if (!_casters.TryGetValue(renderer, out var c))
        {
            // What is there when the whole map is drawn is taken as still; what appears later moves until it has
            // stayed put for a while.
            c = new Caster { World = world, Mesh = mesh, Version = version, Look = look, LastChange = _full ? _frame - StillFrames : _frame, Rect = rect };
            _casters.Add(renderer, c);
        }
        else if (c.World != world || !ReferenceEquals(c.Mesh, mesh) || c.Version != version || c.Look != look)
        {
            c.World = world;
            c.Mesh = mesh;
            c.Version = version;
            c.Look = look;
            c.LastChange = _frame;
        }
        bool mover = _frame - c.LastChange < StillFrames;
        // Where a mover was last frame (or a still caster, the frame it starts to change) is redrawn from the
        // still casters before it is drawn at its new place. One that has just come to rest is in the map already.
        if (mover && !_full && c.InMap) _dirty.Add(c.Rect);
        c.Rect = rect;
        c.Seen = _frame;
        c.InMap = rect.Overlaps(Window);
        if (c.InMap) (mover ? _movers : _still).Add(new Draw(renderer, world, rect));
        return mover;
    }

    /// <summary>
    /// Ends the frame's look at the casters: those not seen (switched off, gone, no longer casting) leave their
    /// places to be redrawn, and the places to redraw are merged into <see cref="Regions"/>.
    /// </summary>
    public void EndObserve()
    {
        foreach (var (r, c) in _casters)
            if (c.Seen != _frame) _gone.Add(r);
        foreach (var r in _gone)
        {
            var c = _casters[r];
            if (!_full && c.InMap) _dirty.Add(c.Rect);
            _casters.Remove(r);
        }
        _gone.Clear();
        if (_full) return;
        foreach (var d in _dirty)
        {
            var r = d.Intersect(Window);
            if (!r.IsEmpty) _regions.Add(r);
        }
        Merge(_regions);
    }

    /// <summary>Joins overlapping or touching rectangles, so a place is cleared and drawn once.</summary>
    internal static void Merge(List<TexelRect> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                var union = a.Union(b);
                // Overlapping or close enough that one rectangle costs hardly more than the two (never the two
                // strips of a window that moved both ways: their union is the whole window).
                if (union.Area > (a.Area + b.Area) * 5 / 4) continue;
                rects[i] = union;
                rects.RemoveAt(j);
                j = i;
            }
        }
    }

    /// <summary>
    /// The window split where it wraps round the map: up to four parts, each a rectangle of the grid and the map
    /// texel its corner lives at. Written into <paramref name="parts"/>; returns how many.
    /// </summary>
    public int Quadrants(Span<(TexelRect Grid, int MapX, int MapY)> parts)
    {
        var w = Window;
        int n = 0;
        int xs = Math.Min(NextMultiple(w.X0, Size), w.X1), ys = Math.Min(NextMultiple(w.Y0, Size), w.Y1);
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                var r = new TexelRect(i == 0 ? w.X0 : xs, j == 0 ? w.Y0 : ys, i == 0 ? xs : w.X1, j == 0 ? ys : w.Y1);
                if (r.IsEmpty) continue;
                parts[n++] = (r, Mod(r.X0, Size), Mod(r.Y0, Size));
            }
        return n;
    }

    /// <summary>Which parts of a mesh cast (two bits a part: casts, two-sided); 0 when none does.</summary>
    public static int CastLook(Mesh mesh, Material[] mats)
    {
        int look = 0;
        int parts = Math.Min(mesh.SubMeshCount, 16);
        for (int p = 0; p < parts; p++)
        {
            var m = p < mats.Length ? mats[p] : null;
            if (m is { Transparent: true } or { IsSky: true }) continue;
            look |= (m is { DoubleSided: true } ? 3 : 1) << (2 * p);
        }
        return look;
    }

    /// <summary>The shadow-map texels a box covers, with a texel to spare on each side.</summary>
    public static TexelRect LightRect(Bounds local, in Matrix4x4 toLight, float texel)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var c = local.Center;
        var e = local.Extents;
        for (int i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z);
            var v = Vector3.Transform(corner, toLight);
            lo = Vector2.Min(lo, new Vector2(v.X, v.Y));
            hi = Vector2.Max(hi, new Vector2(v.X, v.Y));
        }
        const float Limit = 1e8f;
        return new TexelRect(
            (int)Math.Clamp(MathF.Floor(lo.X / texel) - 1f, -Limit, Limit), (int)Math.Clamp(MathF.Floor(lo.Y / texel) - 1f, -Limit, Limit),
            (int)Math.Clamp(MathF.Floor(hi.X / texel) + 2f, -Limit, Limit), (int)Math.Clamp(MathF.Floor(hi.Y / texel) + 2f, -Limit, Limit));
    }

    /// <summary>Where grid texel <paramref name="v"/> lives along one side of a map of <paramref name="size"/> texels.</summary>
    public static int Mod(int v, int size) => ((v % size) + size) % size;

    private static int NextMultiple(int v, int size) => v - Mod(v, size) + size;
}
