using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Cameras;

/// <summary>Camera follower for a bike set up as 2D: keeps its own depth and copies the target's x and y.</summary>
public sealed class CameraFollow2D : Behaviour
{
    /// <summary>What to follow; the crash hands it the bike's body.</summary>
    public Transform? Target;

    /// <summary>The follower's own transform, set when the scene starts.</summary>
    public Transform? Cam;

    protected internal override void Start() => Cam = Transform;

    protected internal override void Update()
    {
        if (Cam is null || Target is null) return;
        var p = Target.Position;
        Cam.Position = new Vector3(p.X, p.Y, Cam.Position.Z);
    }
}
