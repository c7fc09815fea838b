using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tweening;

/// <summary>
/// Plays the tweens of the object it sits on, every physics step: a moved piece that carries or pushes the bike
/// does so the same at any frame rate (a kinematic body gets each step's move as that step's speed). They stop
/// while the time scale is 0 and while this component is disabled (it is then the object's animation, paused), and they end with
/// the object. Adding a tween allocates; playing does not.
/// </summary>
public sealed class Tweener : Behaviour
{
    private readonly List<Tween> _tweens = new(2);

    /// <summary>Tweens still playing.</summary>
    public IReadOnlyList<Tween> Tweens => _tweens;

    /// <summary>The tweener of an object, added when it has none.</summary>
    public static Tweener Of(GameObject obj) => obj.GetComponent<Tweener>() ?? obj.AddComponent<Tweener>();

    /// <summary>Moves the object by <paramref name="localOffset"/> along its own axes.</summary>
    public Tween MoveBy(Vector3 localOffset, float duration, float delay = 0f, EaseType ease = EaseType.Linear, LoopType loop = LoopType.None) =>
        Add(new Tween(TweenKind.MoveBy, localOffset, duration, delay, ease, loop));

    /// <summary>Turns the object by <paramref name="degrees"/> about its own <paramref name="axis"/>.</summary>
    public Tween RotateBy(Vector3 axis, float degrees, float duration, float delay = 0f, EaseType ease = EaseType.Linear, LoopType loop = LoopType.None)
    {
        if (axis == Vector3.Zero) throw new ArgumentException("a turn needs an axis", nameof(axis));
        return Add(new Tween(TweenKind.RotateBy, Vector3.Normalize(axis) * degrees, duration, delay, ease, loop));
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of the object where it is.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill();
        _tweens.Clear();
    }

    /// <summary>Plays the tweens by <paramref name="dt"/> seconds; the step's, also callable directly.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f || _tweens.Count == 0) return;
        var t = Transform;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            tween.Step(t, dt);
            if (tween.IsComplete) _tweens.RemoveAt(i--);
        }
    }

    protected internal override void FixedUpdate() => Advance(Time.FixedDeltaTime);

    protected internal override void OnDestroy() => KillAll();
}
