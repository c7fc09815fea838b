using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Physics;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Riding;

/// <summary>The step's controls: the input of the step (or the replay's), the commands the buttons queue for it, and the devices sampled into the six control flags.</summary>
public sealed partial class BikeController
{
    // ---------------------------------------------------------------- control stage (in the step)

    /// <summary>
    /// The step's controls: the input of the step (or the replay's), the rider's lean, flips and the crash.
    /// Without the chase camera or the scene's controls it stops at its first stage.
    /// </summary>
    private void ControlStage(float h)
    {
        if (!Ride.MainCameraOff && !Ride.TrapsAwake && !HasCameraModes()) return;

        if (Ride.IsControllable)
        {
            // A replay hands over the recorded commands of this step instead of the devices' input.
            if (Ride.Replay is { } replay) replay.ApplyInputs(this);
            else if (ForMobile)
            {
                if (!SampleTouches()) return;
            }
            else SampleAxes();
            Ride.Recorder?.NoteStepInput(this);

            LeanFirstPass(h);
            if (!DetectFlip()) return;
            LeanSecondPass(h);
        }

        if (Ride.CrashDetected && !Ride.Crashed && !Crash()) return;
    }

    // On-screen presses since the last step (bits of the held buttons), so a tap shorter than a step counts.
    private int _pressedSinceStep;

    // Reverse-button changes since the last step, in order; one is taken per step.
    private readonly bool[] _reverseCommands = new bool[8];
    private int _reverseCommandCount;

    /// <summary>A jump was pressed since the last step; the step kicks the body.</summary>
    private bool _jumpRequested;

    /// <summary>An on-screen hold button went down: the next step sees it held even if it is let go before then.</summary>
    public void NoteButtonDown(int bit) => _pressedSinceStep |= bit;

    /// <summary>The reverse button went down or up; the step applies the changes in order, one a step.</summary>
    public void ReverseCommand(bool use)
    {
        if (_reverseCommandCount == _reverseCommands.Length) return;
        _reverseCommands[_reverseCommandCount++] = use;
    }

    /// <summary>A jump press; the next step kicks the body when a wheel touches something.</summary>
    public void JumpCommand() => _jumpRequested = true;

    private void TakeReverseCommand()
    {
        if (_reverseCommandCount == 0) return;
        Reverse = _reverseCommands[0];
        _reverseCommandCount--;
        Array.Copy(_reverseCommands, 1, _reverseCommands, 0, _reverseCommandCount);
    }

    /// <summary>The jump of this step, if one was asked for (a replay asks through its recorded press).</summary>
    internal void Jump()
    {
        Ride.Recorder?.NotePress(ReplayEventKind.Jump);
        if (!IsFrontWheelOnGround && !IsRearWheelOnGround) return;
        Body?.AddForce(ControlValues.JumpImpulse, ForceMode.Impulse);
    }

    /// <summary>Axis mode: the player's keys and controller buttons, the stick and d-pad, and the on-screen button flags.</summary>
    private void SampleAxes()
    {
        var controls = ControlBindings.Current;
        var axes = controls.Axes();
        int tapped = _pressedSinceStep;
        _pressedSinceStep = 0;
        bool acc = IsAccBtn || (tapped & ReplayData.AccButton) != 0;
        bool brake = IsBrakeBtn || (tapped & ReplayData.BrakeButton) != 0;
        bool left = IsLeftBtn || (tapped & ReplayData.LeftButton) != 0;
        bool right = IsRightBtn || (tapped & ReplayData.RightButton) != 0;
        LeftOrRight = axes.X != 0f || left || right;
        Right = axes.X > 0f || right;
        Left = axes.X < 0f || left;
        Accelerate = axes.Y > 0f || acc;
        Ride.ThrottleHeld = Accelerate;
        Brake = axes.Y < 0f || brake;
        if (controls.Down(ControlAction.Reverse)) Reverse = true;
        else if (controls.Up(ControlAction.Reverse)) Reverse = false;
    }

    /// <summary>Touch mode: tilt and the screen-button images. False when an image is missing (content fault).</summary>
    private bool SampleTouches()
    {
        Accelerate = false;
        Reverse = false;
        Brake = false;
        Left = false;
        Right = false;
        LeftOrRight = false;

        if (UsingAccelerometer && Screen.Width > Screen.Height)
        {
            float a = Input.Acceleration.X;
            if (a > TiltLeanThreshold) Left = true;
            else if (a < -TiltLeanThreshold) Right = true;
            if (Left || Right) LeftOrRight = true;
        }

        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var p = touch.Position;
            if (ThrottleTexture is null) return false;
            if (ThrottleTexture.HitTest(p)) Accelerate = true;
            if (ReverseTexture is null) return false;
            if (ReverseTexture.HitTest(p)) Reverse = true;
            if (BrakeTexture is null) return false;
            if (BrakeTexture.HitTest(p)) Brake = true;
            if (LeftTexture is null) return false;
            if (LeftTexture.HitTest(p)) Left = true;
            if (RightTexture is null) return false;
            if (RightTexture.HitTest(p)) Right = true;
            if (Left || Right) LeftOrRight = true;
        }
        return true;
    }
}
