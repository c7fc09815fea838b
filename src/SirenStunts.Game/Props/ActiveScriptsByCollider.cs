using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Tweening;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// An activator (level kind "activator"): when the player rides in it starts the movers of
/// <see cref="Scripts"/> (at once, or <see cref="WaitTime"/> seconds of game time later with
/// <see cref="IsTime"/>), or plays the animation of <see cref="AnimatorObject"/> with <see cref="IsAnimator"/>.
/// With <see cref="MakeChild"/> it also puts the bike on the moving platform, so the platform carries it,
/// and starts the movers; with <see cref="LeaveChild"/> it takes the bike off again, back to the scene root.
/// </summary>
public sealed class ActiveScriptsByCollider : Behaviour
{
    public const string PlayerTag = "Player";

    public bool IsTime;
    public bool IsAnimator;
    public bool MakeChild;
    public bool LeaveChild;
    /// <summary>The object whose tweener <see cref="IsAnimator"/> enables.</summary>
    public GameObject? AnimatorObject;
    public int WaitTime;
    /// <summary>Objects that each carry a (disabled) <see cref="TweenMover"/>.</summary>
    public GameObject[] Scripts = [];
    /// <summary>
    /// The platform that carries the bike for <see cref="MakeChild"/>. When not set, the second child of
    /// this activator's parent.
    /// </summary>
    public GameObject? Carrier;

    protected internal override void OnTriggerEnter(Collider other)
    {
        bool player = other.GameObject.CompareTag(PlayerTag);
        if (player)
        {
            if (MakeChild)
            {
                if (FindObjectOfType<BikeController>() is { } bike && CarrierTransform() is { } platform)
                    bike.Transform.SetParent(platform, worldPositionStays: true);
                TweenMover.EnableOn(Scripts);
            }
            else if (LeaveChild && FindObjectOfType<BikeController>() is { } bike)
                bike.Transform.SetParent(null, worldPositionStays: true);
        }
        if (IsTime)
        {
            if (player) StartCoroutine(DelayedStart());
        }
        else if (player)
        {
            if (IsAnimator)
            {
                if (AnimatorObject?.GetComponent<Tweener>() is { } animation) animation.Enabled = true;
            }
            else TweenMover.EnableOn(Scripts);
        }
    }

    private Transform? CarrierTransform()
    {
        if (Carrier is not null) return Carrier.Transform;
        var group = Transform.Parent;
        return group is not null && group.ChildCount > 1 ? group.GetChild(1) : null;
    }

    private IEnumerator<object?> DelayedStart()
    {
        yield return new WaitForSeconds(WaitTime);
        TweenMover.EnableOn(Scripts);
    }
}
