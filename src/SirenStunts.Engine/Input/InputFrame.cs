using System.Numerics;

namespace SirenStunts.Engine.Input;

/// <summary>
/// What a source reports for one frame: which keys and buttons are held, the pointer, the controller
/// stick, the touches and the tilt. The input state turns it into went-down / went-up edges.
/// </summary>
public sealed class InputFrame
{
    public readonly bool[] Held = new bool[(int)KeyCode.Count];
    /// <summary>Pointer in window pixels, origin bottom left, y up.</summary>
    public Vector2 MousePosition;
    public bool MouseInWindow = true;
    public Vector2 StickLeft;   // x right, y up, −1..1
    public Vector2 StickRight;  // x right, y up, −1..1
    public Vector2 DPad;        // x right, y up, −1, 0 or 1
    public float ScrollY;
    public readonly List<Touch> Touches = new(10);
    public Vector3 Acceleration;
    /// <summary>Set by the host when the window asks to close.</summary>
    public bool QuitRequested;

    public void Clear()
    {
        Array.Clear(Held);
        StickLeft = default;
        StickRight = default;
        DPad = default;
        ScrollY = 0f;
        Touches.Clear();
        Acceleration = default;
        QuitRequested = false;
    }

    public void Set(KeyCode key, bool held) => Held[(int)key] = held;
}

/// <summary>Fills a frame's input: the window's devices, or a script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
