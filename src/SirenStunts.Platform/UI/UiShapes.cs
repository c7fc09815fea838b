using Raylib_cs;

using RColor = Raylib_cs.Color;

namespace SirenStunts.Platform.UI;

/// <summary>
/// Flat shapes of the interface (button faces, panels, slider parts) and the shader they are filled with.
/// A software rasteriser spends about half of a flat pixel's time sampling raylib's white texture, so
/// shapes go through a shader that writes the vertex colour alone; pictures and text switch back to
/// raylib's own. Rounded corners are fans with as few triangles as keep the edge within a quarter of a
/// pixel of the true arc, and the straight parts three quads.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>How far a corner's straight segments may fall inside the true arc, in pixels.</summary>
    public const float ArcTolerance = 0.25f;

    private Shader _flat;
    private bool _loaded, _usable, _flatOn;

    /// <summary>Before a flat shape: switches to the untextured shader (a no-op when it is on already).</summary>
    public void BeginFlat()
    {
        if (!_loaded)
        {
            _loaded = true;
            _flat = Raylib.LoadShaderFromMemory(null, FlatFragment);
            _usable = _flat.Id != 0 && _flat.Id != Rlgl.GetShaderIdDefault();
        }
        if (_flatOn || !_usable) return;
        Raylib.BeginShaderMode(_flat);
        _flatOn = true;
    }

    /// <summary>Before a picture or text: back to raylib's textured shader.</summary>
    public void EndFlat()
    {
        if (!_flatOn) return;
        Raylib.EndShaderMode();
        _flatOn = false;
    }

    /// <summary>
    /// Triangles per quarter circle of <paramref name="radius"/> pixels so that no chord lies more than
    /// <see cref="ArcTolerance"/> inside the arc (one at least, sixteen at most).
    /// </summary>
    public static int CornerSegments(float radius)
    {
        if (radius <= ArcTolerance) return 1;
        float step = 2f * MathF.Acos(1f - ArcTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 1, 16);
    }

    /// <summary>Fills <paramref name="r"/> (raylib's top-left pixels) with corners of <paramref name="radius"/>, clamped to half the shorter side.</summary>
    public void RoundedRect(Rectangle r, float radius, RColor c)
    {
        BeginFlat();
        float rad = Math.Min(radius, Math.Min(r.Width, r.Height) * 0.5f);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        int segments = CornerSegments(rad);
        Rlgl.CheckRenderBatchLimit(3 * (4 * segments + 6));
        var shapes = Raylib.GetShapesTextureRectangle();
        var shapesTex = Raylib.GetShapesTexture();
        Rlgl.SetTexture(shapesTex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Every vertex samples the middle of the shapes texture's white area (used when the flat shader is not there).
        Rlgl.TexCoord2f((shapes.X + shapes.Width * 0.5f) / shapesTex.Width, (shapes.Y + shapes.Height * 0.5f) / shapesTex.Height);
        Quad(x0 + rad, y0, x1 - rad, y1);
        Quad(x0, y0 + rad, x0 + rad, y1 - rad);
        Quad(x1 - rad, y0 + rad, x1, y1 - rad);
        Corner(x1 - rad, y1 - rad, rad, 0f, segments);
        Corner(x0 + rad, y1 - rad, rad, MathF.PI * 0.5f, segments);
        Corner(x0 + rad, y0 + rad, rad, MathF.PI, segments);
        Corner(x1 - rad, y0 + rad, rad, MathF.PI * 1.5f, segments);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Raylib faces triangles whose corners turn counter-clockwise on screen (y down) toward the viewer.
    private static void Quad(float x0, float y0, float x1, float y1)
    {
        if (x1 - x0 <= 0f || y1 - y0 <= 0f) return;
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
    }

    /// <summary>A quarter disc about (cx, cy) from angle <paramref name="from"/> a quarter turn on (clockwise on screen).</summary>
    private static void Corner(float cx, float cy, float rad, float from, int segments)
    {
        if (rad <= 0f) return;
        float step = MathF.PI * 0.5f / segments;
        float px = cx + MathF.Cos(from) * rad, py = cy + MathF.Sin(from) * rad;
        for (int i = 1; i <= segments; i++)
        {
            float a = from + step * i;
            float nx = cx + MathF.Cos(a) * rad, ny = cy + MathF.Sin(a) * rad;
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(nx, ny);
            Rlgl.Vertex2f(px, py);
            px = nx;
            py = ny;
        }
    }

    public void Dispose()
    {
        EndFlat();
        if (_usable) Raylib.UnloadShader(_flat);
        _loaded = _usable = false;
    }
}
