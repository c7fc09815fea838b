using SirenStunts.Engine.Core;
using System.Numerics;

namespace SirenStunts.Engine.Input;

/// <summary>
/// The input of the current frame: held keys with their edges, the named axes, pointer, touches and tilt.
/// Read by the static <see cref="Input"/> facade.
/// </summary>
/// <remarks>
/// Inside a fixed step the same reads give the step's view instead: each key as held at the step, with its
/// went-down / went-up edges counted from the previous step, not the previous frame. A press and release that
/// both fall between two steps (a tap shorter than a step, or one frame of several at a high frame rate) reads
/// as held, with its down edge, in the next step, and as released in the one after: it counts once. The step's
/// touches are the fingers seen since the previous step, one that began since then reading as began. Sticks,
/// d-pad, pointer and tilt read as the latest frame left them.
/// </remarks>
public sealed class InputState : IStepInput
{
    private const float StickDeadZone = 0.2f;
    private InputFrame _now = new(), _before = new();
    private Vector2 _lastMouse;
    private bool _hasMouse;
    private readonly Touch[] _touches = new Touch[10];
    private int _touchCount;

    public Vector2 MouseDelta { get; private set; }

    // Presses and releases not yet played out: a key changes at most once a frame, so a press and its release
    // reported by one poll show as held for one frame and released in the next, and a click is never lost.
    private const int QueueSize = InputFrame.MaxEvents * 2;
    private readonly KeyCode[] _queuedKeys = new KeyCode[QueueSize];
    private readonly bool[] _queuedPressed = new bool[QueueSize];
    private int _queued;
    private readonly KeyCode[] _laterKeys = new KeyCode[QueueSize];
    private readonly bool[] _laterPressed = new bool[QueueSize];
    private readonly bool[] _changed = new bool[(int)KeyCode.Count];
    private readonly bool[] _waiting = new bool[(int)KeyCode.Count];
    private readonly bool[] _polled = new bool[(int)KeyCode.Count];

    // The frame's pointer presses and releases, and each mouse button's state as they leave it.
    private const int MaxPointerEvents = InputFrame.MaxPointerEvents * 2;
    private readonly PointerEvent[] _pointerEvents = new PointerEvent[MaxPointerEvents];
    private int _pointerCount;
    private readonly bool[] _mouseDown = new bool[3];

    /// <summary>Takes the next frame from <paramref name="source"/>.</summary>
    public void BeginFrame(IInputSource? source)
    {
        (_now, _before) = (_before, _now);
        _now.Clear();
        _now.MousePosition = _before.MousePosition;
        source?.Poll(_now);
        CollectPointerEvents();
        PlayOutKeys();
        MouseDelta = _hasMouse ? _now.MousePosition - _lastMouse : Vector2.Zero;
        _lastMouse = _now.MousePosition;
        _hasMouse = true;
        _touchCount = Math.Min(_now.Touches.Count, _touches.Length);
        for (int i = 0; i < _touchCount; i++) _touches[i] = _now.Touches[i];
        NoteDevice();
        NoteForStep();
    }

