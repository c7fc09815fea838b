using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The heads-up riding controls' handler: the hold buttons, jump, siren and camera-angle buttons call its
/// operations. The hold buttons only set flags of the scene's bike, which samples them every physics step (in
/// touch mode the bike ignores them; the throttle still sets the ride's <see cref="Ride.ThrottleHeld"/>).
/// It also holds the chase camera's mode (<see cref="CameraAngle"/>).
/// Operations that reach the bike look it up at each call and do nothing without one.
/// </summary>
public sealed class ControlValues : Behaviour
{
    /// <summary>Linear impulse of a jump, world space: a kick forward along +X and upward.</summary>
    public static readonly Vector3 JumpImpulse = new Vector3(2f, 5f, 0f) * 10f;

    /// <summary>Chase camera mode: the first four cycled by the player, <see cref="Cameras.CameraAngle.Finish"/> the finish view.</summary>
    public CameraAngle CameraAngle;

    /// <summary>Which siren sound plays next: 0, 1 or 2.</summary>
    public int SirenVal;

    /// <summary>Plays the siren.</summary>
    public AudioSource? SirenSource;

    /// <summary>Siren sound for <see cref="SirenVal"/> 0.</summary>
    public AudioClip? Clip1;

    /// <summary>Siren sound for <see cref="SirenVal"/> 1.</summary>
    public AudioClip? Clip2;

    /// <summary>Siren sound for <see cref="SirenVal"/> 2.</summary>
    public AudioClip? Clip3;

    protected internal override void Awake() => Ride.Of(this).Controls = this;

    private BikeController? Bike() => Ride.Of(this).Bike;

    // A replay playing back takes no presses from the viewer.
    private bool IgnoresViewer => ReplayPlayer.IgnoresViewer(GameSession.Current);

    /// <summary>Throttle button held (true) or let go (false); also sets the ride's <see cref="Ride.ThrottleHeld"/>.</summary>
    public void AccButton(bool use)
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.IsAccBtn = use;
        if (use) bike.NoteButtonDown(ReplayData.AccButton);
        bike.Ride.ThrottleHeld = use;
    }

    /// <summary>Brake button held or let go.</summary>
    public void BrakingButton(bool use)
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.IsBrakeBtn = use;
        if (use) bike.NoteButtonDown(ReplayData.BrakeButton);
    }

    /// <summary>Lean-back button held or let go.</summary>
    public void LeftButton(bool use)
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.IsLeftBtn = use;
        if (use) bike.NoteButtonDown(ReplayData.LeftButton);
    }

    /// <summary>Lean-forward button held or let go.</summary>
    public void RightButton(bool use)
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.IsRightBtn = use;
        if (use) bike.NoteButtonDown(ReplayData.RightButton);
    }

    /// <summary>Reverse button held or let go: the bike's next step sets its reverse flag so.</summary>
    public void Reverse(bool use)
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.ReverseCommand(use);
    }

    /// <summary>
    /// Asks the bike's next step to kick its body by <see cref="JumpImpulse"/> when either wheel touches something.
    /// No cooldown: every press on the ground kicks again.
    /// </summary>
    public void JumpButton()
    {
        if (IgnoresViewer) return;
        var bike = Bike();
        if (bike is null) return;
        bike.JumpCommand();
    }

    /// <summary>
    /// Puts the next siren sound on <see cref="SirenSource"/> and plays it from its start: clip1, clip2, clip3,
    /// then clip1 again. A <see cref="SirenVal"/> outside 0..2 plays nothing; an unset clip plays silence.
    /// </summary>
    public void PlaySirenSound()
    {
        if (SirenSource is null) return;
        switch (SirenVal)
        {
            case 0: Play(Clip1); SirenVal = 1; break;
            case 1: Play(Clip2); SirenVal = 2; break;
            case 2: Play(Clip3); SirenVal = 0; break;
        }
    }

    private void Play(AudioClip? clip)
    {
        SirenSource!.Clip = clip;
        SirenSource.Play();
    }

    /// <summary>Next camera angle: chase → rear quarter → front quarter → head-on → chase. Any other mode (free, the finish view) is kept.</summary>
    public void MakeIncrement()
    {
        switch (CameraAngle)
        {
            case CameraAngle.Chase: CameraAngle = CameraAngle.RearQuarter; break;
            case CameraAngle.RearQuarter: CameraAngle = CameraAngle.FrontQuarter; break;
            case CameraAngle.FrontQuarter: CameraAngle = CameraAngle.HeadOn; break;
            case CameraAngle.HeadOn: CameraAngle = CameraAngle.Chase; break;
        }
    }
}
