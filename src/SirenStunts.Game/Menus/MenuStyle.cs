/*
 * Builds the widgets of the menu screens from a shared palette, so that colours and shapes are set
 * in one place. Each helper creates its object under the given parent, sets its look and returns
 * the component, leaving click handling and further changes to the caller. Label, ActionButton and
 * Picture start from a UIBuilder widget and adjust it, while IconButton and Cover add components
 * themselves. Nothing is kept between calls except the read-only colours.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Menus;

/// <summary>The menus' colours and the few widget shapes every menu screen is made of.</summary>
internal static class MenuStyle
{
    /// <summary>
    /// Static fields initialise in textual order, so Navy must stay above PanelColor, which is
    /// derived from it.
    /// </summary>
    public static readonly Color Navy = Hex(0x14213D);
    public static readonly Color NavyDeep = Hex(0x0B1026);
    public static readonly Color White = Hex(0xF5F7FA);
    public static readonly Color Red = Hex(0xE63946);
    public static readonly Color Blue = Hex(0x2F80ED);
    public static readonly Color Gold = Hex(0xFFC53D);
    public static readonly Color Green = Hex(0x2EC27E);
    public static readonly Color Asphalt = Hex(0x3A3F47);
    public static readonly Color Steel = Hex(0x5B6B7A);
    public static readonly Color HazardDark = Hex(0x1B1B1B);
    public static readonly Color Muted = Hex(0xA9B4C6);

    /// <summary>Panels: police navy at 92 %.</summary>
    public static readonly Color PanelColor = Navy.WithAlpha(0.92f);

    /// <summary>
    /// The mask drops the top byte, so opacity comes from a alone: 0xFF14213D and 0x14213D give the
    /// same colour.
    /// </summary>
    public static Color Hex(uint rgb, float a = 1f) => Color.FromHex((int)(rgb & 0xFFFFFF), a);

    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIBuilder.Text(parent, name, text, size, anchor, position, box);
        t.Color = color ?? White;
        t.Bold = bold;
        t.Alignment = align;
        t.MinFontSize = 18;
        return t;
    }

    /// <summary>A big rounded button with a bold label, for the main actions.</summary>
    public static Button ActionButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var b = UIBuilder.Button(parent, name, label, anchor, position, size, color);
        // Relies on UIBuilder.Button putting the Image on the button's own object and the label on
        // its first child; a different layout would fail here with a null reference.
        var img = b.GameObject.GetComponent<Image>()!;
        // Half the height turns the short ends into semicircles: a button 80 high gets a radius of
        // 40.
        img.CornerRadius = size.Y * 0.5f;
        var text = b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        text.Color = White;
        text.Shadow = true;
        text.MinFontSize = 18;
        return b;
    }

    /// <summary>A round button showing a white icon.</summary>
    public static Button IconButton(Transform parent, string name, Texture2D icon, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rect = UIBuilder.Rect(parent, name, anchor, position, new Vector2(size, size));
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = size * 0.5f;
        var b = rect.GameObject.AddComponent<Button>();
        // At 0.6 of the diameter the icon's square fits inside the circle: its corners lie about
        // 0.42 of the size from the centre, against a radius of 0.5.
        var glyph = UIBuilder.Image(rect.Transform, "Icon", Anchor.Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), White);
        glyph.Sprite = icon;
        glyph.PreserveAspect = true;
        // The icon covers the middle of the face, so it must let the pointer through to the button
        // beneath.
        glyph.RaycastTarget = false;
        return b;
    }

    /// <summary>A full-size picture or colour over the whole parent.</summary>
    public static Image Cover(Transform parent, string name, Color color, Texture2D? picture = null)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.RectTransform.Stretch();
        img.Color = color;
        img.Sprite = picture;
        return img;
    }

    /// <summary>A picture at a place, letting the pointer through.</summary>
    public static Image Picture(Transform parent, string name, Texture2D picture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        // The default is the engine's pure white, not this class's off-white White, which would
        // tint the picture slightly.
        var img = UIBuilder.Image(parent, name, anchor, position, size, tint ?? Color.White);
        img.Sprite = picture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
