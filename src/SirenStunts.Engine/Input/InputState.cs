using System.Numerics;

namespace SirenStunts.Engine.Input;

/// <summary>
/// The input of the current frame: held keys with their edges, the named axes, pointer, touches and tilt.
/// Read by the static <see cref="Input"/> facade.
/// </summary>
public sealed class InputState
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

    /// <summary>Takes the next frame from <paramref name="source"/>.</summary>
    public void BeginFrame(IInputSource? source)
    {
        (_now, _before) = (_before, _now);
        _now.Clear();
        _now.MousePosition = _before.MousePosition;
        source?.Poll(_now);
        PlayOutKeys();
        MouseDelta = _hasMouse ? _now.MousePosition - _lastMouse : Vector2.Zero;
        _lastMouse = _now.MousePosition;
        _hasMouse = true;
        _touchCount = Math.Min(_now.Touches.Count, _touches.Length);
        for (int i = 0; i < _touchCount; i++) _touches[i] = _now.Touches[i];
    }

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

    public bool GetKey(KeyCode k) => _now.Held[(int)k];
    public bool GetKeyDown(KeyCode k) => _now.Held[(int)k] && !_before.Held[(int)k];
    public bool GetKeyUp(KeyCode k) => !_now.Held[(int)k] && _before.Held[(int)k];

    public bool AnyKey
    {
        get
        {
            foreach (bool b in _now.Held) if (b) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < _now.Held.Length; i++) if (_now.Held[i] && !_before.Held[i]) return true;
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
    public int TouchCount => _touchCount;
    public Touch GetTouch(int i) => (uint)i < (uint)_touchCount ? _touches[i] : throw new ArgumentOutOfRangeException(nameof(i));
    public Vector3 Acceleration => _now.Acceleration;
}
