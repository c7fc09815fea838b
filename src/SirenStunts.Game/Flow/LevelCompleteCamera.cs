using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Flow;

/// <summary>
/// Switches the rigid body of its own object between kinematic (moved by animation or code) and simulated,
/// when level content — an animation event, a button — calls it. It does nothing by itself.
/// </summary>
public sealed class LevelCompleteCamera : Behaviour
{
    public void IsKinematicTrue()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.IsKinematic = true;
    }

    public void IsKinematicFalse()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.IsKinematic = false;
    }
}
