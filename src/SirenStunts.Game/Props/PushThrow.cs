using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Props;

/// <summary>
/// A push, throw or boost pad (level kind "pushPad"). The push adds to the bike's body an acceleration of
/// world up × <see cref="PushForce"/> × <see cref="ForceMultiplier"/>, then one of world right (+X) ×
/// <see cref="ThrowForce"/> × <see cref="ForceMultiplier"/>. A punch pad pushes once on entry; a throw pad on
/// every physics step inside; a boost pad pushes on entry, hides its first child (its glow) on entry and
/// itself on exit, so it works once.
/// </summary>
public sealed class PushThrow : Behaviour
{
    public const string PlayerTag = "Player";

    public float PushForce;
    public float ThrowForce;
    public float ForceMultiplier;
    public bool IsPunch;
    public bool IsThrow;
    public bool IsBoost;

    private SceneRef<BikeController> _bike;
    private SceneRef<CameraShaker> _shaker;

    protected internal override void OnTriggerEnter(Collider other)
    {
        bool player = other.GameObject.CompareTag(PlayerTag);
        if (IsPunch)
        {
            if (player)
            {
                Push();
                _shaker.Get()?.Shake(CameraShakePresets.Punch);
            }
        }
        else if (IsBoost && player)
        {
            if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
            Push();
        }
    }

    protected internal override void OnTriggerStay(Collider other)
    {
        if (IsThrow && other.GameObject.CompareTag(PlayerTag)) Push();
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (IsBoost && other.GameObject.CompareTag(PlayerTag)) GameObject.SetActive(false);
    }

    private void Push() => AddPush(_bike.Get(), PushForce * ForceMultiplier, ThrowForce * ForceMultiplier);

    /// <summary>Adds the two accelerations to the bike's body: up first, then along +X.</summary>
    internal static void AddPush(BikeController? bike, float up, float right)
    {
        if (bike?.Body is not { } body) return;
        body.AddForce(Vector3.UnitY * up, ForceMode.Acceleration);
        body.AddForce(Vector3.UnitX * right, ForceMode.Acceleration);
    }
}
