/*
 * Rides whole levels on headless hosts and compares what a replay produces with what was recorded.
 * NewHost replaces the current host, Ride lets the autopilot drive a level and returns its
 * recorder, Play runs a replay to its last step, and Report turns the end state into a string that
 * can be compared exactly. A test has to take its Report before the next NewHost, which disposes
 * the host the figures come from. Hosts given the test's folder share saved runs and settings
 * through it, while a host given null starts without them. Other tests drive the scene by hand to
 * cover pausing, restarting, ghosts, checkpoints and refused files.
 */
using CurrentRide = SirenStunts.Game.Riding.Ride;
using System.Text.Json;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;
using SirenStunts.Tests;

namespace SirenStunts.Game.Tests.Replays;

/// <summary>
/// Whole rides of the real "GamePlay" scene on headless hosts with a data folder: the built-in rider's run is
/// recorded, then played back on a fresh host (as a fresh process would), and must go exactly as it went.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the replays or
    /// best times of another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-replay-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The host now in use. NewHost replaces it and Dispose ends the last one; a test that disposes
    /// it early sets it to null.
    /// </summary>
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();   // which waits for the replays it is writing
        // A test that used no data folder has nothing to delete. The missing folder raises
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A fresh host and a fresh game, as a new process: every static back at its start value.</summary>
    private HeadlessHost NewHost(string? dataDir)
    {
        // The old host goes first, so its pending replay files are written before the next host
        // opens the same folder.
        _host?.Dispose();
        var host = new HeadlessHost(new HostOptions { DataDir = dataDir, WriteLogFile = false });
        _host = host;
        KeyValueStore.Attach(host);
        PlayerPrefs.SetInt("tutorial", 1);
        GamePlayScene.Register(host.Runtime);
        host.Runtime.RegisterScene("MainMenu", 1, _ => new GameObject("menu"));
        return host;
    }

    /// <summary>
    /// Looked up at each use, because a scene load builds a new controller and a kept reference
    /// would point at the old one.
    /// </summary>
    private static GamePlayUIController Ui => Behaviour.FindObjectOfType<GamePlayUIController>()!;

    /// <summary>Rides with the built-in rider until the level is complete or failed, the scene reloads, or a minute passes.</summary>
    private static RunRecorder Ride(HeadlessHost host, int level, float frame = HeadlessHost.DefaultFrame)
    {
        // The level and the autopilot are chosen before the scene is loaded, so the ride starts
        // with them from its first step.
        GameSession.Current.LevelNo = level;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        var run = CurrentRide.Current.Recorder!;
        // A new recorder means that the scene started over, which ends this run too. The outcome
        // is not checked here: after 60 s the unfinished run is returned, and callers look at
        // Completed.
        host.RunUntil(() => CurrentRide.Current.Recorder != run || Ui.CompletePanel.ActiveSelf || Ui.FailPanel.ActiveSelf, 60f, frame);
        // Replay files are written in the background, so a test that read them without this wait
        // could find them missing.
        ReplayFolder.WaitForWrites(host);
        return run;
    }

    private static void Play(HeadlessHost host, ReplayData replay, float frame = HeadlessHost.DefaultFrame)
    {
        Assert.True(ReplayLoader.CanPlay(replay, LevelLoader.ForHost(host), out string reason), reason);
        // The player has to exist before the scene loads, so that the replay drives the ride from
        // its first step.
        var player = ReplayPlayer.Begin(host, replay);
        host.Runtime.LoadNow("GamePlay");
        // The limit makes a replay that gets stuck fail at the next line instead of hanging the
        // test run.
        for (int i = 0; i < 100_000 && !player.Done; i++) host.Frame(frame);
        Assert.True(player.Done, "the replay did not reach its last step");
        host.Frame(frame);
    }

    /// <summary>The report line's fields a replay must give digit for digit.</summary>
    private static string Report(HeadlessHost host)
    {
        using var doc = JsonDocument.Parse(LevelReport.Extend(RideReport.Json(host.Runtime, host.Runtime.Clock.Time), host.Runtime));
        var r = doc.RootElement;
        // Takes the raw text of each number, so two reports match only when the digits do; there
        // is no tolerance to hide a small drift.
        return string.Join(" ", new[] { "x", "y", "roll", "time", "score", "finished", "crashed" }.Select(k => k + "=" + r.GetProperty(k).GetRawText()));
    }

    /// <summary>
    /// Yields the level numbers whose file exists in the content folder, so a gap in the numbering
    /// gives no test case.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var loader = new LevelLoader(ContentPaths.LevelsFolder);
        for (int i = 0; i < LevelLoader.LevelCount; i++)
            if (File.Exists(Path.Combine(loader.Folder, LevelLoader.FileName(i)))) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_recorded_run_of_every_shipped_level_replays_exactly_on_a_fresh_host(int level)
    {
        var host = NewHost(_dir);
        if (!LevelLoader.ForHost(host).IsAvailable(level)) return;   // a level file with faults has no run to replay
        var run = Ride(host, level);
        // The autopilot may crash or run out of time on a level. Such a run has no completed
        // replay, but its steps must still play back the same way.
        bool finished = run.Completed is not null;
        // A finished run comes from its file on the disk; any other through the same encoding.
        var recorded = finished
            ? ReplayLoader.Load(Path.Combine(_dir, "replays", ReplayFolder.LastName(level)), out string why)
            : ReplayCodec.TryDecode(ReplayCodec.Encode(run.Snapshot()), out why);
        Assert.True(recorded is not null, why);
        // Read before the next line of work, since NewHost disposes the host that holds these
        // figures.
        string original = Report(host);

        // Without a data folder this host has no saved run or settings to lean on, so what it does
        // follows from the replay passed to it.
        var replayHost = NewHost(null);
        Play(replayHost, recorded);
        // The replayed ride is recorded as well, which gives a second run to hold against the
        // first.
        var again = CurrentRide.Current.Recorder!;
        var copy = again.Snapshot();

        Assert.Equal(recorded.StepCount, copy.StepCount);
        // The six control flags of every step; the held-button bits are the bike's input sampling's own,
        // which a replay stands in for, and a finished bike no longer samples them.
        Assert.Equal(recorded.Inputs.Select(b => b & 63), copy.Inputs.Select(b => b & 63));
        Assert.Equal(recorded.FinishHundredths, copy.FinishHundredths);
        Assert.Equal(recorded.Checkpoints, copy.Checkpoints);
        // The body's path, sample for sample (to the millimetre the file keeps).
        var path = ReplayCodec.TryDecode(ReplayCodec.Encode(copy), out _)!.Poses;
        Assert.Equal(recorded.Poses, path);
        if (finished) Assert.Equal(original, Report(replayHost));
    }

    /// <summary>
    /// Physics runs in steps of 0.02 s whatever the frame length. At 30 frames a second a frame
    /// holds one or two steps, at 240 about four in five hold none, and the ride must still come
    /// out the same.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(144)]
    [InlineData(240)]
    public void A_ride_comes_out_the_same_at_any_frame_rate(int frameRate)
    {
        var host = NewHost(null);
        Ride(host, 1);
        string atSixty = Report(host);
        // Makes sure that a finished ride is being compared, not two that stopped early.
        Assert.Contains("finished=true", atSixty);

        host = NewHost(null);
        Ride(host, 1, 1f / frameRate);
        Assert.Equal(atSixty, Report(host));
    }

    /// <summary>
    /// Recording and playback each use their own frame rate, so a replay that depended on frames
    /// instead of steps would drift and change the report.
    /// </summary>
    [Theory]
    [InlineData(144, 30)]
    [InlineData(30, 144)]
    [InlineData(60, 45)]
    public void A_run_recorded_at_one_frame_rate_replays_exactly_at_another(int recordedAt, int playedAt)
    {
        var host = NewHost(_dir);
        var run = Ride(host, 2, 1f / recordedAt);
        Assert.NotNull(run.Completed);
        string original = Report(host);
        var recorded = ReplayLoader.Load(Path.Combine(_dir, "replays", ReplayFolder.LastName(2)), out string why);
        Assert.True(recorded is not null, why);

        var replayHost = NewHost(null);
        Play(replayHost, recorded, 1f / playedAt);
        Assert.Equal(original, Report(replayHost));
    }

    [Fact]
    public void The_autopilot_run_leaves_its_replay_and_its_time_and_the_replay_earns_nothing()
    {
        var host = NewHost(_dir);
        var run = Ride(host, 0);
        Assert.True(Ui.CompletePanel.ActiveSelf);
        // Five to fifty seconds, a loose check that the time is in hundredths and belongs to a
        // real ride.
        Assert.InRange(run.FinishHundredths, 500, 5000);
        Assert.Equal(run.FinishHundredths, PlayerPrefs.GetInt("BestTime_0"));
        Assert.True(run.NewBest);
        string best = Path.Combine(_dir, "replays", ReplayFolder.BestName(0));
        string last = Path.Combine(_dir, "replays", ReplayFolder.LastName(0));
        Assert.True(File.Exists(best) && File.Exists(last));
        // This is the first run in an empty folder, so it is the best and the last at once and
        // both files must hold the same bytes.
        Assert.Equal(File.ReadAllBytes(best), File.ReadAllBytes(last));
        Assert.False(File.Exists(best + ".tmp"));
        Assert.Contains($"\"time\":{RunTimes.Seconds(run.FinishHundredths)}", LevelReport.Extend(RideReport.Json(host.Runtime, 0f), host.Runtime));
        Assert.Equal("TIME " + RunTimes.Format(run.FinishHundredths), Ui.RunResult!.TimeText.Value);
        Assert.StartsWith("NEW BEST ", Ui.RunResult.BestText.Value);
        Assert.EndsWith("MEDAL!", Ui.RunResult.MedalText.Value);

        var replay = ReplayLoader.Load(last, out _)!;
        var replayHost = NewHost(_dir);
        // These values are set so that any reward would show: 99999 hundredths is a time that the
        // replayed run would beat, and the cash and unlocked level must stay as they are.
        PlayerPrefs.SetInt("PlayerCash", 100);
        PlayerPrefs.SetInt("UnlockedLevel=", 0);
        PlayerPrefs.SetInt("BestTime_0", 99999);
        Play(replayHost, replay);
        Assert.True(Ui.CompletePanel.ActiveSelf);
        Assert.False(Ui.NextButton.ActiveSelf);
        // Calls the reward step directly, since a replay must earn nothing even when that step is
        // reached.
        Ui.RewardGiven();
        Assert.Equal(100, PlayerPrefs.GetInt("PlayerCash"));
        Assert.Equal(0, PlayerPrefs.GetInt("UnlockedLevel=", 0));
        Assert.Equal(99999, PlayerPrefs.GetInt("BestTime_0"));
        // Lets pending writes finish first, so that one started by the replay could not slip past
        // the comparison.
        ReplayFolder.WaitForWrites(_host!);
        Assert.Equal(File.ReadAllBytes(best), File.ReadAllBytes(last));
    }

    [Fact]
    public void A_run_started_again_with_the_restart_key_replays_exactly_too()
    {
        var host = NewHost(_dir);
        GameSession.Current.LevelNo = 0;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        var first = CurrentRide.Current.Recorder!;
        host.RunFor(3f);
        float rodeTo = Behaviour.FindObjectOfType<BikeController>()!.Body!.Position.X;
        // A score set by hand makes the reset visible; without it the score might be 0 already and
        // the later check would prove little.
        CurrentRide.Current.Score = 300;
        host.Script.Tap(InstantRestart.Key);
        host.RunFrames(2);

        var second = CurrentRide.Current.Recorder!;
        Assert.NotSame(first, second);
        Assert.False(Ui.CompletePanel.ActiveSelf || Ui.FailPanel.ActiveSelf || Ui.PausePanel.ActiveSelf);
        // The bike has to be back near the start, at least 5 short of where it had got to.
        Assert.InRange(Behaviour.FindObjectOfType<BikeController>()!.Body!.Position.X, -1f, rodeTo - 5f);
        Assert.Equal(0, CurrentRide.Current.Score);
        // A full restart counts as a run of its own and is kept, unlike one that continues from a
        // checkpoint.
        Assert.True(second.Keeps);
        Assert.True(host.RunUntil(() => Ui.CompletePanel.ActiveSelf, 60f));
        ReplayFolder.WaitForWrites(_host!);
        string original = Report(host);

        // The first run was broken off and never completed, so the file holds the second one.
        var replay = ReplayLoader.Load(Path.Combine(_dir, "replays", ReplayFolder.LastName(0)), out _)!;
        var replayHost = NewHost(null);
        Play(replayHost, replay);
        Assert.Equal(original, Report(replayHost));
    }

    [Fact]
    public void A_run_with_a_pause_and_its_advert_in_it_replays_exactly_and_the_pause_records_no_step()
    {
        var host = NewHost(_dir);
        GameSession.Current.LevelNo = 0;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        host.RunFor(4f);
        var run = CurrentRide.Current.Recorder!;
        int before = run.StepCount;
        Ui.PauseBtn();
        // The frames go on while the game is paused, and the step count read next must not have
        // moved.
        host.RunFrames(300);
        int paused = run.StepCount;
        Ui.ResumeBtn();
        Assert.True(host.RunUntil(() => Ui.CompletePanel.ActiveSelf, 60f));
        ReplayFolder.WaitForWrites(_host!);
        string original = Report(host);
        var replay = ReplayLoader.Load(Path.Combine(_dir, "replays", ReplayFolder.LastName(0)), out _)!;
        // 4 s of riding is 200 steps; the pause's frames run none.
        Assert.InRange(before, 199, 201);
        // A step recorded during the pause would shift all later inputs in the replay and make it
        // end differently.
        Assert.Equal(before, paused);

        var replayHost = NewHost(null);
        Play(replayHost, replay);
        Assert.Equal(original, Report(replayHost));
    }

    [Fact]
    public void The_restart_key_works_while_paused_and_shows_no_advert()
    {
        var host = NewHost(null);
        GameSession.Current.LevelNo = 0;
        host.Runtime.LoadNow("GamePlay");
        host.RunFrames(5);
        Ui.PauseBtn();
        var before = CurrentRide.Current.Recorder;
        // Counted after the pause, so an entry logged by pausing itself is in the number already
        // and just those caused by the restart could raise it.
        int shown = host.Log.Entries.Count(e => e.Message.Contains("Interstitial", StringComparison.OrdinalIgnoreCase));
        host.Script.Tap(InstantRestart.ControllerButton);
        host.RunFrames(2);
        Assert.NotSame(before, CurrentRide.Current.Recorder);
        Assert.False(Ui.PausePanel.ActiveSelf);
        // The pause must not leak into the new run, which would otherwise go at the wrong speed.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(shown, host.Log.Entries.Count(e => e.Message.Contains("Interstitial", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_best_run_rides_along_as_a_ghost_unless_switched_off(bool shown)
    {
        var host = NewHost(_dir);
        // The first host leaves a best run in the folder, and the second finds it there as a new
        // start of the game would.
        var best = Ride(host, 0).Completed!;
        host = NewHost(_dir);
        // Set after the new host exists and before the scene loads, because the ghost is made
        // along with the ride.
        BestTimes.GhostShown = shown;
        GameSession.Current.LevelNo = 0;
        host.Runtime.LoadNow("GamePlay");
        var ghost = CurrentRide.Current.Recorder!.Ghost;
        if (!shown)
        {
            Assert.Null(ghost);
            Assert.Null(Behaviour.FindObjectOfType<GhostRider>());
            return;
        }
        Assert.NotNull(ghost);
        // Drawn only: nothing to collide with, nothing to hear.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Engine.Audio.AudioSource>(includeInactive: true));
        Assert.NotEmpty(ghost.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>());
        host.RunFor(4f);
        // The ghost follows the time of the ride, not the position of the bike, so its place can
        // be worked out from the best run at the recorder's drawn time.
        Assert.True(best.PoseAt(CurrentRide.Current.Recorder!.DrawnSeconds, out var pose));
        Assert.Equal(pose.X, ghost.Transform.Position.X, 0.001f);
        Assert.Equal(pose.Y, ghost.Transform.Position.Y, 0.001f);
        // Rules out a ghost that never left the start, for which the two checks above could pass
        // as well.
        Assert.InRange(pose.X, 20f, 80f);
    }

    /// <summary>
    /// The autopilot rides the same way each time, so a best run made 25 hundredths quicker at
    /// every checkpoint must give a gap of exactly 25 at each one.
    /// </summary>
    [Fact]
    public void Each_checkpoint_shows_the_gap_to_the_best_run()
    {
        var host = NewHost(_dir);
        var best = Ride(host, 1).Completed!;
        Assert.NotEmpty(best.Checkpoints);
        // The best run, a quarter of a second quicker at every checkpoint than this ride will be.
        var quicker = best.Checkpoints.Select(c => new CheckpointTime(c.Key, c.Hundredths - 25)).ToArray();
        // Build and level hash are copied from the real run, since a replay that does not match
        // them is not accepted for the level.
        File.WriteAllBytes(Path.Combine(_dir, "replays", ReplayFolder.BestName(1)), ReplayCodec.Encode(new ReplayData
        {
            GameBuild = best.GameBuild, Level = 1, LevelHash = best.LevelHash, FinishHundredths = best.FinishHundredths - 25,
            Inputs = best.Inputs, Checkpoints = quicker, Poses = best.Poses,
        }));

        host = NewHost(_dir);
        GameSession.Current.LevelNo = 1;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        var gaps = new List<int?>();
        // Subscribed after loading but before the first frame runs, so no checkpoint can be
        // missed.
        CurrentRide.Current.Recorder!.CheckpointPassed += (_, gap) => gaps.Add(gap);
        var view = Behaviour.FindObjectOfType<CheckpointGapView>()!;
        Assert.True(host.RunUntil(() => gaps.Count > 0, 60f));
        Assert.Equal(25, gaps[0]);
        Assert.True(view.Label.Enabled);
        Assert.Equal("CHECKPOINT +0.25", view.Label.Value);
        host.RunFor(CheckpointGapView.ShowSeconds + 0.1f);
        // The label goes off once its time is over, unless another checkpoint was passed meanwhile
        // and switched it on again.
        Assert.True(gaps.Count > 1 || !view.Label.Enabled);
        Assert.True(host.RunUntil(() => Ui.CompletePanel.ActiveSelf, 60f));
        Assert.All(gaps, g => Assert.Equal(25, g));
        Assert.Equal(best.Checkpoints.Length, gaps.Count);
    }

    [Fact]
    public void A_damaged_best_run_is_moved_aside_reported_and_the_level_rides_without_a_ghost()
    {
        var host = NewHost(_dir);
        Ride(host, 0);
        string best = Path.Combine(_dir, "replays", ReplayFolder.BestName(0));
        var bytes = File.ReadAllBytes(best);
        // The file ends with an eight-byte check, so dropping nine bytes removes that and one byte
        // of the content.
        File.WriteAllBytes(best, bytes[..(bytes.Length - 9)]);

        host = NewHost(_dir);
        GameSession.Current.LevelNo = 0;
        host.Runtime.LoadNow("GamePlay");
        Assert.Null(CurrentRide.Current.Recorder!.Ghost);
        Assert.False(File.Exists(best));
        var aside = Directory.GetFiles(Path.Combine(_dir, "replays"), ReplayFolder.BestName(0) + ".damaged-*");
        Assert.Single(aside);
        // The damaged bytes are kept as they were under the new name, and the logged error names
        // that file so that it can be found.
        Assert.Equal(bytes[..(bytes.Length - 9)], File.ReadAllBytes(aside[0]));
        Assert.Contains(host.Log.Errors, e => e.Contains("is damaged") && e.Contains(aside[0]));
    }

    [Fact]
    public void A_best_run_of_the_per_frame_format_rides_no_ghost_and_says_so_once()
    {
        var host = NewHost(_dir);
        Directory.CreateDirectory(Path.Combine(_dir, "replays"));
        string best = Path.Combine(_dir, "replays", ReplayFolder.BestName(0));
        // What an earlier build wrote: the magic, format 1, then its frames with their times.
        byte[] old = [.. "SSRP"u8, ReplayCodec.FrameFormatVersion, 5, .. "build"u8, 3, 0, 1, 2, 3];
        // Put in place before the scene loads, since that is when the best run is looked for.
        File.WriteAllBytes(best, old);
        GameSession.Current.LevelNo = 0;
        host.Runtime.LoadNow("GamePlay");

        Assert.Null(CurrentRide.Current.Recorder!.Ghost);
        Assert.Single(host.Log.Entries, e => e.Message == "Best run of level 0 not used: it was recorded by an older version of the game");
        Assert.Empty(host.Log.Errors);
        // Not damage: nothing is moved aside, and the next best run takes its place.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "replays"), "*.damaged-*"));
        Assert.Equal(old, File.ReadAllBytes(best));
    }

    [Fact]
    public void A_run_saved_by_a_checkpoint_is_timed_from_the_first_start_and_kept_nowhere()
    {
        var host = NewHost(_dir);
        GameSession.Current.LevelNo = 1;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        var first = CurrentRide.Current.Recorder!;
        // Zero stands for no checkpoint yet, so this waits until the ride has one to come back to.
        Assert.True(host.RunUntil(() => CurrentRide.Current.LastCheckpoint != System.Numerics.Vector3.Zero, 60f));
        host.RunFor(0.5f);
        // A beam across the road at the rider's head: the crash, and the built-in rider takes the respawn.
        var body = Behaviour.FindObjectOfType<BikeController>()!.Body!;
        var head = GameObject.Find("head trigger")!.Transform.Position;
        var beam = new GameObject("beam");
        // The beam is placed 3 ahead plus 0.2 s of travel, so 5 ahead at a speed of 10. Its centre
        // is 1 above the head and it is 2.2 tall, which puts its lower edge 0.1 below the head: it
        // meets the rider there and leaves the road clear.
        beam.Transform.Position = new System.Numerics.Vector3(body.Position.X + 3f + body.Velocity.X * 0.2f, head.Y + 1f, 0f);
        beam.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(0.6f, 2.2f, 4f);
        // The respawn brings a new recorder, and that change is how the test sees it.
        Assert.True(host.RunUntil(() => CurrentRide.Current.Recorder != first, 10f), "no respawn");
        var saved = CurrentRide.Current.Recorder!;
        Assert.True(saved.FromCheckpoint);
        Assert.False(saved.Keeps);
        Assert.True(host.RunUntil(() => Ui.CompletePanel.ActiveSelf, 60f));
        ReplayFolder.WaitForWrites(_host!);

        // Counted from the first start: longer than the part after the respawn.
        Assert.True(saved.FinishHundredths > RunTimes.ToHundredths(saved.RunSeconds - 2.1f) + 200, $"{saved.FinishHundredths} vs {saved.RunSeconds}");
        Assert.Equal("FROM CHECKPOINT", Ui.RunResult!.MedalText.Value);
        // Neither a best time nor a replay may remain, because the run was not ridden in one go
        // from the start.
        Assert.False(PlayerPrefs.HasKey("BestTime_1"));
        Assert.False(File.Exists(Path.Combine(_dir, "replays", ReplayFolder.LastName(1))));
    }

    /// <summary>
    /// Three refusals, each with its own reason: a run of another build, a run whose level hash
    /// does not match the file, and a path where no file exists. The same run is accepted first, so
    /// it is the changed field that causes the refusal.
    /// </summary>
    [Fact]
    public void A_replay_of_another_build_or_of_a_changed_level_file_is_not_played()
    {
        var host = NewHost(_dir);
        var run = Ride(host, 0).Completed!;
        var levels = LevelLoader.ForHost(host);
        Assert.True(ReplayLoader.CanPlay(run, levels, out _));

        // Goes through the codec, so the foreign build name is shown to survive in a file and to
        // be refused by CanPlay, not by the decoder.
        var otherBuild = ReplayCodec.TryDecode(ReplayCodec.Encode(new ReplayData
        {
            GameBuild = "build 000000000000", Level = 0, LevelHash = run.LevelHash, Inputs = run.Inputs,
        }), out _)!;
        Assert.False(ReplayLoader.CanPlay(otherBuild, levels, out string why));
        Assert.Contains("another version of the game", why);

        var changed = new ReplayData { GameBuild = run.GameBuild, Level = 0, LevelHash = new byte[16], Inputs = run.Inputs };
        Assert.False(ReplayLoader.CanPlay(changed, levels, out why));
        Assert.Contains("level 0 has changed", why);

        Assert.Null(ReplayLoader.Load(Path.Combine(_dir, "nothing.ssr"), out why));
        Assert.Contains("no such file", why);
    }

    [Fact]
    public void Recording_a_step_allocates_nothing()
    {
        var host = NewHost(null);
        GameSession.Current.LevelNo = 0;
        GameSession.Current.Options.Autopilot = true;
        host.Runtime.LoadNow("GamePlay");
        // Rides for two seconds first, so that one-time allocations at the start of a run are not
        // counted.
        host.RunFor(2f);
        var run = CurrentRide.Current.Recorder!;
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        int steps = run.StepCount;
        // The recorder's own step, step after step, on the riding bike (the whole frame is the GamePlay bench's):
        // 5,000 steps are 100 s, more than any level's countdown.
        long allocated = QuietAllocations.Count(() =>
        {
            for (int i = 0; i < 5_000; i++)
            {
                run.FixedUpdate();
                run.NoteStepInput(bike);
            }
        }, repeatable: false);
        Assert.Equal(steps + 5_000, run.StepCount);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("foreign")]
    public void The_command_line_refuses_a_bad_replay_with_its_reason_and_plays_nothing(string kind)
    {
        var host = NewHost(_dir);
        Ride(host, 0);
        host.Dispose();
        // The test has ended this host itself, before the program opens the same folder with its
        // own. Clearing the field keeps Dispose from ending it a second time.
        _host = null;
        string file = Path.Combine(_dir, "replays", ReplayFolder.LastName(0));
        byte[] bytes = File.ReadAllBytes(file);
        string bad = Path.Combine(_dir, "bad.ssr");
        // The cut file keeps its proper start and must be called damaged, while the other is plain
        // JSON text and must be called no replay at all.
        File.WriteAllBytes(bad, kind == "cut" ? bytes[..(bytes.Length / 2)] : "{\"not\": \"a replay\"}"u8.ToArray());

        var error = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(error);
        int code;
        // Console.Error belongs to the whole process, so it is put back even when Main throws;
        // otherwise later tests would write into this buffer.
        try { code = SirenStunts.Program.Main(["--headless", "--data-dir", _dir, "--replay", bad, "--report"]); }
        finally { Console.SetError(oldError); }

        Assert.Equal(1, code);
        Assert.Contains("cannot be played: it " + (kind == "cut" ? "is damaged or cut short" : "is not a replay file"), error.ToString());
    }
}
