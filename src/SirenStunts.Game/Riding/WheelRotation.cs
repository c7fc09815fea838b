using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Decorative spinner for a wheel that is not physics-driven: turns its object about its own X axis by a
/// fixed angle every frame, and stands still while the game is paused.
/// </summary>
public sealed class WheelRotation : Behaviour
{
    /// <summary>Turn per frame is speed × 1000 degrees; replaced by the start frame's time when the component starts.</summary>
    public float Speed = 80f;

    // A scene built before the first frame (or while frozen) starts with a frame time of 0; the wheel then
    // takes the first real frame time instead of standing still for good.
    private bool _waitingForFrameTime;

    protected internal override void Start()
    {
        Speed = Time.DeltaTime;
        _waitingForFrameTime = Speed == 0f;
    }

    protected internal override void Update() => Wheelrotate();

    /// <summary>One frame's turn; the angle is fixed at start and does not follow later frame times.</summary>
    public void Wheelrotate()
    {
        if (Time.TimeScale == 0f) return;
        if (_waitingForFrameTime)
        {
            if (Time.DeltaTime == 0f) return;
            Speed = Time.DeltaTime;
            _waitingForFrameTime = false;
        }
        Transform.Rotate(Speed * 1000f, 0f, 0f);
    }
}
