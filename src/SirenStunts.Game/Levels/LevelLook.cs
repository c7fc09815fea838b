using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Levels;

/// <summary>
/// The drawn look of level pieces: materials made from <see cref="LevelMaterials"/> with generated textures
/// (bevelled panels, the road's painted centre line, hazard stripes, lit windows, chequers), and the box
/// and wedge meshes whose riding face takes its own material. Materials are made once and shared by every
/// piece that names them; a piece that changes its material at run time gets a copy.
/// </summary>
public static class LevelLook
{
    /// <summary>Which face of a piece a material is for.</summary>
    public enum Role
    {
        /// <summary>Every face of a piece that is not ridden (walls, props, scenery), or a riding piece's top.</summary>
        Whole,
        /// <summary>The sides and underside of a riding piece: the material's darker edge tone.</summary>
        Sides,
    }

    private static readonly Dictionary<(string, Role), Material> s_materials = new();
    private static readonly object s_gate = new();

    /// <summary>World units one repeat of the material's texture covers.</summary>
    private static float TileUnits(MaterialPattern p) => p switch
    {
        MaterialPattern.Road => 4f,
        MaterialPattern.Windows => 6f,
        MaterialPattern.Checker => 1f,
        MaterialPattern.Hazard => 2f,
        MaterialPattern.Noise => 12f,
        _ => 4f,
    };

    /// <summary>The shared material of a level material name, for a whole piece or a riding piece's sides.</summary>
    public static Material Get(string name, Role role = Role.Whole)
    {
        lock (s_gate)
        {
            if (s_materials.TryGetValue((name, role), out var m)) return m;
            m = Make(LevelMaterials.Get(name), role);
            s_materials[(name, role)] = m;
            return m;
        }
    }

    private static Material Make(LevelMaterial lm, Role role)
    {
        // A building ridden on keeps its windows on every face.
        if (role == Role.Sides && lm.Pattern == MaterialPattern.Windows) return Get(lm.Name);
        var m = new Material(Color.White, role == Role.Sides ? lm.Name + " sides" : lm.Name);
        if (role == Role.Sides)
        {
            // Sides of a riding piece are a quieter bevel in the edge tone, so the top reads first.
            m.MainTexture = Texture2D.Bevel(64, 64, 2, Shade(lm.Edge, 1.15f), Shade(lm.Edge, 0.85f));
            m.MainTextureScale = new Vector2(1f / 4f);
            return m;
        }
        m.MainTexture = lm.Pattern switch
        {
            MaterialPattern.Road => RoadTexture(lm.Face, lm.Edge),
            MaterialPattern.Hazard => Texture2D.Stripes(32, 32, 8, lm.Face, lm.Edge, diagonal: true),
            MaterialPattern.Windows => Texture2D.Windows(48, 48, 12, lm.Face, LevelMaterials.Hex("#FFC53D"), lm.Edge, litShare: 0.4f),
            MaterialPattern.Checker => Texture2D.Checker(16, 16, 8, lm.Face, lm.Edge),
            MaterialPattern.Plain => null,
            MaterialPattern.Noise => Texture2D.Noise(64, 64, 16, lm.Face, lm.Edge, seed: lm.Name.Length),
            _ => Texture2D.Bevel(64, 64, 2, lm.Face, lm.Edge),
        };
        if (lm.Pattern == MaterialPattern.Plain) m.Color = lm.Face;
        m.MainTextureScale = new Vector2(1f / TileUnits(lm.Pattern));
        if (lm.Alpha < 1f)
        {
            m.Transparent = true;
            m.Color = lm.Face.WithAlpha(lm.Alpha);
            m.DoubleSided = true;
        }
        if (lm.Emissive)
        {
            m.EmissionColor = new Color(lm.Face.R * 0.8f, lm.Face.G * 0.8f, lm.Face.B * 0.8f);
            m.Unlit = true;
        }
        return m;
    }

    private static Color Shade(Color c, float k) => new(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);

    /// <summary>
    /// One tile of road: the asphalt face with darker kerbs along both long edges and a white dash down the
    /// middle. On a box's top face u runs along X and v across the road, so the dash repeats along the track.
    /// </summary>
    private static Texture2D RoadTexture(Color face, Color edge)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Road" };
        var line = LevelMaterials.Hex("#F5F7FA");
        var raw = t.GetRawPixels();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Color c = face;
                if (y < 4 || y >= size - 4) c = edge;
                else if (MathF.Abs(y - (size - 1) * 0.5f) < 1.6f && x < size / 2) c = line;
                else if (((x * 7 + y * 13) % 17) == 0) c = Shade(face, 1.12f);   // a little grain
                int i = ((size - 1 - y) * size + x) * 4;
                raw[i] = (byte)(c.R * 255f + 0.5f);
                raw[i + 1] = (byte)(c.G * 255f + 0.5f);
                raw[i + 2] = (byte)(c.B * 255f + 0.5f);
                raw[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose top face is sub-mesh 0 and the other faces
    /// sub-mesh 1, with the texture repeating per world unit.
    /// </summary>
    public static Mesh RidingBox(Vector3 size)
    {
        var mesh = Mesh.Box(size, uvPerUnit: true);
        // Faces come in the order +Z, -Z, +X, -X, +Y, -Y, six indices each.
        SplitFace(mesh, 4);
        mesh.Name = "Riding box";
        return mesh;
    }

    /// <summary>
    /// A wedge filling <paramref name="size"/> centred on the origin, climbing toward +X (or toward -X when
    /// <paramref name="risesTowardX"/> is false), its slope sub-mesh 0 and the other faces sub-mesh 1.
    /// </summary>
    public static Mesh RidingWedge(Vector3 size, bool risesTowardX)
    {
        var mesh = Mesh.Wedge(size, uvPerUnit: true);
        if (!risesTowardX) Mirror(mesh);
        // Faces come in the order bottom, back, slope, front, rear; the slope is indices 12 to 17.
        SplitFace(mesh, 2);
        mesh.Name = risesTowardX ? "Ramp up" : "Ramp down";
        return mesh;
    }

    /// <summary>Wedge triangles for a mesh collider, in the piece's own frame.</summary>
    public static (Vector3[] Vertices, int[] Triangles) WedgeTriangles(Vector3 size, bool risesTowardX)
    {
        var mesh = Mesh.Wedge(size);
        if (!risesTowardX) Mirror(mesh);
        return (mesh.Vertices, mesh.Triangles);
    }

    /// <summary>Box triangles for a mesh collider (pieces that rest on a kinematic body and fall later).</summary>
    public static (Vector3[] Vertices, int[] Triangles) BoxTriangles(Vector3 size)
    {
        var mesh = Mesh.Box(size);
        return (mesh.Vertices, mesh.Triangles);
    }

    private static void SplitFace(Mesh mesh, int quadIndex)
    {
        var all = mesh.Triangles;
        int start = quadIndex * 6;
        var face = all[start..(start + 6)];
        var rest = all[..start].Concat(all[(start + 6)..]).ToArray();
        mesh.SetSubMeshes(face, rest);
    }

    /// <summary>Mirrors a mesh across X = 0, keeping its triangles facing out.</summary>
    private static void Mirror(Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++) v[i].X = -v[i].X;
        for (int i = 0; i < n.Length; i++) n[i].X = -n[i].X;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Triangles = t;
        mesh.RecalculateBounds();
    }
}
