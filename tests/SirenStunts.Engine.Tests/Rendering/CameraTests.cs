/*
 * Checks how the main camera is chosen, the order in which cameras draw, and where world points
 * land on the screen. Each test registers a scene on the headless host and loads it at once, so
 * the cameras made in the callback are ready when LoadNow returns. MakeCamera does this for the
 * projection tests, which expect a picture 1280 wide and 720 high with its origin at the bottom
 * left and a camera that looks along +Z when not turned.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Cameras described as name, tag and enabled flag ("a:MainCamera:off"); the expected main camera by name
    /// ("" for none).
    /// </summary>
    [Theory]
    [InlineData("a::on,b:MainCamera:on", "b")]
    [InlineData("a::on,b::on", "a")]
    [InlineData("a::off,b::on", "b")]
    [InlineData("a::on,b:MainCamera:off", "a")]
    [InlineData("a:MainCamera:off,b::off", "")]
    [InlineData("a:MainCamera:on,b:MainCamera:on", "a")]
    public void Main_is_the_enabled_camera_tagged_main_else_the_first_enabled(string cameras, string expected)
    {
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            foreach (var spec in cameras.Split(','))
            {
                // "a::on" splits into "a", "" and "on"; the empty middle part leaves the object's
                // default tag in place.
                var p = spec.Split(':');
                var go = new GameObject(p[0]);
                if (p[1].Length > 0) go.Tag = p[1];
                go.AddComponent<Camera>().Enabled = p[2] == "on";
            }
        });
        _host.Runtime.LoadNow("S");
        // With no enabled camera Main is null, which the empty expected name stands for.
        Assert.Equal(expected, Camera.Main?.Name ?? "");
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_a_depth_change_reorders_them()
    {
        Camera a = null!, b = null!, c = null!;
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            a = new GameObject("a").AddComponent<Camera>();
            b = new GameObject("b").AddComponent<Camera>();
            c = new GameObject("c").AddComponent<Camera>();
            // Camera c keeps its default depth, which must lie between -1 and 5 for the first
            // expected order to hold.
            a.Depth = 5f;
            b.Depth = -1f;
        });
        _host.Runtime.LoadNow("S");
        var world = RenderWorld.For(_host.Runtime);
        Assert.Equal(new[] { "b", "c", "a" }, world.CamerasByDepth.ToArray().Select(x => x.Name));
        b.Depth = 10f;
        // Read again with no load or frame in between, so a depth change has to reach the sorted
        // list by the next read.
        Assert.Equal(new[] { "c", "a", "b" }, world.CamerasByDepth.ToArray().Select(x => x.Name));
    }

    private Camera MakeCamera(Vector3 position, Transform? parent = null)
    {
        Camera cam = null!;
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            var go = new GameObject("cam", parent);
            // Set after the parent is given, through the same property the tests later read back
            // as the world position.
            go.Transform.Position = position;
            cam = go.AddComponent<Camera>();
        });
        _host.Runtime.LoadNow("S");
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]     // straight ahead: the middle of the screen
    [InlineData(3f, 0f, 10f, 1f, 0f)]         // the camera's right shows on the right (x above the middle)
    [InlineData(0f, 3f, 10f, 0f, 1f)]         // up shows at the top (y above the middle, origin bottom left)
    public void World_points_land_where_the_camera_looks(float x, float y, float z, float expectX, float expectY)
    {
        var cam = MakeCamera(Vector3.Zero);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // Z is the depth along the view direction, not the straight distance: the point (3, 0, 10)
        // is about 10.44 away but has depth 10.
        Assert.Equal(10f, s.Z, 3);
        if (x == 0f && y == 0f)
        {
            Assert.Equal(expectX, s.X, 2);
            Assert.Equal(expectY, s.Y, 2);
            return;
        }
        // In the off-centre rows the expected values are flags, not pixels: 1 means more than a
        // pixel beyond the middle, 0 means not beyond it.
        Assert.Equal(expectX > 0f, s.X > 640f + 1f);
        Assert.Equal(expectY > 0f, s.Y > 360f + 1f);
    }

    [Fact]
    public void Field_of_view_sets_the_vertical_reach_of_the_picture()
    {
        var cam = MakeCamera(Vector3.Zero);
        // Half of 90 degrees is 45, whose tangent is 1, so at depth 10 the view reaches 10 up,
        // which is the top row at 720.
        cam.FieldOfView = 90f;
        // At 90 degrees the top edge is as high as the point is far.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f));
        Assert.Equal(720f, top.Y, 1);
    }

    [Fact]
    public void A_child_camera_follows_its_parent()
    {
        var rig = new GameObject("rig");
        var cam = MakeCamera(new Vector3(0f, 1f, -5f), rig.Transform);
        var before = cam.Transform.Position;
        rig.Transform.Position = new Vector3(10f, 0f, 0f);
        // The quarter turn carries the camera's offset (0, 1, -5) to (-5, 1, 0), so with the rig
        // at x = 10 it ends at (5, 1, 0).
        rig.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.NotEqual(before, cam.Transform.Position);
        // Turned with the rig, it now looks along +X and sees the point ahead of the rig in the middle.
        var s = cam.WorldToScreenPoint(cam.Transform.Position + new Vector3(8f, 0f, 0f));
        Assert.Equal(640f, s.X, 1);
        Assert.Equal(360f, s.Y, 1);
        Assert.Equal(8f, s.Z, 3);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -4f)).Z < 0f);
    }
}
