using System.Numerics;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Engine.Input;

/// <summary>Static facade of the running host's input.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetKey(string name) => KeyCodes.TryParse(name, out var k) ? S.GetKey(k) : throw new ArgumentException($"unknown key '{name}'", nameof(name));
    public static bool GetKeyDown(string name) => KeyCodes.TryParse(name, out var k) ? S.GetKeyDown(k) : throw new ArgumentException($"unknown key '{name}'", nameof(name));
    public static bool GetKeyUp(string name) => KeyCodes.TryParse(name, out var k) ? S.GetKeyUp(k) : throw new ArgumentException($"unknown key '{name}'", nameof(name));
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    /// <summary>Same as the raw axis: the game reads digital input and does its own smoothing.</summary>
    public static float GetAxis(string axis) => S.GetAxisRaw(axis);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    /// <summary>Pointer in window pixels, origin bottom left.</summary>
    public static Vector3 MousePosition => new(S.MousePosition, 0f);
    /// <summary>The controller's right stick (x right, y up), zero inside the dead zone.</summary>
    public static Vector2 RightStick => S.StickRight;
    public static int TouchCount => S.TouchCount;
    /// <summary>This frame's mouse-button and finger presses and releases, in order, each where it happened.</summary>
    public static int PointerEventCount => S.PointerEventCount;
    public static PointerEvent GetPointerEvent(int i) => S.GetPointerEvent(i);
    public static Touch GetTouch(int i) => S.GetTouch(i);
    /// <summary>Device tilt; zero on a desktop.</summary>
    public static Vector3 Acceleration => S.Acceleration;
}
