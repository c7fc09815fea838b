using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Hud;

/// <summary>
/// Builds the riding heads-up display: one call from a scene builder, <see cref="Build"/>.
///
/// Layout (reference 1280 × 720, scaled with the window, every group pinned to its corner so the
/// middle of the screen stays clear):
/// <list type="bullet">
/// <item>bottom left: "left" (lean back) and "right" (lean forward), with "brake" and "reverse" above them;</item>
/// <item>bottom right: "throttle", with "jump" above it;</item>
/// <item>top right: "siren" and "camera";</item>
/// <item>top left: the score line, object "score text", a screen label reading "SCORE : " and the score,
/// kept at the corner and scaled with the window.</item>
/// </list>
/// The five hold buttons sit under the object "mobile buttons" with the names the bike controller looks
/// up; each also carries a <see cref="ScreenImage"/> kept on the button's screen rectangle, so the
/// controller's touch mode tests fingers against the same areas the player sees. Pressing a hold button
/// calls its <see cref="ControlValues"/> operation with true, releasing it with false; jump fires on the
/// press, siren and camera on a click.
/// </summary>
public static class HudBuilder
{
    // The menus' palette, under the names the riding screens use.
    public static readonly Color Navy = MenuStyle.PanelColor;
    public static readonly Color White = MenuStyle.White;
    public static readonly Color SirenRed = MenuStyle.Red;
    public static readonly Color SirenBlue = MenuStyle.Blue;
    public static readonly Color Gold = MenuStyle.Gold;
    public static readonly Color Green = MenuStyle.Green;

    /// <summary>Margin from the window's edges and gap between buttons, reference units.</summary>
    public const float Margin = 24f, Gap = 16f;

    public static readonly Vector2 LeanSize = new(150f, 150f);
    public static readonly Vector2 PedalSize = new(150f, 104f);
    public static readonly Vector2 ThrottleSize = new(176f, 176f);
    public static readonly Vector2 JumpSize = new(176f, 120f);
    public static readonly Vector2 TopButtonSize = new(112f, 100f);

    /// <summary>Height of a button's label, reference units (never under 18 px at 1280 × 720).</summary>
    public const int LabelSize = 20;

    /// <summary>
    /// Builds the heads-up display in the scene being built and wires it to the <see cref="ControlValues"/> on
    /// <paramref name="controlValuesHolder"/> (added when missing). A holder without a siren gets one: an
    /// <see cref="AudioSource"/> that does not play on start, and the wail, yelp and hi-lo clips for the clips
    /// left unset. Returns the canvas, the root object "HUD".
    /// </summary>
    public static Canvas Build(GameObject controlValuesHolder)
    {
        ArgumentNullException.ThrowIfNull(controlValuesHolder);
        var cv = controlValuesHolder.GetComponent<ControlValues>() ?? controlValuesHolder.AddComponent<ControlValues>();
        if (cv.SirenSource is null)
        {
            var source = controlValuesHolder.GetComponent<AudioSource>() ?? controlValuesHolder.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            cv.SirenSource = source;
        }
        cv.Clip1 ??= SirenSounds.Wail;
        cv.Clip2 ??= SirenSounds.Yelp;
        cv.Clip3 ??= SirenSounds.HiLo;

        var canvas = UIBuilder.Canvas("HUD", sortingOrder: 10);
        var root = canvas.Transform;

        // Hold buttons, under the parent the bike controller looks up.
        var holds = UIBuilder.Rect(root, "mobile buttons", Anchor.BottomLeft, Vector2.Zero, Vector2.Zero).Stretch();
        var h = holds.Transform;
        float row2 = Margin + LeanSize.Y + Gap;
        Hold(h, "left", "LEAN BACK", HudGlyph.LeanBack, White, Anchor.BottomLeft, new(Margin, Margin), LeanSize, cv.LeftButton);
        Hold(h, "right", "LEAN FWD", HudGlyph.LeanForward, White, Anchor.BottomLeft, new(Margin + LeanSize.X + Gap, Margin), LeanSize, cv.RightButton);
        Hold(h, "brake", "BRAKE", HudGlyph.Brake, SirenRed, Anchor.BottomLeft, new(Margin, row2), PedalSize, cv.BrakingButton);
        Hold(h, "reverse", "REVERSE", HudGlyph.Reverse, White, Anchor.BottomLeft, new(Margin + LeanSize.X + Gap, row2), PedalSize, cv.Reverse);
        Hold(h, "throttle", "THROTTLE", HudGlyph.Throttle, Green, Anchor.BottomRight, new(-Margin, Margin), ThrottleSize, cv.AccButton);

        var jump = Face(root, "jump", "JUMP", HudGlyph.Jump, Gold, Anchor.BottomRight, new(-Margin, Margin + ThrottleSize.Y + Gap), JumpSize);
        jump.OnPointerDown.AddListener(cv.JumpButton);

        var siren = Face(root, "siren", "SIREN", HudGlyph.Siren, SirenBlue, Anchor.TopRight, new(-Margin, -Margin), TopButtonSize);
        siren.OnClick.AddListener(cv.PlaySirenSound);
        var camera = Face(root, "camera", "CAMERA", HudGlyph.Camera, White, Anchor.TopRight, new(-Margin - TopButtonSize.X - Gap, -Margin), TopButtonSize);
        camera.OnClick.AddListener(cv.MakeIncrement);

        var fade = canvas.GameObject.AddComponent<RidingControlsFade>();
        fade.Groups = [holds.GameObject.AddComponent<UIGroup>(), jump.GameObject.AddComponent<UIGroup>(),
            siren.GameObject.AddComponent<UIGroup>(), camera.GameObject.AddComponent<UIGroup>()];

        var score = ScoreLine(root);
        canvas.GameObject.AddComponent<HudScreenSync>().Bind(canvas, h, score);
        return canvas;
    }

