using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace SirenStunts.Platform.Rendering;

/// <summary>
/// Issues a pass's mesh draws with the fewest GL state changes: the program, pictures and vertex array
/// stay bound from one draw to the next and only the per-object values are uploaded. Raylib's own mesh
/// draw unbinds its program and pictures after every call, and a software driver then validates its
/// whole pipeline again for each draw.
/// </summary>
internal sealed class MeshDrawer
{
    private uint _program;
    private uint _texture0, _texture1;
    private bool _active;

    /// <summary>Triangles handed to the driver since the count was last reset (for the frame statistics).</summary>
    public int Triangles { get; set; }

    /// <summary>Where a program keeps the per-draw matrices and colour; -1 where it has none.</summary>
    public readonly record struct Locations(int Mvp, int Model, int Normal, int Color, int Sampler0, int Sampler1)
    {
        public static Locations Of(Shader shader) => new(
            Raylib.GetShaderLocation(shader, "mvp"),
            Raylib.GetShaderLocation(shader, "matModel"),
            Raylib.GetShaderLocation(shader, "matNormal"),
            Raylib.GetShaderLocation(shader, "colDiffuse"),
            Raylib.GetShaderLocation(shader, "texture0"),
            Raylib.GetShaderLocation(shader, "texture1"));
    }

    /// <summary>
    /// Binds <paramref name="shader"/> unless it is bound already; the program's uniforms can be set from
    /// here until the next program is used.
    /// </summary>
    public void Use(Shader shader, in Locations loc)
    {
        _active = true;
        if (_program == shader.Id) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        _program = shader.Id;
        // Samplers read fixed units: 0 the surface picture, 1 the shadow map.
        SetInt(loc.Sampler0, 0);
        SetInt(loc.Sampler1, 1);
    }

    /// <summary>Draws one mesh with the bound program; <paramref name="world"/> and <paramref name="viewProj"/> are row-vector matrices.</summary>
    public void Draw(in RMesh mesh, in Locations loc, uint texture0, uint texture1, Vector4 color, in Matrix4x4 world, in Matrix4x4 viewProj)
    {
        if (texture0 != _texture0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture0);
            _texture0 = texture0;
        }
        if (texture1 != _texture1)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(texture1);
            Rlgl.ActiveTextureSlot(0);
            _texture1 = texture1;
        }
        unsafe
        {
            if (loc.Color >= 0) Rlgl.SetUniform(loc.Color, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        // The programs multiply column vectors: they take the transposes of these matrices.
        if (loc.Model >= 0) Rlgl.SetUniformMatrix(loc.Model, Matrix4x4.Transpose(world));
        if (loc.Normal >= 0)
            Rlgl.SetUniformMatrix(loc.Normal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
        if (loc.Mvp >= 0) Rlgl.SetUniformMatrix(loc.Mvp, Matrix4x4.Transpose(world * viewProj));
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        unsafe
        {
            Triangles += mesh.Indices != null ? mesh.TriangleCount : mesh.VertexCount / 3;
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    private static unsafe void SetInt(int loc, int value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Leaves GL as raylib expects it: no program, picture or vertex array bound.</summary>
    public void End()
    {
        if (!_active) return;
        _active = false;
        Rlgl.DisableVertexArray();
        if (_texture1 != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _program = 0;
        _texture0 = _texture1 = 0;
    }
}
