using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// The chase camera's anchor: follows the bike body's position (never its rotation), offset by <see cref="diff"/>,
/// so the camera watches the bike from a steady side whatever the bike does.
/// </summary>
public sealed class stickWithIt : Behaviour
{
    /// <summary>The bike's body, found through the scene's bike controller when the scene starts.</summary>
    public Transform? Target;

    /// <summary>Offset in world units: the anchor sits at the body's position minus this.</summary>
    public Vector3 diff;

    protected internal override void Start()
    {
        var bike = FindObjectOfType<Motorcycle_Controller>();
        Target = bike?.body?.transform;
    }

    protected internal override void Update()
    {
        if (Target is null) return;
        transform.position = Target.position - diff;
    }
}
