using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// A punch of fixed strength (level kind "punch"): a "Player" collider entering adds to the bike's body an
/// acceleration of 15000 up and 2800 along +X, and jolts the camera. Each of the bike's tagged colliders
/// that enters punches again; the pushes add up.
/// </summary>
public sealed class Punch : Behaviour
{
    public const string PlayerTag = "Player";
    public const float Up = 75f * 200f;
    public const float Right = 70f * 40f;

    private SceneRef<BikeController> _bike;
    private SceneRef<CameraShaker> _shaker;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        PushThrow.AddPush(_bike.Get(), Up, Right);
        _shaker.Get()?.Shake(CameraShakePresets.Punch);
    }
}
