using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Bike;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// What every riding scene puts around the bike: the chase camera with its drawing child camera, the camera
/// anchor that sticks to the body, and the two flip effects the bike's set-up looks up by name.
/// </summary>
public static class ChaseRig
{
    /// <summary>Chase-camera anchor offset: the anchor sits this much behind and below the body.</summary>
    public static readonly Vector3 AnchorDiff = new(-2.5f, 0.1f, 0f);

    /// <summary>The main camera with its follower and child camera; components that must act after the follower go on after this.</summary>
    public static Camera Camera(out SmoothFollow follow)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 600f;
        follow = go.AddComponent<SmoothFollow>();
        follow.Heading = 80f;
        follow.Distance = 6f;
        var child = new GameObject("child camera", go.Transform);
        var childCam = child.AddComponent<Camera>();
        childCam.FieldOfView = 55f;
        childCam.NearClipPlane = 0.1f;
        childCam.FarClipPlane = 600f;
        childCam.Depth = 1f;
        follow.ChildCamera = childCam;
        return cam;
    }

    /// <summary>The camera anchor on the bike's body, the follower aimed at it, and the flip effects under it.</summary>
    public static GameObject Anchor(PoliceBike bike, Camera camera, SmoothFollow follow)
    {
        var anchor = new GameObject("camera anchor");
        anchor.AddComponent<ChaseAnchor>().Diff = AnchorDiff;
        anchor.Transform.Position = bike.Controller.Body!.Transform.Position - AnchorDiff;
        follow.Target = anchor.Transform;
        camera.Transform.Position = anchor.Transform.Position + new Vector3(-6f, 2f, -1f);
        FlipEffect(anchor.Transform, "backflip particle", BikeLook.Gold);
        FlipEffect(anchor.Transform, "frontflip particle", BikeLook.SirenBlue);
        return anchor;
    }

    private static void FlipEffect(Transform anchor, string name, Color color)
    {
        var go = new GameObject(name, anchor);
        go.Transform.LocalPosition = AnchorDiff + new Vector3(0f, 0.6f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);   // forward points up
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        p.StartSize = 0.9f;
        p.EndSizeMultiplier = 2.2f;
        p.StartSpeed = 1.2f;
        p.StartLifetime = 1.3f;
        p.ConeAngle = 5f;
        p.Additive = true;
        p.MaxParticles = 8;
    }
}
