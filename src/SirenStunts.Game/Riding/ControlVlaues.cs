using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The heads-up riding controls' handler: the hold buttons, jump, siren and camera-angle buttons call its
/// operations. It also holds the chase camera's mode (<see cref="CameraAngle"/>) and the process-wide
/// <see cref="zoom"/> flag (throttle held).
/// </summary>
public sealed class ControlVlaues : Behaviour
{
    /// <summary>The throttle is held (on-screen button or axis input). The handheld shake only runs while it is false.</summary>
    public static bool zoom;

    /// <summary>Set while the player is inside a finish-camera volume.</summary>
    public static bool _finishCamera;

    /// <summary>Chase camera mode: 0 to 3 cycled by the player, 5 the finish view.</summary>
    public int CameraAngle;

    /// <summary>Which siren sound plays next: 0, 1 or 2.</summary>
    public int SirenVal;

    /// <summary>Next camera angle: 0 → 1 → 2 → 3 → 0. Any other mode (4, the finish view 5) is kept.</summary>
    public void makeIncriment()
    {
        switch (CameraAngle)
        {
            case 0: CameraAngle = 1; break;
            case 1: CameraAngle = 2; break;
            case 2: CameraAngle = 3; break;
            case 3: CameraAngle = 0; break;
        }
    }

    internal static void ResetStatics()
    {
        zoom = false;
        _finishCamera = false;
    }
}
