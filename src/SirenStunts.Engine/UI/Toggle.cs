using System.Numerics;

namespace SirenStunts.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public readonly UIEvent<bool> OnValueChanged = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    internal override void PointerDown(Vector2 position) { }

    internal override void PointerUp(Vector2 position, bool click)
    {
        if (click) IsOn = !IsOn;
    }
}
