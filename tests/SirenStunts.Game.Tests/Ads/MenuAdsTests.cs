/*
 * Drives the main menu without a window against a simulated ad network and checks what its banner,
 * free-cash videos, plain ad and promotion button do. A test calls Start, which attaches the
 * network, hands it the canvas that draws banners and loads the menu; then it clicks objects found
 * by name and steps the host's frames until the result can be read. Anything the menu should find
 * while loading, such as a cash balance, has to be stored before Start.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;
using SirenStunts.Game.Tests.Menus;

namespace SirenStunts.Game.Tests.Ads;

/// <summary>The main menu's banner, free-cash videos and promotion, clicked as a player would.</summary>
public sealed class MenuAdsTests : MenuTest
{
    private AdNetwork _network = null!;
    private BannerCanvas _banners = null!;

    /// <summary>
    /// The fill is the network's FillRate: at 1 the videos play and pay, at 0 the menu reports that
    /// none is available.
    /// </summary>
    private void Start(float fill = 1f)
    {
        _network = AdNetwork.Attach(Host, AdNetworkOptions.Headless with { FillRate = fill, CloseAfterSeconds = 0.1f });
        _banners = new BannerCanvas();
        _network.BannerPresenter = _banners;
        GameScenes.Register(Host.Runtime);
        PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Host.RunFor(0.6f, Frame);
    }

    /// <summary>
    /// Looked up again at each read, so it works only after Start has brought up the plugin and its
    /// banner.
    /// </summary>
    private BannerView MenuBanner => AdsPlugin.Instance!.Banners[MediationSettings.ExtraBannerRightAdUnitId];

    /// <summary>
    /// Measures the first child of the banner's canvas, so the drawn banner has to stay at child
    /// index 0 and carry a UIRect.
    /// </summary>
    private ScreenRect DrawnRect(BannerView banner) =>
        _banners.CanvasOf(banner)!.Transform.GetChild(0).GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons let edges touch: spans 0 to 400 and 400 to 500 do not overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>Every button the player can see, other than the banners' own.</summary>
    private static List<Selectable> Buttons() =>
        Behaviour.FindObjectsOfType<Selectable>().Where(s => s.GameObject.ActiveInHierarchy && !s.Transform.Root.GameObject.Name.StartsWith("Banner", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_menu_banner_sits_bottom_left_at_its_fixed_size_and_covers_no_button()
    {
        Start();
        Host.RunFrames(1, Frame);
        Assert.True(MenuBanner.IsVisible);
        Assert.Equal(AdPosition.BottomLeft, MenuBanner.Position);
        var rect = DrawnRect(MenuBanner);
        // The share is 0.3125 of the screen's width, compared to two decimals.
        Assert.Equal(400f / 1280f, rect.Width / Host.ScreenWidth, 2);
        Assert.True(rect.YMin <= 0.5f && rect.XMin <= 0.5f, $"banner at {rect}");
        var buttons = Buttons();
        // With no buttons the loop below would pass without comparing anything.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) Assert.False(Overlap(rect, b.LastScreenRect), $"the banner covers '{b.Name}'");
    }

    [Theory]
    [InlineData("Video500", 500)]
    [InlineData("Video1000", 1000)]
    [InlineData("Video1500", 1500)]
    public void A_free_cash_video_watched_to_the_end_pays_its_button_and_the_cash_shows_it(string button, int paid)
    {
        Store.SetInt("PlayerCash", 250);
        Start();
        Click(Named<Button>("FreeCashButton"));
        Assert.False(MenuBanner.IsVisible);            // the panel covers the menu: no banner over it
        Click(Named<Button>(button));
        // The cash must be untouched 4.8 s after the click and paid by 5.2 s, so paying at the
        // start of the video fails.
        Host.RunFor(4.8f, Frame);
        Assert.Equal(250, GameConstants.GetCash());
        Host.RunFor(0.4f, Frame);

        Assert.Equal(250 + paid, GameConstants.GetCash());
        // The invariant culture groups with commas: 250 + 1500 must read "1,750" on any machine.
        Assert.Equal((250 + paid).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Named<Text>("Amount").Value);
        Click(Named<Button>("Close"));
        Assert.True(MenuBanner.IsVisible);
    }

    [Fact]
    public void Without_fill_a_video_pays_nothing_and_says_so_but_the_plain_ad_pays_its_hundred()
    {
        Start(fill: 0f);
        Click(Named<Button>("FreeCashButton"));
        Click(Named<Button>("Video1500"));
        Host.RunFrames(1, Frame);   // the network's answer is acted on in the frame after the click
        Assert.True(GameObject.Find("NotAvailableNote") is { ActiveSelf: true });
        Assert.Null(GameObject.Find("LoadingNote"));
        Host.RunFor(6f, Frame);
        Assert.Equal(0, GameConstants.GetCash());
        Assert.Null(GameObject.Find("NotAvailableNote"));   // gone after its 2 s

        // Fill is still 0 here, so this payment does not depend on the network having an ad.
        Click(Named<Button>("StaticAd"));
        Assert.Equal(100, GameConstants.GetCash());
    }

    [Fact]
    public void The_promotion_button_opens_its_address_from_the_settings()
    {
        Start();
        var promotion = Behaviour.FindObjectOfType<PromotionAdCalling>()!;
        Host.RunFrames(2, Frame);
        // Single throws unless exactly one promotion button is active.
        var shown = promotion.PromotionButtons.Single(b => b.ActiveSelf);
        Click(shown.GetComponent<Button>()!);
        // Temp indexes the address list; comparing the whole list also fails if the click opens a
        // second address.
        Assert.Equal(new[] { AppSettings.ForHost(Host).PromotionUrls[promotion.Temp] }, Host.OpenedUrls);
    }
}
