/*
 * Exercises reloading a level while it is being ridden. The watcher test rewrites one file in a
 * temporary folder and, after each write, calls Poll to look at the disk and TryTake to collect
 * the outcome. The checkpoint test needs no level file: it parses an old and a new version in
 * memory and asks where a position in the old one lies in the new.
 */
using System.Numerics;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Levels;

/// <summary>The hot reload's two halves: the watcher noticing a new version on disk, and where the bike starts again in it.</summary>
public sealed class LevelReloadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-reload-" + Guid.NewGuid().ToString("N"));

    public LevelReloadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so the folder may
        // stay behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The checkpoints text goes in before the finish, so it must be empty or end with a comma.
    /// </summary>
    private static string Level(string checkpoints, string finishX = "60") => $$"""
        { "formatVersion": 1, "countdownSeconds": 60, "sky": 0, "start": { "position": [0, 1] },
          "pieces": [
            { "kind": "block", "position": [30, -1], "size": [80, 2, 4] },
            {{checkpoints}}
            { "kind": "finish", "position": [{{finishX}}, 3], "size": [2, 6, 6] }
          ] }
        """;

    private static LevelData Parse(string text) => LevelParser.Parse(text, "x.json").Level!;

    [Fact]
    public void The_watcher_hands_over_each_new_version_once_and_a_bad_one_with_its_reason()
    {
        string path = Path.Combine(_dir, "watched.json");
        File.WriteAllText(path, Level(""));
        using var watcher = new LevelFileWatcher(PlayerLevel.Read(path));

        watcher.Poll();
        Assert.False(watcher.TryTake(out _));

        File.WriteAllText(path, Level("", finishX: "70"));
        // Write times are pushed 5, 10 and 15 seconds ahead, so each version is clearly newer than
        // the last even when the writes fall within one tick of the file system's clock.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        watcher.Poll();
        Assert.True(watcher.TryTake(out var good));
        Assert.True(good.IsAvailable);
        Assert.Null(watcher.Problem);
        Assert.False(watcher.TryTake(out _));

        File.WriteAllText(path, "{ \"formatVersion\": 1, ");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(10));
        watcher.Poll();
        Assert.True(watcher.TryTake(out var bad));
        Assert.False(bad.IsAvailable);
        Assert.StartsWith("watched.json: unreadable JSON", watcher.Problem);

        // Putting the good version back mends it, even with the same bytes as the one running.
        File.WriteAllText(path, Level("", finishX: "70"));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(15));
        watcher.Poll();
        Assert.True(watcher.TryTake(out var mended));
        Assert.True(mended.IsAvailable);
        Assert.Null(watcher.Problem);
    }

    [Theory]
    [InlineData("""{ "kind": "checkpoint", "id": "cp", "position": [20, 2], "size": [2, 4, 4] },""", """{ "kind": "checkpoint", "id": "cp", "position": [25, 2], "size": [2, 4, 4] },""", 25f)]
    [InlineData("""{ "kind": "checkpoint", "position": [20, 2], "size": [2, 4, 4] },""", """{ "kind": "checkpoint", "position": [22, 2], "size": [2, 4, 4] },""", 22f)]
    [InlineData("""{ "kind": "checkpoint", "id": "cp", "position": [20, 2], "size": [2, 4, 4] },""", "", null)]
    public void A_reload_starts_the_bike_at_the_checkpoint_it_passed_where_the_new_version_has_it(string before, string after, float? x)
    {
        var old = Parse(Level(before));
        var fresh = Parse(Level(after));

        // The bike's checkpoint is at x 20 in the old version. The rows expect 25 with an id, 22
        // without one, and null once the checkpoint is gone.
        var at = LevelReloader.CheckpointIn(old, fresh, new Vector3(20f, 2f, 0f));

        Assert.Equal(x, at?.X);
        // No checkpoint of the old version stands at the origin, so there is nothing to carry
        // over.
        Assert.Null(LevelReloader.CheckpointIn(old, fresh, Vector3.Zero));
    }
}
