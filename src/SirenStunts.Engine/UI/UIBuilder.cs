using System.Numerics;

using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.UI;

/// <summary>Anchor points of a parent rectangle (fractions, bottom left is 0, 0).</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>
/// Shortcuts that make the usual widgets with their parts. Each widget is pinned at <c>anchor</c> of its
/// parent with its own matching point (a top-right widget is placed by its top-right corner), offset by
/// <c>position</c> and sized <c>size</c>, in reference units.
/// </summary>
public static class UIBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty interface object with its rectangle.</summary>
    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Place(anchor, position, size);
    }

    public static Panel Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, position, size).GameObject.AddComponent<Panel>();

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text Text(Transform parent, string name, string text, int fontSize, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var t = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        return t;
    }

    /// <summary>A rounded button with a bold centred label in a child object "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var img = rect.GameObject.AddComponent<Image>();
        img.Color = color ?? new Color(47 / 255f, 128 / 255f, 237 / 255f);
        img.CornerRadius = 14f;
        var b = rect.GameObject.AddComponent<Button>();
        var text = new GameObject("Text", rect.Transform).AddComponent<Text>();
        text.RectTransform.Stretch(8f, 4f, 8f, 4f);
        text.Value = label;
        text.FontSize = (int)Math.Clamp(size.Y * 0.45f, 18f, 48f);
        text.Bold = true;
        return b;
    }

    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var s = Rect(parent, name, anchor, position, size).GameObject.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A switch: a rounded box with a check mark child "Checkmark" shown while on.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position, float size, bool isOn = false)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(size, size));
        var box = rect.GameObject.AddComponent<Image>();
        box.Color = new Color(1f, 1f, 1f, 0.9f);
        box.CornerRadius = size * 0.2f;
        var t = rect.GameObject.AddComponent<Toggle>();
        var mark = new GameObject("Checkmark", rect.Transform).AddComponent<Image>();
        mark.RectTransform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        mark.Color = new Color(46 / 255f, 194 / 255f, 126 / 255f);
        mark.CornerRadius = size * 0.1f;
        mark.RaycastTarget = false;
        t.Graphic = mark;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }
}
