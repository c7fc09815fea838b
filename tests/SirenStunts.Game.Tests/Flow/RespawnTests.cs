/*
 * Covers what follows a crash and how checkpoints decide it. RespawnMethod fails the level at once
 * when the ride has no checkpoint; otherwise it opens an offer that drains over ten seconds and
 * then fails. Checkpoints write their position and the current score into Ride.Current, while a
 * fall zone marks the crash there and opens the same offer. Most trigger tests call OnTriggerEnter
 * by hand after Load, and one lets a moving body reach the volume through the physics.
 */
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Riding;


using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Tests.Flow;

public sealed class RespawnTests : FlowTest
{
    [Fact]
    public void A_crash_before_any_checkpoint_fails_at_once_with_the_panel_and_no_countdown()
    {
        Load();
        Respawn.RespawnMethod();
        Assert.True(Shown(Ui.FailPanel));
        // The offer's panel is shown even here, where no respawn is possible; IsFall is what tells
        // the two cases apart.
        Assert.True(Shown(Respawn.RespawnPanel));
        Assert.False(Respawn.IsFall);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.1f, true)]
    [InlineData(40f, true)]    // however long the panel stays, it fails once
    public void After_a_checkpoint_the_offer_drains_over_ten_seconds_of_game_time_then_fails_once(float seconds, bool failed)
    {
        Load();
        // The checkpoint has to be recorded before RespawnMethod, which chooses between the offer
        // and the immediate fail by it.
        Ride.Current.TakeCheckpoint(new Vector3(40f, 1f, 0f));
        Respawn.RespawnMethod();
        Assert.True(Respawn.IsFall);
        Assert.True(Shown(Respawn.RespawnPanel));
        Assert.False(Shown(Ui.FailPanel));

        Host.RunFor(seconds);
        Assert.Equal(failed, Shown(Ui.FailPanel));
        Assert.Equal(failed, Respawn.OneTime);
        // The fill loses a tenth per second and stops at zero: 9.9 s leaves 0.01, while 10.1 s and
        // 40 s both leave 0.
        Assert.Equal(MathF.Max(0f, 1f - 0.1f * MathF.Min(seconds, 10f)), Respawn.FillImage.FillAmount, 2);
        // The fail asks for one interstitial, so counting its log line shows how often the fail
        // ran. A repeat on each later frame would show up in the 40 s row.
        Assert.Equal(failed ? 1 : 0, Host.Log.Count("requestInterstitialAd(): with AdUnit: " + SirenStunts.Game.Ads.MediationSettings.InterOnSelectionAdUnitId));
        if (failed) Assert.True(Shown(Respawn.RespawnPanel));   // the offer stays behind the fail panel
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        Load();
        Ride.Current.TakeCheckpoint(new Vector3(40f, 1f, 0f));
        Respawn.RespawnMethod();
        // Three seconds take the fill from 1 to 0.7. The 20 s that follow at time scale zero would
        // empty it if the drain ignored the scale.
        Host.RunFor(3f);
        Time.TimeScale = 0f;
        Host.RunFor(20f);
        Assert.Equal(0.7f, Respawn.FillImage.FillAmount, 2);
        Assert.False(Shown(Ui.FailPanel));
    }

    [Fact]
    public void Cancel_fails_the_level_at_once()
    {
        Load();
        Ride.Current.TakeCheckpoint(new Vector3(40f, 1f, 0f));
        Respawn.RespawnMethod();
        Host.RunFor(1f);
        // Pressing the real button tests its wiring as well as the cancel. Single throws if the
        // panel has no such button or more than one.
        Respawn.RespawnPanel.GetComponentsInChildren<Button>().Single(b => b.Name == "CancelButton").OnClick.Invoke();
        Assert.True(Shown(Ui.FailPanel));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_video_notes_show_and_hide()
    {
        Load();
        Respawn.NotAvailMethod();
        Assert.True(Respawn.NotAvail.ActiveSelf);
        Assert.False(Respawn.LoadingNote.ActiveSelf);
        // The two checks bracket the note's life: still there at 1.9 s, gone by 2.1 s.
        Host.RunFor(1.9f);
        Assert.True(Respawn.NotAvail.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(Respawn.NotAvail.ActiveSelf);

        // Both notes are switched on first, otherwise the check below would pass without
        // CompletedTheVideo doing anything.
        Respawn.LoadingNote.SetActive(true);
        Respawn.NotAvail.SetActive(true);
        Respawn.CompletedTheVideo();
        Assert.False(Respawn.NotAvail.ActiveSelf || Respawn.LoadingNote.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    [InlineData("Crash", false)]
    [InlineData("Ground", false)]
    public void Only_the_tag_to_check_takes_a_checkpoint(string tag, bool taken)
    {
        Load();
        Ride.Current.Score = 300;
        var cp = MakeCheckpoint("cp", new Vector3(25f, 2f, 0f));
        Host.RunFrames(1);
        cp.OnTriggerEnter(ColliderTagged(tag));

        // For a tag that is not taken, the point stays at zero and the saved score at 0, although
        // the ride's score is already 300.
        Assert.Equal(taken ? new Vector3(25f, 2f, 0f) : Vector3.Zero, Ride.Current.LastCheckpoint);
        Assert.Equal(taken ? 300 : 0, Ride.Current.ScoreAtCheckpoint);
        Assert.Equal(taken, cp.AudioSource.IsPlaying);
    }

    [Fact]
    public void Entering_an_earlier_checkpoint_again_moves_the_point_back_with_its_score()
    {
        Load();
        var first = MakeCheckpoint("first", new Vector3(20f, 1f, 0f));
        var second = MakeCheckpoint("second", new Vector3(60f, 1f, 0f));
        Host.RunFrames(1);
        var bike = ColliderTagged("Player");
        Ride.Current.Score = 150;
        first.OnTriggerEnter(bike);
        Ride.Current.Score = 450;
        second.OnTriggerEnter(bike);
        Assert.Equal(new Vector3(60f, 1f, 0f), Ride.Current.LastCheckpoint);
        Ride.Current.Score = 600;
        // The checkpoint touched last wins, not the furthest one, and it saves the score of this
        // touch: 600, not the 150 of the first visit.
        first.OnTriggerEnter(bike);

        Assert.Equal(new Vector3(20f, 1f, 0f), Ride.Current.LastCheckpoint);
        Assert.Equal(600, Ride.Current.ScoreAtCheckpoint);
    }

    [Fact]
    public void A_body_riding_through_the_volume_takes_the_checkpoint()
    {
        Load();
        MakeCheckpoint("cp", new Vector3(10f, 1f, 0f));
        var rider = new GameObject("rider") { Tag = "Player" };
        rider.Transform.Position = new Vector3(0f, 1f, 0f);
        rider.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = rider.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // At 10 units a second, the sphere of radius 0.3 meets the box's near face at 9.5 when its
        // centre is at 9.2, after about 0.92 s. The check at 0.5 s is therefore before it and the
        // one at 1.5 s after it. Gravity is off so that the body keeps its height.
        body.Velocity = new Vector3(10f, 0f, 0f);
        Host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, Ride.Current.LastCheckpoint);
        Host.RunFor(1f);
        // What is stored is the checkpoint's own position, not where the rider was on touching it.
        Assert.Equal(new Vector3(10f, 1f, 0f), Ride.Current.LastCheckpoint);
    }

    /// <summary>
    /// A fall zone answers to "Crash" and ignores "Player", the reverse of a checkpoint.
    /// </summary>
    [Theory]
    [InlineData("Crash", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    public void A_fall_zone_crashes_what_is_tagged_crash_and_opens_the_offer(string tag, bool crash)
    {
        Load();
        var zone = new GameObject("fall zone").AddComponent<OnFallDown>();
        Host.RunFrames(1);
        zone.OnTriggerEnter(ColliderTagged(tag));
        Assert.Equal(crash, Ride.Current.CrashDetected);
        // No checkpoint taken: the offer fails the level at once, as a crash of the rider does.
        Assert.Equal(crash, Shown(Respawn.RespawnPanel));
        Assert.Equal(crash, Shown(Ui.FailPanel));
    }

    /// <summary>
    /// Builds a checkpoint that bodies can pass through, with a sound to play when taken. The
    /// position given here is the one the tests expect in LastCheckpoint.
    /// </summary>
    private static Checkpoint MakeCheckpoint(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = "Checkpoint" };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 4f, 4f);
        var chime = go.AddComponent<AudioSource>();
        // Left on, the sound could play without any touch, and IsPlaying would no longer prove
        // that the checkpoint was taken.
        chime.PlayOnAwake = false;
        chime.Clip = CrashSounds.Hit;
        return go.AddComponent<Checkpoint>();
    }

    /// <summary>
    /// The result is handed straight to OnTriggerEnter, so it needs the right tag but no overlap
    /// with the trigger.
    /// </summary>
    private static Collider ColliderTagged(string tag)
    {
        var go = new GameObject("toucher " + tag) { Tag = tag };
        return go.AddComponent<SphereCollider>();
    }
}
