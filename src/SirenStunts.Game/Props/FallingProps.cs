using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Props;

/// <summary>
/// A falling prop (level kind "fallingProp", tagged "fallingObjects"): any rigid-body contact schedules its
/// fall one second of game time later; the fall lets the physics have it and schedules its removal five
/// seconds after that. Every contact schedules another fall.
/// </summary>
public sealed class FallingProps : Behaviour
{
    public const string FallingTag = "fallingObjects";
    public const float FallDelay = 1f;
    public const float RemoveDelay = 5f;

    private Action? _fall, _remove;

    protected internal override void Awake()
    {
        _fall = Fall;
        _remove = Remove;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (CompareTag(FallingTag)) Invoke(_fall!, FallDelay);
    }

    private void Fall()
    {
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        Invoke(_remove!, RemoveDelay);
    }

    private void Remove() => GameObject.Destroy(GameObject);
}