    /// <summary>
    /// The frame's pointer events: the presses and releases the source queued, in order; for a mouse button it
    /// queued nothing for, the change of the state it reports, and for a finger, the start or end its touch
    /// shows. The source's mouse-button events also go into the key queue, so a quick click reads as the button
    /// down for one frame and up in the next.
    /// </summary>
    private void CollectPointerEvents()
    {
        _pointerCount = 0;
        int queued = _now.PointerEventCount;
        bool mouse0 = false, mouse1 = false, mouse2 = false;
        for (int i = 0; i < queued; i++)
        {
            var e = _now.PointerEventAt(i);
            AddPointer(e);
            if (e.IsTouch || (uint)e.Id > 2u) continue;
            if (e.Id == 0) mouse0 = true; else if (e.Id == 1) mouse1 = true; else mouse2 = true;
            bool down = e.Kind == PointerEventKind.Down;
            _mouseDown[e.Id] = down;
            if (down) _now.Press(KeyCode.Mouse0 + e.Id);
            else _now.Release(KeyCode.Mouse0 + e.Id);
        }
        if (!mouse0) MouseFromState(0);
        if (!mouse1) MouseFromState(1);
        if (!mouse2) MouseFromState(2);

        var touches = _now.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            var kind = touch.Phase switch
            {
                TouchPhase.Began => PointerEventKind.Down,
                TouchPhase.Ended => PointerEventKind.Up,
                TouchPhase.Canceled => PointerEventKind.Cancel,
                _ => (PointerEventKind)(-1),
            };
            if (kind < 0 || QueuedFinger(queued, touch.FingerId)) continue;
            AddPointer(PointerEvent.Finger(kind, touch.FingerId, touch.Position));
        }
    }

    private void MouseFromState(int button)
    {
        bool held = _now.Held[(int)KeyCode.Mouse0 + button];
        if (held == _mouseDown[button]) return;
        _mouseDown[button] = held;
        AddPointer(PointerEvent.Mouse(held ? PointerEventKind.Down : PointerEventKind.Up, button, _now.MousePosition));
    }

    private bool QueuedFinger(int queued, int fingerId)
    {
        for (int i = 0; i < queued; i++)
        {
            var e = _now.PointerEventAt(i);
            if (e.IsTouch && e.Id == fingerId) return true;
        }
        return false;
    }

    private void AddPointer(in PointerEvent e)
    {
        if (_pointerCount < _pointerEvents.Length) _pointerEvents[_pointerCount++] = e;
    }

    /// <summary>Mouse-button and finger presses and releases of this frame, in the order they happened.</summary>
    public int PointerEventCount => _pointerCount;

    public PointerEvent GetPointerEvent(int i) =>
        (uint)i < (uint)_pointerCount ? _pointerEvents[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>What the player last used: the pointer (a mouse move, a click, a touch) or keys and the controller.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>This frame the mouse moved, a mouse button or a finger went down or up, or a finger is on the screen.</summary>
    public bool PointerUsedThisFrame { get; private set; }

    /// <summary>This frame a key or controller button went down, or the stick or d-pad moved off centre.</summary>
    public bool KeysUsedThisFrame { get; private set; }

    private void NoteDevice()
    {
        bool pointer = _pointerCount > 0 || _touchCount > 0 || (_now.MouseInWindow && MouseDelta != Vector2.Zero);
        bool keys = false;
        var now = _now.Held;
        var before = _before.Held;
        for (int k = 1; k < now.Length && !keys; k++)
            if (now[k] && !before[k] && k is < (int)KeyCode.Mouse0 or > (int)KeyCode.Mouse2) keys = true;
        if (!keys)
            keys = (_now.DPad != Vector2.Zero && _now.DPad != _before.DPad)
                || (_now.StickLeft.LengthSquared() > 0.25f && _before.StickLeft.LengthSquared() <= 0.25f);
        PointerUsedThisFrame = pointer;
        KeysUsedThisFrame = keys;
        if (keys) LastDevice = InputDevice.KeysOrController;
        else if (pointer) LastDevice = InputDevice.Pointer;
    }

    // ---- the step's view ----

    private readonly bool[] _stepHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _stepBefore = new bool[(int)KeyCode.Count];

    // Each key's changes since the steps last caught up with it, in order: a step takes at most one, so every
    // press between two steps is seen, each in a step of its own.
    private const int EdgesPerKey = 8;
    private readonly bool[] _edges = new bool[(int)KeyCode.Count * EdgesPerKey];
    private readonly int[] _edgeCount = new int[(int)KeyCode.Count];
    // Fingers that came down since the last step, and those of them already lifted again (a tap between steps).
    private readonly int[] _begun = new int[10];
    private int _begunCount;
    private readonly Touch[] _lostTaps = new Touch[10];
    private int _lostTapCount;
    private readonly Touch[] _stepTouches = new Touch[20];
    private int _stepTouchCount;

    /// <summary>Set between <see cref="BeginStep"/> and <see cref="EndStep"/>: the reads give the step's view.</summary>
    public bool InStep { get; private set; }

    /// <summary>Keeps this frame's edges and touches for the next step.</summary>
    private void NoteForStep()
    {
        var now = _now.Held;
        var before = _before.Held;
        for (int k = 0; k < now.Length; k++)
        {
            if (now[k] == before[k] || _edgeCount[k] == EdgesPerKey) continue;
            _edges[k * EdgesPerKey + _edgeCount[k]++] = now[k];
        }
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                if (!Begun(t.FingerId) && _begunCount < _begun.Length) _begun[_begunCount++] = t.FingerId;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled && Begun(t.FingerId) && !LostTap(t.FingerId)
                     && _lostTapCount < _lostTaps.Length)
            {
                t.Phase = TouchPhase.Began;
                _lostTaps[_lostTapCount++] = t;
            }
        }
    }

    private bool Begun(int finger)
    {
        for (int i = 0; i < _begunCount; i++) if (_begun[i] == finger) return true;
        return false;
    }

    private bool LostTap(int finger)
    {
        for (int i = 0; i < _lostTapCount; i++) if (_lostTaps[i].FingerId == finger) return true;
        return false;
    }

    /// <summary>The step's view of the input since the previous step; reads give it until <see cref="EndStep"/>.</summary>
    public void BeginStep()
    {
        Array.Copy(_stepHeld, _stepBefore, _stepHeld.Length);
        var now = _now.Held;
        for (int k = 0; k < now.Length; k++)
        {
            int n = _edgeCount[k];
            if (n == 0)
            {
                _stepHeld[k] = now[k];
                continue;
            }
            // The first change that differs from the last step's state; the rest wait for the next steps.
            bool held = _stepBefore[k];
            int at = k * EdgesPerKey, used = 0;
            while (used < n)
            {
                bool e = _edges[at + used++];
                if (e == held) continue;
                held = e;
                break;
            }
            Array.Copy(_edges, at + used, _edges, at, n - used);
            _edgeCount[k] = n - used;
            _stepHeld[k] = held;
        }

        // The fingers down now, new only if they came down since the last step, and the taps between the steps.
        _stepTouchCount = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled && LostTap(t.FingerId)) continue;
            if (t.Phase == TouchPhase.Began && !Begun(t.FingerId)) t.Phase = TouchPhase.Stationary;
            _stepTouches[_stepTouchCount++] = t;
        }
        for (int i = 0; i < _lostTapCount; i++) _stepTouches[_stepTouchCount++] = _lostTaps[i];
        _begunCount = 0;
        _lostTapCount = 0;
        InStep = true;
    }

    public void EndStep() => InStep = false;

    /// <summary>
    /// Turns the poll into this frame's held keys: the queued changes first, then the poll's own, each key
    /// changing at most once (the rest wait for the next frame); a key with nothing queued takes the state the
    /// source reports, so a source without events, or a key let go while the window was away, is read as it is.
    /// </summary>
    private void PlayOutKeys()
    {
        int count = _now.EventCount;
        if (_queued == 0 && count == 0) return;   // plain polling: the source's state as it is
        Array.Copy(_now.Held, _polled, _polled.Length);
        Array.Copy(_before.Held, _now.Held, _now.Held.Length);
        Array.Clear(_changed);
        Array.Clear(_waiting);
        int later = 0;
        for (int i = 0; i < _queued + count; i++)
        {
            bool queued = i < _queued;
            var key = queued ? _queuedKeys[i] : _now.EventKey(i - _queued);
            bool pressed = queued ? _queuedPressed[i] : _now.EventIsPress(i - _queued);
            int k = (int)key;
            if (_changed[k] || _waiting[k])
            {
                if (later == QueueSize) continue;
                _laterKeys[later] = key;
                _laterPressed[later] = pressed;
                later++;
                _waiting[k] = true;
                continue;
            }
            if (_now.Held[k] == pressed) continue;   // already so
            _now.Held[k] = pressed;
            _changed[k] = true;
        }
        for (int k = 0; k < _polled.Length; k++)
            if (!_changed[k] && !_waiting[k]) _now.Held[k] = _polled[k];
        Array.Copy(_laterKeys, _queuedKeys, later);
        Array.Copy(_laterPressed, _queuedPressed, later);
        _queued = later;
    }

    public bool QuitRequested => _now.QuitRequested;

    private bool[] HeldNow => InStep ? _stepHeld : _now.Held;
    private bool[] HeldBefore => InStep ? _stepBefore : _before.Held;

    public bool GetKey(KeyCode k) => HeldNow[(int)k];
    public bool GetKeyDown(KeyCode k) => HeldNow[(int)k] && !HeldBefore[(int)k];
    public bool GetKeyUp(KeyCode k) => !HeldNow[(int)k] && HeldBefore[(int)k];

    public bool AnyKey
    {
        get
        {
            foreach (bool b in HeldNow) if (b) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            var now = HeldNow;
            var before = HeldBefore;
            for (int i = 0; i < now.Length; i++) if (now[i] && !before[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// The named axis without smoothing. Keys give −1, 0 or +1; the stick gives its value past a dead zone;
    /// whichever is further from zero wins.
    /// </summary>
    public float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
                return Combine(KeyAxis(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D), _now.StickLeft.X, _now.DPad.X);
            case "Vertical":
                return Combine(KeyAxis(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W), _now.StickLeft.Y, _now.DPad.Y);
            case "Mouse X":
                return MouseDelta.X * 0.1f;
            case "Mouse Y":
                return MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel":
                return _now.ScrollY;
            default:
                throw new ArgumentException($"Input axis {axis} is not set up", nameof(axis));
        }
    }

    private float KeyAxis(KeyCode neg1, KeyCode neg2, KeyCode pos1, KeyCode pos2)
    {
        float v = 0f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        return v;
    }

    /// <summary>One axis from keys (−1, 0 or 1), the stick (past its dead zone) and the d-pad: whichever is further from zero.</summary>
    public static float Combine(float keys, float stick, float dpad)
    {
        if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        float best = keys;
        if (MathF.Abs(stick) > MathF.Abs(best)) best = stick;
        if (MathF.Abs(dpad) > MathF.Abs(best)) best = dpad;
        return Math.Clamp(best, -1f, 1f);
    }

    public bool GetMouseButton(int b) => b is >= 0 and <= 2 && GetKey(KeyCode.Mouse0 + b);
    public bool GetMouseButtonDown(int b) => b is >= 0 and <= 2 && GetKeyDown(KeyCode.Mouse0 + b);
    public bool GetMouseButtonUp(int b) => b is >= 0 and <= 2 && GetKeyUp(KeyCode.Mouse0 + b);

    public Vector2 MousePosition => _now.MousePosition;

    /// <summary>The controller's left stick this frame: x right, y up, −1..1, before any dead zone.</summary>
    public Vector2 LeftStick => _now.StickLeft;

    /// <summary>The controller's d-pad this frame: x right, y up, each −1, 0 or 1.</summary>
    public Vector2 DPad => _now.DPad;

    /// <summary>The controller's d-pad last frame, for its edges.</summary>
    public Vector2 PreviousDPad => _before.DPad;
    /// <summary>The controller's right stick, each axis zero inside the dead zone.</summary>
    public Vector2 StickRight => new(MathF.Abs(_now.StickRight.X) < StickDeadZone ? 0f : _now.StickRight.X,
        MathF.Abs(_now.StickRight.Y) < StickDeadZone ? 0f : _now.StickRight.Y);
    public int TouchCount => InStep ? _stepTouchCount : _touchCount;
    public Touch GetTouch(int i) => InStep
        ? (uint)i < (uint)_stepTouchCount ? _stepTouches[i] : throw new ArgumentOutOfRangeException(nameof(i))
        : (uint)i < (uint)_touchCount ? _touches[i] : throw new ArgumentOutOfRangeException(nameof(i));
    public Vector3 Acceleration => _now.Acceleration;
}
