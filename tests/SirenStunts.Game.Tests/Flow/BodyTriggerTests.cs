/*
 * Loads the real gameplay scene of level 0 and calls OnTriggerEnter on the rider's two body
 * volumes directly, so the contact under test does not wait on physics. Each test calls Start
 * first, since it fills the store, loads the scene and finds the components that the assertions
 * read. The contacts are harmless tags, crashes, a fall zone and the finish line, and several
 * tests check how they combine: a crash bars a later finish, and a finish bars a later fail. Both
 * volumes act on the one Ride.Current, which is why a contact on one changes what the other does
 * next.
 */
using CurrentRide = SirenStunts.Game.Riding.Ride;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;

using CrashSounds = SirenStunts.Game.Audio.CrashSounds;
using SirenStunts.Game.State;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Tests.Flow;

/// <summary>The rider's volumes in the real gameplay scene of level 0, touched by hand.</summary>
public sealed class BodyTriggerTests : GameTest
{
    private BodyTrigger[] _volumes = [];
    private GamePlayUIController _ui = null!;
    private BikeController _bike = null!;
    private CameraShaker _shaker = null!;

    /// <summary>
    /// The store is filled before the load because the scene reads it as it starts: without the
    /// "tutorial" key the tutorial would open and freeze time. A null soundStatus leaves that key
    /// unset, which is a case of its own in the crash test.
    /// </summary>
    private void Start(string? soundStatus = "ON")
    {
        Store.SetInt("tutorial", 1);
        if (soundStatus is not null) Store.SetString("SoundStatus", soundStatus);
        GameSession.Current.LevelNo = 0;
        GamePlayScene.Register(Host.Runtime);
        Host.Runtime.LoadNow("GamePlay");
        Host.RunFrames(2);
        _volumes = Behaviour.FindObjectsOfType<BodyTrigger>().ToArray();
        _ui = Behaviour.FindObjectOfType<GamePlayUIController>()!;
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        _shaker = Behaviour.FindObjectOfType<CameraShaker>()!;
        // The tests use indexes 0 and 1 as "one volume" and "the other", so a third volume or a
        // missing one must stop them here. Which of the two comes first does not matter to them.
        Assert.Equal(2, _volumes.Length);
    }

    /// <summary>
    /// Makes a new object whose tag is the one thing that varies between contacts. It is handed
    /// straight to OnTriggerEnter, so it needs no position or size.
    /// </summary>
    private static Collider Tagged(string tag)
    {
        var go = new GameObject("something " + tag) { Tag = tag };
        return go.AddComponent<BoxCollider>();
    }

    private static Collider FinishLine => GameObject.FindWithTag("Finish")!.GetComponent<Collider>()!;

    /// <summary>
    /// Counts fails by their trace in the log: a fail requests an interstitial, and the tests
    /// expect that to leave one of these three lines. The sum therefore goes up by one per fail,
    /// and a 2 would mean the level failed twice.
    /// </summary>
    private int FailCalls => Host.Log.Count("requestInterstitialAd(): with AdUnit: " + SirenStunts.Game.Ads.MediationSettings.InterOnSelectionAdUnitId)
        + Host.Log.Count("requestInterstitialAd(): isLoaded False") + Host.Log.Count("requestInterstitialAd(): isLoaded True");

