/*
 * Drives interstitial ads through load, show, close and destroy on a headless host, where RunFor
 * and RunFrames move time forward instead of waiting. A typical test attaches an AdNetwork to the
 * host, wires an ad through Recorded, loads it, runs past the load delay and then checks _events,
 * IsLoaded and network.Showing. Ad events come on the network's thread while the test thread
 * drives the frames, so names and thread ids are noted together under a lock. xUnit builds a new
 * instance for each test case, so the host and the lists start empty.
 */
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Ads;

public sealed class InterstitialAdTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();
    private readonly List<int> _eventThreads = new();
    /// <summary>
    /// Taken while the test object is built, on the thread that goes on to drive the frames; event
    /// threads are compared with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public InterstitialAdTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ => new GameObject("root"));
        _host.Runtime.LoadNow("S");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default delay of 1 s is why many tests run 1.1 s after LoadAd: the answer is then due,
    /// with a few frames to spare. Options not named here keep their defaults.
    /// </summary>
    private AdNetwork Network(bool fill = true, bool autoClose = true, float delay = 1f) =>
        AdNetwork.Attach(_host, new AdNetworkOptions { Fill = fill, AutoClose = autoClose, LoadDelaySeconds = delay });

    /// <summary>Records each event with the thread it came on.</summary>
    private InterstitialAd Recorded(AdNetwork network, string id = "unit")
    {
        var ad = new InterstitialAd(id, network);
        void Note(string what)
        {
            // Handlers run on whichever thread raises the event. One lock around both additions
            // keeps entry n of _eventThreads the thread of entry n of _events.
            lock (_events)
            {
                _events.Add(what);
                _eventThreads.Add(Environment.CurrentManagedThreadId);
            }
        }
        ad.OnAdLoaded += (_, _) => Note("loaded");
        ad.OnAdFailedToLoad += (_, e) => Note("failed: " + e.Message);
        ad.OnAdOpening += (_, _) => Note("opening");
        ad.OnAdClosed += (_, _) => Note("closed");
        ad.OnAdLeavingApplication += (_, _) => Note("leaving");
        return ad;
    }

    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("game").Build();

    [Theory]
    [InlineData(30f, false)]    // the session's first minute: no interstitial
    [InlineData(59f, false)]
    [InlineData(61f, true)]
    public void No_interstitial_fills_in_the_sessions_opening_seconds(float at, bool loaded)
    {
        var network = AdNetwork.Attach(_host, new AdNetworkOptions { LoadDelaySeconds = 0.5f, InterstitialSessionDelaySeconds = 60f, InterstitialIntervalSeconds = 90f });
        // Half a second is left for the load delay, so the answer falls at about the row's time:
        // for 59 the load starts at 58.5 s and answers at 59 s, inside the 60 s delay; for 61 it
        // starts at 60.5 s, already past it.
        _host.RunFor(at - 0.5f);
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(0.6f);
        Assert.Equal(loaded, ad.IsLoaded());
        // A load refused by the session delay reports the same "No fill" message as a network with
        // nothing to serve.
        Assert.Equal(new[] { loaded ? "loaded" : "failed: No fill" }, _events);
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(89f, false)]
    [InlineData(91f, true)]
    public void After_an_interstitial_the_next_fills_only_once_the_interval_has_passed(float after, bool loaded)
    {
        var network = AdNetwork.Attach(_host, new AdNetworkOptions { LoadDelaySeconds = 0f, CloseAfterSeconds = 3f, InterstitialIntervalSeconds = 90f });
        var first = new InterstitialAd("unit", network);
        first.LoadAd(Request());
        // Even with no load delay the answer needs frames to arrive, so Show may not follow LoadAd
        // directly.
        _host.RunFrames(2);
        first.Show();
        Assert.NotNull(network.Showing);
        // The rows also fix where the interval starts. After 91 s only 88 s have passed since the
        // ad closed, yet the next load fills, so the 90 s count from the show and not from the
        // close.
        _host.RunFor(after);   // it closes itself after 3 s

        var next = Recorded(network);
        next.LoadAd(Request());
        _host.RunFrames(2);
        Assert.Equal(loaded, next.IsLoaded());
        Assert.Equal(loaded, network.InterstitialAllowed);
        // Videos are never capped.
        var video = new RewardedAd("video", network);
        video.LoadAd(Request());
        _host.RunFrames(2);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void An_interstitial_loaded_before_another_showed_is_held_back_until_the_interval_has_passed()
    {
        var network = AdNetwork.Attach(_host, new AdNetworkOptions { LoadDelaySeconds = 0f, CloseAfterSeconds = 1f, InterstitialIntervalSeconds = 90f });
        var first = new InterstitialAd("a", network);
        var second = new InterstitialAd("b", network);
        first.LoadAd(Request());
        second.LoadAd(Request());
        _host.RunFrames(2);
        first.Show();
        // Two seconds outlast the 1 s ad, so the second show below is refused by the interval and
        // not because the first ad is still up.
        _host.RunFor(2f);
        second.Show();
        Assert.Null(network.Showing);
        // A show held back does not use the ad up: it stays loaded and can be shown later without
        // a new load.
        Assert.True(second.IsLoaded());
        Assert.Equal(1, network.InterstitialShowCount);
    }

    [Fact]
    public void Holding_for_an_ad_stops_game_time_until_the_ad_has_come_and_gone()
    {
        var network = AdNetwork.Attach(_host, new AdNetworkOptions { LoadDelaySeconds = 0f, CloseAfterSeconds = 1f });
        var ad = new InterstitialAd("unit", network);
        ad.LoadAd(Request());
        _host.RunFrames(2);
        float start = Time.Elapsed;
        network.HoldingForAd = true;
        _host.RunFor(1f);
        Assert.Equal(start, Time.Elapsed);
        // The ad goes up before the hold is let go, so no frame runs between them in which game
        // time could move.
        ad.Show();
        network.HoldingForAd = false;
        _host.RunFor(0.5f);
        Assert.Equal(start, Time.Elapsed);   // still under the ad
        // The ad closes about 1 s after its show, so of the 1.5 s run since then roughly the last
        // half second counts as game time.
        _host.RunFor(1f);
        Assert.True(Time.Elapsed > start);
    }

    [Theory]
    [InlineData(true, 1.0f, "loaded", true)]
    [InlineData(false, 1.0f, "failed: No fill", false)]
    [InlineData(true, 2.5f, "loaded", true)]
    public void A_load_answers_after_its_delay_on_the_network_thread(bool fill, float delay, string expected, bool loaded)
    {
        var network = Network(fill, delay: delay);
        var ad = Recorded(network);
        ad.LoadAd(Request());

        // The two runs stand on either side of the delay: for 1.0 s the checks fall at 0.9 s and
        // 1.1 s, for 2.5 s at 2.4 s and 2.6 s. An early answer fails the first pair of checks, a
        // late one the second.
        _host.RunFor(delay - 0.1f);
        Assert.Empty(_events);
        Assert.False(ad.IsLoaded());

        _host.RunFor(0.2f);
        Assert.Equal(new[] { expected }, _events);
        Assert.Equal(loaded, ad.IsLoaded());
        Assert.All(_eventThreads, t => Assert.NotEqual(_mainThread, t));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Frames_while_a_load_waits_allocate_nothing(bool fill, bool settleEachFrame)
    {
        var network = AdNetwork.Attach(_host, new AdNetworkOptions { Fill = fill, SettleEachFrame = settleEachFrame, LoadDelaySeconds = 2f });
        var ad = Recorded(network);
        ad.LoadAd(Request());
        // Runs the waiting path before it is measured, so that what its first frames allocate is
        // not counted. The measured second then covers 0.5 s to 1.5 s of the 2 s load.
        _host.RunFor(0.5f);

        // The load finishes at 2 s: a second second would not be the same wait.
        long waiting = QuietAllocations.Count(() => _host.RunFor(1f), repeatable: false);

        Assert.Equal(0, waiting);
        Assert.Empty(_events);
        // Brings the total to 2.2 s, past the load delay. With SettleEachFrame on, the answer must
        // be in once these frames have run, so it is checked without waiting.
        _host.RunFor(0.7f);
        if (settleEachFrame) Assert.Equal(fill, ad.IsLoaded());
        else
        {
            // The answer comes from the network's own thread: give it wall-clock time, not just frames.
            bool answered = SpinWait.SpinUntil(() => { _host.RunFrames(1); return _events.Count > 0; }, TimeSpan.FromSeconds(10));
            Assert.True(answered);
        }
    }

    [Fact]
    public void Loads_run_on_real_time_and_ignore_the_time_scale()
    {
        var network = Network();
        var ad = Recorded(network);
        Time.TimeScale = 0f;
        ad.LoadAd(Request());
        // With the time scale at zero these frames advance real time alone, and 1.2 s of it is
        // enough for the 1 s load.
        _host.RunFor(1.2f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Work_handed_to_the_executor_runs_on_the_main_thread_in_order()
    {
        var network = Network();
        var ad = new InterstitialAd("unit", network);
        var ran = new List<(string What, int Thread)>();
        // The handler itself runs on the network's thread and merely queues the two actions. They
        // run when a later frame on the main thread empties the queue, so ran is filled from
        // there, in the order queued.
        ad.OnAdLoaded += (_, _) =>
        {
            network.Executor.ExecuteInUpdate(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            network.Executor.ExecuteInUpdate(() => ran.Add(("second", Environment.CurrentManagedThreadId)));
        };
        ad.LoadAd(Request());
        _host.RunFor(1.1f);

        Assert.Equal(new[] { "first", "second" }, ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(_mainThread, r.Thread));
        Assert.Equal(_mainThread, network.Executor.MainThreadId);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void The_player_closes_a_shown_ad_only_after_three_seconds_of_real_time(float after, bool closes)
    {
        var network = Network(autoClose: false);
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(1.1f);
        Time.TimeScale = 0f;   // a paused game does not hold the close button back

        ad.Show();
        _host.RunFrames(1);
        Assert.NotNull(network.Showing);
        // Showing uses the load up, so IsLoaded turns false as soon as the ad is on screen.
        Assert.False(ad.IsLoaded());
        _host.RunFor(after);

        // Close returns whether it was accepted. At 2.9 s it is refused, the ad stays up and no
        // "closed" is raised; at 3.1 s it succeeds and Showing becomes null.
        Assert.Equal(closes, network.Showing!.Close());
        _host.RunFrames(1);
        var expected = closes ? new[] { "loaded", "opening", "closed" } : new[] { "loaded", "opening" };
        Assert.Equal(expected, _events);
        Assert.Equal(closes, network.Showing is null);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("destroy")]
    public void Game_time_stands_still_while_an_ad_covers_the_game(string end)
    {
        var network = Network(autoClose: false);
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(1.1f);

        ad.Show();
        _host.RunFrames(1);
        float shownAt = Time.Elapsed, realAt = Time.RealtimeSinceStartup;
        // Longer than the 3 s before an ad may be closed, so that Close is accepted in the "close"
        // row below.
        _host.RunFor(3.5f);
        Assert.Equal(shownAt, Time.Elapsed);
        Assert.True(Time.RealtimeSinceStartup - realAt > 3.4f);

        // The player closing the ad and the game destroying it are separate ways out, and both
        // must set game time going again.
        if (end == "close") Assert.True(network.Showing!.Close());
        else ad.Destroy();
        _host.RunFor(1f);
        // Slightly less than the full second is accepted, since a frame may pass before game time
        // moves again.
        Assert.True(Time.Elapsed - shownAt > 0.9f, $"game time {Time.Elapsed - shownAt} after the ad");
    }

    [Fact]
    public void Headless_a_shown_ad_closes_itself_and_cannot_be_shown_twice()
    {
        var network = Network(autoClose: true);
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(1.1f);
        ad.Show();
        // The repeated shows meet two different states: here the ad is still up, and after the 3.2
        // s run it has closed itself and was not loaded again. Neither may add an "opening" or
        // raise ShowCount.
        ad.Show();
        _host.RunFor(3.2f);
        ad.Show();
        _host.RunFrames(2);

        Assert.Equal(new[] { "loaded", "opening", "closed" }, _events);
        Assert.Equal(1, network.ShowCount);
        Assert.Null(network.Showing);
    }

    [Theory]
    [InlineData("unloaded")]
    [InlineData("loading")]
    [InlineData("failed")]
    public void Show_does_nothing_unless_the_ad_has_loaded(string state)
    {
        var network = Network(fill: state != "failed");
        var ad = Recorded(network);
        if (state != "unloaded") ad.LoadAd(Request());
        if (state == "failed") _host.RunFor(1.1f);
        ad.Show();
        // Two frames are far shorter than the 1 s delay, so in the "loading" row the load is still
        // pending when the checks run.
        _host.RunFrames(2);
        Assert.Null(network.Showing);
        Assert.DoesNotContain("opening", _events);
    }

    [Theory]
    [InlineData("while loading", new string[0])]
    [InlineData("while showing", new[] { "loaded", "opening" })]
    public void Destroy_ends_every_further_event(string when, string[] expected)
    {
        var presenter = new RecordingPresenter();
        var network = Network();
        network.Presenter = presenter;
        var ad = Recorded(network);
        ad.LoadAd(Request());
        if (when == "while showing")
        {
            _host.RunFor(1.1f);
            ad.Show();
            _host.RunFrames(1);
        }
        ad.Destroy();
        // Four seconds pass both the 1 s load delay and the moment the ad would have closed
        // itself, so a load or close that survived Destroy would leave an event here.
        _host.RunFor(4f);

        Assert.Equal(expected, _events);
        Assert.False(ad.IsLoaded());
        Assert.Null(network.Showing);
        // Holds as 0 and 0 when destroyed while loading, and as 1 and 1 while showing: an overlay
        // that was put up must also be taken down.
        Assert.Equal(presenter.Presented, presenter.Dismissed);
    }

    [Fact]
    public void The_presenter_draws_the_house_creatives_in_rotation_and_a_click_leaves_the_application()
    {
        var presenter = new RecordingPresenter();
        var network = Network(autoClose: false);
        network.Presenter = presenter;
        network.SetHouseAds(new[]
        {
            new HouseAd("Patrol bike", "Ride it now", "GARAGE", Color.Blue),
            new HouseAd("Level 2", "Rooftops", "PLAY", Color.Red),
        });
        var first = Recorded(network, "a");
        var second = Recorded(network, "b");
        first.LoadAd(Request());
        second.LoadAd(Request());
        _host.RunFor(1.1f);

        first.Show();
        // Show sets Showing at once, so the click needs no frame in between. It raises "leaving"
        // but does not close the ad, which is still there to be closed 3.1 s later.
        network.Showing!.Click();
        _host.RunFor(3.1f);
        Assert.True(network.Showing!.Close());
        second.Show();
        _host.RunFrames(1);

        Assert.Equal(new[] { "Patrol bike", "Level 2" }, presenter.Headlines);
        // One and not two, because the second ad is still on screen when the test ends.
        Assert.Equal(1, presenter.Dismissed);
        Assert.Equal(new[] { "loaded", "loaded", "opening", "leaving", "closed", "opening" }, _events);
    }

    [Fact]
    public void A_second_load_replaces_the_first_and_answers_once()
    {
        var network = Network();
        var ad = Recorded(network);
        ad.LoadAd(Request());
        _host.RunFor(0.5f);
        ad.LoadAd(new AdRequest.Builder().AddExtra("npa", "1").Build());
        // At 1.2 s the first load would have answered at 1.0 s, while the second, begun at 0.5 s,
        // is due at 1.5 s. Silence here shows that the first was dropped; the next run, to 1.7 s,
        // brings the single answer.
        _host.RunFor(0.7f);
        Assert.Empty(_events);
        _host.RunFor(0.5f);

        Assert.Equal(new[] { "loaded" }, _events);
        Assert.Equal(2, network.Requests.Count);
        Assert.Equal("1", network.Requests[1].Extras["npa"]);
    }

    /// <summary>
    /// Stands in for the drawing side and counts overlays put up and taken down, so that tests can
    /// check that the two balance.
    /// </summary>
    private sealed class RecordingPresenter : IAdPresenter
    {
        public readonly List<string> Headlines = new();
        public int Presented, Dismissed;

        public void Present(AdOverlay overlay)
        {
            Presented++;
            Headlines.Add(overlay.Creative.Headline);
        }

        public void Dismiss(AdOverlay overlay) => Dismissed++;
    }
}
