/*
 * Advances coroutines and fires delayed calls from two lists that SceneRuntime.Frame drives
 * through RunDue, between its update and late update phases. Start runs a routine at once up to
 * its first yield; Step then turns the yielded value into a wait condition, which RunCoroutines
 * tests on later frames. Stopping and cancelling mostly just set flags, and the run passes drop
 * flagged entries after their loops, so callbacks can start or stop work without shifting the
 * indices in use.
 */
using System.Collections;

namespace SirenStunts.Engine.Core;

/// <summary>
/// Sequences (coroutines) and delayed calls of one runtime. Both end, without effect, when their owner's
/// object is deactivated or destroyed. Game-time entries stall while the time scale is 0; real-time ones run on.
/// </summary>
internal sealed class Scheduler(SceneRuntime runtime)
{
    /// <summary>
    /// A struct kept in a list: reading an element gives a copy, so a change counts only once
    /// written back or made through a span.
    /// </summary>
    private struct Delayed
    {
        public Behaviour Owner;
        public Action Call;
        public double Due;
        /// <summary>
        /// Above 0, the interval between calls; otherwise the entry fires once.
        /// </summary>
        public float Repeat;
        public bool Realtime;
        public bool Cancelled;
    }

    private readonly List<Coroutine> _coroutines = new(64);
    private readonly List<Delayed> _delayed = new(64);
    /// <summary>
    /// While set, Invoke diverts new entries to the side list. The loop in RunDelayed re-reads
    /// Count, so a zero-delay call that schedules itself again would otherwise never let the pass
    /// finish.
    /// </summary>
    private bool _inDelayedPhase;
    private readonly List<Delayed> _addedDuringPhase = new(16);

