/*
 * Drives the interstitial flows of AdsPlugin against a simulated ad network and judges them by the
 * host's log, the network's counters and the state of the loader objects. A test first calls
 * Start, which attaches the network, loads a scene that builds the plugin and keeps the plugin's
 * instance. It then requests and shows ads for one ad unit and moves time on with RunFor or
 * RunFrames, because an answer arrives only after the network's load delay.
 */
using System.Numerics;
using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Ads;

public sealed class AdsPluginTests : GameTest
{
    /// <summary>
    /// Serves as the key into PreloadInterstitials and Interstitials as well as the tail of the
    /// expected log lines.
    /// </summary>
    private const string Unit = "ca-app-pub-test-0000000000000000/1000000003";
    private AdNetwork _network = null!;
    private AdsPlugin _ads = null!;
    /// <summary>
    /// Set by BuildPlugin while scene S loads, so it is null until Start has run.
    /// </summary>
    private Image _loaderImage = null!;
    private GameObject _loaderChild = null!;

    /// <summary>
    /// With fill off the network answers "No fill"; with settle off its answers come on its own
    /// thread, and a test has to wait for them.
    /// </summary>
    private void Start(bool fill = true, bool settle = true, float delay = 1f)
    {
        _network = AdNetwork.Attach(Host, new AdNetworkOptions { Fill = fill, LoadDelaySeconds = delay, SettleEachFrame = settle });
        Host.Runtime.RegisterScene("S", 0, _ => BuildPlugin());
        // T builds no plugin of its own, so an instance found after loading it can only be the one
        // from S.
        Host.Runtime.RegisterScene("T", 1, _ => new GameObject("other scene"));
        Host.Runtime.LoadNow("S");
        _ads = AdsPlugin.Instance!;
    }

    /// <summary>
    /// Image and spinner both start switched off, so a test that finds them on knows that the show
    /// flow did it.
    /// </summary>
    private void BuildPlugin()
    {
        var go = new GameObject("AdsPlugin");
        var plugin = go.AddComponent<AdsPlugin>();
        var canvas = UIBuilder.Canvas("Loader");
        canvas.Transform.SetParent(go.Transform, false);
        _loaderImage = canvas.GameObject.AddComponent<Image>();
        _loaderImage.Enabled = false;
        _loaderChild = new GameObject("Spinner", canvas.Transform);
        _loaderChild.SetActive(false);
        plugin.Loader = canvas.GameObject;
    }

    private IReadOnlyList<string> Lines => Host.Log.Messages;

    /// <summary>
    /// The load takes 1 s by default: the answer must be missing right after the request and logged
    /// exactly once at 1.2 s.
    /// </summary>
    [Theory]
    [InlineData(true, "HandleInterstitialLoaded event received")]
    [InlineData(false, "HandleInterstitialFailedToLoad event received with message: No fill")]
    public void A_request_creates_loads_and_logs_the_answer(bool fill, string answer)
    {
        Start(fill);
        _ads.RequestInterstitialPreLoadAd(Unit);
        Assert.Contains("requestInterstitialAd(): with AdUnit: " + Unit, Lines);
        Assert.Contains("createInterstitialAd() with adUnit: " + Unit, Lines);
        Assert.DoesNotContain(answer, Lines);

        Host.RunFor(1.2f);
        Assert.Equal(1, Host.Log.Count(answer));
        Assert.Equal(fill, AdsPlugin.Instance!.PreloadInterstitials[Unit].IsLoaded());
    }

    [Theory]
    [InlineData("RS", 1)]
    [InlineData("RRS", 1)]     // a second request before the show is ignored
    [InlineData("RSS", 1)]     // a second show without a new request shows nothing
    [InlineData("S", 0)]       // a show without a request is ignored
    [InlineData("RSRS", 2)]
    public void Requests_and_shows_pair_up(string script, int shown)
    {
        Start();
        foreach (char op in script)
        {
            if (op == 'R') _ads.RequestInterstitialPreLoadAd(Unit);
            else _ads.ShowInterstitialPreLoadAd(Unit);
            // Long enough for a load, the loader's second and the ad's three seconds.
            Host.RunFor(6f);
        }
        // Equal counts of shown and closed ads prove that no ad was still open when the script
        // ended.
        Assert.Equal(shown, _network.ShowCount);
        Assert.Equal(shown, Host.Log.Count("HandleInterstitialClosed event received"));
    }

