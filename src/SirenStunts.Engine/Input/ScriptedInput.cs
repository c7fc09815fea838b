using System.Numerics;

namespace SirenStunts.Engine.Input;

/// <summary>Input from code: tests, bots and replays hold keys, move the pointer, touch and tilt.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _tapped = new();
    private readonly List<Touch> _touches = new();
    public Vector2 MousePosition;
    public Vector2 Stick;
    public Vector2 StickRight;
    public Vector2 DPad;
    public Vector3 Acceleration;

    public void Hold(KeyCode k) => _held.Add(k);
    public void Release(KeyCode k) => _held.Remove(k);
    public void ReleaseAll() { _held.Clear(); Stick = default; StickRight = default; DPad = default; }
    public bool IsHeld(KeyCode k) => _held.Contains(k);

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(KeyCode k) => _tapped.Add(k);

    private readonly List<KeyCode> _clicks = new();

    private readonly List<PointerEvent> _pointerEvents = new();

    /// <summary>
    /// A press and its release, both before the next poll (a quick click between two frames): the next poll
    /// reports the two events and the key as not held. A mouse button clicks where the pointer is.
    /// </summary>
    public void Click(KeyCode k)
    {
        if (k is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) Click(MousePosition, k - KeyCode.Mouse0);
        else _clicks.Add(k);
    }

    /// <summary>
    /// The pointer moves to <paramref name="at"/> and mouse button <paramref name="button"/> goes down and up
    /// again, all before the next poll (a zero-length click). Several in one frame are several clicks.
    /// </summary>
    public void Click(Vector2 at, int button = 0)
    {
        MousePosition = at;
        _pointerEvents.Add(PointerEvent.Mouse(PointerEventKind.Down, button, at));
        _pointerEvents.Add(PointerEvent.Mouse(PointerEventKind.Up, button, at));
    }

    /// <summary>
    /// A finger touches <paramref name="at"/> and lifts again before the next poll, where it touched or at
    /// <paramref name="liftAt"/> (a flick).
    /// </summary>
    public void TapFinger(int fingerId, Vector2 at, Vector2? liftAt = null)
    {
        _pointerEvents.Add(PointerEvent.Finger(PointerEventKind.Down, fingerId, at));
        _pointerEvents.Add(PointerEvent.Finger(PointerEventKind.Up, fingerId, liftAt ?? at));
    }

    public void SetTouches(params Touch[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void ClearTouches() => _touches.Clear();

    public void Poll(InputFrame frame)
    {
        foreach (var k in _held) frame.Set(k, true);
        foreach (var k in _tapped) frame.Set(k, true);
        _tapped.Clear();
        foreach (var k in _clicks)
        {
            frame.Press(k);
            frame.Release(k);
        }
        _clicks.Clear();
        foreach (var e in _pointerEvents) frame.AddPointerEvent(e);
        _pointerEvents.Clear();
        frame.MousePosition = MousePosition;
        frame.StickLeft = Stick;
        frame.StickRight = StickRight;
        frame.DPad = DPad;
        frame.Acceleration = Acceleration;
        frame.Touches.AddRange(_touches);
    }
}
