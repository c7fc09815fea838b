/*
 * Checks the editor's document and its session without a scene: what is saved must load to an
 * equal level, and what can't load must not be saved. Tests build a LevelDocument, wrap it in an
 * EditorSession with a path in a temporary folder, change it through the session, and read the
 * result with PlayerLevel.Read or as raw bytes. Undo history and the unsaved mark are compared
 * through the document's JSON text. The last test covers picking a piece by a point.
 */
using System.Numerics;
using System.Text;
using SirenStunts.Game.Editor;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Editor;

/// <summary>The editor's level: written back in the level format, it loads to the same level; a save the game would refuse writes nothing.</summary>
public sealed class LevelDocumentTests : IDisposable
{
    /// <summary>
    /// Static, so the theory's cases share one loader although xUnit makes a new test object for
    /// each.
    /// </summary>
    private static readonly LevelLoader s_loader = new(ContentPaths.LevelsFolder);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-editor-doc-" + Guid.NewGuid().ToString("N"));

    public LevelDocumentTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Yields the numbers 0 to LevelCount - 1, so a level added to the count is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelLoader.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_opened_in_the_editor_and_saved_loads_to_the_same_pieces_with_the_same_values(int number)
    {
        var original = s_loader.Load(number).Level!;
        string path = Path.Combine(_dir, $"copy{number:00}.json");
        var session = new EditorSession(LevelDocument.From(original), path);

        Assert.True(session.Save(out string problem), problem);
        // Read back as a player's level rather than through the shipped-level loader, so the copy
        // has to stand on its own as a file.
        var saved = PlayerLevel.Read(path);

        Assert.True(saved.IsAvailable, saved.Reason);
        AssertSameLevel(original, saved.Level!);
    }

    /// <summary>
    /// Numbers are compared exactly, with no tolerance, so the written text must give back the same
    /// floats. Pieces are matched by index, which makes their order part of the result.
    /// </summary>
    private static void AssertSameLevel(LevelData a, LevelData b)
    {
        Assert.Equal(a.Name, b.Name);
        Assert.Equal(a.CountdownSeconds, b.CountdownSeconds);
        Assert.Equal(a.Sky, b.Sky);
        Assert.Equal(a.Start, b.Start);
        Assert.Equal(a.Medals, b.Medals);
        Assert.Equal(a.RiderHints, b.RiderHints);
        Assert.Equal(a.Pieces.Count, b.Pieces.Count);
        for (int i = 0; i < a.Pieces.Count; i++)
        {
            PieceData p = a.Pieces[i], q = b.Pieces[i];
            string at = $"piece {i} ({p.KindName})";
            Assert.True(p.Kind == q.Kind && p.Id == q.Id && p.Parent == q.Parent, at);
            Assert.True(p.Position == q.Position && p.Size == q.Size && p.RotationZ == q.RotationZ, at);
            Assert.True(p.Tag == q.Tag && p.Material == q.Material && p.RisesTowardX == q.RisesTowardX, at);
            Assert.True(p.Shape == q.Shape && p.Motion == q.Motion && p.Mass == q.Mass, at);
            // The kinds were found equal above, so the first piece's field list serves for both.
            foreach (var f in p.Kind.Fields)
            {
                object? x = Read(p, f), y = Read(q, f);
                // Equals on two arrays compares identity, so lists of references are compared
                // element by element, in order.
                Assert.True(x is string[] xs ? xs.SequenceEqual((string[])y!) : Equals(x, y), $"{at}: values.{f.Name}: {x} then {y}");
            }
        }
    }

    /// <summary>
    /// Picks the accessor by the field's declared type, with string for the types not named. The
    /// enum is qualified because the bare name would clash with System.ValueType.
    /// </summary>
    private static object? Read(PieceData p, ValueField f) => f.Type switch
    {
        Game.Levels.ValueType.Bool => p.Values.Bool(f.Name),
        Game.Levels.ValueType.Float => p.Values.Float(f.Name),
        Game.Levels.ValueType.Int => p.Values.Int(f.Name),
        Game.Levels.ValueType.Choice => p.Values.Choice(f.Name),
        Game.Levels.ValueType.Ref => p.Values.Ref(f.Name),
        Game.Levels.ValueType.Refs => p.Values.Refs(f.Name).ToArray(),
        _ => p.Values.String(f.Name),
    };

    [Fact]
    public void A_new_level_has_a_start_a_road_and_a_finish_and_loads()
    {
        var doc = LevelDocument.NewLevel("fresh");
        var level = LevelSaver.Check(doc, Path.Combine(_dir, "fresh.json"), out _);

        Assert.True(level.IsAvailable, level.Reason);
        Assert.Equal(["block", "finish"], level.Level!.Pieces.Select(p => p.KindName));
        Assert.True(doc.Start.IsStart);
    }

