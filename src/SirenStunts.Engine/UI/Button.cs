using System.Numerics;

namespace SirenStunts.Engine.UI;

/// <summary>
/// A push button. <see cref="onPointerDown"/> and <see cref="onPointerUp"/> come with every press and
/// release (hold buttons use them); <see cref="onClick"/> comes after a release over the button that
/// was pressed. A release is always delivered to the button that took the press, wherever the pointer went.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();
    public readonly UIEvent onPointerDown = new();
    public readonly UIEvent onPointerUp = new();

    internal override void PointerDown(Vector2 position) => onPointerDown.Invoke();

    internal override void PointerUp(Vector2 position, bool click)
    {
        onPointerUp.Invoke();
        if (click) onClick.Invoke();
    }
}
