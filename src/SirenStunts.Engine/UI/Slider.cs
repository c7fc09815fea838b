using System.Numerics;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> that the pointer sets by pressing on
/// the track and dragging. <see cref="onValueChanged"/> fires on every change, also when code sets the
/// value, and never when the value stays the same. The slider draws its own track, fill and handle.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;

    public readonly UIEvent<float> onValueChanged = new();
    public SliderDirection direction = SliderDirection.LeftToRight;

    public Color trackColor = new(1f, 1f, 1f, 0.25f);
    public Color fillColor = new(47 / 255f, 128 / 255f, 237 / 255f);
    public Color handleColor = Color.white;

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, true); }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Set(_min + (_max - _min) * Math.Clamp(value, 0f, 1f), true);
    }

    /// <summary>Sets the value without calling the listeners (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    private void FollowPointer(Vector2 p)
    {
        var r = _lastRect;
        float t = direction switch
        {
            SliderDirection.LeftToRight => r.width > 0f ? (p.X - r.x) / r.width : 0f,
            SliderDirection.RightToLeft => r.width > 0f ? (r.xMax - p.X) / r.width : 0f,
            SliderDirection.BottomToTop => r.height > 0f ? (p.Y - r.y) / r.height : 0f,
            _ => r.height > 0f ? (r.yMax - p.Y) / r.height : 0f,
        };
        normalizedValue = t;
    }

    internal override void PointerDown(Vector2 position) => FollowPointer(position);
    internal override void PointerDrag(Vector2 position) => FollowPointer(position);
    internal override void PointerUp(Vector2 position, bool click) { }
}
