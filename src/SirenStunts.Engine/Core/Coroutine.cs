using System.Collections;

namespace SirenStunts.Engine.Core;

/// <summary>Handle of a running sequence.</summary>
public sealed class Coroutine
{
    internal Behaviour Owner = null!;
    internal IEnumerator Routine = null!;
    internal WaitKind Kind;
    internal double WakeAt;
    internal Coroutine? WaitingFor;
    internal long LastStepFrame;
    internal bool Stepped;
    internal bool Done;

    public bool IsDone => Done;
}

internal enum WaitKind : byte { NextFrame, GameTime, RealTime, StepTime, Other }

/// <summary>Yield to wait this many seconds of game time (stalls while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Yield to wait this many seconds of real time (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float Seconds = seconds;
}
