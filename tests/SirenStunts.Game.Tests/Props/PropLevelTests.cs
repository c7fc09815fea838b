/*
 * Tests props at the level of whole files: which values and references the parser refuses, which
 * component each kind gets, and whether complete levels build and run. The early tests hand JSON
 * from Level to LevelParser or LevelLoader and look only at the result and its errors. The later
 * ones attach the riding and prop factories, build levels inside a registered scene and run
 * frames, finishing with a ride across the prop test ground. The factories are registered only
 * within their using scopes, so a build has to happen inside them.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Props;

public sealed class PropLevelTests : GameTest
{
    /// <summary>
    /// The road is piece 0, so the first piece passed in is piece 1, the number the expected
    /// messages name. The text passed in must end with a comma, because the finish piece follows
    /// it.
    /// </summary>
    private static string Level(string pieces) => $$"""
        { "formatVersion": 1, "countdownSeconds": 60, "sky": 0, "start": { "position": [0, 0.02] },
          "pieces": [ { "kind": "block", "id": "road", "position": [90, -1, 0], "size": [200, 2, 10] },
            {{pieces}}
            { "kind": "finish", "id": "finish", "position": [185, 2, 0], "size": [2, 4, 6] } ] }
        """;

    private const string Lift = """{ "kind": "movingPlatform", "id": "lift", "position": [40, 1, -3], "size": [2, 0.3, 2], "values": { "movementValue": 2, "animateTime": 1 } },""";

    /// <summary>
    /// Each case breaks one rule: a number out of range, an unknown word, an id that does not
    /// exist, a piece that names itself, a target of the wrong kind, or a value that another one
    /// requires. Zero is refused for animateTime and speedFlicker because their range starts at
    /// 0.01.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "speedZone", "position": [20, 2, 0], "size": [4, 4, 4], "values": { "_speed": 5000 } },""",
        "props.json: piece 1 (speedZone): values._speed: must be between 0 and 1000, got 5000")]
    [InlineData("""{ "kind": "movingPlatform", "position": [20, 2, 0], "size": [4, 1, 4], "values": { "movementValue": 2, "animateTime": 0 } },""",
        "props.json: piece 1 (movingPlatform): values.animateTime: must be between 0.01 and 600, got 0")]
    [InlineData("""{ "kind": "movingPlatform", "position": [20, 2, 0], "size": [4, 1, 4], "values": { "movementValue": 2, "animateTime": 1, "easeType": "easeInOutWobble" } },""",
        "props.json: piece 1 (movingPlatform): values.easeType: must be one of")]
    [InlineData("""{ "kind": "copLight", "position": [20, 2, -3], "values": { "speedFlicker": 0 } },""",
        "props.json: piece 1 (copLight): values.speedFlicker: must be between 0.01 and 600, got 0")]
    [InlineData("""{ "kind": "activator", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_script": ["nowhere"] } },""",
        "props.json: piece 1 (activator): values._script: no piece has id \"nowhere\"")]
    [InlineData("""{ "kind": "activator", "id": "loop", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_script": ["loop"] } },""",
        "props.json: piece 1 (activator): values._script: names its own piece \"loop\": a piece cannot set itself going")]
    [InlineData("""{ "kind": "nextActivator", "id": "next", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "NextObject": "next" } },""",
        "props.json: piece 1 (nextActivator): values.NextObject: names its own piece \"next\"")]
    [InlineData("""{ "kind": "activator", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_script": ["road"] } },""",
        "props.json: piece 1 (activator): values._script: piece \"road\" is a block; it must be a movingPlatform")]
    [InlineData("""{ "kind": "movingObstacle", "id": "trap", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "ismoving": true, "ActiveMoving": "trap" } },""",
        "props.json: piece 1 (movingObstacle): values.ActiveMoving: names its own piece \"trap\"")]
    [InlineData("""{ "kind": "slackProp", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "SlacksAnimator": "finish" } },""",
        "props.json: piece 1 (slackProp): values.SlacksAnimator: piece \"finish\" is a finish; it must be a movingPlatform")]
    [InlineData("""{ "kind": "movingObstacle", "id": "trap", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "isActivePhysics": true, "BarrelRool": ["trap"] } },""",
        "props.json: piece 1 (movingObstacle): values.BarrelRool: names its own piece \"trap\"")]
    [InlineData("""{ "kind": "activator", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_makeChild": true } },""",
        "props.json: piece 1 (activator): values.Carrier: _makeChild needs the platform that carries the bike")]
    public void A_bad_value_or_reference_refuses_the_level_naming_file_piece_and_value(string piece, string message)
    {
        var result = LevelParser.Parse(Level(piece), "props.json");
        Assert.False(result.IsAvailable);
        // Only the start of the message is compared, so a case can leave out the tail, such as the
        // list of allowed easeType words. Other errors may stand beside the expected one.
        Assert.Contains(result.Errors, e => e.Message.StartsWith(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Good_references_pass()
    {
        // The lift comes first and both later pieces refer to it by id, which covers a carrier, a
        // script list and an animation target in one level.
        var result = LevelParser.Parse(Level(Lift + """
            { "kind": "activator", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_makeChild": true, "Carrier": "lift", "_script": ["lift"] } },
            { "kind": "movingObstacle", "position": [30, 2, 0], "size": [2, 4, 4], "values": { "ismoving": true, "ActiveMoving": "lift" } },
            """), "props.json");
        Assert.True(result.IsAvailable, string.Join("\n", result.Errors));
    }

    [Fact]
    public void A_level_file_with_a_bad_prop_is_unavailable_and_its_fault_is_logged()
    {
        // The random folder name keeps parallel runs from sharing files, and the finally block
        // removes the folder even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "props-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "level03.json"), Level("""{ "kind": "activator", "id": "a", "position": [20, 2, 0], "size": [2, 4, 4], "values": { "_script": ["a"] } },"""));
            var loader = new LevelLoader(dir, Host.Log);
            Assert.False(loader.IsAvailable(3));
            // The parser's fault reaches the log with the real file name in front, which is how a
            // level author would find it.
            Assert.Contains(Host.Log.Errors, m => m.Contains("level03.json: piece 1 (activator): values._script: names its own piece \"a\""));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void With_the_props_attached_every_kind_that_needs_a_component_has_one()
    {
        // Both scopes stay open for the whole loop, as the registrations last only until they are
        // disposed. The pushPad check after the loop relies on that.
        using (RidingPieces.Attach())
        using (PropPieces.Attach())
            foreach (var kind in PieceKinds.All)
                if (kind.NeedsComponent) Assert.True(PieceFactories.IsRegistered(kind.Name), kind.Name);
        // The scope hands the registry back as it found it.
        Assert.False(PieceFactories.IsRegistered("pushPad"));
    }

    /// <summary>
    /// Makes one test case per level file in the content folder, so a new level is covered without
    /// a change here. Ordinal sorting keeps the case order independent of the file system and the
    /// culture.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ContentPaths.LevelsFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_builds_with_a_component_for_every_piece(string file)
    {
        var result = new LevelLoader(ContentPaths.LevelsFolder, Host.Log).LoadFile(file);
        Assert.True(result.IsAvailable, string.Join("\n", result.Errors));
        // The factories are attached inside the scene's build callback because the pieces are made
        // there, when LoadNow runs it. They are released again before the 30 frames are run, so
        // the components have to work without them.
        Host.Runtime.RegisterScene("Build", 0, _ =>
        {
            using (RidingPieces.Attach())
            using (PropPieces.Attach())
                LevelBuilder.Build(result.Level!, active: true, Host.Log);
        });
        Host.Runtime.LoadNow("Build");
        Host.RunFrames(30, 0.02f);
        // A missing component is looked for among all messages, since it need not be logged as an
        // error and the next check could miss it.
        Assert.DoesNotContain(Host.Log.Messages, m => m.StartsWith("no component for kind", StringComparison.Ordinal));
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_held_throttle_rides_the_prop_test_ground_past_every_piece_without_an_error()
    {
        Host.Runtime.RegisterScene(PropTestScene.Name, PropTestScene.BuildIndex, PropTestScene.Build);
        Host.Runtime.LoadNow(PropTestScene.Name);
        var root = Behaviour.FindObjectOfType<LevelRoot>()!;
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        var kinds = root.Level.Pieces.Select(p => p.KindName).ToHashSet();
        // The test ground must contain every known kind, so adding a kind without placing it there
        // fails here.
        Assert.All(PieceKinds.All, k => Assert.Contains(k.Name, kinds));
        float barrierY = root.Piece("barrier")!.Transform.Position.Y;
        float crateY = root.Piece("crate")!.Transform.Position.Y;

        Host.Script.Hold(KeyCode.UpArrow);
        bool barrierLifted = false;
        // The limit is 36 × 50 = 1800 frames of 0.02 s, or 36 s of riding; reaching x 300 ends the
        // loop sooner.
        for (int i = 0; i < 36 * 50 && bike.Body!.Position.X < 300f; i++)
        {
            Host.RunFrames(1, 0.02f);
            // Collected over the whole ride, since the barrier may be down again by the time the
            // bike arrives.
            barrierLifted |= root.Piece("barrier")!.Transform.Position.Y > barrierY + 2.5f;
        }

        // Errors are checked before the distance, so a ride cut short by a fault reports the fault
        // and not just where the bike stopped.
        Assert.Empty(Host.Log.Errors);
        Assert.True(bike.Body!.Position.X >= 300f, $"the bike stopped at x {bike.Body.Position.X:0.0}");
        Assert.True(barrierLifted);
        Assert.True(root.Piece("crate")!.Transform.Position.Y < crateY - 2f, "the crate did not drop");
        Assert.False(root.Piece("barrel 1")!.ActiveSelf);
        Assert.NotEqual(Quaternion.Identity, root.Piece("windmill")!.Transform.Rotation);
    }
}
