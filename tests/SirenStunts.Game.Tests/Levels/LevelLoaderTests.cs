/*
 * Checks how level JSON becomes level data and how the loader reads, caches and logs it. The
 * parser tests work in memory on one good text: a bad case swaps a fragment of it through Break
 * and expects the exact error message. The loader tests write their own files into a temporary
 * folder that lives as long as the test instance, while the tests of shipped levels read the
 * game's content folder. The last test compares the format page in the source tree with the kinds,
 * fields and materials the code knows.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Levels;

public sealed class LevelLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case a folder of its
    /// own; a level file left by one case can't be found by another, even when test classes run in
    /// parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-levels-" + Guid.NewGuid().ToString("N"));

    public LevelLoaderTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after each test case. The delete is recursive because the loader tests leave files
    /// behind, and it throws if one of them is still held open, which fails the test.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A small good level; each bad case below breaks one thing of it.</summary>
    private const string Good = """
        {
          "formatVersion": 1,
          "name": "Test",
          "countdownSeconds": 50,
          "sky": 2,
          "start": { "position": [0, 1], "rotationZ": 0 },
          "pieces": [
            { "kind": "block", "id": "road", "position": [20, -1, 0], "size": [50, 2, 4] },
            { "kind": "ramp", "position": [10, 0.5, 0], "size": [4, 1, 4], "direction": "down", "material": "hazard" },
            { "kind": "checkpoint", "position": [15, 2, 0], "size": [2, 4, 4] },
            { "kind": "cameraZone", "position": [25, 5, 0], "size": [10, 10, 8], "values": { "_Distence": 16, "_height": 5, "_angle": 0 } },
            { "kind": "prop", "id": "barrel", "position": [30, 0.5, 0], "size": [1, 1, 1], "shape": "cylinder", "motion": "kinematic", "mass": 5 },
            { "kind": "movingObstacle", "position": [28, 1, 0], "size": [2, 2, 4], "values": { "isActivePhysics": true, "BarrelRool": ["barrel"] } },
            { "kind": "finish", "position": [40, 2, 0], "size": [2, 4, 4] },
          ]
        }
        """;

    /// <summary>
    /// Makes a variant of the good text by replacing a fragment. Replace changes every occurrence,
    /// so a case that expects a single fault needs a fragment that occurs once, spelled with the
    /// same spacing as in the good text.
    /// </summary>
    private static string Break(string from, string to)
    {
        // Without this check, a fragment that no longer matches after an edit of the good text
        // would leave it unbroken, and the case would fail later with a misleading message.
        Assert.Contains(from, Good);
        return Good.Replace(from, to);
    }

    /// <summary>
    /// Covers what the file states and what the parser adds where it is silent. The good text also
    /// ends its list of pieces with a comma after the finish, so an empty error list shows that
    /// trailing commas are accepted.
    /// </summary>
    [Fact]
    public void A_good_file_gives_the_level_with_defaults_filled_in()
    {
        var r = LevelParser.Parse(Good, "t.json");
        Assert.Empty(r.Errors);
        var level = r.Level!;
        Assert.Equal(50f, level.CountdownSeconds);
        Assert.Equal(2, level.Sky);
        // The start position is given as two numbers, [0, 1]; the missing z becomes 0.
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), level.Start.Position);
        Assert.Equal(7, level.Pieces.Count);

        // Pieces keep their order in the file, so index 1 is the ramp. It has neither tag nor id:
        // the tag falls back to "Ground", and the object name is built from kind and index, "ramp
        // 1".
        var ramp = level.Pieces[1];
        Assert.False(ramp.RisesTowardX);
        Assert.Equal("Ground", ramp.Tag);
        Assert.Equal("hazard", ramp.Material);
        Assert.Equal("ramp 1", ramp.ObjectName);

        // The checkpoint has no "values" object at all, yet its fields can still be read with
        // their defaults.
        Assert.Equal("Player", level.Pieces[2].Values.String("tagToCheck"));
        Assert.Equal("Checkpoint", level.Pieces[2].Tag);

        // The zone sets only _Distence, _height and _angle. The other three values read here come
        // from the defaults of its kind, so a changed default shows up in this test.
        var zone = level.Pieces[3].Values;
        Assert.Equal(16f, zone.Float("_Distence"));
        Assert.Equal(0.01f, zone.Float("_speed"));
        Assert.Equal(60, zone.Int("_Bikespeed"));
        Assert.False(zone.Bool("isSpeedUP"));

        Assert.Equal(PieceMotion.Kinematic, level.Pieces[4].Motion);
        Assert.Equal(PieceShape.Cylinder, level.Pieces[4].Shape);
        Assert.Equal(5f, level.Pieces[4].Mass);
        // A reference field is read as a list of piece ids, here the id of the barrel at index 4.
        // fallingTime is not in the file and comes from the defaults.
        Assert.Equal(["barrel"], level.Pieces[5].Values.Refs("BarrelRool"));
        Assert.Equal(0.5f, level.Pieces[5].Values.Float("fallingTime"));
        Assert.Equal("Finish", level.Pieces[6].Tag);
    }

    [Theory]
    [InlineData("\"formatVersion\": 1,", "\"formatVersion\": 2,", "t.json: formatVersion: must be 1, got 2")]
    [InlineData("\"countdownSeconds\": 50,", "", "t.json: countdownSeconds: missing")]
    [InlineData("\"countdownSeconds\": 50,", "\"countdownSeconds\": 0,", "t.json: countdownSeconds: must be between 1 and 3600, got 0")]
    [InlineData("\"sky\": 2,", "\"sky\": 5,", "t.json: sky: must be between -1 and 4, got 5")]
    [InlineData("\"sky\": 2,", "\"sky\": 2.5,", "t.json: sky: must be a whole number")]
    [InlineData("\"position\": [0, 1]", "\"position\": [0, 1, 3]", "t.json: start.position: z must be 0: the bike rides in the X-Y plane")]
    [InlineData("\"name\": \"Test\",", "\"name\": \"Test\", \"gravity\": 6,", "t.json: gravity: unknown field")]
    [InlineData("\"kind\": \"ramp\"", "\"kind\": \"slope\"", "t.json: piece 1: kind: unknown kind \"slope\"")]
    [InlineData("\"kind\": \"ramp\", ", "", "t.json: piece 1: kind: missing")]
    [InlineData("\"size\": [4, 1, 4], \"direction\"", "\"direction\"", "t.json: piece 1 (ramp): size: missing")]
    [InlineData("\"size\": [4, 1, 4]", "\"size\": [4, 0, 4]", "t.json: piece 1 (ramp): size: y must be between 0.01 and 10000, got 0")]
    [InlineData("\"size\": [4, 1, 4]", "\"size\": [4, 1]", "t.json: piece 1 (ramp): size: must be a list of 3 numbers")]
    [InlineData("\"direction\": \"down\"", "\"direction\": \"sideways\"", "t.json: piece 1 (ramp): direction: must be one of \"up\", \"down\", got \"sideways\"")]
    [InlineData("\"material\": \"hazard\"", "\"material\": \"lava\"", "t.json: piece 1 (ramp): material: unknown material \"lava\"")]
    [InlineData("\"material\": \"hazard\"", "\"tag\": \"Gound\"", "t.json: piece 1 (ramp): tag: unknown tag \"Gound\"")]
    [InlineData("\"material\": \"hazard\"", "\"tag\": \"Finish\"", "t.json: piece 1 (ramp): tag: only the finish piece is tagged \"Finish\"")]
    [InlineData("\"material\": \"hazard\"", "\"motion\": \"dynamic\"", "t.json: piece 1 (ramp): motion: unknown field")]
    [InlineData("\"_height\": 5,", "", "t.json: piece 3 (cameraZone): values._height: missing")]
    [InlineData("\"_Distence\": 16", "\"_Distence\": \"far\"", "t.json: piece 3 (cameraZone): values._Distence: must be a number")]
    [InlineData("\"_angle\": 0", "\"_angle\": 0, \"_distance\": 3", "t.json: piece 3 (cameraZone): values._distance: unknown field")]
    [InlineData("\"_angle\": 0", "\"_angle\": 0, \"_speed\": 2", "t.json: piece 3 (cameraZone): values._speed: must be between 0 and 1, got 2")]
    [InlineData("\"BarrelRool\": [\"barrel\"]", "\"BarrelRool\": [\"keg\"]", "t.json: piece 5 (movingObstacle): values.BarrelRool: no piece has id \"keg\"")]
    [InlineData("\"motion\": \"kinematic\", \"mass\": 5", "\"mass\": 5", "t.json: piece 4 (prop): mass: a static piece has no mass; set \"motion\" to \"kinematic\" or \"dynamic\"")]
    [InlineData("\"kind\": \"ramp\",", "\"kind\": \"ramp\", \"id\": \"road\",", "t.json: piece 1 (ramp): id: \"road\" is already the id of piece 0")]
    [InlineData("{ \"kind\": \"finish\", \"position\": [40, 2, 0], \"size\": [2, 4, 4] },", "", "t.json: pieces: needs exactly one \"finish\" piece, found 0")]
    [InlineData("\"position\": [15, 2, 0]", "\"position\": [15, 2, 0], \"parent\": \"barrel\"", "t.json: piece 2 (checkpoint): parent: no earlier piece has id \"barrel\"")]
    [InlineData("\"pieces\": [", "\"pieces\": [ 7,", "t.json: piece 0: must be an object")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 10, \"to\": 5 } ],", "t.json: riderHints[0]: from (10) must be less than to (5)")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 1, \"to\": 5, \"waitFor\": \"barrel\" } ],", "t.json: riderHints[0].waitFor: piece \"barrel\" is a prop; it must be a movingPlatform")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 1, \"to\": 5, \"waitFor\": \"lift\" } ],", "t.json: riderHints[0].waitFor: no piece has id \"lift\"")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 1, \"to\": 5, \"speed\": 40 } ],", "t.json: riderHints[0].speed: must be between 0 and 30, got 40")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 1, \"to\": 5, \"goAt\": 0.5 } ],", "t.json: riderHints[0]: goAt and rising belong to a waitFor hint")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"from\": 1, \"to\": 5, \"pace\": 3 } ],", "t.json: riderHints[0].pace: unknown field")]
    [InlineData("\"sky\": 2,", "\"sky\": 2, \"riderHints\": [ { \"to\": 5 } ],", "t.json: riderHints[0].from: missing")]
    [InlineData("\"sky\": 2,", "\"sky\": 2", "t.json: unreadable JSON at line 6, position 3")]
    public void A_bad_file_is_reported_with_its_piece_and_field(string from, string to, string message)
    {
        var r = LevelParser.Parse(Break(from, to), "t.json");
        Assert.False(r.IsAvailable);
        Assert.Null(r.Level);
        // Single also rules out follow-on errors: a piece of unknown kind, for example, must not
        // be reported again for its direction or material.
        Assert.Equal(message, Assert.Single(r.Errors).Message);
    }

    [Fact]
    public void Rider_hints_are_read_in_order_with_their_defaults()
    {
        // The third hint waits for "lift", and waitFor must name an existing movingPlatform, so
        // the second replacement adds that piece. It bypasses the check in Break, but if it
        // missed, the parser would report the unknown id and the empty error list below would
        // fail.
        string text = Break("\"sky\": 2,", """
            "sky": 2,
            "riderHints": [
              { "from": 5, "to": 9, "speed": 4.5 },
              { "from": 12, "to": 20, "landing": -8 },
              { "from": 25, "to": 30, "waitFor": "lift", "goAt": 0.25, "rising": false }
            ],
            """).Replace("\"pieces\": [", "\"pieces\": [ { \"kind\": \"movingPlatform\", \"id\": \"lift\", \"position\": [26, 0, 0], \"size\": [4, 0.5, 4], \"values\": { \"movementValue\": 2, \"animateTime\": 1 } },");
        var r = LevelParser.Parse(text, "t.json");
        Assert.Empty(r.Errors);
        var hints = r.Level!.RiderHints;
        // An omitted speed, landing or waitFor stays null, meaning not given, whereas goAt and
        // rising get real values, 0 and true. The third hint sets both of those to something else
        // to show that they are read.
        Assert.Equal(new RiderHint(5, 9, 4.5f, null, null, 0f, true), hints[0]);
        Assert.Equal(new RiderHint(12, 20, null, -8f, null, 0f, true), hints[1]);
        Assert.Equal(new RiderHint(25, 30, null, null, "lift", 0.25f, false), hints[2]);
        // A level without riderHints gives an empty list, not null, so callers can loop over it
        // unchecked.
        Assert.Empty(LevelParser.Parse(Good, "t.json").Level!.RiderHints);
    }

    [Fact]
    public void A_fault_names_its_piece_index_and_field_apart_from_the_message()
    {
        // true is valid JSON but not a number, so the text parses and the fault lands on the field
        // itself. Index 3 is the camera zone, counted from 0.
        var r = LevelParser.Parse(Break("\"_height\": 5,", "\"_height\": true,"), "t.json");
        var e = Assert.Single(r.Errors);
        Assert.Equal(("t.json", 3, "values._height"), (e.File, e.PieceIndex, e.Field));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_not_only_the_first()
    {
        // Breaks a piece and a field of the level itself. The sky fault is expected first although
        // it was put in second: the order follows the parser's checks, with level fields before
        // pieces.
        string bad = Break("\"kind\": \"ramp\"", "\"kind\": \"slope\"").Replace("\"sky\": 2,", "\"sky\": 9,");
        var r = LevelParser.Parse(bad, "t.json");
        Assert.Equal(["t.json: sky: must be between -1 and 4, got 9", "t.json: piece 1: kind: unknown kind \"slope\""], r.Errors.Select(e => e.Message));
    }

    [Theory]
    [InlineData(null, "level07.json: file not found")]
    [InlineData("", "level07.json: unreadable JSON at line 1, position 1")]
    [InlineData("[1, 2]", "level07.json: must be a JSON object")]
    public void A_missing_or_unreadable_file_makes_the_level_unavailable_and_is_logged(string? text, string message)
    {
        // null stands for no file at all, while an empty string writes an empty file; the two must
        // give different messages.
        if (text is not null) File.WriteAllText(Path.Combine(_dir, "level07.json"), text);
        using var log = new Logger();
        var loader = new LevelLoader(_dir, log);
        // Number 7 maps to level07.json, padded to two digits, and that name without its folder
        // opens the message. The same text must reach both the result and the log.
        var r = loader.Load(7);
        Assert.False(r.IsAvailable);
        Assert.False(loader.IsAvailable(7));
        Assert.Equal(message, Assert.Single(r.Errors).Message);
        Assert.Equal([message], log.Errors);
    }

    [Fact]
    public void A_second_load_comes_from_the_cache_without_touching_the_disk()
    {
        string path = Path.Combine(_dir, "level03.json");
        File.WriteAllText(path, Good);
        using var log = new Logger();
        var loader = new LevelLoader(_dir, log);
        var first = loader.Load(3);
        Assert.True(first.IsAvailable);

        // If the loader read the disk again, this text would make the level unavailable. Getting
        // the same instance back, even after the file is deleted, proves the cache answered;
        // Load(3) and LoadFile("level03.json") share one entry.
        File.WriteAllText(path, "broken");
        Assert.Same(first, loader.Load(3));
        File.Delete(path);
        Assert.Same(first, loader.LoadFile("level03.json"));
        Assert.Equal(1, loader.FilesRead);

        // A bad outcome is kept as well, and its faults are logged once.
        Assert.False(loader.Load(4).IsAvailable);
        Assert.False(loader.Load(4).IsAvailable);
        // One read for level 3 and one for level 4: the attempt on a missing file counts as a
        // read, and the repeat adds none.
        Assert.Equal(2, loader.FilesRead);
        Assert.Single(log.Errors);

        // The file of level 3 was deleted above, so once the cache is empty the same call fails
        // and the count rises to 3.
        loader.ClearCache();
        Assert.False(loader.Load(3).IsAvailable);
        Assert.Equal(3, loader.FilesRead);
    }

    /// <summary>
    /// Name, countdown and sky must match the files exactly; the last number is only a lower bound,
    /// so a level may gain checkpoints without a change here. A new countdown in a level file needs
    /// its row changed too.
    /// </summary>
    [Theory]
    [InlineData(0, "Academy", 50, -1, 0)]
    [InlineData(1, "Downtown", 55, 0, 1)]
    [InlineData(2, "Rooftops", 60, 1, 2)]
    [InlineData(3, "Construction Site", 62, 2, 1)]
    [InlineData(4, "Harbour", 70, 3, 1)]
    [InlineData(5, "Freeway", 72, 4, 1)]
    [InlineData(6, "Factory", 80, 0, 2)]
    [InlineData(7, "Canyon", 80, 1, 1)]
    [InlineData(8, "Stadium", 90, 2, 1)]
    [InlineData(9, "Subway", 90, 3, 1)]
    [InlineData(10, "Bridge", 100, 4, 1)]
    [InlineData(11, "Night Docks", 100, 3, 1)]
    [InlineData(12, "Mountain Pass", 100, 0, 1)]
    [InlineData(13, "Junkyard", 105, 1, 2)]
    [InlineData(14, "Headquarters", 110, 2, 3)]
    public void The_shipped_levels_load_without_a_fault(int number, string name, float countdown, int sky, int minCheckpoints)
    {
        using var log = new Logger();
        var loader = new LevelLoader(ContentPaths.LevelsFolder, log);
        var r = loader.Load(number);
        // Comparing the messages rather than the error objects makes a failure print what is wrong
        // with the level.
        Assert.Empty(r.Errors.Select(e => e.Message));
        var level = r.Level!;
        Assert.Equal(LevelLoader.FileName(number), level.FileName);
        Assert.Equal(name, level.Name);
        Assert.Equal(countdown, level.CountdownSeconds);
        Assert.Equal(sky, level.Sky);
        Assert.True(level.Pieces.Count(p => p.KindName == "checkpoint") >= minCheckpoints);
        Assert.Single(level.Pieces, p => p.KindName == "finish");
        // Every level awards medals: gold the fastest, bronze still well inside the countdown.
        Assert.NotNull(level.Medals);
        // Medal times are in hundredths while the countdown is in seconds, so the countdown is
        // converted before it is compared with bronze. The comparisons are strict: two equal medal
        // times fail.
        var medals = level.Medals.Value;
        Assert.True(0 < medals.Gold && medals.Gold < medals.Silver && medals.Silver < medals.Bronze, $"level {number}: {medals}");
        Assert.True(medals.Bronze < SirenStunts.Game.Replays.RunTimes.ToHundredths(level.CountdownSeconds), $"level {number}: bronze at {medals.Bronze} hundredths");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Together_the_shipped_levels_use_every_piece_kind()
    {
        using var log = new Logger();
        var loader = new LevelLoader(ContentPaths.LevelsFolder, log);
        var used = new HashSet<string>();
        // Collects the kinds over all levels before comparing, since no single level has to use
        // every kind. A kind added to PieceKinds fails here until a shipped level contains it.
        for (int i = 0; i < LevelLoader.LevelCount; i++)
            foreach (var p in loader.Load(i).Level!.Pieces) used.Add(p.KindName);
        var unused = PieceKinds.All.Select(k => k.Name).Where(k => !used.Contains(k)).ToList();
        Assert.True(unused.Count == 0, "no shipped level uses " + string.Join(", ", unused));
    }

    [Fact]
    public void The_format_page_lists_every_kind_value_and_material()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string? page = null;
        // Climbs from the test binaries' folder until the page turns up under a parent. Past the
        // root, Parent is null and ends the loop with page still null, so the test needs to run
        // inside the source tree.
        for (; dir is not null && page is null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "SirenStunts.Game", "Levels", "FORMAT.md");
            if (File.Exists(candidate)) page = candidate;
        }
        Assert.NotNull(page);
        string text = File.ReadAllText(page);
        foreach (var kind in PieceKinds.All)
        {
            // A kind must fill a table cell of its own, in backticks; a field name only has to
            // appear in backticks somewhere on the page; a material needs a cell without
            // backticks.
            Assert.Contains($"| `{kind.Name}` |", text);
            foreach (var f in kind.Fields) Assert.Contains($"`{f.Name}`", text);
        }
        foreach (var m in LevelMaterials.Names) Assert.Contains($"| {m} |", text);
    }
}
