using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tweening;

/// <summary>What a tween changes on its object.</summary>
public enum TweenKind
{
    /// <summary>Moves the object by an offset in its own axes.</summary>
    MoveBy,
    /// <summary>Turns the object by an angle about one of its own axes.</summary>
    RotateBy,
}

/// <summary>
/// One running tween: a move or a turn by a fixed amount over <see cref="Duration"/> seconds of game time,
/// shaped by an easing curve, after an initial <see cref="Delay"/>. It changes the object by the step of
/// the curve each frame, so other movements of the same object (a second tween, the physics) add up.
/// </summary>
public sealed class Tween
{
    private double _elapsed;
    private float _delayLeft;
    private float _applied;

    internal Tween(TweenKind kind, Vector3 amount, float duration, float delay, EaseType ease, LoopType loop)
    {
        if (!(duration > 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween needs a positive duration");
        if (!(delay >= 0f) || !float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "a tween's delay cannot be negative");
        Kind = kind;
        Amount = amount;
        Duration = duration;
        Delay = delay;
        Ease = ease;
        Loop = loop;
        _delayLeft = delay;
    }

    public TweenKind Kind { get; }

    /// <summary>The offset (move) or the axis scaled by the angle in degrees (turn), in the object's own axes.</summary>
    public Vector3 Amount { get; }

    public float Duration { get; }
    public float Delay { get; }
    public EaseType Ease { get; }
    public LoopType Loop { get; }

    /// <summary>A tween that has played its one cycle, or was stopped.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>How much of <see cref="Amount"/> is applied now: the curve's value at the current progress.</summary>
    public float Applied => _applied;

    /// <summary>Stops the tween where it is.</summary>
    public void Kill() => IsComplete = true;

    /// <summary>The curve's value after <paramref name="elapsed"/> seconds of play (the delay not counted).</summary>
    public float ValueAt(double elapsed)
    {
        double cycles = elapsed / Duration;
        switch (Loop)
        {
            case LoopType.None:
                return Easing.Evaluate(Ease, (float)Math.Min(cycles, 1.0));
            case LoopType.Loop:
                return Easing.Evaluate(Ease, (float)(cycles - Math.Floor(cycles)));
            default:
            {
                double whole = Math.Floor(cycles);
                float p = (float)(cycles - whole);
                // Odd cycles run the curve backwards, so the object retraces its path.
                if (((long)whole & 1) == 1) p = 1f - p;
                return Easing.Evaluate(Ease, p);
            }
        }
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and changes <paramref name="t"/> by this step's share.</summary>
    internal void Step(Transform t, float dt)
    {
        if (IsComplete) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        _elapsed += dt;
        float value = ValueAt(_elapsed);
        float step = value - _applied;
        _applied = value;
        if (step != 0f)
        {
            if (Kind == TweenKind.MoveBy)
                t.LocalPosition += Vector3.Transform(Amount * step, t.LocalRotation);
            else
            {
                float degrees = Amount.Length();
                if (degrees > 0f)
                    t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Amount / degrees, degrees * step * MathUtil.Deg2Rad));
            }
        }
        if (Loop == LoopType.None && _elapsed >= Duration) IsComplete = true;
    }
}
