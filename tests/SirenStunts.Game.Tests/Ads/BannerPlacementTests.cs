/*
 * Checks which banners are visible, and where, after requests made directly to AdsPlugin or by
 * panels that are switched on and off; the promotion button cycle, the stored consent and the
 * service's reward video are covered too. The constructor attaches a headless network and loads a
 * scene that holds only the plugin, so a test starts without banners. A banner shows only once it
 * has loaded, which is why tests run 0.6 s before they look for it.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Ads;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Ads;

/// <summary>Banners through the ad service and the panel components that switch them.</summary>
public sealed class BannerPlacementTests : GameTest
{
    private AdNetwork _network = null!;
    private AdsPlugin _ads = null!;

    public BannerPlacementTests()
    {
        _network = AdNetwork.Attach(Host, AdNetworkOptions.Headless);
        Host.Runtime.RegisterScene("S", 0, _ => new GameObject("AdsPlugin").AddComponent<AdsPlugin>());
        Host.Runtime.LoadNow("S");
        _ads = AdsPlugin.Instance!;
    }

    /// <summary>
    /// The lookup fails for an id that was never requested, so using it also checks that the banner
    /// was made.
    /// </summary>
    private BannerView Banner(string id) => AdsPlugin.Instance!.Banners[id];

    /// <summary>A panel, switched off, carrying one component set up by <paramref name="setUp"/>.</summary>
    private GameObject Panel<T>(string name, Action<T> setUp) where T : Behaviour, new()
    {
        var panel = new GameObject(name);
        // Switched off before the component is added, so that what the component does on being
        // enabled waits until setUp has given it its id and flags.
        panel.SetActive(false);
        setUp(panel.AddComponent<T>());
        return panel;
    }

    /// <summary>
    /// Four requests under one id leave one banner and one network request. The first request fixes
    /// the size: the last asks for 320 x 100, yet the banner stays 400 x 45. Hiding the big banner
    /// hides the main one, as they are the same object.
    /// </summary>
    [Fact]
    public void A_banner_is_made_once_per_id_and_the_big_banner_shares_the_main_one()
    {
        _ads.RequestBannerAd();
        _ads.RequestBannerAd();
        _ads.RequestBigBannerAd();
        _ads.RequestBannerAd(MediationSettings.BannerAdUnitId, new AdSize(320, 100), AdPosition.Top);
        Assert.Single(_network.Banners);
        var banner = Banner(MediationSettings.BannerAdUnitId);
        Assert.Equal(new AdSize(400, 45), banner.Size);
        Assert.Equal(AdPosition.Top, banner.Position);
        Assert.False(banner.IsVisible);   // not loaded yet

        Host.RunFor(0.6f);
        Assert.True(banner.IsVisible);
        Assert.Equal(1, Host.Log.Count("HandleAdLoaded event received"));
        _ads.HideBigBannerAd();
        Assert.False(banner.IsVisible);
        Assert.Equal("game", _network.Requests.Single().Keywords.Single());
    }

    /// <summary>
    /// An unknown id must neither throw nor create a banner, whether it is hidden or shown; only
    /// the hide writes the counted line.
    /// </summary>
    [Fact]
    public void Hiding_a_banner_never_requested_only_logs()
    {
        _ads.HideBannerAd("never requested");
        _ads.ShowBannerAd("never requested");
        Assert.Equal(1, Host.Log.Count("hideBanner called"));
        Assert.Empty(_network.Banners);
    }

    [Theory]
    [InlineData(AdPosition.BottomLeft, "game")]
    [InlineData(AdPosition.BottomRight, "left")]   // the component named for the left puts its banner right
    [InlineData(AdPosition.BottomLeft, "right")]
    public void Each_component_places_its_banner_where_its_preset_says(AdPosition expected, string which)
    {
        // The components use different flags to switch their banner on: EnableCheck for the game
        // banner, ShowExtraBigBanner for the other two.
        GameObject panel = which switch
        {
            "game" => Panel<BannerGamePlayEnable>("p", b => { b.ID = "unit"; b.EnableCheck = true; }),
            "left" => Panel<ExtraBigBannerWithIdLeftEnableDisable>("p", b => { b.ID = "unit"; b.ShowExtraBigBanner = true; }),
            _ => Panel<ExtraBigBannerWithIdRightEnableDisable>("p", b => { b.ID = "unit"; b.ShowExtraBigBanner = true; }),
        };
        // Switching the panel on is what requests the banner; no test code asks the service for
        // it.
        panel.SetActive(true);
        Host.RunFor(0.6f);
        Assert.Equal(expected, Banner("unit").Position);
        Assert.True(Banner("unit").IsVisible);
        panel.SetActive(false);
        Assert.False(Banner("unit").IsVisible);
    }

    /// <summary>
    /// Opening the cover hides the banners of the listening panels. The right panel stops listening
    /// when it closes, so closing the cover brings back the game banner alone, and one hide
    /// listener remains in the scene.
    /// </summary>
    [Fact]
    public void A_covering_panel_hides_the_subscribed_banners_and_brings_back_only_those_still_subscribed()
    {
        var game = Panel<BannerGamePlayEnable>("game", b => { b.ID = "game unit"; b.EnableCheck = true; });
        var right = Panel<ExtraBigBannerWithIdRightEnableDisable>("right", b => { b.ID = "right unit"; b.ShowExtraBigBanner = true; });
        var main = Panel<BannerEnableAndDisableScript>("main", b => b.ShowBanner = true);
        var cover = Panel<AdsActivatorDeactivatorScript>("cover", _ => { });
        game.SetActive(true);
        right.SetActive(true);
        main.SetActive(true);
        Host.RunFor(0.6f);

        cover.SetActive(true);
        Assert.False(Banner("game unit").IsVisible);
        Assert.False(Banner("right unit").IsVisible);
        Assert.True(Banner(MediationSettings.BannerAdUnitId).IsVisible);   // a lone main banner does not subscribe

        right.SetActive(false);   // closed meanwhile: its banner stays hidden
        cover.SetActive(false);
        Assert.True(Banner("game unit").IsVisible);
        Assert.False(Banner("right unit").IsVisible);
        Assert.Single(BannerBroadcasts.Of(SceneManager.ActiveScene).HideListeners);
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]    // shows its banner when the panel closes
    public void The_game_banner_follows_its_checks(bool enableCheck, bool disableCheck, bool whileOpen, bool afterClose)
    {
        var panel = Panel<BannerGamePlayEnable>("p", b => { b.ID = "unit"; b.EnableCheck = enableCheck; b.DisableCheck = disableCheck; });
        // Requested and loaded before the panel opens, because the visibility is read right after
        // each switch, with no time for a load.
        _ads.RequestGameBanner("unit");
        Host.RunFor(0.6f);
        panel.SetActive(true);
        Assert.Equal(whileOpen, Banner("unit").IsVisible);
        panel.SetActive(false);
        Assert.Equal(afterClose, Banner("unit").IsVisible);
    }

    [Fact]
    public void The_promotion_cycle_shows_one_button_at_a_time_every_two_seconds()
    {
        var holder = new GameObject("promotion");
        var promotion = holder.AddComponent<PromotionAdCalling>();
        promotion.PromotionButtons = [new GameObject("a"), new GameObject("b"), new GameObject("c")];
        // A fixed seed makes the random picks repeatable, so whether 20 cycles reach all three
        // buttons does not vary from run to run.
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            Host.RunFor(PromotionAdCalling.CycleSeconds);
            Assert.Equal(1, promotion.PromotionButtons.Count(b => b.ActiveSelf));
            // Temp is the index of the button now showing; together with the count of one, this
            // proves that the others are off.
            Assert.True(promotion.PromotionButtons[promotion.Temp].ActiveSelf);
            seen.Add(promotion.Temp);
        }
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// With one button there is nothing to change to, so the cycle must not leave it switched off.
    /// </summary>
    [Fact]
    public void A_lone_promotion_button_stays_up()
    {
        var promotion = new GameObject("promotion").AddComponent<PromotionAdCalling>();
        promotion.PromotionButtons = [new GameObject("only")];
        Host.RunFor(7f);
        Assert.True(promotion.PromotionButtons[0].ActiveSelf);
    }

    /// <summary>
    /// A panel with ShowBanner off works the other way round: it hides the banner on opening and
    /// shows it on closing. Nothing counts the open panels, so the banner goes visible, hidden,
    /// visible, hidden with the four switches.
    /// </summary>
    [Fact]
    public void Two_main_banner_panels_leave_the_banner_as_the_last_switch_set_it()
    {
        var shows = Panel<BannerEnableAndDisableScript>("shows", b => b.ShowBanner = true);
        var hides = Panel<BannerEnableAndDisableScript>("hides", b => b.ShowBanner = false);
        shows.SetActive(true);
        Host.RunFor(0.6f);
        hides.SetActive(true);
        Assert.False(Banner(MediationSettings.BannerAdUnitId).IsVisible);
        hides.SetActive(false);
        Assert.True(Banner(MediationSettings.BannerAdUnitId).IsVisible);
        shows.SetActive(false);
        Assert.False(Banner(MediationSettings.BannerAdUnitId).IsVisible);
    }

    /// <summary>
    /// The consent given at the start lands in the session, and the next request reads it from
    /// there: npa is "0" once the player has agreed.
    /// </summary>
    [Fact]
    public void Starting_the_service_stores_the_consent_and_later_requests_ask_for_personalised_ads()
    {
        _ads.InitiliazePlugin(true);
        Assert.True(GameSession.Current.UserConsent);
        Assert.True(_network.Initialized);
        Assert.Equal(MediationSettings.ApplicationId, _network.ApplicationId);
        Assert.Contains("initiliazePlugin with consent: True", Host.Log.Messages);
        _ads.RequestBannerAd();
        Assert.Equal("0", _network.Requests.Single().Extras["npa"]);
    }

    [Fact]
    public void The_services_reward_based_video_pays_its_callback_once_when_watched()
    {
        int paid = 0;
        _ads.OnCompleteRewardedVideo = () => paid++;
        _ads.InitializeRewardedVideo();
        // Nothing has been requested yet, so this show only logs and must not pay.
        _ads.ShowRewardedVideo();
        Assert.Contains("Reward based video ad is not ready yet", Host.Log.Messages);

        _ads.RequestRewardedVideo(MediationSettings.RewardedAdUnitId);
        Assert.Contains("requestRewardedVideo(): isLoaded False", Host.Log.Messages);
        Assert.False(_ads.RewardedAvailable());
        Host.RunFor(0.6f);
        Assert.True(_ads.RewardedAvailable());
        _ads.ShowRewardedVideo();
        // Long enough for the video to run to its end and close by itself, so reward and close are
        // both logged.
        Host.RunFor(5.2f);

        Assert.Equal(1, paid);
        Assert.Equal(1, Host.Log.Count("HandleRewardBasedVideoRewarded event received for 1 Reward"));
        Assert.Equal(1, Host.Log.Count("HandleRewardBasedVideoClosed event received"));
        _ads.RequestRewardedVideo(MediationSettings.RewardedAdUnitId);   // a watched video loads again
        Host.RunFor(0.6f);
        Assert.True(_ads.RewardedAvailable());
    }
}
