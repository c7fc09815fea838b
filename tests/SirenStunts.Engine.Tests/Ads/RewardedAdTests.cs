/*
 * Checks rewarded videos and banners on a headless host whose time is moved by RunFor and
 * RunFrames. Tests load an ad, run 0.6 s to get past the load, show it, and compare the names
 * collected by Note with the expected order of events. The reward is the central point: it comes
 * when the video has played to its end, before the close, and not at all when the video is closed
 * early, destroyed or never shown. Events arrive off the main thread, whereas banner refreshes
 * must arrive on it.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Ads;

public sealed class RewardedAdTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();
    private readonly List<int> _eventThreads = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public RewardedAdTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => new GameObject("root"));
        _host.Runtime.LoadNow("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// AutoClose is switched off unless a test passes its own options, so a finished video stays in
    /// Showing until the test closes it.
    /// </summary>
    private AdNetwork Network(AdNetworkOptions? options = null) => AdNetwork.Attach(_host, options ?? AdNetworkOptions.Headless with { AutoClose = false });

    private void Note(string what)
    {
        // Events are raised off the test's thread; the lock keeps each name and its thread id at
        // the same index in the two lists.
        lock (_events)
        {
            _events.Add(what);
            _eventThreads.Add(Environment.CurrentManagedThreadId);
        }
    }

    private RewardedAd Recorded(AdNetwork network)
    {
        var ad = new RewardedAd("video", network);
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdFailedToShow += (_, e) => Note("not shown: " + e.Message);
        ad.OnUserEarnedReward += (_, r) => Note($"reward {r.Amount} {r.Type}");
        ad.OnAdClosed += (_, _) => Note("closed");
        return ad;
    }

    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("game").Build();

    [Fact]
    public void The_defaults_are_full_fill_half_a_second_to_load_and_a_five_second_video()
    {
        var o = new AdNetworkOptions();
        Assert.Equal((1f, 0.5f, 5f), (o.FillRate, o.LoadDelaySeconds, o.VideoSeconds));
        // Instant leaves a video of 0.1 s and not zero, so even an instant video still has a
        // length to play.
        var instant = o.Instant();
        Assert.Equal((1f, 0f, 0.1f), (instant.FillRate, instant.LoadDelaySeconds, instant.VideoSeconds));
        Assert.Equal(0f, o.NoFill().FillRate);
    }

    [Theory]
    [InlineData(4.9f, new[] { "loaded", "opening" })]
    [InlineData(5.1f, new[] { "loaded", "opening", "reward 1 Reward" })]
    public void A_watched_video_pays_at_its_end_on_the_network_thread_and_closes_after(float watched, string[] expected)
    {
        var network = Network();
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(0.6f);
        Time.TimeScale = 0f;   // a paused game: the video plays on real time
        ad.Show();
        // The rows stand on either side of the 5 s video. At 4.9 s there is no reward and Close is
        // refused, leaving two events; at 5.1 s the reward is in while the video is still up, and
        // the accepted Close adds the fourth.
        _host.RunFor(watched);
        Assert.Equal(expected, _events);
        Assert.Equal(watched > 5f, network.Showing!.CanClose);

        Assert.Equal(watched > 5f, network.Showing.Close());
        _host.RunFrames(1);
        Assert.Equal(watched > 5f ? 4 : 2, _events.Count);
        if (watched > 5f) Assert.Equal("closed", _events[^1]);
        Assert.All(_eventThreads, t => Assert.NotEqual(_mainThread, t));
    }

    [Fact]
    public void Closed_early_a_video_pays_nothing_and_an_interstitial_cannot_be_closed_early()
    {
        var network = Network();
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(0.6f);
        ad.Show();
        _host.RunFor(2f);
        Assert.True(network.Showing!.CloseEarly());
        // Together with the 2 s already watched this passes the 5 s mark, so a reward still
        // pending after the early close would show up.
        _host.RunFor(5f);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, _events);
        Assert.Equal(0, network.RewardCount);

        var interstitial = new InterstitialAd("inter", network);
        interstitial.LoadAd(Request());
        _host.RunFor(0.6f);
        interstitial.Show();
        _host.RunFrames(1);
        // CloseEarly is for videos: on an interstitial it returns false and leaves the ad open.
        Assert.False(network.Showing!.CloseEarly());
        Assert.True(network.Showing.IsOpen);
    }

    [Theory]
    [InlineData("unloaded", RewardedAd.NotReadyMessage)]
    [InlineData("loading", RewardedAd.NotReadyMessage)]
    [InlineData("no fill", RewardedAd.NotReadyMessage)]
    [InlineData("shown", RewardedAd.NotReadyMessage)]
    [InlineData("another ad up", RewardedAd.BusyMessage)]
    public void A_show_that_cannot_be_served_says_so_and_pays_nothing(string state, string message)
    {
        // These options leave AutoClose as Headless has it, so in the "shown" row the 5 s video
        // closes itself within the 5.2 s run. The second show then finds nothing loaded and gets
        // NotReadyMessage, not BusyMessage.
        var network = Network(AdNetworkOptions.Headless with { FillRate = state == "no fill" ? 0f : 1f });
        var ad = Recorded(network);
        if (state != "unloaded") ad.LoadAd(Request());
        if (state is "no fill" or "shown" or "another ad up") _host.RunFor(0.6f);
        if (state == "shown")
        {
            ad.Show();
            _host.RunFor(5.2f);
        }
        if (state == "another ad up")
        {
            var other = new InterstitialAd("inter", network);
            // The video is already loaded at this point, so the interstitial on screen is the one
            // thing that stops it, which is what BusyMessage reports.
            other.LoadAd(Request());
            _host.RunFor(0.6f);
            other.Show();
        }
        // Drops the events of the setup. The "shown" row has already earned a proper reward, which
        // would otherwise fail the last check.
        _events.Clear();
        ad.Show();
        _host.RunFrames(2);
        Assert.Contains("not shown: " + message, _events);
        Assert.DoesNotContain(_events, e => e.StartsWith("reward", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fill_rate_decides_each_load_by_a_seeded_draw()
    {
        int Filled(int seed)
        {
            // Each call has its own host and network, so the draws start afresh from the seed and
            // the two counts can be compared.
            using var host = new HeadlessHost();
            var network = AdNetwork.Attach(host, AdNetworkOptions.Headless with { FillRate = 0.5f, Seed = seed });
            var ads = Enumerable.Range(0, 40).Select(i => new RewardedAd("v" + i, network)).ToList();
            foreach (var ad in ads) ad.LoadAd(Request());
            host.RunFor(0.6f);
            return ads.Count(a => a.IsLoaded());
        }
        int first = Filled(3);
        // At a rate of 0.5 about 20 of the 40 loads should fill. The wide range rules out all or
        // none filling without depending on the exact sequence; the repeat with seed 3 checks that
        // the draw is reproducible.
        Assert.InRange(first, 10, 30);
        Assert.Equal(first, Filled(3));
    }

    [Fact]
    public void Destroyed_while_playing_it_comes_down_and_pays_nothing()
    {
        var network = Network();
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(0.6f);
        ad.Show();
        _host.RunFor(1f);
        ad.Destroy();
        // The video would have ended 4 s into this run, so the missing reward and "closed" show
        // that Destroy silenced it.
        _host.RunFor(5f);
        Assert.Null(network.Showing);
        Assert.Equal(new[] { "loaded", "opening" }, _events);
    }

    [Fact]
    public void A_banner_is_on_the_screen_while_shown_and_loaded_and_goes_when_destroyed()
    {
        var presenter = new RecordingBanners();
        var network = Network();
        network.BannerPresenter = presenter;
        var banner = new BannerView("banner", new AdSize(400, 45), AdPosition.BottomLeft, network);
        banner.OnAdLoaded += (_, _) => Note("loaded");
        banner.LoadAd(Request());
        Assert.False(banner.IsVisible);
        _host.RunFor(0.6f);
        Assert.True(banner.IsVisible);
        Assert.Equal(new[] { true }, presenter.Seen.Skip(1));   // off while loading, on once it answered

        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Destroy();
        Assert.False(banner.IsVisible);
        Assert.Empty(network.Banners);
        // In order: loading and not yet visible, loaded, hidden, shown again, destroyed. The
        // presenter is told of each change once.
        Assert.Equal(new[] { false, true, false, true, false }, presenter.Seen);
        Assert.All(_eventThreads, t => Assert.NotEqual(_mainThread, t));
        // The load event comes on the network's thread, but the presenter must be called on the
        // main one, even for the refresh that the load brings about.
        Assert.All(presenter.Threads, t => Assert.Equal(_mainThread, t));
    }

    [Fact]
    public void Frames_with_a_banner_up_and_a_video_loaded_allocate_nothing()
    {
        var network = Network(AdNetworkOptions.Headless with { SettleEachFrame = false });
        network.BannerPresenter = new RecordingBanners();
        var banner = new BannerView("banner", new AdSize(400, 45), AdPosition.Top, network);
        banner.LoadAd(Request());
        var video = new RewardedAd("video", network);
        video.LoadAd(Request());
        // With SettleEachFrame off the answers depend on the network's own thread, so frames are
        // run until both ads are ready, for at most 10 s of wall-clock time.
        Assert.True(SpinWait.SpinUntil(() => { _host.RunFrames(1); return banner.IsVisible && video.IsLoaded(); }, TimeSpan.FromSeconds(10)));
        _host.RunFor(0.5f);

        // Nothing is loading or showing by now, so one stretch is like the next and Count may
        // repeat it if a collection disturbed it.
        Assert.Equal(0, QuietAllocations.Count(() => _host.RunFor(2f)));
    }

    private sealed class RecordingBanners : IBannerPresenter
    {
        public readonly List<bool> Seen = new();
        public readonly List<int> Threads = new();

        /// <summary>
        /// Reads IsVisible at the moment of the call, so Seen holds the state the presenter would
        /// have drawn.
        /// </summary>
        public void Refresh(BannerView banner)
        {
            Seen.Add(banner.IsVisible);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
