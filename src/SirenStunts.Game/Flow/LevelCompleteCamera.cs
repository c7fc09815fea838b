using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Game.Flow;

/// <summary>
/// Switches the rigid body of its own object between kinematic (moved by animation or code) and simulated,
/// when level content — an animation event, a button — calls it. It does nothing by itself.
/// </summary>
public sealed class LevelCompleteCamera : Behaviour
{
    public void IskinamaticTrue()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = true;
    }

    public void IskinamaticFalse()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.isKinematic = false;
    }
}
