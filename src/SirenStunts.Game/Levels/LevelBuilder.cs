using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Builds a level's object tree from its data in the running scene: a root named "Level" and the level's
/// number, holding one object per piece. Track pieces become static colliders with their look; checkpoints,
/// fall zones, the finish and the zones become trigger volumes with the tags the riding code looks for;
/// then each kind's registered factory (<see cref="PieceFactories"/>) attaches its component.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Layer of every trigger volume, so the bike's ground probe and other ray casts pass through them.</summary>
    public const int VolumeLayer = LayerMask.IgnoreRaycast;

    /// <summary>"Level0" for level 0: the name of a level's root object.</summary>
    public static string RootName(int levelNumber) => "Level" + levelNumber;

    /// <summary>
    /// Builds <paramref name="level"/>. The root starts switched off, as every level root of the gameplay
    /// scene does until the scene switches on the chosen one; pass <paramref name="active"/> to build it on.
    /// </summary>
    public static GameObject Build(LevelData level, bool active = false, Logger? log = null) => Build(level, level.Number, active, log);

    public static GameObject Build(LevelData level, int levelNumber, bool active, Logger? log = null)
    {
        log ??= SceneManager.Runtime.Log;
        var root = new GameObject(RootName(levelNumber));
        // Switched off before anything is added, so no collider or renderer of a level that is not played registers.
        if (!active) root.SetActive(false);
        var levelRoot = root.AddComponent<LevelRoot>();

        var objects = new GameObject[level.Pieces.Count];
        var byId = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var parent = piece.Parent is string pid ? byId[pid].Transform : root.Transform;
            var go = BuildPiece(piece, parent);
            objects[i] = go;
            if (piece.Id is not null) byId[piece.Id] = go;
        }
        levelRoot.Init(level, levelNumber, objects);

        // Components last, once every piece exists, so a factory can find the pieces its values name.
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            var factory = PieceFactories.Find(piece.KindName);
            if (factory is null)
            {
                if (piece.Kind.NeedsComponent && PieceFactories.FirstMissing(piece.KindName))
                    log.Info($"no component for kind {piece.KindName} yet");
                continue;
            }
            try
            {
                factory(objects[i], piece);
            }
            catch (Exception e)
            {
                // A broken factory costs its piece its component, not the level.
                log.Error($"{level.FileName}: {piece}: the {piece.KindName} component could not be set up: {e.Message}");
            }
        }
        // Last, once the factories have said which pieces move: the still ones are drawn merged.
        StaticBatch.Combine(root, LevelStillPieces.SetGoing(level, objects), MergedPieceSizeFor(QualitySettings.GetQualityLevel()));
        return root;
    }

    /// <summary>
    /// The longest still piece merged with others at a quality level. At low quality the picture is half the
    /// window's size and its pixels cost little, while every draw costs the one drawing thread about as much
    /// as a hundred triangles: the large pieces (buildings, roofs, streets) merge too. Above it they stay on
    /// their own, where drawn near to far they hide the pixels behind them (merged, high quality ran 12% slower).
    /// </summary>
    public static float MergedPieceSizeFor(int qualityLevel) => qualityLevel <= 0 ? float.PositiveInfinity : StaticBatch.MaxPieceSize;

    private static GameObject BuildPiece(PieceData piece, Transform parent)
    {
        var go = new GameObject(piece.ObjectName, parent) { Tag = piece.Tag };
        go.Transform.LocalPosition = piece.Position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.RotationZ * MathF.PI / 180f);

        switch (piece.Kind.Geometry)
        {
            case PieceGeometry.Solid:
                Solid(go, piece);
                break;
            case PieceGeometry.Ramp:
                Ramp(go, piece);
                break;
            case PieceGeometry.Volume:
                if (piece.KindName == "movingObstacle" && piece.Values.Bool("isFalingMultiple")) FallingPlatform(go, piece);
                else Volume(go, piece);
                break;
            case PieceGeometry.Visual:
                Draw(go, Mesh.Box(piece.Size, uvPerUnit: true), OwnMaterial(piece));
                break;
            case PieceGeometry.Point:
                Point(go, piece);
                break;
            case PieceGeometry.Finish:
                Finish(go, piece);
                break;
        }
        return go;
    }

    // ---- track and props ----

    private static void Solid(GameObject go, PieceData piece)
    {
        var s = piece.Size;
        switch (piece.Shape)
        {
            case PieceShape.Box:
                go.AddComponent<BoxCollider>().Size = s;
                if (piece.Tag == LevelTags.Ground) DrawRiding(go, LevelLook.RidingBox(s), piece.Material);
                else Draw(go, Mesh.Box(s, uvPerUnit: true), OwnMaterial(piece));
                break;
            case PieceShape.Cylinder:
                var (axis, radius, length) = CylinderAxis(s);
                var cyl = go.AddComponent<CylinderCollider>();
                cyl.Direction = axis;
                cyl.Radius = radius;
                cyl.Height = length;
                Draw(go, Turned(Mesh.Cylinder(radius, length), axis), OwnMaterial(piece));
                break;
            case PieceShape.Sphere:
                float r = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * 0.5f;
                go.AddComponent<SphereCollider>().Radius = r;
                Draw(go, Mesh.Sphere(r, RockSegments, RockRings), OwnMaterial(piece));
                break;
        }
        if (piece.Motion != PieceMotion.Static) Body(go, piece);
    }

    /// <summary>
    /// The round cross-section of a cylinder is where two sizes agree: equal X and Y make a barrel lying
    /// across the track (axis Z, it rolls along the track), equal X and Z an upright post (axis Y).
    /// </summary>
    private static (int Axis, float Radius, float Length) CylinderAxis(Vector3 s)
    {
        static bool Same(float a, float b) => MathF.Abs(a - b) <= 0.01f * MathF.Max(a, b);
        if (Same(s.X, s.Y)) return (2, MathF.Max(s.X, s.Y) * 0.5f, s.Z);
        if (Same(s.X, s.Z)) return (1, MathF.Max(s.X, s.Z) * 0.5f, s.Y);
        if (Same(s.Y, s.Z)) return (0, MathF.Max(s.Y, s.Z) * 0.5f, s.X);
        return (1, MathF.Max(s.X, s.Z) * 0.5f, s.Y);
    }

    /// <summary>An upright (axis Y) mesh turned onto axis 0 (X) or 2 (Z).</summary>
    private static Mesh Turned(Mesh mesh, int axis)
    {
        if (axis == 1) return mesh;
        var q = axis == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], q);
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Transform(n[i], q);
        mesh.Vertices = v;
        mesh.Normals = n;
        return mesh;
    }

    private static void Body(GameObject go, PieceData piece)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = piece.Mass;
        // At rest until the game lets it go: a kinematic piece hangs without gravity.
        rb.IsKinematic = piece.Motion == PieceMotion.Kinematic;
        rb.UseGravity = piece.Motion == PieceMotion.Dynamic;
        // Loose pieces on the riding line stay in its plane, like the bike.
        if (MathF.Abs(piece.Position.Z) < LevelParser.RidingLaneHalfWidth)
            rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
    }

    private static void Ramp(GameObject go, PieceData piece)
    {
        var (vertices, triangles) = LevelLook.WedgeTriangles(piece.Size, piece.RisesTowardX);
        go.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        var mesh = LevelLook.RidingWedge(piece.Size, piece.RisesTowardX);
        if (piece.Tag == LevelTags.Ground) DrawRiding(go, mesh, piece.Material);
        else Draw(go, mesh, LevelLook.Get(piece.Material), LevelLook.Get(piece.Material));
    }

    /// <summary>A trap platform that gives way after contact: a kinematic body with a mesh collider (switched off when it falls).</summary>
    private static void FallingPlatform(GameObject go, PieceData piece)
    {
        var (vertices, triangles) = LevelLook.BoxTriangles(piece.Size);
        go.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = piece.Mass;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        if (go.Tag == "falling") go.Tag = LevelTags.Ground;
        DrawRiding(go, LevelLook.RidingBox(piece.Size), piece.Material);
    }

    // ---- volumes ----

    private static void Volume(GameObject go, PieceData piece)
    {
        go.Layer = VolumeLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = piece.Size;
        box.IsTrigger = true;
        var s = piece.Size;
        switch (piece.KindName)
        {
            case "checkpoint":
                Gate(go, s, LevelLook.Get("steel"), LevelLook.Get(piece.Material), "Checkpoint");
                break;
            case "pushPad" or "punch":
                // A boost pad's first child is its glow, which the pad switches off when used.
                var glow = Child(go, piece.KindName == "punch" ? "Punch plate" : "Pad glow", new Vector3(0, -s.Y * 0.5f + 0.03f, 0));
                Draw(glow, Mesh.Box(new Vector3(s.X, 0.05f, s.Z), uvPerUnit: true), LevelLook.Get(piece.Material));
                break;
            default:
                if (piece.Kind.Drawn) Draw(go, Mesh.Box(s, uvPerUnit: true), OwnMaterial(piece));
                break;
        }
    }

    /// <summary>Two posts beside the track and a banner across the top of a volume of size <paramref name="s"/>.</summary>
    private static void Gate(GameObject go, Vector3 s, Material posts, Material banner, string label)
    {
        float side = s.Z * 0.5f + 0.25f;
        foreach (float z in new[] { -side, side })
        {
            var post = Child(go, label + " post", new Vector3(0, 0, z));
            Draw(post, Mesh.Box(new Vector3(0.25f, s.Y, 0.25f)), posts);
        }
        var top = Child(go, label + " banner", new Vector3(0, s.Y * 0.5f - 0.35f, 0));
        Draw(top, Mesh.Box(new Vector3(0.2f, 0.7f, 2f * side + 0.25f), uvPerUnit: true), banner);
    }

    /// <summary>
    /// The finish: this object is the group; its first child is the decoration (off until the finish is
    /// reached), its second the "Finish" volume, then the gate and the line that are always there.
    /// </summary>
    private static void Finish(GameObject group, PieceData piece)
    {
        group.Tag = LevelTags.Untagged;
        var s = piece.Size;
        var v = piece.Values;

        var decoration = Child(group, "Finish decoration", Vector3.Zero);
        decoration.SetActive(false);

        var volume = Child(group, "Finish line", Vector3.Zero);
        volume.Tag = LevelTags.Finish;
        volume.Layer = VolumeLayer;
        var box = volume.AddComponent<BoxCollider>();
        box.Size = s;
        box.IsTrigger = true;

        var chequer = LevelLook.Get("checker");
        // The painted line on the road, just above its surface.
        var line = Child(group, "Finish stripe", new Vector3(0, -s.Y * 0.5f + 0.015f, 0));
        Draw(line, Mesh.Box(new Vector3(1f, 0.02f, s.Z), uvPerUnit: true), chequer);
        if (v.Bool("arch")) Gate(Child(group, "Finish arch", Vector3.Zero), s, LevelLook.Get("navy"), chequer, "Finish arch");

        float side = s.Z * 0.5f + 0.9f;
        if (v.Bool("flags"))
            foreach (float z in new[] { -side, side })
            {
                var pole = Child(decoration, "Finish flag", new Vector3(-0.8f, 0, z));
                Draw(pole, Mesh.Box(new Vector3(0.08f, s.Y, 0.08f)), LevelLook.Get("white"));
                var cloth = Child(pole, "Flag cloth", new Vector3(0.45f, s.Y * 0.5f - 0.35f, 0));
                Draw(cloth, Mesh.Box(new Vector3(0.8f, 0.55f, 0.02f), uvPerUnit: true), chequer);
            }
        if (v.Bool("lights"))
        {
            // A light bar across the top of the finish, red one side and blue the other.
            var bar = Child(decoration, "Finish light bar", new Vector3(0, s.Y * 0.5f + 0.15f, 0));
            Draw(bar, Mesh.Box(new Vector3(0.3f, 0.2f, s.Z)), LevelLook.Get("navy"));
            foreach (var (z, name) in new[] { (-s.Z * 0.3f, "sirenRed"), (s.Z * 0.3f, "sirenBlue") })
            {
                var lamp = Child(bar, "Finish lamp", new Vector3(0, 0.15f, z));
                Draw(lamp, LampBall(0.18f), LevelLook.Get(name));
                Lamp(lamp, LevelMaterials.Get(name).Face, 4f, 9f);
            }
        }
    }

    // ---- ambient pieces ----

    // Sides and rings of round pieces. A lamp is a hand's width across, a rock a metre or so: both look round
    // with far fewer triangles than a mesh's default, and a software rasteriser pays for every triangle on the
    // frame's drawing thread (a level with twenty lamps drew more triangles in them than in all the rest).
    private const int LampSegments = 10, LampRings = 7, RockSegments = 16, RockRings = 10;

    private static Mesh LampBall(float radius) => Mesh.Sphere(radius, LampSegments, LampRings);

    private static void Point(GameObject go, PieceData piece)
    {
        var colour = LevelMaterials.Get(piece.Material).Face;
        switch (piece.KindName)
        {
            case "copLight":
                // The flashing sequence sets the light's intensity to 0 and 3 on its own.
                Lamp(go, colour, 3f, 7f);
                Draw(Child(go, "Lamp", Vector3.Zero), LampBall(0.14f), LevelLook.Get(piece.Material));
                break;
            case "lightBar":
                Draw(Child(go, "Bar", new Vector3(0, -0.12f, 0)), Mesh.Box(new Vector3(1.3f, 0.12f, 0.35f)), LevelLook.Get(piece.Material));
                break;
            case "blinker":
                // The blinking sequence switches the first child on and off.
                var on = Child(go, "Lamp", Vector3.Zero);
                on.SetActive(false);
                Draw(on, LampBall(0.22f), LevelLook.Get(piece.Material));
                Lamp(on, colour, 2f, 6f);
                Draw(Child(go, "Housing", new Vector3(0, -0.3f, 0)), Mesh.Box(new Vector3(0.3f, 0.35f, 0.3f)), LevelLook.Get("navy"));
                break;
            case "turningLight":
                var spot = Lamp(go, colour, 2.5f, 12f);
                spot.Type = LightType.Spot;
                spot.SpotAngle = 40f;
                Draw(Child(go, "Lamp", Vector3.Zero), LampBall(0.2f), LevelLook.Get(piece.Material));
                break;
        }
    }

    private static Light Lamp(GameObject go, Color colour, float intensity, float range)
    {
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = colour;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    // ---- helpers ----

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var c = new GameObject(name, parent.Transform);
        c.Transform.LocalPosition = localPosition;
        return c;
    }

    /// <summary>The piece's material, its own copy for a piece that changes it while the level runs.</summary>
    private static Material OwnMaterial(PieceData piece)
    {
        var shared = LevelLook.Get(piece.Material);
        return piece.KindName == "scroller" ? new Material(shared) : shared;
    }

    private static void Draw(GameObject go, Mesh mesh, params Material[] materials)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
    }

    /// <summary>A riding piece: its top in the material's own look, the rest in its edge tone.</summary>
    private static void DrawRiding(GameObject go, Mesh mesh, string material) =>
        Draw(go, mesh, LevelLook.Get(material), LevelLook.Get(material, LevelLook.Role.Sides));
}
