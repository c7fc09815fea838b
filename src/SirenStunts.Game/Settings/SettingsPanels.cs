using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Settings;

/// <summary>
/// Builds the settings panel of a scene: a dimmed backdrop with a navy card holding the music and sound
/// rows (a volume slider and ON/OFF switches each), the graphics quality buttons, in the main menu the
/// frame-rate counter switch, and the way back. The main menu's card carries <see cref="SettingsPanel"/>,
/// the gameplay screen's <see cref="GameplaySettingsPanel"/>; both carry the switch panel
/// <see cref="MusicQualityPanel"/>. The panel is built hidden and wakes the first time it is shown; its CONTROLS
/// button opens the <see cref="ControlsPanel"/> built beside it. In the main menu both are offered to
/// <see cref="Menus.MenuStartPanel"/> under "settings" and "controls".
/// </summary>
public static class SettingsPanels
{
    public const string Name = "SettingsPanel";

    private const float CardWidth = 860f, LabelX = -300f, SliderX = -20f, SwitchX = 250f;

    /// <summary>What the builder made, for the scene to wire its opening buttons to.</summary>
    public sealed record Built(GameObject Root, Button Back, Button Controls, Slider Music, Slider Sound, ControlsPanel ControlsPanel);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (a canvas or a full-screen rectangle), hidden; it finds the
    /// scene's music and effect sources when it wakes.
    /// <paramref name="mainMenu"/> chooses the main menu's panel (with the frame-rate switch) over the gameplay one.
    /// </summary>
    public static Built Build(Transform parent, bool mainMenu)
    {
        var root = UIBuilder.Rect(parent, Name, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var dim = Cover(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.07f, 0.7f));
        dim.RaycastTarget = true;
        float height = mainMenu ? 620f : 500f;
        var card = UIBuilder.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(CardWidth, height));
        card.Color = Navy;
        card.CornerRadius = 30f;
        var c = card.Transform;
        var stripeRed = UIBuilder.Image(c, "Stripe red", Anchor.TopLeft, new Vector2(30f, 0f), new Vector2(CardWidth / 2f - 30f, 8f), Red);
        stripeRed.RaycastTarget = false;
        var stripeBlue = UIBuilder.Image(c, "Stripe blue", Anchor.TopRight, new Vector2(-30f, 0f), new Vector2(CardWidth / 2f - 30f, 8f), Blue);
        stripeBlue.RaycastTarget = false;
        Label(c, "Title", "SETTINGS", 46, Anchor.Top, new Vector2(0f, -22f), new Vector2(600f, 64f), White, bold: true).Shadow = true;

        var click = root.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = Menus.MenuSounds.Click();
        var buttonAudio = root.AddComponent<ButtonAudio>();
        buttonAudio.ButtonSoundSource = click;

        float top = height / 2f;
        float y = top - 140f;
        var switches = root.AddComponent<MusicQualityPanel>();

        // ---- music and sound: a volume slider and an ON/OFF switch each ----
        var musicSlider = VolumeRow(c, "Music", y, buttonAudio, switches.MusicOnChange, switches.MusicOffChange, out var musicOn, out var musicOff, out var musicMarker);
        switches.MusicOnBtn = musicOn;
        switches.MusicOffBtn = musicOff;
        switches.MusicSelected = musicMarker;
        y -= 92f;
        var soundSlider = VolumeRow(c, "Sound", y, buttonAudio, switches.SoundOnChange, switches.SoundOffChange, out var soundOn, out var soundOff, out var soundMarker);
        switches.SoundOnBtn = soundOn;
        switches.SoundOffBtn = soundOff;
        switches.SoundSelected = soundMarker;

        // ---- graphics quality: buttons 1 low, 2 med, 3 high ----
        y -= 92f;
        RowLabel(c, "GRAPHICS", y);
        var low = QualityButton(c, "LowQuality", "LOW", -120f, y, buttonAudio);
        var med = QualityButton(c, "MedQuality", "MEDIUM", 60f, y, buttonAudio);
        var high = QualityButton(c, "HighQuality", "HIGH", 240f, y, buttonAudio);

        Button? fpsButton = null;
        Text? fpsLabel = null;
        if (mainMenu)
        {
            y -= 92f;
            RowLabel(c, "FPS COUNTER", y);
            fpsButton = UIBuilder.Button(c, "FPSCounter", "ON", Anchor.Center, new Vector2(-120f, y), new Vector2(160f, 60f), NavyDeep);
            fpsButton.GetComponent<Image>()!.CornerRadius = 20f;
            fpsLabel = fpsButton.Transform.GetChild(0).GameObject.GetComponent<Text>();
            fpsButton.OnClick.AddListener(buttonAudio.ButtonSoundMethod);
        }

        // ---- the way on and the way back ----
        var controls = Menus.MenuStyle.ActionButton(c, "ControlsButton", "CONTROLS", Anchor.Bottom, new Vector2(-150f, 30f), new Vector2(260f, 76f), Blue);
        var back = Menus.MenuStyle.ActionButton(c, "BackButton", "BACK", Anchor.Bottom, new Vector2(150f, 30f), new Vector2(260f, 76f), Green);
        controls.OnClick.AddListener(buttonAudio.ButtonSoundMethod);
        back.OnClick.AddListener(buttonAudio.ButtonSoundMethod);
        back.OnClick.AddListener(() => root.SetActive(false));
        back.IsCancel = true;
        back.IsDefault = true;

