using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The police livery and the small kit of shapes the bike and the rider are drawn with: navy and white
/// panels, red and blue lights, chrome, rubber and the uniform. Meshes are made once per bike and shared
/// by its parts.
/// </summary>
internal sealed class BikeLook
{
    public static readonly Color Navy = Color.FromHex(0x14213D);
    public static readonly Color PoliceWhite = Color.FromHex(0xF5F7FA);
    public static readonly Color SirenRed = Color.FromHex(0xE63946);
    public static readonly Color SirenBlue = Color.FromHex(0x2F80ED);
    public static readonly Color Gold = Color.FromHex(0xFFC53D);

    /// <summary>Body colour: the first material of the body (the garage's colour slot).</summary>
    public readonly Material Paint;
    public readonly Material White;
    public readonly Material Rubber;
    public readonly Material Chrome;
    public readonly Material DarkMetal;
    public readonly Material Seat;
    public readonly Material RedLamp;
    public readonly Material BlueLamp;
    public readonly Material HeadLamp;
    public readonly Material TailLamp;
    public readonly Material Glass;
    public readonly Material Uniform;
    public readonly Material UniformDark;
    public readonly Material Helmet;
    public readonly Material Visor;
    public readonly Material Gloves;
    public readonly Material Boots;
    public readonly Material Badge;

    public readonly Mesh Cube = Mesh.Box(1f);
    public readonly Mesh Ball;
    public readonly Mesh Rod;
    public readonly Mesh Disc;

    /// <summary>Sides of the rider's round limbs and body, and rings of their rounded ends.</summary>
    public readonly int LimbSegments, LimbRings, TorsoSegments, TorsoRings;


    /// <summary>
    /// Every triangle costs a software rasteriser set-up work on the frame's one drawing thread, so the bike
    /// has as many sides as it is seen with (see <see cref="BikeDetail"/>).
    /// </summary>
    public BikeLook(Color bodyColor, BikeDetail detail = BikeDetail.Ridden)
    {
        (int ballSides, int ballRings, int rodSides, int discSides) = detail switch
        {
            BikeDetail.CloseUp => (16, 10, 12, 24),
            BikeDetail.Ridden => (10, 7, 8, 16),
            _ => (8, 5, 6, 12),
        };
        Ball = Mesh.Sphere(0.5f, ballSides, ballRings);
        Rod = Mesh.Cylinder(0.5f, 1f, rodSides);
        Disc = Mesh.Cylinder(0.5f, 1f, discSides);
        (LimbSegments, LimbRings, TorsoSegments, TorsoRings) = detail switch
        {
            BikeDetail.CloseUp => (10, 3, 14, 5),
            BikeDetail.Ridden => (8, 2, 10, 3),
            _ => (6, 2, 8, 2),
        };

        Paint = new Material(bodyColor, "bike paint");
        White = new Material(PoliceWhite, "livery white");
        Rubber = new Material(new Color(0.06f, 0.06f, 0.07f), "tyre rubber");
        Chrome = new Material(new Color(0.78f, 0.8f, 0.84f), "chrome");
        DarkMetal = new Material(new Color(0.2f, 0.21f, 0.24f), "engine metal");
        Seat = new Material(new Color(0.09f, 0.09f, 0.1f), "seat");
        RedLamp = Lamp(SirenRed, "red lamp");
        BlueLamp = Lamp(SirenBlue, "blue lamp");
        HeadLamp = Lamp(new Color(1f, 0.97f, 0.85f), "head lamp");
        TailLamp = Lamp(new Color(0.85f, 0.08f, 0.1f), "tail lamp");
        Glass = new Material(new Color(0.65f, 0.8f, 0.95f, 0.45f), "windscreen") { Transparent = true, DoubleSided = true };
        Uniform = new Material(Color.FromHex(0x1C2B4F), "uniform");
        UniformDark = new Material(Color.FromHex(0x101A30), "trousers");
        Helmet = new Material(PoliceWhite, "helmet");
        Visor = new Material(new Color(0.05f, 0.07f, 0.1f), "visor");
        Gloves = new Material(PoliceWhite, "gloves");
        Boots = new Material(new Color(0.05f, 0.05f, 0.05f), "boots");
        Badge = Lamp(Gold, "badge");
    }

    private static Material Lamp(Color c, string name) => new(c, name) { EmissionColor = c };


    /// <summary>A drawn part: a child of <paramref name="parent"/> placed in the parent's axes.</summary>
    public static GameObject Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, float rollDegrees = 0f)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var t = go.Transform;
        t.LocalPosition = localPosition;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathUtil.Deg2Rad);
        t.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>A round bar of <paramref name="diameter"/> between two points of the parent's frame.</summary>
    public GameObject Bar(Transform parent, string name, Material material, Vector3 from, Vector3 to, float diameter)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var t = go.Transform;
        var d = to - from;
        t.LocalPosition = (from + to) * 0.5f;
        t.LocalRotation = FromUp(d);
        t.LocalScale = new Vector3(diameter, d.Length(), diameter);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Rod;
        r.Material = material;
        return go;
    }

    /// <summary>A wheel-like disc turned so its axis lies along Z.</summary>
    public GameObject DiscZ(Transform parent, string name, Material material, Vector3 localPosition, float diameter, float width)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var t = go.Transform;
        t.LocalPosition = localPosition;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        t.LocalScale = new Vector3(diameter, width, diameter);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Disc;
        r.Material = material;
        return go;
    }

    /// <summary>The rotation taking +Y onto <paramref name="direction"/> (the axis of the cylinders and capsules).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
