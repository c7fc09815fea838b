using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    public bool isTrigger;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }
}
