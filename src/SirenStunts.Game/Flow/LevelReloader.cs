using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The hot reload of a watched level file in the gameplay scene: a new version that loads replaces the one
/// being ridden, and the bike starts again at the start, or at the checkpoint it last passed when the new
/// version still has it (the same id, or the same place in the list of checkpoints); a version that does not
/// load leaves the ride alone and shows its reason at the top of the screen until a good one comes.
/// </summary>
public sealed class LevelReloader : Behaviour
{
    public LevelFileWatcher Watcher = null!;
    public Text? ProblemText;

    /// <summary>Adds the reloader and its reason line to the gameplay scene.</summary>
    public static LevelReloader Create(LevelFileWatcher watcher)
    {
        var canvas = UIBuilder.Canvas("Reload Problem", sortingOrder: 60);
        var strip = UIBuilder.Image(canvas.Transform, "Strip", Anchor.Top, new Vector2(0f, -134f), new Vector2(1200f, 56f), new Color(0.55f, 0.08f, 0.1f, 0.92f));
        strip.CornerRadius = 12f;
        strip.RaycastTarget = false;
        var text = UIBuilder.Text(strip.Transform, "Reason", "", 22, Anchor.Center, Vector2.Zero, new Vector2(1170f, 52f));
        text.Bold = true;
        var reloader = canvas.GameObject.AddComponent<LevelReloader>();
        reloader.Watcher = watcher;
        reloader.ProblemText = text;
        reloader.ShowProblem();
        return reloader;
    }

    protected internal override void Update()
    {
        if (!Watcher.TryTake(out var version)) return;
        if (!version.IsAvailable)
        {
            Log.Error($"Level {version.FileName} not reloaded, the last good version rides on: {version.Reason}");
            ShowProblem();
            return;
        }
        var ride = PlayerLevelRide.ForHost(GameHost.Current);
        var running = ride.Level;
        ShowProblem();
        if (running is not null && running.ContentHash.AsSpan().SequenceEqual(version.ContentHash)) return;
        Log.Info($"Level {version.FileName} changed on disk: reloaded");
        var current = Ride.Of(this);
        var restartAt = running?.Level is { } old && version.Level is { } fresh ? CheckpointIn(old, fresh, current.LastCheckpoint) : null;
        ride.Level = version;
        // At the same checkpoint of the new version, as a respawn there; without one, from the start.
        if (restartAt is { } at) current.HandOn(RideEntry.Respawn, at);
        else current.HandOn(RideEntry.Restart);
        SceneManager.LoadScene(GamePlayScene);
    }

    private const string GamePlayScene = LevelSelection.GamePlayScene;

    private void ShowProblem()
    {
        if (ProblemText is null) return;
        string? problem = Watcher.Problem;
        ProblemText.Transform.Parent!.GameObject.SetActive(problem is not null);
        if (problem is not null) ProblemText.Value = "NOT RELOADED: " + problem;
    }

    /// <summary>
    /// Where the checkpoint passed at <paramref name="passed"/> in <paramref name="old"/> stands in
    /// <paramref name="fresh"/>, or null when none was passed or the new version no longer has it.
    /// </summary>
    internal static Vector3? CheckpointIn(LevelData old, LevelData fresh, Vector3 passed)
    {
        if (passed == Vector3.Zero) return null;
        PieceData? taken = null;
        float nearest = 0.5f;
        int order = -1, n = 0;
        foreach (var p in old.Pieces)
        {
            if (p.KindName != "checkpoint") continue;
            float d = Vector3.Distance(old.WorldPosition(p), passed);
            if (d < nearest) { nearest = d; taken = p; order = n; }
            n++;
        }
        if (taken is null) return null;
        n = 0;
        foreach (var p in fresh.Pieces)
        {
            if (p.KindName != "checkpoint") continue;
            if (taken.Id is not null ? p.Id == taken.Id : n == order) return fresh.WorldPosition(p);
            n++;
        }
        return null;
    }
}
