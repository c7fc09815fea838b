using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Riding;

/// <summary>
/// Decorative spinner for a wheel that is not physics-driven: turns its object about its own X axis by a
/// fixed angle every frame, and stands still while the game is paused.
/// </summary>
public sealed class WheelRotation : Behaviour
{
    /// <summary>Turn per frame is speed × 1000 degrees; replaced by the start frame's time when the component starts.</summary>
    public float speed = 80f;

    // A scene built before the first frame (or while frozen) starts with a frame time of 0; the wheel then
    // takes the first real frame time instead of standing still for good.
    private bool _waitingForFrameTime;

    protected internal override void Start()
    {
        speed = Time.deltaTime;
        _waitingForFrameTime = speed == 0f;
    }

    protected internal override void Update() => wheelrotate();

    /// <summary>One frame's turn; the angle is fixed at start and does not follow later frame times.</summary>
    public void wheelrotate()
    {
        if (Time.timeScale == 0f) return;
        if (_waitingForFrameTime)
        {
            if (Time.deltaTime == 0f) return;
            speed = Time.deltaTime;
            _waitingForFrameTime = false;
        }
        transform.Rotate(speed * 1000f, 0f, 0f);
    }
}
