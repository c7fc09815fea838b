using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// The editor's picture of the level: the level seen from the side (a camera far out on −Z looking along +Z
/// with a narrow lens, so the riding plane reads almost flat), one drawn object per piece in its material, trigger
/// volumes as see-through boxes, points as small balls; over it the grid, the outlines of the selected
/// pieces and the selection box, all placed in window pixels. Pieces are only drawn: nothing of the level
/// moves or collides while it is edited.
/// </summary>
public sealed class EditorView : Behaviour
{
    /// <summary>
    /// Lens of the side camera, degrees: so narrow that the camera stands far off and a piece 30 units in
    /// front of or behind the riding plane is drawn within a tenth of its size and place, as picking takes it.
    /// </summary>
    public const float FieldOfView = 5f;

    private const int GridLines = 110, OutlinedPieces = 40;

    /// <summary>How far in front of the riding plane the start and the point pieces are drawn, world units.</summary>
    public const float MarkerDepth = 3.5f;

    public EditorSession Session = null!;
    public Camera Camera = null!;

    private readonly List<GameObject> _pieces = new();
    private readonly Dictionary<(PieceGeometry, Vector3, bool, PieceShape), Mesh> _meshes = new();
    private readonly Dictionary<string, Material> _volumeLooks = new(StringComparer.Ordinal);
    private GameObject _root = null!;
    private ScreenImage[] _grid = [];
    private ScreenImage[] _outline = [];
    private ScreenImage[] _box = [];
    private Material _start = null!, _point = null!;

    /// <summary>The selection box being dragged, in window pixels (null when there is none).</summary>
    public ScreenRect? SelectionBox;

    public static EditorView Create(EditorSession session)
    {
        var go = new GameObject("Editor Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        var view = go.AddComponent<EditorView>();
        view.Session = session;
        view.Camera = cam;
        view._root = new GameObject("Edited level");
        view._start = new Material(new Color(0.18f, 0.5f, 0.93f), "Editor start") { Unlit = true };
        view._point = new Material(new Color(1f, 0.77f, 0.24f), "Editor point") { Unlit = true };
        view._grid = Lines(view.GameObject, "Grid", GridLines);
        view._outline = Lines(view.GameObject, "Outline", OutlinedPieces * 4);
        view._box = Lines(view.GameObject, "Box", 4);
        view.Rebuild();
        view.PlaceCamera();
        return view;
    }

    private static ScreenImage[] Lines(GameObject owner, string name, int count)
    {
        var lines = new ScreenImage[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name, owner.Transform);
            lines[i] = go.AddComponent<ScreenImage>();
            lines[i].PixelInset = default;
        }
        return lines;
    }

    // ---- between the window and the track ----

    private float Width => GameHost.Current.ScreenWidth;
    private float Height => Math.Max(1, GameHost.Current.ScreenHeight);

    /// <summary>World units per window pixel at the riding plane.</summary>
    public float UnitsPerPixel => 2f * Session.ViewHalfHeight / Height;

    /// <summary>The point of the riding plane (z = 0) under window pixel <paramref name="pixel"/>.</summary>
    public Vector2 ToWorld(Vector2 pixel) =>
        Session.ViewCentre + new Vector2(pixel.X - Width * 0.5f, pixel.Y - Height * 0.5f) * UnitsPerPixel;

    /// <summary>The window pixel of riding-plane point <paramref name="world"/>.</summary>
    public Vector2 ToPixel(Vector2 world) =>
        new Vector2(Width * 0.5f, Height * 0.5f) + (world - Session.ViewCentre) / UnitsPerPixel;

    /// <summary>The camera's distance from the riding plane for the view's height.</summary>
    private float Distance => Session.ViewHalfHeight / MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    public void PlaceCamera()
    {
        var c = Session.ViewCentre;
        float d = Distance;
        // On the −Z side looking along +Z, the side from which +X runs to the right.
        Camera.Transform.Position = new Vector3(c.X, c.Y, -d);
        Camera.Transform.LookAt(new Vector3(c.X, c.Y, 0f));
        // The depth range hugs the level (scenery reaches some way off the riding plane), for depth precision.
        Camera.NearClipPlane = MathF.Max(1f, d - 300f);
        Camera.FarClipPlane = d + 1000f;
    }

