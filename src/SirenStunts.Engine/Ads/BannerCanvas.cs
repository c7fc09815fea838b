using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// Draws the banners in the window: each one a strip of its fixed size at its anchored position, on a
/// canvas of its own above the game's panels and below full-screen ads, kept across scene loads. A banner
/// is drawn while it is shown and loaded; a destroyed one goes for good.
/// </summary>
public sealed class BannerCanvas : IBannerPresenter
{
    public const int SortingOrder = 30000;

    private readonly Dictionary<BannerView, GameObject> _drawn = new();

    /// <summary>The canvas of <paramref name="banner"/>, if it has been drawn.</summary>
    public GameObject? CanvasOf(BannerView banner) => _drawn.TryGetValue(banner, out var go) && !go.IsDestroyed ? go : null;

    public void Refresh(BannerView banner)
    {
        bool live = banner.CurrentState != NetworkAd.State.Destroyed;
        if (!live)
        {
            if (_drawn.Remove(banner, out var gone) && !gone.IsDestroyed) GameObject.Destroy(gone);
            return;
        }
        if (!_drawn.TryGetValue(banner, out var root) || root.IsDestroyed)
        {
            if (!banner.IsVisible) return;
            root = Build(banner);
            _drawn[banner] = root;
        }
        root.SetActive(banner.IsVisible);
    }

    /// <summary>Where on a 1280 × 720 screen a banner of that size and position sits (for checks that it covers nothing).</summary>
    public static Vector2 AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => Anchor.Top,
        AdPosition.Bottom => Anchor.Bottom,
        AdPosition.TopLeft => Anchor.TopLeft,
        AdPosition.TopRight => Anchor.TopRight,
        AdPosition.BottomLeft => Anchor.BottomLeft,
        AdPosition.BottomRight => Anchor.BottomRight,
        _ => Anchor.Center,
    };

    private static GameObject Build(BannerView banner)
    {
        var canvas = UIBuilder.Canvas("Banner " + banner.AdUnitId, SortingOrder);
        var root = canvas.GameObject;
        GameObject.DontDestroyOnLoad(root);
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        var creative = banner.Creative;
        var accent = creative.Accent.WithAlpha(1f);

        var strip = UIBuilder.Image(root.Transform, "Banner", AnchorOf(banner.Position), Vector2.Zero, size, new Color(0.08f, 0.13f, 0.24f, 1f));
        var s = strip.Transform;
        // A siren stripe along the top edge, the creative's colour down the left end.
        UIBuilder.Image(s, "Stripe red", Anchor.TopLeft, Vector2.Zero, new Vector2(size.X * 0.5f, 3f), new Color(0.90f, 0.22f, 0.27f)).RaycastTarget = false;
        UIBuilder.Image(s, "Stripe blue", Anchor.TopRight, Vector2.Zero, new Vector2(size.X * 0.5f, 3f), new Color(0.18f, 0.50f, 0.93f)).RaycastTarget = false;
        UIBuilder.Image(s, "Accent", Anchor.Left, Vector2.Zero, new Vector2(8f, size.Y), accent).RaycastTarget = false;

        var badge = UIBuilder.Image(s, "AD badge", Anchor.Left, new Vector2(16f, 0f), new Vector2(34f, 22f), new Color(1f, 0.77f, 0.24f));
        badge.CornerRadius = 5f;
        badge.RaycastTarget = false;
        var badgeText = UIBuilder.Text(badge.Transform, "Text", "AD", 14, Anchor.Center, Vector2.Zero, new Vector2(34f, 22f));
        badgeText.Bold = true;
        badgeText.Color = new Color(0.08f, 0.13f, 0.24f);

        var headline = UIBuilder.Text(s, "Headline", creative.Headline, 18, Anchor.Left, new Vector2(58f, 0f), new Vector2(size.X * 0.5f, size.Y - 8f));
        headline.Bold = true;
        headline.Color = accent;
        headline.Alignment = TextAnchor.MiddleLeft;
        var cta = UIBuilder.Text(s, "Call to action", creative.CallToAction, 14, Anchor.Right, new Vector2(-10f, 0f), new Vector2(size.X * 0.4f, size.Y - 8f));
        cta.Color = new Color(0.96f, 0.97f, 0.98f);
        cta.Alignment = TextAnchor.MiddleRight;
        root.SetActive(false);
        return root;
    }
}
