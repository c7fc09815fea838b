using System.Numerics;

namespace SirenStunts.Engine.Input;

public enum PointerEventKind { Down, Up, Cancel }

/// <summary>
/// One press or release of a mouse button or a finger, where it happened. The frame's events come in the order
/// the devices reported them, so a press and its release between two frames are both there.
/// </summary>
public readonly struct PointerEvent(PointerEventKind kind, bool isTouch, int id, Vector2 position)
{
    public readonly PointerEventKind Kind = kind;
    /// <summary>A finger (<see cref="Id"/> is its finger id) rather than a mouse button (<see cref="Id"/> 0 left, 1 right, 2 middle).</summary>
    public readonly bool IsTouch = isTouch;
    public readonly int Id = id;
    /// <summary>Window pixels, origin bottom left, y up.</summary>
    public readonly Vector2 Position = position;

    public static PointerEvent Mouse(PointerEventKind kind, int button, Vector2 position) => new(kind, false, button, position);
    public static PointerEvent Finger(PointerEventKind kind, int fingerId, Vector2 position) => new(kind, true, fingerId, position);

    public override string ToString() => $"{(IsTouch ? "finger" : "mouse")} {Id} {Kind} at {Position}";
}