        if (mainMenu)
        {
            var panel = root.AddComponent<SettingsPanel>();
            panel.MusicSlider = musicSlider;
            panel.SoundSlider = soundSlider;
            panel.LowQuality = low.Button;
            panel.MedQuality = med.Button;
            panel.HighQuality = high.Button;
            panel.QualitySelected = [low.Highlight, med.Highlight, high.Highlight];
            panel.FpsSwitch = fpsButton;
            panel.FpsLabel = fpsLabel;
            panel.FpsOnColor = Green;
            panel.FpsOffColor = Muted;
            fpsButton!.OnClick.AddListener(panel.FpsChangeButton);
            low.Button.OnClick.AddListener(() => panel.QualityChange(1));
            med.Button.OnClick.AddListener(() => panel.QualityChange(2));
            high.Button.OnClick.AddListener(() => panel.QualityChange(3));
        }
        else
        {
            var panel = root.AddComponent<GameplaySettingsPanel>();
            panel.MusicSlider = musicSlider;
            panel.SoundSlider = soundSlider;
            // The gameplay card shows the chosen quality with the switch panel's marker.
            switches.LowQuality = low.Button;
            switches.MedQuality = med.Button;
            switches.HighQuality = high.Button;
            switches.QualitySelected = Marker(low.Button.Transform, "QualitySelected");
            low.Highlight.SetActive(false);
            med.Highlight.SetActive(false);
            high.Highlight.SetActive(false);
            low.Button.OnClick.AddListener(() => switches.QualityChange(1));
            med.Button.OnClick.AddListener(() => switches.QualityChange(2));
            high.Button.OnClick.AddListener(() => switches.QualityChange(3));
        }

        // The controls panel opens over the settings.
        var controlsPanel = ControlsPanel.Build(parent);
        controls.OnClick.AddListener(() => controlsPanel.GameObject.SetActive(true));

        root.SetActive(false);
        if (mainMenu)
        {
            Menus.MenuStartPanel.Offer("settings", root);
            Menus.MenuStartPanel.Offer("controls", controlsPanel.GameObject);
        }
        return new Built(root, back, controls, musicSlider, soundSlider, controlsPanel);
    }

    private static void RowLabel(Transform card, string text, float y) =>
        Label(card, text, text, 26, Anchor.Center, new Vector2(LabelX, y), new Vector2(200f, 50f), White, bold: true, TextAnchor.MiddleLeft);

    /// <summary>One volume row ("Music" or "Sound"): its label, its slider "<paramref name="what"/>Slider", and its switch with the marker on ON.</summary>
    private static Slider VolumeRow(Transform card, string what, float y, ButtonAudio click, Action onChosen, Action offChosen,
        out Button on, out Button off, out UIRect marker)
    {
        RowLabel(card, what.ToUpperInvariant(), y);
        var slider = UIBuilder.Slider(card, what + "Slider", Anchor.Center, new Vector2(SliderX, y), new Vector2(300f, 34f));
        slider.FillColor = Gold;
        on = SwitchButton(card, what + "OnBtn", "ON", SwitchX, y, click);
        off = SwitchButton(card, what + "OffBtn", "OFF", SwitchX + 100f, y, click);
        marker = Marker(on.Transform, what + "Selected");
        on.OnClick.AddListener(onChosen);
        off.OnClick.AddListener(offChosen);
        return slider;
    }

    private static Button SwitchButton(Transform card, string name, string label, float x, float y, ButtonAudio click)
    {
        var b = UIBuilder.Button(card, name, label, Anchor.Center, new Vector2(x, y), new Vector2(90f, 58f), NavyDeep);
        b.GetComponent<Image>()!.CornerRadius = 18f;
        b.OnClick.AddListener(click.ButtonSoundMethod);
        return b;
    }

    private static (Button Button, GameObject Highlight) QualityButton(Transform card, string name, string label, float x, float y, ButtonAudio click)
    {
        var b = UIBuilder.Button(card, name, label, Anchor.Center, new Vector2(x, y), new Vector2(164f, 58f), NavyDeep);
        b.GetComponent<Image>()!.CornerRadius = 18f;
        b.OnClick.AddListener(click.ButtonSoundMethod);
        return (b, Marker(b.Transform, "Selected").GameObject);
    }

    /// <summary>A gold bar along the bottom of the button it sits on: the row's choice.</summary>
    private static UIRect Marker(Transform button, string name)
    {
        var img = new GameObject(name, button).AddComponent<Image>();
        var r = img.RectTransform;
        r.AnchorMin = new Vector2(0.15f, 0f);
        r.AnchorMax = new Vector2(0.85f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.SizeDelta = new Vector2(0f, 6f);
        r.AnchoredPosition = new Vector2(0f, 6f);
        img.Color = Gold;
        img.CornerRadius = 3f;
        img.RaycastTarget = false;
        return r;
    }
}