    public int CoroutineCount => _coroutines.Count;
    /// <summary>
    /// Cancelled entries still count until the next RunDelayed removes them.
    /// </summary>
    public int DelayedCount => _delayed.Count + _addedDuringPhase.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // Stamping the current frame keeps RunCoroutines from stepping the routine a second time
        // in the frame it started.
        var c = new Coroutine { Owner = owner, Routine = routine, LastStepFrame = runtime.Time.FrameCount };
        if (!owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Error($"Coroutine couldn't be started because the object '{owner.GameObject.Name}' is inactive");
            // Returned already done, so a coroutine that waits on this handle resumes instead of
            // hanging.
            c.Done = true;
            return c;
        }
        // Added before its first step, so a nested routine started by that step lands behind its
        // parent in the list.
        _coroutines.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine c) => c.Done = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _coroutines) if (c.Owner == owner) c.Done = true;
    }

    public void Invoke(Behaviour owner, Action call, float delay, float repeat, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(call);
        double now = realtime ? runtime.Time.RealClock : runtime.Time.GameClock;
        // A negative delay counts as zero.
        var d = new Delayed { Owner = owner, Call = call, Due = now + Math.Max(0.0, delay), Repeat = repeat, Realtime = realtime };
        if (_inDelayedPhase) _addedDuringPhase.Add(d); else _delayed.Add(d);
    }

    public void CancelInvokes(Behaviour owner)
    {
        // The span reaches the stored structs themselves, so the flag sticks without a write-back;
        // the list must not grow or shrink while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_delayed);
        for (int i = 0; i < span.Length; i++) if (span[i].Owner == owner) span[i].Cancelled = true;
        for (int i = _addedDuringPhase.Count - 1; i >= 0; i--)
            if (_addedDuringPhase[i].Owner == owner) _addedDuringPhase.RemoveAt(i);
    }

    public bool HasInvokes(Behaviour owner)
    {
        foreach (var d in _delayed) if (d.Owner == owner && !d.Cancelled) return true;
        foreach (var d in _addedDuringPhase) if (d.Owner == owner) return true;
        return false;
    }

    /// <summary>Ends every entry owned by a behaviour of <paramref name="go"/> (deactivated or destroyed).</summary>
    public void EndAllOf(GameObject go)
    {
        foreach (var c in _coroutines) if (c.Owner._gameObject == go) c.Done = true;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_delayed);
        for (int i = 0; i < span.Length; i++) if (span[i].Owner._gameObject == go) span[i].Cancelled = true;
        // Plain loops, not RemoveAll with a lambda: objects switch off mid-play and this must not allocate.
        for (int i = _addedDuringPhase.Count - 1; i >= 0; i--)
            if (_addedDuringPhase[i].Owner._gameObject == go) _addedDuringPhase.RemoveAt(i);
    }

    public void Clear()
    {
        foreach (var c in _coroutines) c.Done = true;
        _coroutines.Clear();
        _delayed.Clear();
        _addedDuringPhase.Clear();
    }

    /// <summary>The frame's phase for sequences and delayed calls, after every Update.</summary>
    public void RunDue()
    {
        RunDelayed();
        RunCoroutines();
    }

    private void RunDelayed()
    {
        var time = runtime.Time;
        _inDelayedPhase = true;
        try
        {
            for (int i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Cancelled) continue;
                // An owner that fails this test loses the entry for good, repeating or not; it is
                // not paused.
                if (!d.Owner.IsActiveAndEnabledForCalls) { MarkCancelled(i); continue; }
                double now = d.Realtime ? time.RealClock : time.GameClock;
                if (now < d.Due) continue;
                if (d.Repeat > 0f)
                {
                    // Advances from the old due time, not from now, so the rhythm doesn't drift.
                    // With Due 1.0, Repeat 0.1 and now 1.35, one call runs and Due becomes 1.1;
                    // the backlog is worked off at one call per pass.
                    d.Due += d.Repeat;
                    _delayed[i] = d;
                }
                else MarkCancelled(i);
                runtime.SafeCall(d.Owner, d.Call);
            }
        }
        finally
        {
            _inDelayedPhase = false;
        }
        _delayed.RemoveAll(static d => d.Cancelled);
        if (_addedDuringPhase.Count > 0)
        {
            _delayed.AddRange(_addedDuringPhase);
            _addedDuringPhase.Clear();
        }
    }

    private void MarkCancelled(int i)
    {
        var d = _delayed[i];
        d.Cancelled = true;
        _delayed[i] = d;
    }

    private void RunCoroutines()
    {
        var time = runtime.Time;
        int frame = time.FrameCount;
        bool anyDone = false;
        for (int i = 0; i < _coroutines.Count; i++)
        {
            var c = _coroutines[i];
            if (c.Done) { anyDone = true; continue; }
            // Tests the object's active state and the owner's destroyed flag, not Enabled, so
            // disabling just the behaviour leaves its coroutines running.
            if (!c.Owner.GameObject.ActiveInHierarchy || c.Owner._destroyed) { c.Done = true; anyDone = true; continue; }
            if (c.LastStepFrame == frame) continue;
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => time.GameClock >= c.WakeAt,
                WaitKind.RealTime => time.RealClock >= c.WakeAt,
                _ => c.WaitingFor is null || c.WaitingFor.Done,
            };
            if (!ready) continue;
            c.LastStepFrame = frame;
            Step(c);
            if (c.Done) anyDone = true;
        }
        if (anyDone) _coroutines.RemoveAll(static c => c.Done);
    }

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"{c.Owner}: sequence failed: {e}");
            more = false;
        }
        if (!more) { c.Done = true; return; }
        var time = runtime.Time;
        switch (c.Routine.Current)
        {
            case null:
                c.Kind = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                c.Kind = WaitKind.GameTime;
                // Measured from the clock at this step: 0.5 seconds yielded at 2.0 wakes on the
                // first pass at or after 2.5.
                c.WakeAt = time.GameClock + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                c.Kind = WaitKind.RealTime;
                c.WakeAt = time.RealClock + r.Seconds;
                break;
            case Coroutine other:
                c.Kind = WaitKind.Other;
                c.WaitingFor = other;
                break;
            case IEnumerator nested:
                c.Kind = WaitKind.Other;
                c.WaitingFor = Start(c.Owner, nested);
                break;
            default:
                // Any other yielded value, such as a number, waits one frame just as null does.
                c.Kind = WaitKind.NextFrame;
                break;
        }
    }
}
