/*
 * Plays a complete stunt through the touch buttons: approach on the throttle, lean back in the
 * air, let go once the flip scores, and ride on. Load builds the riding test ground with the bike
 * at a chosen x and runs a frame, so that Finger can read the button positions. The test is a
 * small state machine over the phase string, advancing frame by frame and adding up the roll, and
 * its final checks cover the flip, the score and the landing.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Controls;

/// <summary>Whole rides on the riding test ground, played with fingers on the heads-up buttons.</summary>
public sealed class HudRideTests : GameTest
{
    private BikeController _bike = null!;

    private void Load(float startX)
    {
        Host.Runtime.RegisterScene(RideTestScene.Name, RideTestScene.BuildIndex, s => RideTestScene.Build(s, startX));
        Host.Runtime.LoadNow(RideTestScene.Name);
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        Host.RunFrames(1);   // first layout of the buttons
        Assert.Empty(Host.Log.Errors);
    }

    private static Touch Finger(int id, string button, TouchPhase phase) =>
        new() { FingerId = id, Position = GameObject.Find(button)!.GetComponent<Button>()!.LastScreenRect.Center, Phase = phase };

    /// <summary>
    /// Folds the 0 to 360 reading into a signed angle, so 350 becomes -10 and an upright bike reads
    /// near zero on either side.
    /// </summary>
    private float Roll
    {
        get
        {
            float z = _bike.Body!.Transform.EulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    [Fact]
    public void Throttle_and_lean_back_held_over_the_kicker_land_a_back_flip_worth_150()
    {
        Load(RideTestScene.KickerStart - 20f);
        // A finger is sent as Began for one frame only and as Stationary after that, so the press
        // is not started anew each frame.
        Host.Script.SetTouches(Finger(1, "throttle", TouchPhase.Began));
        Host.RunFrames(1);
        var throttle = Finger(1, "throttle", TouchPhase.Stationary);
        Host.Script.SetTouches(throttle);

        // Lean back from the take-off until the flip counts, then ride it out on the throttle alone.
        string phase = "approach";
        // The turn is summed from frame to frame, because a single reading cannot tell a full loop
        // from no turn at all.
        float turned = 0f, last = Roll;
        // Stays at -1 if the flip never scores, which can't be mistaken for a particle count.
        int sparks = -1;
        // At most 480 frames. The loop goes on after the flip, so the checks below see the bike
        // well after its landing, and a crash ends it early.
        for (int f = 0; f < 60 * 8 && !Ride.Current.CrashDetected; f++)
        {
            // Being in the air is not enough: the body must also be past the kicker's end, so a
            // hop on the approach does not start the lean.
            if (phase == "approach" && _bike.InAir && _bike.Body!.Position.X > RideTestScene.KickerStart + RideTestScene.KickerLength)
            {
                phase = "leaning";
                Host.Script.SetTouches(throttle, Finger(2, "left", TouchPhase.Began));
                Host.RunFrames(1);
                Host.Script.SetTouches(throttle, Finger(2, "left", TouchPhase.Stationary));
                Assert.True(_bike.IsLeftBtn && _bike.Left);
            }
            else if (phase == "leaning" && Ride.Current.Score > 0)
            {
                phase = "landing";
                sparks = _bike.BackflipParticle!.ParticleCount;   // the flip's gold burst, counted as it fires
                Host.Script.SetTouches(throttle, Finger(2, "left", TouchPhase.Ended));
                Host.RunFrames(1);
                Host.Script.SetTouches(throttle);
                Assert.False(_bike.IsLeftBtn);
            }
            else Host.RunFrames(1);
            // DeltaAngle takes the short way, so a step from 175 to -175 adds 10 and not -350.
            if (phase == "leaning") turned += MathUtil.DeltaAngle(last, Roll);
            last = Roll;
        }

        // The last phase is reached only through take-off and a scored flip, so this shows that
        // both happened.
        Assert.Equal("landing", phase);
        // The bound is below 360 because the lean starts after take-off and the sum stops once the
        // flip scores, before the loop is complete.
        Assert.True(turned > 270f, $"turned {turned} degrees nose up");
        Assert.False(Ride.Current.CrashDetected, $"crashed at x {_bike.Body!.Position.X}, roll {Roll}");
        Assert.Equal(1, sparks);
        Assert.Equal(0, _bike.FrontflipParticle!.ParticleCount);
        // The first finger never lifted, so releasing the second must not have let go of the
        // throttle.
        Assert.True(_bike.IsAccBtn && Ride.Current.ThrottleHeld);
        Assert.Equal(150, Ride.Current.Score);
        Assert.Equal("SCORE : 150", _bike.ScoreText!.Text);
        // Landed and riding on: past the landing ramp, upright, back down on the road.
        Assert.True(_bike.Body!.Position.X > RideTestScene.LandingStart + RideTestScene.LandingLength, $"at x {_bike.Body.Position.X}");
        Assert.True(MathF.Abs(Roll) < 20f, $"roll {Roll}");
        Assert.True(_bike.Body.Position.Y < 1f, $"body {_bike.Body.Position.Y} over the road");   // on its wheels, not on its back
    }
}
