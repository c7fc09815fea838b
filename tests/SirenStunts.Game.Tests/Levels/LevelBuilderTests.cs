/*
 * Builds levels from JSON text and checks the resulting objects: drawing, colliders, tags, bodies,
 * attached components and behaviour under physics. Build parses the text, lets LevelBuilder create
 * the objects inside a scene load, and leaves the results in _level and _root, which Piece and the
 * tests read, so it has to be called first. The piece factories are held in a registry shared by
 * all tests, so a test that registers one removes it again in a finally block. The last test
 * builds shipped level files instead of the fixture.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Levels;

public sealed class LevelBuilderTests : GameTest
{
    /// <summary>
    /// The expected numbers below come from these sizes, and positions are centres. The road is
    /// centred at y -1 and 2 high, so its top is at y 0, and it spans x -10 to 70. The ramps span x
    /// 8 to 12 and 14 to 18 and are 2 high. The trap's position is relative to its parent, the
    /// section, which has to come earlier in the list.
    /// </summary>
    private const string Fixture = """
        {
          "formatVersion": 1, "countdownSeconds": 50, "sky": 0, "start": { "position": [0, 1] },
          "pieces": [
            { "kind": "block", "id": "road", "position": [30, -1, 0], "size": [80, 2, 4] },
            { "kind": "ramp", "id": "up ramp", "position": [10, 1, 0], "size": [4, 2, 4] },
            { "kind": "ramp", "id": "down ramp", "position": [16, 1, 0], "size": [4, 2, 4], "direction": "down" },
            { "kind": "wall", "id": "wall", "position": [-5, 2, 0], "size": [1, 4, 4] },
            { "kind": "checkpoint", "id": "checkpoint", "position": [25, 2, 0], "size": [2, 4, 4] },
            { "kind": "fallZone", "id": "pit", "position": [30, -10, 0], "size": [10, 2, 8] },
            { "kind": "cameraZone", "id": "zone", "position": [40, 4, 0], "size": [10, 8, 8], "values": { "_Distence": 16, "_height": 5, "_angle": 0 } },
            { "kind": "block", "id": "section", "position": [50, 3, 0], "size": [4, 1, 4], "motion": "kinematic" },
            { "kind": "movingObstacle", "id": "trap", "parent": "section", "position": [0, 1.5, 0], "size": [4, 2, 4], "values": { "isfalling": true } },
            { "kind": "prop", "id": "barrel", "position": [55, 0.5, 0], "size": [1, 1, 1], "shape": "cylinder", "motion": "kinematic" },
            { "kind": "copLight", "id": "lamp", "position": [20, 5, 3], "material": "sirenBlue" },
            { "kind": "finish", "id": "finish", "position": [65, 2, 0], "size": [2, 4, 4] }
          ]
        }
        """;

    /// <summary>
    /// Assigned by the scene's build callback, so it is set once LoadNow has returned.
    /// </summary>
    private GameObject _root = null!;
    private LevelData _level = null!;

    private void Build(bool active = true, string json = Fixture)
    {
        // The file name matters: the 04 in it becomes the level number and so the root's name. A
        // fault in the JSON leaves Level null.
        _level = LevelParser.Parse(json, "level04.json").Level!;
        Host.Runtime.RegisterScene("Level test", 0, _ => _root = LevelBuilder.Build(_level, active));
        Host.Runtime.LoadNow("Level test");
        // Set before a test runs any frame, so every physics step of these tests uses a downward
        // pull of 6.
        Physics.Gravity = new Vector3(0, -6, 0);
    }

    /// <summary>
    /// Looks the piece up by its id in the JSON. For the finish this is the group object, not the
    /// trigger volume inside it.
    /// </summary>
    private GameObject Piece(string id) => _root.GetComponent<LevelRoot>()!.Piece(id)!;

    [Fact]
    public void Still_pieces_are_drawn_merged_and_moving_or_named_ones_on_their_own()
    {
        // The wall is named by a trap that sets it going, so it must stay a piece of its own.
        Build(json: Fixture.Replace("""{ "kind": "finish",""",
            """{ "kind": "movingObstacle", "id": "roller", "position": [58, 1.5, 0], "size": [2, 2, 2], "values": { "BarrelRool": ["wall"] } }, { "kind": "finish","""));
        // Also insists on exactly one renderer, so a piece cannot pass while being drawn a second
        // time by an extra renderer of its own.
        bool Batched(string id) => Assert.Single(Piece(id).GetComponents<MeshRenderer>()).Batched;

        // The 80-unit road is drawn on its own: large pieces keep their near-to-far order and their lighting.
        Assert.False(Batched("road"));
        Assert.True(Batched("up ramp"));
        Assert.True(Batched("down ramp"));
        Assert.False(Batched("wall"));
        Assert.False(Batched("section"));
        Assert.False(Batched("barrel"));
        // Merged drawings are separate objects directly under the root, recognised by their shared
        // name; the pieces themselves stay in place for physics and lookup.
        var merged = _root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == StaticBatch.ObjectName).ToArray();
        Assert.NotEmpty(merged);
        Assert.All(merged, r => Assert.Same(_root.Transform, r.Transform.Parent));
        // The ramps are in the merged drawing, where they are.
        var up = Piece("up ramp").GetComponent<MeshRenderer>()!.Bounds;
        var down = Piece("down ramp").GetComponent<MeshRenderer>()!.Bounds;
        // The ramps share one merged mesh, which therefore starts at the left end of the first (10
        // - 2 = 8) and stops at the right end of the second (16 + 2 = 18).
        Assert.Contains(merged, r => MathF.Abs(r.Bounds.Min.X - up.Min.X) < 0.01f && MathF.Abs(r.Bounds.Max.X - down.Max.X) < 0.01f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void At_low_quality_the_large_still_pieces_are_merged_too(int quality, bool roadMerged)
    {
        // Has to come before Build, because what gets merged is decided while the level is being
        // built.
        QualitySettings.SetQualityLevel(quality);
        Build();
        Assert.Equal(roadMerged, Assert.Single(Piece("road").GetComponents<MeshRenderer>()).Batched);
        Assert.True(Assert.Single(Piece("up ramp").GetComponents<MeshRenderer>()).Batched);
        // What moves is drawn on its own at every quality.
        Assert.False(Assert.Single(Piece("section").GetComponents<MeshRenderer>()).Batched);
        Assert.False(Assert.Single(Piece("barrel").GetComponents<MeshRenderer>()).Batched);
    }

    [Fact]
    public void The_root_is_named_by_the_level_number_and_starts_switched_off()
    {
        Build(active: false);
        Assert.Equal("Level4", _root.Name);
        Assert.False(_root.ActiveSelf);
        var root = _root.GetComponent<LevelRoot>()!;
        Assert.Equal(4, root.LevelNumber);
        Assert.Equal(50f, root.CountdownSeconds);
        // One entry per piece in the file: helper objects, such as the volume inside the finish,
        // are not counted.
        Assert.Equal(_level.Pieces.Count, root.Objects.Count);
        Assert.All(root.Objects, o => Assert.Same(_root.Transform, o.Transform.Root));
        // Nothing of a switched-off level takes part in the physics.
        Assert.False(Physics.Raycast(new Vector3(30, 20, 0), -Vector3.UnitY, 40f));
        // The same ray is cast before and after, so switching the root on is the only thing that
        // can turn the miss into a hit on the road.
        _root.SetActive(true);
        Assert.True(Physics.Raycast(new Vector3(30, 20, 0), -Vector3.UnitY, 40f));
    }

    /// <summary>
    /// Solid pieces stay on layer 0, and pieces that only detect a passing body are triggers on the
    /// volume layer. A ramp needs a mesh collider because a box cannot follow its slope.
    /// </summary>
    [Theory]
    [InlineData("road", typeof(BoxCollider), false, "Ground", 0)]
    [InlineData("up ramp", typeof(MeshCollider), false, "Ground", 0)]
    [InlineData("wall", typeof(BoxCollider), false, "Untagged", 0)]
    [InlineData("checkpoint", typeof(BoxCollider), true, "Checkpoint", LevelBuilder.VolumeLayer)]
    [InlineData("pit", typeof(BoxCollider), true, "Untagged", LevelBuilder.VolumeLayer)]
    [InlineData("zone", typeof(BoxCollider), true, "props", LevelBuilder.VolumeLayer)]
    [InlineData("trap", typeof(BoxCollider), true, "falling", LevelBuilder.VolumeLayer)]
    [InlineData("barrel", typeof(CylinderCollider), false, "props", 0)]
    public void Each_piece_gets_its_collider_tag_and_layer(string id, Type collider, bool trigger, string tag, int layer)
    {
        Build();
        var go = Piece(id);
        var c = Assert.Single(go.GetComponents<Collider>());
        Assert.IsType(collider, c);
        Assert.Equal(trigger, c.IsTrigger);
        Assert.Equal(tag, go.Tag);
        Assert.Equal(layer, go.Layer);
        // Compared in local space because the trap is a child of the section: its local (0, 1.5,
        // 0) lies at (50, 4.5, 0) in the world.
        Assert.Equal(_level.Piece(id)!.Position, go.Transform.LocalPosition);
    }

    [Fact]
    public void The_finish_volume_is_the_first_finish_tagged_object_and_its_parent_holds_the_decoration_first()
    {
        Build();
        var finish = GameObject.FindWithTag("Finish");
        Assert.NotNull(finish);
        Assert.True(Assert.Single(finish.GetComponents<Collider>()).IsTrigger);
        Assert.Equal(new Vector3(2, 4, 4), finish.GetComponent<BoxCollider>()!.Size);
        var group = finish.Transform.Parent!;
        Assert.Same(Piece("finish").Transform, group);
        Assert.Equal(new Vector3(65, 2, 0), group.Position);
        // The decoration has to be child 0 and switched off at first, which is why the searches
        // below must include inactive objects.
        var decoration = group.GetChild(0).GameObject;
        Assert.False(decoration.ActiveSelf);
        Assert.NotEmpty(decoration.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Assert.NotEmpty(decoration.GetComponentsInChildren<Light>(includeInactive: true));
        // The group and its decoration must not carry the tag, or a search by tag could return one
        // of them instead of the volume.
        Assert.Single(GameObject.FindGameObjectsWithTag("Finish"));
    }

    /// <summary>
    /// The ramp heights follow from the fixture. The rising ramp climbs 2 over x 8 to 12, so x 10.3
    /// gives 2.3 / 4 * 2 = 1.15 and x 9 gives 0.5. The falling one starts at height 2 at x 14, so x
    /// 15 gives 2 - 1 / 4 * 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]        // the road's top
    [InlineData(10.3f, 1.15f)]   // past half way up the rising ramp
    [InlineData(9f, 0.5f)]
    [InlineData(15f, 1.5f)]      // the falling ramp, a quarter along
    [InlineData(25f, 0f)]        // through the checkpoint's volume onto the road
    [InlineData(40f, 0f)]        // through the camera zone
    public void A_ray_down_meets_the_riding_surface_and_passes_through_volumes(float x, float surface)
    {
        Build();
        Assert.True(Physics.Raycast(new Vector3(x, 20, 0), -Vector3.UnitY, out var hit, 40f));
        Assert.Equal(surface, hit.Point.Y, 3);
        Assert.Equal("Ground", hit.Collider.Tag);
    }

    [Fact]
    public void A_ball_dropped_on_the_road_comes_to_rest_on_it()
    {
        Build();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(35, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        // Falling 2.5 units at a pull of 6 takes about 0.9 seconds, so 3 seconds leave time to
        // settle. The centre then lies one radius, 0.5, above the road's top at 0.
        Host.RunFor(3f, 0.02f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Resting_pieces_get_kinematic_bodies_without_gravity()
    {
        Build();
        foreach (var id in new[] { "section", "barrel" })
        {
            var rb = Piece(id).GetComponent<Rigidbody>()!;
            Assert.True(rb.IsKinematic);
            Assert.False(rb.UseGravity);
        }
        // The trap hangs under the section, so it is carried along when the section moves.
        Assert.Same(Piece("section").Transform, Piece("trap").Transform.Parent);
        // A still piece has a collider but no body at all, unlike the kinematic ones above.
        Assert.Null(Piece("road").GetComponent<Rigidbody>());
    }

    [Fact]
    public void Riding_pieces_draw_their_top_in_their_material_and_their_sides_in_its_edge_tone()
    {
        Build();
        var r = Piece("road").GetComponent<MeshRenderer>()!;
        // The two parts of the mesh match the two materials by position: the top comes first, then
        // the sides.
        Assert.Equal(2, r.Mesh!.SubMeshCount);
        Assert.Equal(["asphalt", "asphalt sides"], r.Materials.Select(m => m.Name));
        // Compared by reference: pieces with the same material name share one material object.
        Assert.Same(LevelLook.Get("asphalt"), Piece("up ramp").GetComponent<MeshRenderer>()!.Materials[0]);
        var light = Piece("lamp").GetComponent<Light>()!;
        Assert.Equal(LevelMaterials.Get("sirenBlue").Face, light.Color);
    }

    /// <summary>
    /// Notes the name of each collider that enters, in order, so a repeated entry would show up as
    /// a second item.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void Factories_attach_components_that_hear_the_volumes_triggers()
    {
        var seen = new List<(string Name, string Tag)>();
        // Registered before Build, because the factory is called for a checkpoint piece while the
        // level is being built.
        PieceFactories.Register("checkpoint", (go, piece) =>
        {
            seen.Add((go.Name, piece.Values.String("tagToCheck")));
            go.AddComponent<Recorder>();
        });
        try
        {
            Build();
            // The fixture gives its checkpoint no values, so "Player" is the default filled in by
            // the parser. The single entry shows one call for the one checkpoint.
            Assert.Equal([("checkpoint", "Player")], seen);
            var bike = new GameObject("bike") { Tag = "Player" };
            // The checkpoint covers x 24 to 26. The bike spends two frames outside at x 20 and is
            // then moved to x 25, so there is a real change from outside to inside to report.
            bike.Transform.Position = new Vector3(20, 1, 0);
            bike.AddComponent<SphereCollider>().Radius = 0.4f;
            var rb = bike.AddComponent<Rigidbody>();
            // A kinematic body is not pulled down by gravity, so the bike is exactly where the
            // test puts it.
            rb.IsKinematic = true;
            Host.RunFrames(2, 0.02f);
            bike.Transform.Position = new Vector3(25, 1, 0);
            Host.RunFrames(2, 0.02f);
            // Two frames pass inside the volume, yet just one entry may be recorded.
            Assert.Equal(["bike"], Piece("checkpoint").GetComponent<Recorder>()!.Entered);
        }
        finally
        {
            // Runs even when a check fails; a factory left behind would change what later tests
            // build.
            PieceFactories.Unregister("checkpoint");
        }
    }

    [Fact]
    public void A_kind_without_its_component_is_reported_once_and_a_failing_factory_costs_only_its_piece()
    {
        PieceFactories.Register("cameraZone", (_, _) => throw new InvalidOperationException("no chase camera"));
        try
        {
            Build();
            // A second build of the same level separates messages given once from messages given
            // on each build.
            _root = LevelBuilder.Build(_level, true);
            Assert.Equal(1, Host.Log.Count("no component for kind checkpoint yet"));
            Assert.Equal(1, Host.Log.Count("no component for kind fallZone yet"));
            Assert.DoesNotContain(Host.Log.Messages, m => m.Contains("kind block") || m.Contains("kind finish") || m.Contains("kind ramp"));
            // Twice, because the failing factory is reported for each of the two builds. Pieces
            // count from 0 in the file's order, which makes the zone number 6.
            Assert.Equal(2, Host.Log.Count("level04.json: piece 6 (cameraZone): the cameraZone component could not be set up: no chase camera"));
            // The finish comes after the failing zone in the list, so its presence shows that the
            // build carried on.
            Assert.NotNull(Piece("finish"));
        }
        finally
        {
            PieceFactories.Unregister("cameraZone");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_shipped_levels_build_with_a_surface_under_the_start(int number)
    {
        var level = new LevelLoader(ContentPaths.LevelsFolder).Load(number).Level!;
        Host.Runtime.RegisterScene("Shipped", 0, _ => _root = LevelBuilder.Build(level, active: true));
        Host.Runtime.LoadNow("Shipped");
        Assert.Equal("Level" + number, _root.Name);
        Assert.Empty(Host.Log.Errors);
        Assert.Single(GameObject.FindGameObjectsWithTag("Finish"));
        // Ties the built scene to the file: each checkpoint piece must give exactly one tagged
        // object, with none lost or doubled.
        Assert.Equal(level.Pieces.Count(p => p.KindName == "checkpoint"), GameObject.FindGameObjectsWithTag("Checkpoint").Length);
        var start = level.Start.Position;
        // The start may hang at most 5 units above a surface, and the first solid thing below it
        // must be tagged as ground.
        Assert.True(Physics.Raycast(start, -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Ground", hit.Collider.Tag);
    }
}
