using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Replays;

/// <summary>
/// The ghost of the level's best run: a see-through copy of the bike and rider, only drawn (no colliders, no
/// sound), that follows the path the body took in that run, by the same run clock as the ride, a little
/// behind the riding line so it never covers the player.
/// </summary>
public sealed class GhostRider : Behaviour
{
    /// <summary>How far behind the riding line (away from the viewer) the ghost rides.</summary>
    public const float LaneOffset = -0.9f;

    public static readonly Color Tint = new(0.62f, 0.86f, 1f, 0.33f);

    /// <summary>The run it rides.</summary>
    public ReplayData Run = null!;

    /// <summary>The ride's recorder, whose run clock the ghost keeps to.</summary>
    public RunRecorder Clock = null!;

    /// <summary>
    /// Copies every mesh of <paramref name="bikeRoot"/>, placed as it sits relative to <paramref name="body"/> now,
    /// into a ghost that rides <paramref name="run"/>. Null when the run has no path.
    /// </summary>
    public static GhostRider? Build(GameObject bikeRoot, Rigidbody body, ReplayData run, RunRecorder clock)
    {
        if (run.Poses.Length == 0) return null;
        var material = new Material(Tint, "Ghost") { Transparent = true, Unlit = true };
        var root = new GameObject("ghost");
        if (!Matrix4x4.Invert(body.Transform.LocalToWorldMatrix, out var toBody)) return null;
        foreach (var r in bikeRoot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null) continue;
            var rel = r.Transform.LocalToWorldMatrix * toBody;
            if (!Matrix4x4.Decompose(rel, out var scale, out var rotation, out var position)) continue;
            var part = new GameObject("ghost " + r.GameObject.Name, root.Transform);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Material = material;
            copy.CastShadows = false;
        }
        // One see-through material over parts that never move apart: one draw instead of one per part.
        StaticBatch.CombineRigidParts(root);
        var ghost = root.AddComponent<GhostRider>();
        ghost.Run = run;
        ghost.Clock = clock;
        ghost.Place();
        return ghost;
    }

    protected internal override void LateUpdate() => Place();

    private void Place()
    {
        if (!Run.PoseAt(Clock.DrawnSeconds, out var p)) return;
        Transform.SetPositionAndRotation(
            new Vector3(p.X, p.Y, LaneOffset),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Roll * MathUtil.Deg2Rad));
    }
}
