namespace SirenStunts.Engine.Input;

/// <summary>Keys, mouse buttons and game-controller buttons by name.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
    /// <summary>Buttons of the first game controller, by number (0 = bottom face button).</summary>
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3, JoystickButton4,
    JoystickButton5, JoystickButton6, JoystickButton7, JoystickButton8, JoystickButton9,
    JoystickButton10, JoystickButton11, JoystickButton12, JoystickButton13, JoystickButton14,
    JoystickButton15, JoystickButton16, JoystickButton17, JoystickButton18, JoystickButton19,
    /// <summary>Keys the level editor types numbers and zooms with; after the controller's buttons, so stored key numbers stay as they were.</summary>
    Minus, Period, Equals, PageUp, PageDown, Home,
    /// <summary>
    /// One past the last real key, so it must stay last; TryParse uses it as an exclusive upper
    /// bound.
    /// </summary>
    Count,
}

public static class KeyCodes
{
    public static KeyCode JoystickButton(int n) =>
        n is >= 0 and < 20 ? KeyCode.JoystickButton0 + n : throw new ArgumentOutOfRangeException(nameof(n));

    /// <summary>Parses a key name the way content writes it ("space", "r", "escape", "joystick button 3").</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        string n = name.Trim().ToLowerInvariant();
        if (n.StartsWith("joystick button ", StringComparison.Ordinal) && int.TryParse(n.AsSpan(16), out int b) && b is >= 0 and < 20)
        {
            key = KeyCode.JoystickButton0 + b;
            return true;
        }
        if (n.StartsWith("joystick 1 button ", StringComparison.Ordinal) && int.TryParse(n.AsSpan(18), out int b1) && b1 is >= 0 and < 20)
        {
            key = KeyCode.JoystickButton0 + b1;
            return true;
        }
        switch (n)
        {
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "enter": key = KeyCode.Return; return true;
            case "esc": key = KeyCode.Escape; return true;
        }
        // Must come before Enum.TryParse, which reads digits as a numeric value: "7" would give G
        // (7) instead of Alpha7.
        if (n.Length == 1 && n[0] is >= '0' and <= '9') { key = KeyCode.Alpha0 + (n[0] - '0'); return true; }
        // Removing spaces lets "left shift" match LeftShift; the range check rejects "none" and
        // "count", which are members but not keys.
        return Enum.TryParse(n.Replace(" ", ""), ignoreCase: true, out key) && key is > KeyCode.None and < KeyCode.Count;
    }
}
