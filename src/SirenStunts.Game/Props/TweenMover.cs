using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Tweening;

namespace SirenStunts.Game.Props;

/// <summary>One of an object's own axes.</summary>
public enum Axis { X, Y, Z }

/// <summary>Whether a mover slides its object or turns it.</summary>
public enum TranslationType { Move, Rotate }

/// <summary>
/// The tween mover (level kind "movingPlatform"): the first time it is enabled it hands one tween to its
/// object's <see cref="Tweener"/>: move by <see cref="MovementValue"/> along its own axis, or turn that many
/// degrees about it, over <see cref="AnimateTime"/> seconds of game time after <see cref="DelayTime"/>, shaped
/// by <see cref="EaseType"/> and repeated as <see cref="LoopType"/> says. After that the tweener owns the
/// motion; enabling the mover again starts nothing new.
/// </summary>
public sealed class TweenMover : Behaviour
{
    public Axis SelectAxis;
    public TranslationType SelectTranslation;
    public float MovementValue;
    public float AnimateTime = 1f;
    public float DelayTime;
    public EaseType EaseType = EaseType.Linear;
    public LoopType LoopType = LoopType.None;

    /// <summary>The tween this mover started, once it has run.</summary>
    public Tween? Tween { get; private set; }

    protected internal override void Start()
    {
        var axis = SelectAxis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        var tweener = Tweener.Of(GameObject);
        float time = MathF.Max(AnimateTime, 0.01f);
        Tween = SelectTranslation == TranslationType.Move
            ? tweener.MoveBy(axis * MovementValue, time, DelayTime, EaseType, LoopType)
            : tweener.RotateBy(axis, MovementValue, time, DelayTime, EaseType, LoopType);
    }

    /// <summary>Enables the mover on each object, in order; objects without one are passed over.</summary>
    internal static void EnableOn(GameObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].GetComponent<TweenMover>() is { } mover) mover.Enabled = true;
    }
}
