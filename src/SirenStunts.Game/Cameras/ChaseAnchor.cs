using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Cameras;

/// <summary>
/// The chase camera's anchor: follows the bike body's position (never its rotation), offset by <see cref="Diff"/>,
/// so the camera watches the bike from a steady side whatever the bike does.
/// </summary>
public sealed class ChaseAnchor : Behaviour
{
    /// <summary>The bike's body, found through the scene's bike controller when the scene starts.</summary>
    public Transform? Target;

    /// <summary>Offset in world units: the anchor sits at the body's position minus this.</summary>
    public Vector3 Diff;

    protected internal override void Start()
    {
        var bike = FindObjectOfType<BikeController>();
        Target = bike?.Body?.Transform;
    }

    protected internal override void Update()
    {
        if (Target is null) return;
        Transform.Position = Target.Position - Diff;
    }
}
