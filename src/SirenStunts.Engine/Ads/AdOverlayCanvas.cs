using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// Draws a showing interstitial in the window as a full-screen canvas above everything else: the house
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
        var canvas = UIBuilder.Canvas("Interstitial", SortingOrder);
        _root = canvas.GameObject;
        GameObject.DontDestroyOnLoad(_root);
        var t = _root.Transform;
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
        _root.AddComponent<CloseCountdown>().Bind(overlay, close, label);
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
