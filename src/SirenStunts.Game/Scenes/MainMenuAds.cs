using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Settings;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The main menu's advertising: the banner in the bottom-left corner (clear of the level card and the start
/// button), the free-cash button under the top bar with its panel of rewarded videos (500, 1000 or 1500
/// cash) and the plain ad for 100, and the cross-promotion button in the bottom-right corner, cycling
/// through one button per promotion address of the settings.
/// </summary>
public static class MainMenuAds
{
    public const int PanelSortingOrder = 40;

    /// <summary>Builds the menu's ad parts into <paramref name="screen"/>, the level screen's object.</summary>
    public static void Build(Transform screen)
    {
        var banner = screen.GameObject.AddComponent<ExtraBigBannerWithIdRightEnableDisable>();
        banner.ShowExtraBigBanner = true;
        banner.ID = MediationSettings.ExtraBannerRightAdUnitId;

        // On the screen rather than its panel, so the first video loads with the menu.
        var video = screen.GameObject.AddComponent<VarnoRewardScript>();
        var offers = BuildOffers(video);
        var open = ActionButton(screen, "FreeCashButton", "FREE CASH", Anchor.TopRight, new Vector2(-24f, -110f), new Vector2(220f, 64f), Gold);
        open.OnClick.AddListener(() => offers.SetActive(true));

        BuildPromotion(screen);
    }

    private static GameObject BuildOffers(VarnoRewardScript offers)
    {
        var canvas = UIBuilder.Canvas("FreeCash", PanelSortingOrder);
        var root = canvas.GameObject;
        var t = root.Transform;
        Cover(t, "Dim", new Color(0f, 0f, 0f, 0.62f)).RaycastTarget = true;
        var card = UIBuilder.Panel(t, "Card", Anchor.Center, Vector2.Zero, new Vector2(760f, 470f));
        card.Color = Navy.WithAlpha(0.97f);
        card.CornerRadius = 26f;
        var c = card.Transform;
        var header = UIBuilder.Image(c, "Header", Anchor.Top, Vector2.Zero, new Vector2(760f, 78f), Gold);
        header.CornerRadius = 26f;
        Label(c, "Title", "FREE CASH", 40, Anchor.Top, new Vector2(0f, -8f), new Vector2(700f, 62f), Navy, bold: true);
        Label(c, "Hint", "Watch a short video to the end and the cash is yours.", 24, Anchor.Top, new Vector2(0f, -96f), new Vector2(700f, 40f), White);

        int[] amounts = [500, 1000, 1500];
        for (int i = 0; i < amounts.Length; i++)
        {
            int choice = i + 1;
            var video = ActionButton(c, "Video" + amounts[i], "+" + amounts[i] + "  VIDEO", Anchor.Center, new Vector2(-240f + 240f * i, 20f), new Vector2(220f, 84f), Green);
            video.OnClick.AddListener(() => offers.ShowRewardedVideo(choice));
        }
        var plain = ActionButton(c, "StaticAd", "+100  AD", Anchor.Center, new Vector2(-130f, -90f), new Vector2(220f, 70f), Blue);
        plain.OnClick.AddListener(offers.ShowStaticAd);
        var close = ActionButton(c, "Close", "CLOSE", Anchor.Center, new Vector2(130f, -90f), new Vector2(220f, 70f), Red);
        close.OnClick.AddListener(() => root.SetActive(false));

        offers.LoadingNote = Note(c, "LoadingNote", "Loading video...");
        offers.NotAvailableNote = Note(c, "NotAvailableNote", "No video available right now.");
        // The panel covers the menu: the banners stay out of its way while it is open.
        root.AddComponent<AdsActivatorDeactivatorScript>();
        root.SetActive(false);
        return root;
    }

    private static GameObject Note(Transform card, string name, string text)
    {
        var note = Label(card, name, text, 24, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(700f, 40f), Gold);
        note.GameObject.SetActive(false);
        return note.GameObject;
    }

    private static void BuildPromotion(Transform screen)
    {
        var urls = AppSettings.ForHost(GameHost.Current).PromotionUrls;
        if (urls.Count == 0) return;
        string[] titles = ["HIGHWAY PATROL", "CITY CHASE", "STUNT PARK"];
        Color[] colors = [Blue, Red, Green];
        var holder = UIBuilder.Rect(screen, "Promotion", Anchor.BottomRight, new Vector2(-24f, 24f), new Vector2(260f, 72f));
        var promotion = holder.GameObject.AddComponent<PromotionAdCalling>();
        promotion.PromotionButtons = new GameObject[urls.Count];
        for (int i = 0; i < urls.Count; i++)
        {
            string url = urls[i];
            var button = ActionButton(holder.Transform, "PromotionButton" + i, titles[i % titles.Length], Anchor.Center, Vector2.Zero, new Vector2(260f, 72f), colors[i % colors.Length]);
            button.GetComponentInChildren<Text>()!.FontSize = 26;
            button.OnClick.AddListener(() => promotion.CallingMethod(url));
            promotion.PromotionButtons[i] = button.GameObject;
        }
    }
}
