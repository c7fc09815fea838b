/*
 * Runs KeptShadowMap frame by frame and checks which regions it asks to redraw, which casters it
 * lists as movers and which it keeps as still. A frame is Begin, one Observe per caster, then
 * EndObserve, and the results are read after that. Fixture makes these calls for a wall and a bike
 * whose fields a test changes between frames. The map compares each frame with the one before, so
 * a test's first frame is a full redraw that sets the baseline. Quadrants and Merge are also
 * tested directly, without casters.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Platform.Rendering;

namespace SirenStunts.Game.Tests.App;

/// <summary>
/// The kept shadow map redraws only what changed: where a mover was, what the window uncovers, where a still
/// caster left; and it wraps the window round the map so the kept depths stay where they are.
/// </summary>
public sealed class KeptShadowMapTests
{
    private const int Size = 256;
    private static readonly Mesh Cube = Mesh.Box();

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host is there before the wall
        /// and the bike are made.
        /// </summary>
        private readonly HeadlessHost _host = new();
        public readonly KeptShadowMap Map = new();
        public readonly MeshRenderer Wall, Bike;
        public Matrix4x4 BikePose = Matrix4x4.Identity;
        /// <summary>
        /// X1 and Y1 are exclusive: this is 10 by 10 texels.
        /// </summary>
        public TexelRect BikeRect = new(10, 10, 20, 20);
        public bool WallThere = true;
        public int WallLook = 1;

        public Fixture()
        {
            Wall = new GameObject("wall").AddComponent<MeshRenderer>();
            Bike = new GameObject("bike").AddComponent<MeshRenderer>();
        }

        public static readonly TexelRect WallRect = new(100, 100, 140, 120);

        /// <summary>One frame with the window at (x, y); the bike moves when its pose is changed.</summary>
        public void Frame(int x = 0, int y = 0, bool redraw = false)
        {
            Map.Begin(Size, x, y, redraw);
            if (WallThere) Map.Observe(Wall, Matrix4x4.Identity, Cube, 1, WallLook, WallRect);
            Map.Observe(Bike, BikePose, Cube, 1, 1, BikeRect);
            Map.EndObserve();
        }

        /// <summary>
        /// Pose and rect must change together: Observe is handed both, and nothing here works out
        /// one from the other. One unit in the pose stands for one texel in the rect.
        /// </summary>
        public void Move(int dx)
        {
            BikePose *= Matrix4x4.CreateTranslation(dx, 0, 0);
            BikeRect = BikeRect with { X0 = BikeRect.X0 + dx, X1 = BikeRect.X1 + dx };
        }

        /// <summary>
        /// A texel lying in two regions counts twice, so overlapping strips would push the sum
        /// above the expected area.
        /// </summary>
        public long RegionArea() => Map.Regions.Sum(r => r.Area);

        public void Dispose() => _host.Dispose();
    }

    [Fact]
    public void Casters_present_at_the_first_frame_are_kept_and_nothing_is_redrawn_while_they_stay()
    {
        using var f = new Fixture();
        f.Frame();
        Assert.True(f.Map.Full);
        Assert.Equal(new[] { new TexelRect(0, 0, Size, Size) }, f.Map.Regions);
        Assert.Equal(2, f.Map.Still.Count);

        f.Frame();
        Assert.False(f.Map.Full);
        Assert.Empty(f.Map.Regions);
        Assert.Empty(f.Map.Movers);
        Assert.Equal(1, f.Map.FullRedraws);
    }

    [Fact]
    public void A_mover_is_drawn_every_frame_and_its_last_place_redrawn_until_it_rests()
    {
        using var f = new Fixture();
        f.Frame();
        f.Move(3);
        f.Frame();
        // It was kept where it stood: that place is redrawn without it, and it is drawn where it is now.
        Assert.Equal(new[] { new TexelRect(10, 10, 20, 20) }, f.Map.Regions);
        Assert.Equal(f.Bike, Assert.Single(f.Map.Movers).Renderer);
        Assert.DoesNotContain(f.Map.Still, d => d.Renderer == f.Bike);

        f.Move(3);
        f.Frame();
        // The region is where the bike was a frame ago, X 13 to 23; the bike itself is now at 16
        // to 26.
        Assert.Equal(new[] { new TexelRect(13, 10, 23, 20) }, f.Map.Regions);

        // At rest it stays a mover for a while, then its depths are kept.
        for (int i = 0; i < KeptShadowMap.StillFrames - 1; i++) f.Frame();
        // StillFrames - 1 frames at rest are one too few, so the bike is still a mover; the next
        // frame completes the count.
        Assert.Single(f.Map.Movers);
        f.Frame();
        Assert.Empty(f.Map.Movers);
        // The frame in which the bike goes from Movers to Still asks for no redraw.
        Assert.Empty(f.Map.Regions);
        Assert.Contains(f.Map.Still, d => d.Renderer == f.Bike);
    }

    [Fact]
    public void A_still_caster_that_goes_or_stops_casting_leaves_its_place_to_be_redrawn()
    {
        using var f = new Fixture();
        f.Frame();
        f.WallLook = 0b11;    // its material turned two-sided: the way it casts changed
        f.Frame();
        // Pose and mesh are as before, so the changed look alone makes the wall lose its kept
        // place and become a mover.
        Assert.Equal(new[] { Fixture.WallRect }, f.Map.Regions);
        Assert.Contains(f.Map.Movers, d => d.Renderer == f.Wall);

        using var g = new Fixture();
        g.Frame();
        // Frame now skips the wall's Observe call; the map learns that a caster has gone only from
        // its absence between Begin and EndObserve.
        g.WallThere = false;
        g.Frame();
        Assert.Equal(new[] { Fixture.WallRect }, g.Map.Regions);
        Assert.DoesNotContain(g.Map.Still, d => d.Renderer == g.Wall);
    }

    [Fact]
    public void A_gone_scene_s_casters_are_let_go_so_the_collection_after_loading_frees_them()
    {
        var map = new KeptShadowMap();
        var caster = ObserveOne(map);
        map.Forget();
        // The first collection may leave objects waiting for their finalizers; the second takes
        // what those still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(caster.TryGetTarget(out _), "the map still holds a caster of the scene before");

        // Redraw is false, yet the frame must be full, since after Forget there are no kept depths
        // to build on.
        map.Begin(Size, 0, 0, redraw: false);
        Assert.True(map.Full);
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of the calling test still refers to the
    /// renderer when it collects; inlining could keep it alive and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<MeshRenderer> ObserveOne(KeptShadowMap map)
    {
        // The piece's scene goes with its host: only the map could still hold it.
        using var host = new HeadlessHost();
        var r = new GameObject("piece").AddComponent<MeshRenderer>();
        map.Begin(Size, 0, 0, redraw: false);
        map.Observe(r, Matrix4x4.Identity, Cube, 1, 1, new TexelRect(1, 1, 5, 5));
        map.EndObserve();
        // The second, unchanged frame takes the caster through the comparison with the frame
        // before as well as the first full redraw.
        map.Begin(Size, 0, 0, redraw: false);
        map.Observe(r, Matrix4x4.Identity, Cube, 1, 1, new TexelRect(1, 1, 5, 5));
        map.EndObserve();
        return new WeakReference<MeshRenderer>(r);
    }

    /// <summary>
    /// In the diagonal case 6 new columns give 6 * 256 = 1536 texels and 3 new rows give 3 * 250 =
    /// 750, 2286 in all: the corner where they cross is counted once.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5 * Size)]
    [InlineData(-7, 0, 7 * Size)]
    [InlineData(0, 4, 4 * Size)]
    [InlineData(6, -3, 6 * Size + 3 * (Size - 6))]
    public void A_moving_window_redraws_only_the_strips_it_uncovers(int dx, int dy, long area)
    {
        using var f = new Fixture();
        f.Frame(100, 100);
        // Neither caster changes, so only the window's move can cause regions.
        f.Frame(100 + dx, 100 + dy);
        Assert.False(f.Map.Full);
        Assert.Equal(area, f.RegionArea());
        var window = f.Map.Window;
        // A region equal to its own intersection with the window lies wholly inside the new
        // window.
        Assert.All(f.Map.Regions, r => Assert.Equal(r, r.Intersect(window)));
    }

    /// <summary>
    /// A shift of 256 or more leaves no texel shared between the old and new windows; the last case
    /// stays in place and asks for the redraw itself.
    /// </summary>
    [Theory]
    [InlineData(Size, 0, false)]
    [InlineData(0, -Size - 3, false)]
    [InlineData(0, 0, true)]
    public void A_jump_past_the_window_or_a_new_depth_range_redraws_everything(int dx, int dy, bool redraw)
    {
        using var f = new Fixture();
        f.Frame(50, 50);
        f.Frame(50 + dx, 50 + dy, redraw);
        Assert.True(f.Map.Full);
        Assert.Equal(2, f.Map.FullRedraws);
        Assert.Equal(f.Map.Window, Assert.Single(f.Map.Regions));
    }

    /// <summary>
    /// An axis is split unless its start is a multiple of 256. With x = -100 the columns -100 to 0
    /// land at 156 to 256 and the rest at 0 to 156, giving 2 parts; 30 and -300 split both axes,
    /// giving 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-100, 0, 2)]
    [InlineData(30, -300, 4)]
    [InlineData(-512, 256, 1)]
    public void The_window_wraps_round_the_map_in_up_to_four_parts_that_tile_it(int x, int y, int expected)
    {
        var map = new KeptShadowMap();
        map.Begin(Size, x, y, redraw: true);
        Span<(TexelRect Grid, int MapX, int MapY)> parts = stackalloc (TexelRect, int, int)[4];
        int n = map.Quadrants(parts);
        Assert.Equal(expected, n);
        var covered = new bool[Size, Size];
        for (int i = 0; i < n; i++)
        {
            var (grid, mx, my) = parts[i];
            Assert.Equal(KeptShadowMap.Mod(grid.X0, Size), mx);
            Assert.Equal(KeptShadowMap.Mod(grid.Y0, Size), my);
            Assert.True(mx + grid.X1 - grid.X0 <= Size && my + grid.Y1 - grid.Y0 <= Size, "a part runs off the map");
            for (int u = 0; u < grid.X1 - grid.X0; u++)
                for (int v = 0; v < grid.Y1 - grid.Y0; v++)
                {
                    Assert.False(covered[mx + u, my + v], "two parts share a texel");
                    covered[mx + u, my + v] = true;
                }
        }
        // Together with the check against shared texels, this shows that each texel of the map is
        // covered exactly once.
        Assert.All(covered.Cast<bool>(), Assert.True);
    }

    [Fact]
    public void Overlapping_places_merge_but_the_two_strips_of_a_diagonal_move_stay_apart()
    {
        var rects = new List<TexelRect> { new(0, 0, 10, 10), new(5, 5, 15, 15), new(100, 100, 110, 110) };
        KeptShadowMap.Merge(rects);
        // The first two overlap and become their bounding box; the third touches neither and is
        // left alone.
        Assert.Equal(new[] { new TexelRect(0, 0, 15, 15), new TexelRect(100, 100, 110, 110) }, rects);

        // These strips share only the edge at X = 250. Their bounding box would be the whole 256
        // by 256 map, 65536 texels instead of 1536 + 1500 = 3036.
        var strips = new List<TexelRect> { new(250, 0, 256, 256), new(0, 250, 250, 256) };
        KeptShadowMap.Merge(strips);
        Assert.Equal(2, strips.Count);
    }
}
