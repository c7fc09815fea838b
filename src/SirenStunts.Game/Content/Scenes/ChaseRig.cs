using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Content.Bike;

namespace SirenStunts.Game.Content.Scenes;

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
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 600f;
        follow = go.AddComponent<SmoothFollow>();
        follow.abcd = 80f;
        follow.distance = 6f;
        var child = new GameObject("child camera", go.transform);
        var childCam = child.AddComponent<Camera>();
        childCam.fieldOfView = 55f;
        childCam.nearClipPlane = 0.1f;
        childCam.farClipPlane = 600f;
        childCam.depth = 1f;
        follow.childCamera = childCam;
        return cam;
    }

    /// <summary>The camera anchor on the bike's body, the follower aimed at it, and the flip effects under it.</summary>
    public static GameObject Anchor(PoliceBike bike, Camera camera, SmoothFollow follow)
    {
        var anchor = new GameObject("camera anchor");
        anchor.AddComponent<stickWithIt>().diff = AnchorDiff;
        anchor.transform.position = bike.Controller.body!.transform.position - AnchorDiff;
        follow.target = anchor.transform;
        camera.transform.position = anchor.transform.position + new Vector3(-6f, 2f, -1f);
        FlipEffect(anchor.transform, "backflip particle", BikeLook.Gold);
        FlipEffect(anchor.transform, "frontflip particle", BikeLook.SirenBlue);
        return anchor;
    }

    private static void FlipEffect(Transform anchor, string name, Color color)
    {
        var go = new GameObject(name, anchor);
        go.transform.localPosition = AnchorDiff + new Vector3(0f, 0.6f, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);   // forward points up
        var p = go.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.startColor = color;
        p.endColor = color.WithAlpha(0f);
        p.startSize = 0.9f;
        p.endSizeMultiplier = 2.2f;
        p.startSpeed = 1.2f;
        p.startLifetime = 1.3f;
        p.coneAngle = 5f;
        p.additive = true;
        p.maxParticles = 8;
    }
}
