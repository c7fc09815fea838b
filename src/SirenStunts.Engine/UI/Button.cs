using System.Numerics;

namespace SirenStunts.Engine.UI;

/// <summary>
/// A push button. <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> come with every press and
/// release (hold buttons use them); <see cref="OnClick"/> comes after a release over the button that
/// was pressed. A release is always delivered to the button that took the press, wherever the pointer went.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UIEvent OnClick = new();
    public readonly UIEvent OnPointerDown = new();
    public readonly UIEvent OnPointerUp = new();

    internal override void PointerDown(Vector2 position) => OnPointerDown.Invoke();

    internal override void PointerUp(Vector2 position, bool click)
    {
        OnPointerUp.Invoke();
        if (click) OnClick.Invoke();
    }
}
