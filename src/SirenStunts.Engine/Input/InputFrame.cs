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

    /// <summary>How many key and button changes one poll can report; more in one frame are dropped.</summary>
    public const int MaxEvents = 64;

    private readonly KeyCode[] _eventKeys = new KeyCode[MaxEvents];
    private readonly bool[] _eventPressed = new bool[MaxEvents];

    /// <summary>
    /// Presses and releases since the last poll, in order, from sources that see them. A press and its release
    /// between two polls leave <see cref="Held"/> unchanged; the events keep the click, and the input state
    /// plays it out over the next frames.
    /// </summary>
    public int EventCount { get; private set; }

    public KeyCode EventKey(int i) => (uint)i < (uint)EventCount ? _eventKeys[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public bool EventIsPress(int i) => (uint)i < (uint)EventCount ? _eventPressed[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Press(KeyCode key) => AddEvent(key, true);

    public void Release(KeyCode key) => AddEvent(key, false);

    private void AddEvent(KeyCode key, bool pressed)
    {
        if (EventCount == MaxEvents || key is <= KeyCode.None or >= KeyCode.Count) return;
        _eventKeys[EventCount] = key;
        _eventPressed[EventCount] = pressed;
        EventCount++;
    }

    /// <summary>How many pointer presses and releases one poll can report; more in one frame are dropped.</summary>
    public const int MaxPointerEvents = 32;

    private readonly PointerEvent[] _pointerEvents = new PointerEvent[MaxPointerEvents];

    /// <summary>
    /// Mouse-button and finger presses and releases since the last poll, in order, with where each happened, from
    /// sources that see them. A button or finger the source reports nothing for is read from its state
    /// (<see cref="Held"/>, <see cref="Touches"/>) by the input state.
    /// </summary>
    public int PointerEventCount { get; private set; }

    public PointerEvent PointerEventAt(int i) =>
        (uint)i < (uint)PointerEventCount ? _pointerEvents[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void AddPointerEvent(in PointerEvent e)
    {
        if (PointerEventCount == MaxPointerEvents) return;
        _pointerEvents[PointerEventCount++] = e;
    }

    public void Clear()
    {
        EventCount = 0;
        PointerEventCount = 0;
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
