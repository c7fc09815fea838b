using System.Collections;

namespace SirenStunts.Engine.Core;

/// <summary>
/// Sequences (coroutines) and delayed calls of one runtime. Both end, without effect, when their owner's
/// object is deactivated or destroyed. Game-time entries stall while the time scale is 0; real-time ones run on.
/// </summary>
/// <remarks>
/// One begun inside a fixed step by a behaviour that takes part in the step (it has a FixedUpdate or a trigger or
/// contact callback), and a delayed call made with <see cref="Behaviour.InvokeInStep"/>, belongs to the step: it
/// runs in the steps, its waits count on the step clock (a real-time wait too, as the step never sees real time)
/// and its next-frame wait is the next step, so what it decides comes out the same at any frame rate. What other
/// behaviours begin there (an advert's wait, a panel's note) is presentation and stays on the frames.
/// </remarks>
internal sealed class Scheduler(SceneRuntime runtime)
{
    private struct Delayed
    {
        public Behaviour Owner;
        public Action Call;
        public double Due;
        public float Repeat;
        public bool Realtime;
        public bool Stepped;
        public bool Cancelled;
    }

    private readonly List<Coroutine> _coroutines = new(64);
    private readonly List<Delayed> _delayed = new(64);
    private bool _inDelayedPhase;
    private readonly List<Delayed> _addedDuringPhase = new(16);

    public int CoroutineCount => _coroutines.Count;
    public int DelayedCount => _delayed.Count + _addedDuringPhase.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        bool stepped = runtime.Time.InFixedStep && TakesPartInStep(owner);
        var c = new Coroutine { Owner = owner, Routine = routine, Stepped = stepped, LastStepFrame = stepped ? runtime.Time.StepCount : runtime.Time.FrameCount };
        if (!owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Error($"Coroutine couldn't be started because the object '{owner.GameObject.Name}' is inactive");
            c.Done = true;
            return c;
        }
        _coroutines.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine c) => c.Done = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _coroutines) if (c.Owner == owner) c.Done = true;
    }

    private static bool TakesPartInStep(Behaviour owner)
    {
        var cb = owner._callbacks;
        return cb.FixedUpdate || cb.Triggers || cb.Collision;
    }

    public void Invoke(Behaviour owner, Action call, float delay, float repeat, bool realtime, bool inStep = false)
    {
        ArgumentNullException.ThrowIfNull(call);
        var time = runtime.Time;
        bool stepped = inStep || (time.InFixedStep && TakesPartInStep(owner));
        double due = stepped ? time.StepCount + StepsFor(delay) : (realtime ? time.RealClock : time.GameClock) + Math.Max(0.0, delay);
        var d = new Delayed { Owner = owner, Call = call, Due = due, Repeat = repeat, Realtime = realtime && !stepped, Stepped = stepped };
        if (_inDelayedPhase) _addedDuringPhase.Add(d); else _delayed.Add(d);
    }

    /// <summary>Whole steps in <paramref name="seconds"/>: what a wait inside the step lasts, counted on the step clock.</summary>
    private long StepsFor(double seconds)
    {
        double h = runtime.Time.FixedDeltaTime;
        return seconds <= 0.0 ? 0 : (long)Math.Ceiling(seconds / h - 1e-6);
    }

    public void CancelInvokes(Behaviour owner)
    {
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
        RunDelayed(stepped: false);
        RunCoroutines(stepped: false);
    }

    /// <summary>The step's phase for the sequences and delayed calls that belong to the step, before its FixedUpdates.</summary>
    public void RunDueInStep()
    {
        RunDelayed(stepped: true);
        RunCoroutines(stepped: true);
    }

    private void RunDelayed(bool stepped)
    {
        var time = runtime.Time;
        _inDelayedPhase = true;
        try
        {
            for (int i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Cancelled || d.Stepped != stepped) continue;
                if (!d.Owner.IsActiveAndEnabledForCalls) { MarkCancelled(i); continue; }
                double now = stepped ? time.StepCount : d.Realtime ? time.RealClock : time.GameClock;
                if (now < d.Due) continue;
                if (d.Repeat > 0f)
                {
                    d.Due += stepped ? Math.Max(1, StepsFor(d.Repeat)) : d.Repeat;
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

    private void RunCoroutines(bool stepped)
    {
        var time = runtime.Time;
        long frame = stepped ? time.StepCount : time.FrameCount;
        bool anyDone = false;
        for (int i = 0; i < _coroutines.Count; i++)
        {
            var c = _coroutines[i];
            if (c.Done) { anyDone = true; continue; }
            if (c.Stepped != stepped) continue;
            if (!c.Owner.GameObject.ActiveInHierarchy || c.Owner._destroyed) { c.Done = true; anyDone = true; continue; }
            if (c.LastStepFrame == frame) continue;
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameTime => time.GameClock >= c.WakeAt,
                WaitKind.RealTime => time.RealClock >= c.WakeAt,
                WaitKind.StepTime => time.StepCount >= c.WakeAt,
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
            case WaitForSeconds w when c.Stepped:
                c.Kind = WaitKind.StepTime;
                c.WakeAt = time.StepCount + StepsFor(w.Seconds);
                break;
            case WaitForSecondsRealtime r when c.Stepped:
                c.Kind = WaitKind.StepTime;
                c.WakeAt = time.StepCount + StepsFor(r.Seconds);
                break;
            case WaitForSeconds w:
                c.Kind = WaitKind.GameTime;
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
                c.Kind = WaitKind.NextFrame;
                break;
        }
    }
}
