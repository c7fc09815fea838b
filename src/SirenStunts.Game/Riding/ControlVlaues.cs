using SirenStunts.Engine.Audio;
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

    /// <summary>Plays the siren.</summary>
    public AudioSource? SirenSource;

    /// <summary>Siren sound for <see cref="SirenVal"/> 0.</summary>
    public AudioClip? clip1;

    /// <summary>Siren sound for <see cref="SirenVal"/> 1.</summary>
    public AudioClip? clip2;

    /// <summary>Siren sound for <see cref="SirenVal"/> 2.</summary>
    public AudioClip? clip3;

    /// <summary>
    /// Puts the next siren sound on <see cref="SirenSource"/> and plays it from its start: clip1, clip2, clip3,
    /// then clip1 again. A <see cref="SirenVal"/> outside 0..2 plays nothing; an unset clip plays silence.
    /// </summary>
    public void PlaySirenSound()
    {
        if (SirenSource is null) return;
        switch (SirenVal)
        {
            case 0: Play(clip1); SirenVal = 1; break;
            case 1: Play(clip2); SirenVal = 2; break;
            case 2: Play(clip3); SirenVal = 0; break;
        }
    }

    private void Play(AudioClip? clip)
    {
        SirenSource!.clip = clip;
        SirenSource.Play();
    }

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
