using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Platform.Rendering;

namespace SirenStunts.Game.Tests.App;

/// <summary>
/// A restarted level takes over the graphics copies of the meshes the ride before uploaded when their
/// contents match bit for bit; any difference at all must mean a fresh upload.
/// </summary>
public sealed class GpuCacheReuseTests
{
    private static Mesh Piece()
    {
        var m = Mesh.Box(new System.Numerics.Vector3(2f, 1f, 3f));
        m.Colors = Enumerable.Repeat(new Color(0.5f, 0.2f, 0.1f), m.VertexCount).ToArray();
        return m;
    }

    [Fact]
    public void Two_meshes_built_the_same_way_have_the_same_contents()
    {
        Assert.True(GpuCache.SameContents(Piece(), Piece()));
    }

    [Theory]
    [InlineData("vertex")]
    [InlineData("normal")]
    [InlineData("uv")]
    [InlineData("colour")]
    [InlineData("triangle")]
    [InlineData("sub-meshes")]
    public void Any_difference_means_a_new_upload(string what)
    {
        var a = Piece();
        var b = Piece();
        switch (what)
        {
            case "vertex": { var v = b.Vertices; v[3].Y += 1e-6f; b.Vertices = v; break; }
            case "normal": { var n = b.Normals; n[0] = -n[0]; b.Normals = n; break; }
            case "uv": { var uv = b.Uv; uv[5].X += 0.5f; b.Uv = uv; break; }
            case "colour": { var c = b.Colors; c[7] = new Color(0.5f, 0.2f, 0.11f); b.Colors = c; break; }
            case "triangle": { var t = b.Triangles; (t[0], t[1]) = (t[1], t[0]); b.Triangles = t; break; }
            case "sub-meshes":
                {
                    var t = b.Triangles;
                    b.SetSubMeshes(t[..6], t[6..]);
                    break;
                }
        }
        Assert.False(GpuCache.SameContents(a, b));
    }
}