    // ---- the pieces ----

    /// <summary>Builds every piece's object again (after a change of the level's make-up: pieces added, removed, resized, retyped).</summary>
    public void Rebuild()
    {
        foreach (var go in _pieces) GameObject.DestroyImmediate(go);
        _pieces.Clear();
        var doc = Session.Document;
        for (int i = 0; i < doc.Pieces.Count; i++) _pieces.Add(Build(doc.Pieces[i], i));
        Place();
    }

    /// <summary>Moves each piece's object to where the level has it (a move or a turn changes nothing else).</summary>
    public void Place()
    {
        var doc = Session.Document;
        if (_pieces.Count != doc.Pieces.Count) { Rebuild(); return; }
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = doc.Pieces[i];
            var t = _pieces[i].Transform;
            // The start and the point pieces stand in front of the road they would otherwise be inside of.
            bool small = p.IsStart || p.KindInfo?.Geometry == PieceGeometry.Point;
            t.Position = doc.WorldPosition(p) - (small ? new Vector3(0f, 0f, MarkerDepth) : Vector3.Zero);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, doc.WorldRotationZ(p) * MathF.PI / 180f);
        }
    }

    private GameObject Build(EditPiece p, int index)
    {
        var go = new GameObject(p.Id ?? p.Kind + " " + index, _root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.CastShadows = false;
        var kind = p.KindInfo;
        if (kind is null)
        {
            r.Mesh = MeshFor(PieceGeometry.Solid, new Vector3(1.8f, 1.1f, 0.6f), true, PieceShape.Box);
            r.Material = _start;
            return go;
        }
        switch (kind.Geometry)
        {
            case PieceGeometry.Point:
                r.Mesh = MeshFor(PieceGeometry.Point, new Vector3(0.5f), true, PieceShape.Sphere);
                r.Material = _point;
                break;
            case PieceGeometry.Volume when !(kind.Name == "movingObstacle" && p.Values.GetValueOrDefault("isFalingMultiple") is true):
                r.Mesh = MeshFor(PieceGeometry.Volume, p.Size, true, PieceShape.Box);
                r.Material = VolumeLook(kind.Name, p.Material);
                break;
            case PieceGeometry.Ramp:
                r.Mesh = MeshFor(PieceGeometry.Ramp, p.Size, p.RisesTowardX, PieceShape.Box);
                r.Material = LevelLook.Get(LevelMaterials.Exists(p.Material) ? p.Material : kind.DefaultMaterial);
                break;
            default:
                r.Mesh = MeshFor(PieceGeometry.Solid, p.Size, true, kind.Geometry == PieceGeometry.Solid ? p.Shape : PieceShape.Box);
                // Scenery in front of the riding line would hide the track it stands before: it is drawn see-through.
                r.Material = kind.Geometry == PieceGeometry.Visual && Session.Document.WorldPosition(p).Z < 0f
                    ? VolumeLook("front " + kind.Name, p.Material)
                    : LevelLook.Get(LevelMaterials.Exists(p.Material) ? p.Material : kind.DefaultMaterial);
                break;
        }
        return go;
    }

    private Mesh MeshFor(PieceGeometry geometry, Vector3 size, bool rises, PieceShape shape)
    {
        var key = (geometry, size, rises, shape);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = geometry switch
        {
            PieceGeometry.Ramp => LevelLook.RidingWedge(size, rises),
            _ => shape switch
            {
                PieceShape.Sphere => Mesh.Sphere(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 0.5f, 12, 8),
                PieceShape.Cylinder => Mesh.Box(size),
                _ => Mesh.Box(size, uvPerUnit: true),
            },
        };
        _meshes[key] = mesh;
        return mesh;
    }

    private Material VolumeLook(string kind, string material)
    {
        string key = kind + "/" + material;
        if (_volumeLooks.TryGetValue(key, out var look)) return look;
        var c = LevelMaterials.Exists(material) ? LevelMaterials.Get(material).Face : new Color(0.6f, 0.8f, 1f);
        // Faint, so a zone over a whole stretch of track leaves the pieces in it readable.
        look = new Material(c.WithAlpha(kind.StartsWith("front ", StringComparison.Ordinal) ? 0.22f : 0.16f), "Editor " + kind) { Transparent = true, Unlit = true };
        _volumeLooks[key] = look;
        return look;
    }

    // ---- what goes over the picture ----

    protected internal override void LateUpdate()
    {
        PlaceCamera();
        DrawGrid();
        DrawOutlines();
        DrawBox();
    }

    /// <summary>Grid spacing in world units: 1, 2 or 5 times a power of ten, at least 28 pixels apart.</summary>
    public float GridStep()
    {
        float want = 28f * UnitsPerPixel;
        float step = MathF.Pow(10f, MathF.Floor(MathF.Log10(want)));
        if (step < want) step *= 2f;
        if (step < want) step *= 2.5f;
        if (step < want) step *= 2f;
        return step;
    }

    private void DrawGrid()
    {
        float step = GridStep();
        var min = ToWorld(Vector2.Zero);
        var max = ToWorld(new Vector2(Width, Height));
        int n = 0;
        for (float x = MathF.Ceiling(min.X / step) * step; x <= max.X && n < GridLines; x += step)
            Line(_grid[n++], ToPixel(new Vector2(x, 0f)).X, 0f, 1f, Height, Major(x, step));
        for (float y = MathF.Ceiling(min.Y / step) * step; y <= max.Y && n < GridLines; y += step)
            Line(_grid[n++], 0f, ToPixel(new Vector2(0f, y)).Y, Width, 1f, Major(y, step));
        for (; n < GridLines; n++) _grid[n].PixelInset = default;
    }

    private static Color Major(float at, float step)
    {
        if (MathF.Abs(at) < step * 0.5f) return new Color(1f, 0.77f, 0.24f, 0.5f);
        return MathF.Abs(MathF.IEEERemainder(at, step * 5f)) < step * 0.5f ? new Color(1f, 1f, 1f, 0.26f) : new Color(1f, 1f, 1f, 0.1f);
    }

    private static void Line(ScreenImage line, float x, float y, float w, float h, Color color)
    {
        line.PixelInset = new ScreenRect(x, y, w, h);
        line.Color = color;
    }

    private void DrawOutlines()
    {
        var sel = Session.Selection;
        int n = 0;
        for (int s = 0; s < sel.Count && n < OutlinedPieces; s++)
        {
            if ((uint)sel[s] >= (uint)Session.Document.Pieces.Count) continue;
            var rect = PixelBounds(Session.Document.Pieces[sel[s]]);
            var c = s == 0 ? new Color(1f, 0.77f, 0.24f, 1f) : new Color(0.4f, 0.85f, 1f, 1f);
            int k = n * 4;
            Line(_outline[k], rect.X - 2f, rect.Y - 2f, rect.Width + 4f, 2f, c);
            Line(_outline[k + 1], rect.X - 2f, rect.YMax, rect.Width + 4f, 2f, c);
            Line(_outline[k + 2], rect.X - 2f, rect.Y - 2f, 2f, rect.Height + 4f, c);
            Line(_outline[k + 3], rect.XMax, rect.Y - 2f, 2f, rect.Height + 4f, c);
            n++;
        }
        for (int k = n * 4; k < _outline.Length; k++) _outline[k].PixelInset = default;
    }

    private void DrawBox()
    {
        if (SelectionBox is not { } b)
        {
            foreach (var l in _box) l.PixelInset = default;
            return;
        }
        var c = new Color(0.4f, 0.85f, 1f, 0.9f);
        Line(_box[0], b.X, b.Y, b.Width, 1f, c);
        Line(_box[1], b.X, b.YMax, b.Width, 1f, c);
        Line(_box[2], b.X, b.Y, 1f, b.Height, c);
        Line(_box[3], b.XMax, b.Y, 1f, b.Height, c);
    }

    /// <summary>The window rectangle round a piece as drawn (its turned box seen from the side).</summary>
    public ScreenRect PixelBounds(EditPiece p)
    {
        var (min, max) = EditorPicking.WorldBounds(Session.Document, p);
        var a = ToPixel(min);
        var b = ToPixel(max);
        return ScreenRect.MinMax(a.X, a.Y, b.X, b.Y);
    }
}
