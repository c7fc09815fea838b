using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Riding;

/// <summary>The crash (the rider let go), the restart after one, the brake at the finish and the respawn request.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- crash and restart

    /// <summary>Releases the rider as a rag-doll and hands the camera to the body. False when the follower is missing.</summary>
    private bool Crash()
    {
        if (MainCameraView is null || Body is null) return false;
        if (Is2D)
        {
            var follow2D = MainCameraView.GetComponent<CameraFollow2D>();
            if (follow2D is null) return false;
            follow2D.Target = Body.Transform;
        }
        else
        {
            var follow = MainCameraView.GetComponent<SmoothFollow>();
            if (follow is null) return false;
            follow.Target = Body.Transform;
        }

        if (LeftHand is not null) Destroy(LeftHand);
        if (RightHand is not null) Destroy(RightHand);
        if (LeftFoot is not null) Destroy(LeftFoot);
        if (RightFoot is not null) Destroy(RightFoot);
        if (Hips is not null) Destroy(Hips);

        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll"), false);

        if (!Is2D)
        {
            // The wreck may leave the riding plane.
            Body.Constraints = RigidbodyConstraints.None;
            if (FrontFork is not null) FrontFork.Constraints = RigidbodyConstraints.None;
            if (FrontWheel is not null) FrontWheel.Constraints = RigidbodyConstraints.None;
            if (RearFork is not null) RearFork.Constraints = RigidbodyConstraints.None;
            if (RearWheel is not null) RearWheel.Constraints = RigidbodyConstraints.None;
        }

        Ride.IsControllable = false;
        Ride.Crashed = true;
        return true;
    }

    /// <summary>After a crash, the restart key (R) or a two-finger tap clears the score and reloads the scene.</summary>
    private void RestartRequest()
    {
        bool twoFingerTap = Input.TouchCount >= 2 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if ((ControlBindings.Current.Held(ControlAction.Restart) || twoFingerTap) && Ride.Crashed)
        {
            Ride.Reset(RideEntry.Restart);
        }
    }

    /// <summary>At the finish: both wheels stop turning.</summary>
    public void BreakOnFinish()
    {
        if (RearWheel is null || FrontWheel is null) return;
        RearWheel.MaxAngularVelocity = 0f;
        FrontWheel.MaxAngularVelocity = 0f;
    }

    // ---------------------------------------------------------------- respawn and wheel probes

    /// <summary>
    /// Respawn request from the respawn panel (a <see cref="RideEntry.Respawn"/>, or after the revive video a
    /// <see cref="RideEntry.Revive"/>): with a checkpoint taken, the level reloads and the gameplay screen puts
    /// the bike back at the checkpoint once the new scene has started; without one, nothing.
    /// </summary>
    public void RespawnButton(RideEntry kind = RideEntry.Respawn)
    {
        if (!Ride.HasCheckpoint) return;
        Ride.Reset(kind);
    }
}