    /// <summary>
    /// The first string selects the edit in the test's switch, the second is a part of the expected
    /// message. A row with no matching case would leave the level valid, and the test would fail
    /// because the save succeeds.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "no finish", "needs exactly one \"finish\" piece, found 0" },
        { "no start", "start: missing" },
        { "missing reference", "values._script: no piece has id \"ghost\"" },
        { "value out of range", "countdownSeconds: must be between 1 and 3600" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_the_game_would_refuse_is_not_saved_and_the_file_keeps_what_it_had(string fault, string reason)
    {
        string path = Path.Combine(_dir, "mine.json");
        // Stands for an earlier save, which a refused one must leave untouched.
        File.WriteAllText(path, "old content");
        var doc = LevelDocument.NewLevel("mine");
        switch (fault)
        {
            case "no finish": doc.Pieces.RemoveAll(p => p.Kind == "finish"); break;
            // A new level keeps its start at index 0.
            case "no start": doc.Pieces.RemoveAt(0); break;
            case "missing reference":
                var a = EditPiece.New(PieceKinds.Get("activator"), new Vector3(10f, 2f, 0f));
                // No piece carries this id, so the reference can't be resolved.
                a.Values["_script"] = new[] { "ghost" };
                doc.Pieces.Add(a);
                break;
            case "value out of range": doc.CountdownSeconds = 0f; break;
        }
        var session = new EditorSession(doc, path);

        Assert.False(session.Save(out string problem));
        Assert.Contains(reason, problem);
        Assert.Equal("old content", File.ReadAllText(path));
        // A refused save must leave no temporary file beside the level either.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Every_change_undoes_and_redoes_without_limit()
    {
        var session = new EditorSession(LevelDocument.NewLevel("steps"), Path.Combine(_dir, "steps.json"));
        string first = session.Document.ToJson();
        var versions = new List<string> { first };
        for (int i = 0; i < 300; i++)
        {
            session.Change(d => d.Pieces[1].Position += new Vector3(0.5f, 0f, 0f));
            versions.Add(session.Document.ToJson());
        }
        Assert.True(session.Unsaved);

        // versions[i] is the text after i changes, so the first undo must give versions[299] and
        // the last versions[0].
        for (int i = 299; i >= 0; i--)
        {
            Assert.True(session.Undo());
            Assert.Equal(versions[i], session.Document.ToJson());
        }
        Assert.False(session.Undo());
        // This session began unmarked, so undoing everything returns it to a state that counts as
        // saved.
        Assert.False(session.Unsaved);
        for (int i = 1; i <= 300; i++) Assert.True(session.Redo());
        Assert.Equal(versions[^1], session.Document.ToJson());

        // A new change after an undo drops what was undone.
        session.Undo();
        session.Change(d => d.Name = "other");
        Assert.False(session.Redo());
    }

    [Fact]
    public void Undoing_to_the_saved_version_reads_as_saved_and_another_version_as_many_steps_away_does_not()
    {
        var session = new EditorSession(LevelDocument.NewLevel("marks"), Path.Combine(_dir, "marks.json"));
        session.Change(d => d.Name = "one");
        Assert.True(session.Save(out string problem), problem);

        session.Change(d => d.Name = "two");
        Assert.True(session.Unsaved);
        session.Undo();
        Assert.False(session.Unsaved);

        // Goes back before the save and changes differently: again one step deep, as when saved,
        // but with other content. A mark that only counted steps would wrongly read as saved here.
        session.Undo();
        session.Change(d => d.Name = "three");
        Assert.True(session.Unsaved);
    }

    [Fact]
    public void A_save_is_written_whole_and_clears_the_unsaved_mark()
    {
        string path = Path.Combine(_dir, "whole.json");
        var session = new EditorSession(LevelDocument.NewLevel("whole"), path);
        session.Change(d => d.Name = "Whole");

        Assert.True(session.Save(out string problem), problem);

        Assert.False(session.Unsaved);
        Assert.Equal(session.Document.ToJsonBytes(), File.ReadAllBytes(path));
        // The level is the only file in the folder, so nothing temporary stays behind.
        Assert.Equal(["whole.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Equal("Whole", PlayerLevel.Read(path).Level!.Name);
        // Undoing past the save leaves the document different from the file, so the mark returns.
        session.Undo();
        Assert.True(session.Unsaved);
    }

    [Theory]
    [InlineData(10f, 0.5f, 0f, 1)]      // the ramp standing on the road is taken over the road
    [InlineData(3f, 0f, 0f, 2)]         // the road alone
    [InlineData(-40f, 0f, 0f, -1)]      // nothing
    [InlineData(27.6f, 2.5f, 0f, -1)]   // beside the upright post
    [InlineData(27.6f, 2.5f, 45f, 3)]   // the same point inside the post leaning 45°
    public void A_click_picks_the_smallest_piece_under_it_turned_as_drawn(float x, float y, float postTurn, int expected)
    {
        // Indices are 0 start, 1 ramp, 2 road, 3 post. The road comes after the ramp, so simply
        // taking the last piece hit would give 2 in the first case.
        var doc = new LevelDocument();
        doc.Pieces.Add(new EditPiece { Kind = EditPiece.StartKind, Position = new Vector3(-20f, 0f, 0f) });
        var ramp = EditPiece.New(PieceKinds.Get("ramp"), new Vector3(10f, 0.5f, 0f));
        ramp.Size = new Vector3(4f, 1f, 4f);
        var road = EditPiece.New(PieceKinds.Get("block"), new Vector3(10f, 0f, 0f));
        road.Size = new Vector3(30f, 2f, 4f);
        var post = EditPiece.New(PieceKinds.Get("wall"), new Vector3(30f, 0f, 0f));
        post.Size = new Vector3(1f, 8f, 1f);
        // The point lies 2.4 left of the post's centre and 2.5 above it. Turned back by 45° that
        // is about 0.07 across and 3.46 along, inside the half sizes 0.5 and 4; upright, 2.4
        // across is outside.
        post.RotationZ = postTurn;
        doc.Pieces.AddRange([ramp, road, post]);

        int picked = EditorPicking.PieceAt(doc, new Vector2(x, y));

        Assert.Equal(expected, picked);
    }
}
