using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Replays;

/// <summary>
/// Plays a recorded run back: puts the score and the level where the run found them, then hands the bike each
/// physics step's recorded control flags instead of the devices' input, and the recorded jumps in their steps.
/// The run then goes as it went, whatever the frame rate: the same steps, the same events in the same order.
/// While it plays, the viewer's own presses do not reach the bike, the game does not pause, and nothing of the
/// player's progress, cash or best times changes. It ends with the first scene load after its own. The playback
/// under way is the session's (<see cref="GameSession.Replay"/>).
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>Whether a press from the viewer should be ignored: a replay is playing.</summary>
    public static bool IgnoresViewer(GameSession session) => session.Replay is not null;

    public ReplayData Replay { get; }

    private readonly GameHost _host;
    private readonly GameSession _session;
    private int _nextEvent;
    private bool _claimed;

    /// <summary>Every recorded step has been played (the run's recorder has counted them all).</summary>
    public bool Done => Ride.Find(_host.Runtime.ActiveScene)?.Recorder is { } run && run.StepCount >= Replay.StepCount;

    private ReplayPlayer(GameHost host, ReplayData replay)
    {
        _host = host;
        _session = GameSession.Of(host);
        Replay = replay;
    }

    /// <summary>
    /// Sets the game up to play <paramref name="replay"/> back from the next load of "GamePlay", which the
    /// caller makes at once. Check it with <see cref="ReplayLoader.CanPlay"/> first.
    /// </summary>
    public static ReplayPlayer Begin(GameHost host, ReplayData replay)
    {
        var session = GameSession.Of(host);
        session.Replay?.End();
        var p = new ReplayPlayer(host, replay);
        session.LevelNo = replay.Level;
        session.NextRide = RideStart.Fresh with { Entry = RideEntry.Replay, Score = replay.StartScore };
        session.Options.Autopilot = false;
        session.Replay = p;
        return p;
    }

    /// <summary>Stops this playback; the bike takes the devices' input again.</summary>
    public void End()
    {
        if (_session.Replay == this) _session.Replay = null;
    }

    /// <summary>
    /// The gameplay scene is being built: true for the one load the replay was set up for. A later load (a
    /// restart or another level from the complete panel) ends the playback and is played normally.
    /// </summary>
    internal bool Claim()
    {
        if (_claimed) { End(); return false; }
        _claimed = true;
        return true;
    }

    /// <summary>The bike's commands of the step now running, in place of the devices'.</summary>
    public void ApplyInputs(BikeController bike)
    {
        int step = bike.Ride.Recorder?.StepIndex ?? -1;
        if ((uint)step >= (uint)Replay.StepCount) return;
        int bits = Replay.Inputs[step];
        bike.Accelerate = (bits & ReplayData.Accelerate) != 0;
        bike.Reverse = (bits & ReplayData.Reverse) != 0;
        bike.Brake = (bits & ReplayData.Brake) != 0;
        bike.Left = (bits & ReplayData.Left) != 0;
        bike.Right = (bits & ReplayData.Right) != 0;
        bike.LeftOrRight = (bits & ReplayData.LeftOrRight) != 0;
        bike.IsAccBtn = (bits & ReplayData.AccButton) != 0;
        bike.IsBrakeBtn = (bits & ReplayData.BrakeButton) != 0;
        bike.IsLeftBtn = (bits & ReplayData.LeftButton) != 0;
        bike.IsRightBtn = (bits & ReplayData.RightButton) != 0;
        bike.Ride.ThrottleHeld = bike.Accelerate;
    }

    /// <summary>The recorded presses of the step now running (jumps), handed to the bike as the player's were.</summary>
    public void ApplyPresses(BikeController bike)
    {
        int step = bike.Ride.Recorder?.StepIndex ?? -1;
        if (step < 0) return;
        var events = Replay.Events;
        while (_nextEvent < events.Length && events[_nextEvent].Step < step) _nextEvent++;
        while (_nextEvent < events.Length && events[_nextEvent].Step == step)
        {
            if (events[_nextEvent].Kind == ReplayEventKind.Jump) bike.JumpCommand();
            _nextEvent++;
        }
    }
}
