using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Tweening;

namespace SirenStunts.Game.Props;

/// <summary>
/// A slack prop (level kind "slackProp"): its animation (<see cref="SlacksAnimator"/>, an object's tweener)
/// rests from scene start until anything enters this volume, as long as this object is tagged "slack".
/// </summary>
public sealed class Level2Props : Behaviour
{
    public const string SlackTag = "slack";

    public Tweener? SlacksAnimator;

    protected internal override void Start()
    {
        if (SlacksAnimator is not null) SlacksAnimator.Enabled = false;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (CompareTag(SlackTag) && SlacksAnimator is not null) SlacksAnimator.Enabled = true;
    }
}
