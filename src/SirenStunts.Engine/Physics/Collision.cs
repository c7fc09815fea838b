using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>What a behaviour learns when a contact begins.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
