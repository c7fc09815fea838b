/*
 * Runs the menus' cash offers on a headless ad network attached to the test host. Start has to
 * come first in each test: it attaches the network, builds a scene with the ads plugin and the
 * offers script, and runs 0.6 s so that the first video can load. A test then asks for a video,
 * lets host time pass and compares the stored cash with the network's counters and the log.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Ads;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Ads;

/// <summary>The menus' cash videos: which one pays what, and what pays nothing.</summary>
public sealed class CashVideoTests : GameTest
{
    private AdNetwork _network = null!;
    private VarnoRewardScript _offers = null!;

    /// <summary>
    /// With fill 1 the first video is ready on return; with 0 its request has already failed.
    /// </summary>
    private void Start(float fill = 1f)
    {
        _network = AdNetwork.Attach(Host, AdNetworkOptions.Headless with { FillRate = fill });
        Host.Runtime.RegisterScene("Menu", 0, _ =>
        {
            new GameObject("AdsPlugin").AddComponent<AdsPlugin>();
            new GameObject("offers").AddComponent<VarnoRewardScript>();
        });
        Host.Runtime.LoadNow("Menu");
        _offers = Behaviour.FindObjectOfType<VarnoRewardScript>()!;
        Host.RunFor(0.6f);
    }

    [Theory]
    [InlineData(new[] { 1 }, 500)]
    [InlineData(new[] { 2 }, 1000)]
    [InlineData(new[] { 3 }, 1500)]
    [InlineData(new[] { 0 }, 1500)]        // no choice yet: the largest
    [InlineData(new[] { 1, 2 }, 1000)]     // the last choice counts and clears the others
    [InlineData(new[] { 1, 0 }, 500)]      // 0 keeps the last choice
    public void A_watched_video_pays_by_the_last_choice(int[] choices, int paid)
    {
        Start();
        // No frame runs between the choices, so with { 1, 2 } the second call comes while the
        // first video is up: it changes the pay from 500 to 1000 but opens no second video, hence
        // the show count of 1.
        foreach (int a in choices) _offers.ShowRewardedVideo(a);
        Host.RunFor(5.2f);
        Assert.Equal(paid, GameConstants.GetCash());
        Assert.Equal(1, _network.ShowCount);
        Assert.Equal(1, Host.Log.Count("HandleRewardedAdRewarded event received for 1 Reward"));
    }

    [Fact]
    public void A_closed_video_is_replaced_by_a_fresh_one_and_an_early_close_pays_nothing()
    {
        Start();
        var first = _offers.Video!.Ad;
        _offers.ShowRewardedVideo(3);
        Host.RunFor(1f);
        Assert.True(_network.Showing!.CloseEarly());
        // Leaves time for the close to be handled and for the replacement to load.
        Host.RunFor(0.7f);
        Assert.Equal(0, GameConstants.GetCash());
        Assert.NotSame(first, _offers.Video.Ad);
        Assert.True(_offers.Video.Ad!.IsLoaded());
        // One request came from the start and one from the close; the second must carry the same
        // settings as a first request would.
        Assert.Equal(2, _network.Requests.Count);
        var request = _network.Requests[1];
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Equal(new[] { MediationSettings.RequestKeyword }, request.Keywords);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal(RequestConfiguration.ChildDirectedUnspecified, _network.RequestConfiguration!.TagForChildDirectedTreatment);
    }

    [Fact]
    public void After_a_failed_load_a_show_pays_nothing_and_loads_nothing_until_a_close()
    {
        Start(fill: 0f);
        _offers.ShowRewardedVideo(1);
        // Longer than a whole video, so a late payment or a repeated request would show up below.
        Host.RunFor(6f);
        Assert.Equal(0, GameConstants.GetCash());
        Assert.Single(_network.Requests);
        Assert.Equal(1, Host.Log.Count("HandleRewardedAdFailedToShow event received with message: " + RewardedAd.NotReadyMessage));
    }

    [Fact]
    public void The_plain_ad_pays_a_hundred_whether_or_not_one_shows()
    {
        Start(fill: 0f);
        _offers.ShowStaticAd();
        // Read without running a frame: the hundred is paid within the call itself.
        Assert.Equal(100, GameConstants.GetCash());
    }
}
