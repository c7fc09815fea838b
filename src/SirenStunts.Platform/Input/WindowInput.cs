using System.Numerics;
using Raylib_cs;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Platform.Input;

/// <summary>
/// Reads the window's devices into the engine's input frame: keyboard, mouse (origin bottom left, y up),
/// wheel, the first game controller, touches where the platform reports them, and the close button.
/// Raylib refreshes its device state when a frame is presented, so a poll sees the latest events. Key presses
/// come from raylib's queue and mouse presses and releases from <see cref="MouseButtonQueue"/>, each in order,
/// so nothing quick between two frames is lost.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    private readonly MouseButtonQueue? _mouseEvents;

    /// <summary>Reads the open window's devices; call once the window is open.</summary>
    public WindowInput(Logger log) => _mouseEvents = MouseButtonQueue.TryAttach(log);

    /// <summary>Gives raylib its own mouse handling back; before the window closes.</summary>
    public void Dispose() => _mouseEvents?.Dispose();

    private const int MaxTouches = 10;
    private const float StickDeadZone = 0.15f;

    private static readonly (KeyCode Key, KeyboardKey Raylib)[] _keyTable = BuildKeyTable();

    // Controller buttons by number, in the usual pad layout: 0 bottom face, 1 right face, 2 left face,
    // 3 top face, 4/5 shoulders, 6 back, 7 start, 8/9 stick clicks, 10/11 triggers, 12 the middle button.
    private static readonly GamepadButton[] _padButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
        GamepadButton.Middle,
    };

    private readonly int[] _prevIds = new int[MaxTouches];
    private readonly Vector2[] _prevPos = new Vector2[MaxTouches];
    private int _prevCount;
    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _pos = new Vector2[MaxTouches];

    /// <summary>The window asked to close (its close button or the window manager).</summary>
    public bool CloseRequested { get; private set; }

    public void Poll(InputFrame frame)
    {
        // A window in the background hears no keys: anything held when it lost the focus reads as let go,
        // and nothing stays held while the player is away.
        bool focused = Raylib.IsWindowFocused();
        if (focused)
        {
            foreach (var (key, rl) in _keyTable)
                if (Raylib.IsKeyDown(rl)) frame.Set(key, true);
        }
        // Raylib queues every key that went down since the last frame. One that is already up again was
        // pressed and released between two frames: report both, so the tap still counts.
        for (int rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
        {
            if (!focused) continue;
            foreach (var (key, table) in _keyTable)
            {
                if ((int)table != rl) continue;
                frame.Press(key);
                if (!Raylib.IsKeyDown(table)) frame.Release(key);
            }
        }

        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(m.X, h - m.Y);
        frame.MouseInWindow = Raylib.IsCursorOnScreen();
        _mouseEvents?.Drain(frame, h);
        frame.Set(KeyCode.Mouse0, focused && Raylib.IsMouseButtonDown(MouseButton.Left));
        frame.Set(KeyCode.Mouse1, focused && Raylib.IsMouseButtonDown(MouseButton.Right));
        frame.Set(KeyCode.Mouse2, focused && Raylib.IsMouseButtonDown(MouseButton.Middle));
        frame.ScrollY = Raylib.GetMouseWheelMove();

        if (focused) PollGamepad(frame);
        PollTouches(frame, h, m);

        CloseRequested = Raylib.WindowShouldClose();
        frame.QuitRequested = CloseRequested;
        // Tilt stays zero: a desktop has no accelerometer.
    }

    private static void PollGamepad(InputFrame frame)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        for (int i = 0; i < _padButtons.Length; i++)
            if (Raylib.IsGamepadButtonDown(pad, _padButtons[i])) frame.Set(KeyCodes.JoystickButton(i), true);

        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        float y = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);   // raylib's stick y points down
        frame.StickLeft = new Vector2(MathF.Abs(x) < StickDeadZone ? 0f : x, MathF.Abs(y) < StickDeadZone ? 0f : y);
        float rx = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX);
        float ry = -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY);
        frame.StickRight = new Vector2(MathF.Abs(rx) < StickDeadZone ? 0f : rx, MathF.Abs(ry) < StickDeadZone ? 0f : ry);

        float dx = 0f, dy = 0f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) dx += 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) dx -= 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) dy += 1f;
        if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) dy -= 1f;
        frame.DPad = new Vector2(dx, dy);
    }

    private void PollTouches(InputFrame frame, int height, Vector2 mouse)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        // On a desktop raylib mirrors the held mouse as touch point 0; that is the mouse, not a finger.
        if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left) && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouse) < 1f)
            count = 0;

        for (int i = 0; i < count; i++)
        {
            _ids[i] = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            _pos[i] = new Vector2(p.X, height - p.Y);
        }

        for (int i = 0; i < count; i++)
        {
            int before = IndexOf(_prevIds, _prevCount, _ids[i]);
            var t = new Touch { FingerId = _ids[i], Position = _pos[i], TapCount = 1 };
            if (before < 0) t.Phase = TouchPhase.Began;
            else
            {
                t.DeltaPosition = _pos[i] - _prevPos[before];
                t.Phase = t.DeltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            frame.Touches.Add(t);
        }
        // A finger that was down last frame and is gone now is reported once as ended.
        for (int i = 0; i < _prevCount; i++)
        {
            if (IndexOf(_ids, count, _prevIds[i]) >= 0) continue;
            frame.Touches.Add(new Touch { FingerId = _prevIds[i], Position = _prevPos[i], Phase = TouchPhase.Ended, TapCount = 1 });
        }

        Array.Copy(_ids, _prevIds, count);
        Array.Copy(_pos, _prevPos, count);
        _prevCount = count;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space));
        list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Return, KeyboardKey.KpEnter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.Delete, KeyboardKey.Delete));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up));
        list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.Minus, KeyboardKey.Minus));
        list.Add((KeyCode.Minus, KeyboardKey.KpSubtract));
        list.Add((KeyCode.Period, KeyboardKey.Period));
        list.Add((KeyCode.Period, KeyboardKey.KpDecimal));
        list.Add((KeyCode.Equals, KeyboardKey.Equal));
        list.Add((KeyCode.Equals, KeyboardKey.KpAdd));
        list.Add((KeyCode.PageUp, KeyboardKey.PageUp));
        list.Add((KeyCode.PageDown, KeyboardKey.PageDown));
        list.Add((KeyCode.Home, KeyboardKey.Home));
        return list.ToArray();
    }
}