    /// <summary>
    /// Time scale 0 stops game time but not the flow. At 0.9 s the load is still running; by 1.2 s
    /// the loader is up; at 2.2 s its second is over and the ad has taken its place.
    /// </summary>
    [Fact]
    public void While_paused_the_flow_waits_for_the_load_then_shows_the_loader_for_a_second_in_real_time()
    {
        Start();
        Time.TimeScale = 0f;
        _ads.RequestInterstitialPreLoadAd(Unit);
        _ads.ShowInterstitialPreLoadAd(Unit);
        Assert.Contains("Interstitial video ad is not ready yet", Lines);

        Host.RunFor(0.9f);
        Assert.False(_loaderImage.Enabled);
        Assert.Null(_network.Showing);

        Host.RunFor(0.3f);   // loaded at 1 s, seen by the next 0.1 s look
        // The whole message is compared, so its odd spacing must match what the plugin logs.
        Assert.Contains("Loader   Name iss ", Lines);
        Assert.True(_loaderImage.Enabled);
        Assert.True(_loaderChild.ActiveSelf);
        Assert.Null(_network.Showing);

        Host.RunFor(1f);
        Assert.False(_loaderImage.Enabled);
        Assert.False(_loaderChild.ActiveSelf);
        Assert.NotNull(_network.Showing);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void An_ad_that_never_loads_is_never_shown_and_the_wait_goes_on()
    {
        Start(fill: false);
        _ads.RequestInterstitialPreLoadAd(Unit);
        _ads.ShowInterstitialPreLoadAd(Unit);
        Host.RunFor(30f);
        Assert.Equal(0, _network.ShowCount);
        Assert.False(_loaderImage.Enabled);
        // The one coroutine left is the show, still waiting for a load.
        Assert.Equal(1, Host.Runtime.CoroutineCount);
    }

    [Fact]
    public void The_handlers_run_their_work_on_the_main_thread_during_a_frame()
    {
        Start(settle: false, delay: 0f);
        _ads.RequestInterstitialPreLoadAd(Unit);
        Host.RunFrames(1);   // the network answers on its own thread
        var ad = AdsPlugin.Instance!.PreloadInterstitials[Unit];
        // Both conditions are needed: the ad may count as loaded a moment before its handler's
        // work is queued, and the next assertion is about queued work.
        Assert.True(SpinUntil(() => ad.IsLoaded() && _network.Executor.Pending > 0), "the network never answered");
        Assert.DoesNotContain("HandleInterstitialLoaded event received", Lines);

        Host.RunFrames(1);
        Assert.Contains("HandleInterstitialLoaded event received", Lines);
        Assert.Equal(Environment.CurrentManagedThreadId, _network.Executor.MainThreadId);
    }

    /// <summary>
    /// Waits at most 500 times 10 ms, about 5 s, and runs no frames meanwhile, so work queued for
    /// the main thread stays pending.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition)
    {
        for (int i = 0; i < 500 && !condition(); i++) Thread.Sleep(10);
        return condition();
    }

    /// <summary>
    /// The 3.2 s outlast the ad's three seconds. Its closing creates a second interstitial for the
    /// same unit, which needs its own 1 s load before it is ready.
    /// </summary>
    [Fact]
    public void A_closed_plain_interstitial_loads_the_next_one_at_once()
    {
        Start();
        _ads.RequestInterstitialAd(Unit);
        Host.RunFor(1.2f);
        _ads.ShowInterstitialAd(Unit);
        Assert.Equal(Unit, _ads.Tempid);
        Host.RunFor(3.2f);

        Assert.Equal(1, Host.Log.Count("HandleInterstitialClosed event received"));
        Assert.Contains("requestInterstitialAd(): isLoaded False", Lines);
        Assert.Equal(2, Host.Log.Count("createInterstitialAd() with adUnit: " + Unit));
        Host.RunFor(1.2f);
        Assert.True(AdsPlugin.Instance!.Interstitials[Unit].IsLoaded());
    }

    [Theory]
    [InlineData(false, "1")]
    [InlineData(true, "0")]
    public void Requests_ask_for_non_personalised_ads_unless_the_player_consented(bool consent, string npa)
    {
        Start();
        // Set after the plugin was built, so the row with consent passes only if it is read when
        // the request is made.
        GameSession.Current.UserConsent = consent;
        _ads.RequestInterstitialPreLoadAd(Unit);
        var request = _network.Requests.Single();
        Assert.Equal(npa, request.Extras["npa"]);
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(new[] { AdRequest.TestDeviceSimulator, MediationSettings.RequestTestDeviceId }, request.TestDevices);
    }

    [Fact]
    public void One_instance_lives_across_loads_and_a_second_one_removes_itself()
    {
        Start();
        var second = new GameObject("second AdsPlugin").AddComponent<AdsPlugin>();
        Host.RunFrames(1);
        Assert.True(second.IsDestroyed);

        Host.Runtime.LoadNow("T");
        Assert.Same(_ads, AdsPlugin.Instance);
        Assert.False(_ads.IsDestroyed);
        // The surviving object is counted to the newly loaded scene, not to S where it was built.
        Assert.Equal("T", _ads.GameObject.Scene.Name);
    }
}
