using System.Numerics;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Cameras;

/// <summary>Camera follower for a bike set up as 2D: keeps its own depth and copies the target's x and y.</summary>
public sealed class CameraFollow2D : Behaviour
{
    /// <summary>What to follow; the crash hands it the bike's body.</summary>
    public Transform? target;

    /// <summary>The follower's own transform, set when the scene starts.</summary>
    public Transform? cam;

    protected internal override void Start() => cam = transform;

    protected internal override void Update()
    {
        if (cam is null || target is null) return;
        var p = target.position;
        cam.position = new Vector3(p.X, p.Y, cam.position.Z);
    }
}