    private static void Hold(Transform parent, string name, string label, HudGlyph glyph, Color tint, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> operation)
    {
        var b = Face(parent, name, label, glyph, tint, anchor, position, size);
        b.OnPointerDown.AddListener(() => operation(true));
        b.OnPointerUp.AddListener(() => operation(false));
        var area = b.GameObject.AddComponent<ScreenImage>();
        area.Color = Color.Clear;     // only an area for the touch mode's hit test; the canvas draws the button
        area.PixelInset = default;
    }

    /// <summary>A navy rounded button with its icon above a short label.</summary>
    private static Button Face(Transform parent, string name, string label, HudGlyph glyph, Color tint, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UIBuilder.Rect(parent, name, anchor, position, size);
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = Navy;
        face.CornerRadius = 22f;
        var button = rect.GameObject.AddComponent<Button>();

        float labelBand = LabelSize + 14f;
        var icon = new GameObject("icon", rect.Transform).AddComponent<Image>();
        icon.RectTransform.Stretch(12f, labelBand, 12f, 10f);
        icon.Sprite = HudGlyphCache.ForHost(GameHost.Current).Get(glyph, 128);
        icon.Color = tint;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var text = new GameObject("label", rect.Transform).AddComponent<Text>();
        text.RectTransform.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = new Vector2(1f, 0f);
        text.RectTransform.Pivot = new Vector2(0.5f, 0f);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 6f);
        text.RectTransform.SizeDelta = new Vector2(-12f, labelBand - 6f);
        text.Value = label;
        text.FontSize = LabelSize;
        text.MinFontSize = 18;
        text.Bold = true;
        text.Wrap = false;
        text.Color = White;
        return button;
    }

    /// <summary>The bike controller writes this label (text and colour); white on a dark shadow reads over any sky.</summary>
    private static ScreenLabel ScoreLine(Transform root)
    {
        var label = new GameObject("score text", root).AddComponent<ScreenLabel>();
        label.Text = BikeController.ScoreLine(Ride.Of(root.GameObject.Scene).Score);
        label.Anchor = TextAnchor.UpperLeft;
        label.FontSize = HudScreenSync.ScoreFontSize;
        label.Bold = true;
        label.Shadow = true;
        label.Color = White;
        return label;
    }
}
