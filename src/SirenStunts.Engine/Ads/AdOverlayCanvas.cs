using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// Draws a showing interstitial or rewarded video in the window as a full-screen canvas above everything else: the house
/// creative's headline, text and button, an "AD" badge, and the close button, which counts down the
/// seconds until it may be pressed. The canvas survives scene loads (an ad shown on a restart stays up
/// while the level reloads) and blocks the pointer from the game beneath it.
/// </summary>
public sealed class AdOverlayCanvas : IAdPresenter
{
    public const int SortingOrder = 32000;

    private GameObject? _root;

    /// <summary>The canvas of the ad on screen, if any.</summary>
    public GameObject? Root => _root is { IsDestroyed: false } ? _root : null;

    public void Present(AdOverlay overlay)
    {
        Dismiss(overlay);
        var canvas = UIBuilder.Canvas(overlay.IsRewarded ? "Rewarded video" : "Interstitial", SortingOrder);
        _root = canvas.GameObject;
        GameObject.DontDestroyOnLoad(_root);
        if (overlay.IsRewarded) RewardedVideo(overlay, _root.Transform);
        else Interstitial(overlay, _root.Transform);
    }

    private void Interstitial(AdOverlay overlay, Transform t)
    {
        var accent = overlay.Creative.Accent;

        var backdrop = new GameObject("Backdrop", t).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.04f, 0.06f, 0.12f, 1f);

        // A broad band of the creative's colour with a siren stripe, behind the headline.
        var band = UIBuilder.Image(t, "Band", Anchor.Center, new Vector2(0f, 110f), new Vector2(1280f, 260f), accent.WithAlpha(0.9f));
        band.RaycastTarget = false;
        UIBuilder.Image(t, "Stripe red", Anchor.Center, new Vector2(-320f, -26f), new Vector2(640f, 12f), new Color(0.90f, 0.22f, 0.27f)).RaycastTarget = false;
        UIBuilder.Image(t, "Stripe blue", Anchor.Center, new Vector2(320f, -26f), new Vector2(640f, 12f), new Color(0.18f, 0.50f, 0.93f)).RaycastTarget = false;

        var headline = UIBuilder.Text(t, "Headline", overlay.Creative.Headline, 72, Anchor.Center, new Vector2(0f, 140f), new Vector2(1100f, 110f));
        headline.Bold = true;
        headline.Shadow = true;
        var body = UIBuilder.Text(t, "Body", overlay.Creative.Body, 30, Anchor.Center, new Vector2(0f, 50f), new Vector2(1000f, 80f));
        body.Color = new Color(0.96f, 0.97f, 0.98f);

        var cta = UIBuilder.Button(t, "Call to action", overlay.Creative.CallToAction, Anchor.Center, new Vector2(0f, -112f), new Vector2(540f, 90f), new Color(0.18f, 0.76f, 0.49f));
        cta.OnClick.AddListener(overlay.Click);

        Motorbike(t, new Vector2(0f, -268f), accent);

        var badge = UIBuilder.Image(t, "AD badge", Anchor.TopLeft, new Vector2(24f, -24f), new Vector2(74f, 40f), new Color(1f, 0.77f, 0.24f));
        badge.CornerRadius = 8f;
        var badgeText = UIBuilder.Text(badge.Transform, "Text", "AD", 24, Anchor.Center, Vector2.Zero, new Vector2(74f, 40f));
        badgeText.Bold = true;
        badgeText.Color = new Color(0.08f, 0.13f, 0.24f);