    [Theory]
    [InlineData("Checkpoint")]
    [InlineData("slack")]
    [InlineData("falling")]
    [InlineData("props")]
    [InlineData("materialChange")]
    public void Touching_something_harmless_changes_nothing(string tag)
    {
        Start();
        _volumes[0].OnTriggerEnter(Tagged(tag));
        // Crashed turns true some frames after CrashDetected, so the frames are run to catch a
        // crash that would only show late.
        Host.RunFrames(2);

        Assert.False(Ride.Current.CrashDetected);
        Assert.False(Ride.Current.Crashed);
        Assert.Empty(_shaker.ShakeInstances);
        Assert.False(_ui.FailPanel.ActiveSelf);
        // A fail would freeze the game at time scale 0, so 1 confirms that play goes on.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Sounds play only when the stored status is "ON"; "OFF" and a missing key are both silent.
    /// The flag, the shake and the fail panel are the same in all three cases.
    /// </summary>
    [Theory]
    [InlineData("ON", true)]
    [InlineData("OFF", false)]
    [InlineData(null, false)]
    public void A_crash_sets_the_flag_shakes_sounds_and_opens_the_offer_once(string? soundStatus, bool sounds)
    {
        Start(soundStatus);
        var wall = Tagged("Untagged");
        _volumes[0].OnTriggerEnter(wall);

        Assert.True(Ride.Current.CrashDetected);
        var shake = Assert.Single(_shaker.ShakeInstances);
        Assert.Equal(2.5f, shake.Magnitude);
        Assert.Equal(4f, shake.Roughness);
        Assert.Equal(0.1f, shake.FadeInSeconds);
        Assert.Equal(0.75f, shake.FadeOutSeconds);
        Assert.Equal(new Vector3(0.15f), shake.PositionInfluence);
        Assert.Equal(Vector3.One, shake.RotationInfluence);
        // The clips are assigned whatever the sound setting is; whether they play is checked
        // separately on the next line.
        Assert.Equal(new[] { CrashSounds.BonesCrack, CrashSounds.Hit, CrashSounds.OohCrowd }, new[] { _volumes[0].BonesCrackSC.Clip, _volumes[0].HitSC.Clip, _volumes[0].OohCrowdSC.Clip });
        Assert.All(new[] { _volumes[0].BonesCrackSC, _volumes[0].HitSC, _volumes[0].OohCrowdSC }, s => Assert.Equal(sounds, s.IsPlaying));
        // No checkpoint yet: the offer fails the level at once.
        Assert.True(_ui.FailPanel.ActiveSelf);
        Assert.Equal(1, FailCalls);

        // The other volume, and the same one again: nothing more.
        _volumes[1].OnTriggerEnter(wall);
        _volumes[0].OnTriggerEnter(Tagged("Ground"));
        Assert.Single(_shaker.ShakeInstances);
        Assert.Equal(1, FailCalls);
        // CrashDetected is set within the contact itself, while Crashed is read after frames have
        // run.
        Host.RunFrames(2);
        Assert.True(Ride.Current.Crashed);
    }

    /// <summary>
    /// The rider's volume and the fall zone each get their own trigger call for the same contact,
    /// and either may come first. Both orders must end in one shake and one fail.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fall_zone_under_the_rider_opens_the_offer_once_whichever_hears_of_it_first(bool zoneFirst)
    {
        Start();
        var zoneObject = new GameObject("fall zone");
        var zoneBox = zoneObject.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        var zone = zoneObject.AddComponent<OnFallDown>();
        // Each side is handed the other's collider: the zone receives the rider's volume, and the
        // volume receives the zone's box.
        var volume = _volumes[0].GetComponent<Collider>()!;

        if (zoneFirst) zone.OnTriggerEnter(volume);
        _volumes[0].OnTriggerEnter(zoneBox);
        if (!zoneFirst) zone.OnTriggerEnter(volume);

        Assert.True(CurrentRide.Current.CrashDetected);
        Assert.True(Behaviour.FindObjectOfType<Respawn>()!.RespawnPanel.ActiveSelf);
        Assert.True(_ui.FailPanel.ActiveSelf);
        Assert.Equal(1, FailCalls);
        Assert.Single(_shaker.ShakeInstances);
        Host.RunFrames(2);
        Assert.True(CurrentRide.Current.Crashed);
    }

    [Fact]
    public void The_finish_after_a_crash_is_just_another_contact()
    {
        Start();
        _volumes[0].OnTriggerEnter(Tagged("Untagged"));
        // Taken after the crash, which has already failed the level once, so the later comparison
        // shows only what the finish adds.
        int fails = FailCalls;
        _volumes[1].OnTriggerEnter(FinishLine);
        // Three seconds outlast the two-second wait before a completion, so one that had been
        // started would be visible by now.
        Host.RunFor(3f);

        Assert.False(Ride.Current.FinishReached);
        Assert.False(_ui.CompletePanel.ActiveSelf);
        Assert.Equal(fails, FailCalls);
        Assert.Equal(0, Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void The_finish_stops_the_bike_and_completes_two_seconds_of_real_time_later()
    {
        Start();
        // The decoration is the first child of the finish line's parent, so this lookup depends on
        // the order of the children in the scene.
        var decoration = GameObject.FindWithTag("Finish")!.Transform.Parent!.GetChild(0).GameObject;
        Assert.False(decoration.ActiveSelf);
        Assert.True(_ui.VictoryEffect[0].ActiveSelf);

        _volumes[0].OnTriggerEnter(FinishLine);
        Assert.True(Ride.Current.FinishReached);
        Assert.False(Ride.Current.IsControllable);
        Assert.True(_bike.RearWheel!.FreezeRotation);
        Assert.Equal(0f, _bike.RearWheel.MaxAngularVelocity);
        Assert.Equal(0f, _bike.FrontWheel!.MaxAngularVelocity);
        Assert.True(decoration.ActiveSelf);
        Assert.Equal(CameraAngle.Finish, Behaviour.FindObjectOfType<ControlValues>()!.CameraAngle);

        Time.TimeScale = 0f;   // a pause does not hold the completion back
        Host.RunFor(1.9f);
        Assert.False(_ui.CompletePanel.ActiveSelf);
        // 1.9 s and 0.2 s make 2.1 s, just past the two-second wait; the check before it, at 1.9
        // s, is just short of it.
        Host.RunFor(0.2f);
        Assert.True(_ui.CompletePanel.ActiveSelf);
        Assert.False(_ui.VictoryEffect[0].ActiveSelf);
        // Finishing level 0 opens level 1.
        Assert.Equal(1, Store.GetInt("UnlockedLevel="));
    }

    [Fact]
    public void Repeated_finish_entries_repeat_the_finish_step_and_complete_once()
    {
        Start();
        _volumes[0].OnTriggerEnter(FinishLine);
        _volumes[1].OnTriggerEnter(FinishLine);
        Host.RunFor(0.5f);
        var cv = Behaviour.FindObjectOfType<ControlValues>()!;
        // The camera angle and the wheel are moved away from their finish values, so that finding
        // them restored proves the third entry ran the finish step again.
        cv.CameraAngle = CameraAngle.FrontQuarter;
        _bike.RearWheel!.FreezeRotation = false;
        _volumes[0].OnTriggerEnter(FinishLine);
        Assert.Equal(CameraAngle.Finish, cv.CameraAngle);
        Assert.True(_bike.RearWheel.FreezeRotation);

        Host.RunFor(4f);
        Assert.True(_ui.CompletePanel.ActiveSelf);
        int total = int.Parse(_ui.TotalReward.Value);
        // The cash starts empty and each completion pays the total, so a second one would leave
        // twice the displayed figure here.
        Assert.Equal(total, Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void A_crash_after_the_finish_releases_the_rider_but_the_level_still_completes()
    {
        Start();
        _volumes[0].OnTriggerEnter(FinishLine);
        Host.RunFor(0.5f);
        _volumes[1].OnTriggerEnter(Tagged("Untagged"));
        Assert.True(Ride.Current.CrashDetected);
        Assert.True(_volumes[1].HitSC.IsPlaying);
        Assert.False(_ui.FailPanel.ActiveSelf);
        Assert.False(Behaviour.FindObjectOfType<Respawn>()!.RespawnPanel.ActiveSelf);

        Host.RunFrames(1);
        Assert.True(Ride.Current.Crashed);
        // With the 0.5 s and the single frame before it, this passes two seconds since the finish,
        // so the crash has neither cancelled nor restarted the wait.
        Host.RunFor(1.6f);
        Assert.True(_ui.CompletePanel.ActiveSelf);
    }
}
