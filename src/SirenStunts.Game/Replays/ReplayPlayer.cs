using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Replays;

/// <summary>
/// Plays a recorded run back: puts the clocks, the score and the level where the run found them, then feeds
/// the host each recorded frame time, replays the on-screen presses at the start of their frames and hands
/// the bike each frame's recorded control flags instead of the devices' input. The run then goes as it went:
/// the same physics steps, the same events in the same order, the same random draws. While it plays, the
/// viewer's own presses do not reach the bike, the game does not pause, and nothing of the player's
/// progress, cash or best times changes. It ends with the first scene load after its own.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>The playback under way, or null.</summary>
    public static ReplayPlayer? Session { get; private set; }

    /// <summary>Whether a press from the viewer should be ignored: a replay is playing and this press is not one of its own.</summary>
    public static bool IgnoresViewer => Session is { _applying: false };

    public ReplayData Replay { get; }

    private readonly GameHost _host;
    private readonly Func<float, float> _filter;
    private readonly Action _onInputRead;
    private int _next;
    private int _nextEvent;
    private bool _applying;
    private bool _claimed;
    private Func<float, float>? _previousFilter;

    /// <summary>Index of the frame now running (counted from the run's first), or -1 before the first.</summary>
    public int CurrentFrame => _next - 1;

    /// <summary>Every recorded frame has been fed.</summary>
    public bool Done => _next >= Replay.FrameCount;

    private ReplayPlayer(GameHost host, ReplayData replay)
    {
        _host = host;
        Replay = replay;
        _filter = NextDelta;
        _onInputRead = OnInputRead;
    }

    /// <summary>
    /// Sets the game up to play <paramref name="replay"/> back from the next load of "GamePlay", which the
    /// caller makes at once. Check it with <see cref="ReplayLoader.CanPlay"/> first.
    /// </summary>
    public static ReplayPlayer Begin(GameHost host, ReplayData replay)
    {
        End();
        var p = new ReplayPlayer(host, replay);
        GameSession.Of(host).LevelNo = replay.Level;
        BikeController.Score = replay.StartScore;
        Checkpoint.LastPoint = Vector3.Zero;
        GamePlayUIController.FromRestart = false;
        Respawn.FromReviveTime = false;
        GameSession.Of(host).Options.Autopilot = false;
        var clock = host.Runtime.Clock;
        clock.GameClock = replay.GameClock;
        clock.FixedClock = replay.FixedClock;
        clock.Accumulator = replay.Accumulator;
        clock.RealClock = replay.RealClock;
        p._previousFilter = host.FrameTimeFilter;
        host.FrameTimeFilter = p._filter;
        host.InputRead += p._onInputRead;
        Session = p;
        return p;
    }

    /// <summary>Stops the playback under way, if any; the host runs on its own clock and input again.</summary>
    public static void End()
    {
        if (Session is not { } p) return;
        if (p._host.FrameTimeFilter == p._filter) p._host.FrameTimeFilter = p._previousFilter;
        p._host.InputRead -= p._onInputRead;
        Session = null;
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

    private float NextDelta(float measured) => _next < Replay.FrameCount ? Replay.Deltas[_next++] : measured;

    private void OnInputRead()
    {
        int frame = CurrentFrame;
        var events = Replay.Events;
        if (_nextEvent >= events.Length || events[_nextEvent].Frame != frame) return;
        var controls = Behaviour.FindObjectOfType<ControlValues>();
        _applying = true;
        try
        {
            while (_nextEvent < events.Length && events[_nextEvent].Frame == frame)
            {
                switch (events[_nextEvent].Kind)
                {
                    case ReplayEventKind.ReversePressed: controls?.Reverse(true); break;
                    case ReplayEventKind.ReverseReleased: controls?.Reverse(false); break;
                    case ReplayEventKind.Jump: controls?.JumpButton(); break;
                }
                _nextEvent++;
            }
        }
        finally { _applying = false; }
    }

    /// <summary>The bike's input of the frame now running, in place of the devices'.</summary>
    public void ApplyInputs(BikeController bike)
    {
        int frame = CurrentFrame;
        if ((uint)frame >= (uint)Replay.FrameCount) return;
        int bits = Replay.Inputs[frame];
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
        ControlValues.Zoom = bike.Accelerate;
    }

    internal static void ResetStatics() => End();
}
