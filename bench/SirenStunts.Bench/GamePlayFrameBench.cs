using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Bench;

/// <summary>
/// One 1/60 s frame of the "GamePlay" screen on level 0 with the built-in rider on the bike: the level, the
/// bike and rider, the countdown and its labels, the respawn component, the screen controller's back-key
/// check, the heads-up display, the ad network's pump with the screen's rewarded video loaded and the game
/// banner up (drawn by the banner canvas), and the camera shaker. Steady play must allocate nothing in the
/// screen's own parts.
/// </summary>
[MemoryDiagnoser]
public class GamePlayFrameBench
{
    private const float Frame = 1f / 60f;
    private const float LoopEnd = 100f;

    private HeadlessHost _host = null!;
    private BikeController _bike = null!;
    private Game.Flow.LevelTimer _timer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        KeyValueStore.Attach(_host);
        AdService.Attach(_host, AdMode.Normal).BannerPresenter = new BannerCanvas();
        PlayerPrefs.SetInt("tutorial", 1);
        GameSession.Current.LevelNo = 0;
        GameSession.Current.Options.Autopilot = true;
        GamePlayScene.Register(_host.Runtime);
        _host.Runtime.LoadNow(GamePlayScene.Name);
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        var ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        _timer = ui.TimerForReward!.GetComponent<Game.Flow.LevelTimer>()!;
        _timer.GameTime = 300f;
        var ads = AdsPlugin.Instance!;
        ads.RequestGameBanner(MediationSettings.GameBannerAdUnitId);
        ads.ShowGameBanner(MediationSettings.GameBannerAdUnitId);
        for (int i = 0; i < 1200; i++) PlayOneFrame();
        if (ui.FailPanel.ActiveSelf || ui.CompletePanel.ActiveSelf) throw new InvalidOperationException($"the ride should still be going (failed {ui.FailPanel.ActiveSelf}, crashed {_bike.Ride.CrashDetected}, x {_bike.Body!.Position.X}, left {_timer.RemainingTime})");
        if (ui.RewardedAd?.IsLoaded() != true || !AdsPlugin.Instance!.Banners[MediationSettings.GameBannerAdUnitId].IsVisible)
            throw new InvalidOperationException("the rewarded video should be loaded and the banner up");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlayOneFrame()
    {
        // The body's transform, not its physics pose: that one moves with the root only at the next step, and a
        // frame without a step would move the bike back twice.
        if (_bike.Body!.Transform.Position.X > LoopEnd)
        {
            // Back to the start at speed before the finish, as a respawn moves the bike's root, with twenty seconds
            // more on the countdown, so it never runs out however long the measurement takes.
            _bike.Transform.Position -= new Vector3(_bike.Body.Transform.Position.X - 2f, 0f, 0f);
            _timer.Increment();
        }
        _host.Frame(Frame);
    }
}