        var close = UIBuilder.Button(t, "Close", "", Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(150f, 64f), new Color(0.08f, 0.13f, 0.24f));
        close.OnClick.AddListener(() => overlay.Close());
        var label = close.GetComponentInChildren<Text>()!;
        t.GameObject.AddComponent<CloseCountdown>().Bind(overlay, close, label);
    }

    /// <summary>
    /// A rewarded video: the creative's police bike rides across a night street under blinking lights, the
    /// headline above it, a bar and a countdown to the reward below. Until the end only a small skip
    /// button shows (skipping pays nothing); then the reward is announced and the close button appears.
    /// </summary>
    private static void RewardedVideo(AdOverlay overlay, Transform t)
    {
        var accent = overlay.Creative.Accent.WithAlpha(1f);
        var white = new Color(0.96f, 0.97f, 0.98f);
        var backdrop = new GameObject("Backdrop", t).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.04f, 0.06f, 0.12f, 1f);

        // The street: a skyline of dark blocks, a road with a dashed centre line.
        float[] blocks = [-560f, -430f, -300f, -170f, -40f, 90f, 220f, 350f, 480f, 600f];
        for (int i = 0; i < blocks.Length; i++)
        {
            float h = 120f + (i * 53 % 5) * 34f;
            var block = UIBuilder.Image(t, "Block", Anchor.Center, new Vector2(blocks[i], -10f + h * 0.5f), new Vector2(118f, h), new Color(0.09f, 0.13f, 0.24f));
            block.CornerRadius = 6f;
            block.RaycastTarget = false;
        }
        UIBuilder.Image(t, "Road", Anchor.Center, new Vector2(0f, -90f), new Vector2(1280f, 150f), new Color(0.16f, 0.18f, 0.22f)).RaycastTarget = false;
        for (int i = 0; i < 8; i++)
            UIBuilder.Image(t, "Dash", Anchor.Center, new Vector2(-560f + i * 160f, -92f), new Vector2(80f, 8f), new Color(1f, 0.77f, 0.24f)).RaycastTarget = false;

        // The light bar's red and blue washing over the street in turn.
        var glowRed = UIBuilder.Image(t, "Glow red", Anchor.Center, new Vector2(-300f, 150f), new Vector2(620f, 380f), new Color(0.90f, 0.22f, 0.27f, 0.18f));
        glowRed.CornerRadius = 190f;
        glowRed.RaycastTarget = false;
        var glowBlue = UIBuilder.Image(t, "Glow blue", Anchor.Center, new Vector2(300f, 150f), new Vector2(620f, 380f), new Color(0.18f, 0.50f, 0.93f, 0.18f));
        glowBlue.CornerRadius = 190f;
        glowBlue.RaycastTarget = false;

        var headline = UIBuilder.Text(t, "Headline", overlay.Creative.Headline, 64, Anchor.Top, new Vector2(0f, -70f), new Vector2(1100f, 90f));
        headline.Bold = true;
        headline.Shadow = true;
        headline.Color = accent;
        var body = UIBuilder.Text(t, "Body", overlay.Creative.Body, 28, Anchor.Top, new Vector2(0f, -150f), new Vector2(1000f, 60f));
        body.Color = white;

        var bike = UIBuilder.Rect(t, "Bike", Anchor.Center, new Vector2(-700f, -20f), new Vector2(260f, 200f));
        Motorbike(bike.Transform, Vector2.Zero, accent);

        var track = UIBuilder.Image(t, "Progress track", Anchor.Bottom, new Vector2(0f, 120f), new Vector2(900f, 18f), new Color(1f, 1f, 1f, 0.15f));
        track.CornerRadius = 9f;
        track.RaycastTarget = false;
        var fill = UIBuilder.Image(track.Transform, "Progress", Anchor.Center, Vector2.Zero, new Vector2(900f, 18f), new Color(0.18f, 0.76f, 0.49f));
        fill.CornerRadius = 9f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var countdown = UIBuilder.Text(t, "Countdown", "", 34, Anchor.Bottom, new Vector2(0f, 60f), new Vector2(900f, 50f));
        countdown.Bold = true;
        countdown.Color = new Color(1f, 0.77f, 0.24f);

        var badge = UIBuilder.Image(t, "AD badge", Anchor.TopLeft, new Vector2(24f, -24f), new Vector2(74f, 40f), new Color(1f, 0.77f, 0.24f));
        badge.CornerRadius = 8f;
        var badgeText = UIBuilder.Text(badge.Transform, "Text", "AD", 24, Anchor.Center, Vector2.Zero, new Vector2(74f, 40f));
        badgeText.Bold = true;
        badgeText.Color = new Color(0.08f, 0.13f, 0.24f);

        var skip = UIBuilder.Button(t, "Skip", "SKIP  X", Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(130f, 48f), new Color(0.13f, 0.20f, 0.36f, 0.95f));
        skip.OnClick.AddListener(() => overlay.CloseEarly());
        var close = UIBuilder.Button(t, "Close", "CLOSE  X", Anchor.TopRight, new Vector2(-24f, -24f), new Vector2(180f, 64f), new Color(0.18f, 0.76f, 0.49f));
        close.OnClick.AddListener(() => overlay.Close());
        close.GameObject.SetActive(false);

        var player = t.GameObject.AddComponent<VideoPlayback>();
        player.Bind(overlay, bike, glowRed, glowBlue, fill, countdown, skip.GameObject, close.GameObject);
    }

    /// <summary>A small police motorbike drawn from rounded shapes: wheels, body, seat and a light bar.</summary>
    private static void Motorbike(Transform parent, Vector2 at, Color body)
    {
        var white = new Color(0.96f, 0.97f, 0.98f);
        var tyre = new Color(0.24f, 0.26f, 0.30f);
        void Part(string name, Vector2 offset, Vector2 size, Color color, float radius)
        {
            var img = UIBuilder.Image(parent, name, Anchor.Center, at + offset, size, color);
            img.CornerRadius = radius;
            img.RaycastTarget = false;
        }
        foreach (float x in new[] { -78f, 78f })
        {
            Part("Tyre", new Vector2(x, -18f), new Vector2(76f, 76f), tyre, 38f);
            Part("Rim", new Vector2(x, -18f), new Vector2(40f, 40f), white, 20f);
        }
        Part("Body", new Vector2(0f, 22f), new Vector2(190f, 44f), body.A > 0f ? body.WithAlpha(1f) : white, 18f);
        Part("Stripe", new Vector2(0f, 22f), new Vector2(150f, 10f), white, 5f);
        Part("Seat", new Vector2(-30f, 50f), new Vector2(90f, 16f), tyre, 8f);
        Part("Bars", new Vector2(70f, 60f), new Vector2(14f, 40f), tyre, 6f);
        Part("Light red", new Vector2(-12f, 72f), new Vector2(24f, 14f), new Color(0.90f, 0.22f, 0.27f), 6f);
        Part("Light blue", new Vector2(14f, 72f), new Vector2(24f, 14f), new Color(0.18f, 0.50f, 0.93f), 6f);
    }

    public void Dismiss(AdOverlay overlay)
    {
        if (_root is { IsDestroyed: false }) GameObject.Destroy(_root);
        _root = null;
    }

    /// <summary>
    /// Plays a rewarded video's picture from the real clock: the bike rides across, the lights blink, the
    /// bar fills, the countdown runs down; at the end the skip button gives way to the close button.
    /// Labels change only when their whole second does, from a table made once.
    /// </summary>
    private sealed class VideoPlayback : Behaviour
    {
        private static readonly string[] s_left = Seconds();
        private AdOverlay? _overlay;
        private UIRect? _bike;
        private Image? _red, _blue, _fill;
        private Text? _countdown;
        private GameObject? _skip, _close;
        private int _shown = -1;

        public void Bind(AdOverlay overlay, UIRect bike, Image red, Image blue, Image fill, Text countdown, GameObject skip, GameObject close)
        {
            _overlay = overlay;
            _bike = bike;
            _red = red;
            _blue = blue;
            _fill = fill;
            _countdown = countdown;
            _skip = skip;
            _close = close;
            Refresh();
        }

        protected internal override void Update() => Refresh();

        private void Refresh()
        {
            if (_overlay is null || _bike is null || _red is null || _blue is null || _fill is null || _countdown is null || _skip is null || _close is null) return;
            float shown = _overlay.SecondsShown;
            // Across the screen in 2.5 s, then round again from the left.
            float lap = shown / 2.5f;
            _bike.AnchoredPosition = new Vector2(-760f + 1520f * (lap - MathF.Floor(lap)), -20f);
            bool redPhase = ((int)(shown * 4f) & 1) == 0;
            _red.Enabled = redPhase;
            _blue.Enabled = !redPhase;
            _fill.FillAmount = _overlay.Progress;

            int left = _overlay.CanClose ? 0 : Math.Max(1, (int)MathF.Ceiling(_overlay.SecondsUntilClosable));
            if (left == _shown) return;
            _shown = left;
            _countdown.Value = s_left[Math.Min(left, s_left.Length - 1)];
            _skip.SetActive(left > 0);
            _close.SetActive(left == 0);
        }

        private static string[] Seconds()
        {
            var labels = new string[61];
            labels[0] = "REWARD EARNED!";
            for (int i = 1; i < labels.Length; i++) labels[i] = $"REWARD IN {i} S";
            return labels;
        }
    }

    /// <summary>Counts the close button down in whole seconds, then unlocks it.</summary>
    private sealed class CloseCountdown : Behaviour
    {
        private static readonly string[] s_labels = ["CLOSE  X", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
        private AdOverlay? _overlay;
        private Button? _button;
        private Text? _label;
        private int _shown = -1;

        public void Bind(AdOverlay overlay, Button button, Text label)
        {
            _overlay = overlay;
            _button = button;
            _label = label;
            Refresh();
        }

        protected internal override void Update() => Refresh();

        private void Refresh()
        {
            if (_overlay is null || _button is null || _label is null) return;
            int left = (int)MathF.Ceiling(_overlay.SecondsUntilClosable);
            if (left == _shown) return;
            _shown = left;
            _label.Value = s_labels[Math.Clamp(left, 0, s_labels.Length - 1)];
            _button.Interactable = left == 0;
        }
    }
}
