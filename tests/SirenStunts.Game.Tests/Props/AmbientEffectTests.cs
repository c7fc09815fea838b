/*
 * Loads small level pieces written as JSON, steps the host, and checks the moving decoration:
 * flashing and turning lights, rotators, scrolling textures, sky choice and camera shakes. Much of
 * it turns on which clock an effect follows. Setting Time.TimeScale to 0 and running on separates
 * the two: effects on game time must hold still, those on real time must go on. The sky test needs
 * no level and asks a bare component directly.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Shake;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Props;

public sealed class AmbientEffectTests : PropScene
{
    /// <summary>
    /// Red and blue are children of the bar and become its turning lights, while strobe stands
    /// apart and is reached through lightParent. Only red has the rotation and flickering flags, so
    /// blue serves as the control for both.
    /// </summary>
    private const string Lights = """
        { "kind": "lightBar", "id": "bar", "position": [10, 3, -3], "values": { "lightParent": "strobe", "rotationsPerMinute": 50, "rotationsPerMinute2": 70 } },
        { "kind": "copLight", "id": "red", "parent": "bar", "position": [-0.4, 0, 0], "values": { "rotation": true, "flickering": true, "delayFlicker": 0.5, "speedFlicker": 0.4 } },
        { "kind": "copLight", "id": "blue", "parent": "bar", "position": [0.4, 0, 0], "values": { "Offset": 90 } },
        { "kind": "copLight", "id": "strobe", "position": [14, 3, -3] },
        """;

    private float Intensity(string id) => Piece(id).GetComponent<Light>()!.Intensity;

    /// <summary>
    /// The first dark phase begins at 0.5 + 0.4 = 0.9 s and the light changes every 0.4 s after
    /// that, at 1.3, 1.7 and 2.1 s. The rows sample 0.1 s away from a change, so one frame more or
    /// less does not matter.
    /// </summary>
    [Theory]
    // game seconds after scene start, intensity of the flickering light (delay 0.5, phases 0.4)
    [InlineData(0.8f, 3f)]
    [InlineData(1.0f, 0f)]
    [InlineData(1.4f, 3f)]
    [InlineData(1.8f, 0f)]
    [InlineData(2.2f, 3f)]
    public void A_flickering_cop_light_is_dark_and_bright_for_a_phase_each_after_its_delay(float seconds, float intensity)
    {
        Load(Lights);
        Seconds(seconds);
        Assert.Equal(intensity, Intensity("red"));
        Assert.Equal(3f, Intensity("blue"));   // not flickering: keeps its scene intensity
    }

    [Fact]
    public void Cop_light_flashes_stop_while_the_game_is_paused()
    {
        Load(Lights);
        Seconds(1.0f);
        Assert.Equal(0f, Intensity("red"));
        Time.TimeScale = 0f;
        // On real time these 2 s would hold five phases of 0.4 s, an odd number, and would leave
        // the light bright.
        Host.RunFor(2f, 0.02f);
        Assert.Equal(0f, Intensity("red"));
    }

    [Fact]
    public void A_cop_light_starts_turned_by_its_offset()
    {
        Load(Lights);
        Frames(1);
        var forward = Piece("blue").Transform.Forward;
        // A quarter turn about the vertical moves forward from the Z axis onto the X axis; the
        // absolute value accepts either direction.
        Assert.Equal(1f, MathF.Abs(forward.X), 3);
    }

    [Fact]
    public void The_light_bar_strobes_two_frames_on_one_off_and_turns_its_lights_by_mode()
    {
        Load(Lights);
        var strobe = Piece("strobe").GetComponent<Light>()!;
        var bar = Piece("bar").GetComponent<LightManager>()!;
        // The two child lights are the ones to turn; the single entry in Lights is the strobe.
        Assert.Equal(2, bar.LightList.Length);
        Assert.Single(bar.Lights);
        // The scene start has switched the strobes off and the first frame has switched them on.
        var pattern = new List<bool>();
        var angles = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            // The angle is read before the frame and the strobe after it, so angles[k + 1] belongs
            // to the same frame as pattern[k].
            angles.Add(Piece("red").Transform.LocalEulerAngles.Y);
            Frames(1);
            pattern.Add(strobe.Enabled);
        }
        Assert.Equal([true, true, false, true, true, false], pattern);
        // Mode 0 does not turn; 1 turns by 50 × 6 × dt, 2 by 70 × 6 × dt.
        float step1 = Delta(angles[1], angles[2]), step2 = Delta(angles[2], angles[3]), step0 = Delta(angles[3], angles[4]);
        // That is 6 degrees in a frame of 0.02 s, and 8.4 degrees for the faster mode below.
        Assert.Equal(50f * 6f * 0.02f, step1, 2);
        Assert.Equal(70f * 6f * 0.02f, step2, 2);
        Assert.Equal(0f, step0, 3);
        Assert.Equal(90f, Piece("blue").Transform.LocalEulerAngles.Y, 1);   // its rotation flag is off

        // Gives the signed turn from a to b across the 360 seam. From 359 to 5 the remainder is
        // -354, plus 540 is 186, minus 180 is 6. The 540 is needed because % keeps the sign of a
        // negative number.
        static float Delta(float a, float b) => ((b - a) % 360f + 540f) % 360f - 180f;
    }

    /// <summary>
    /// A double flash is lit for 0.5 s, dark for 0.5 s and lit for 0.5 s again; a single one stays
    /// lit for 4 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blinker_blinks_on_real_time_after_a_pause_of_3_to_7_seconds(bool doubleFlash)
    {
        Rng.Seed(7);
        // With two dollar signs only doubled braces are filled in, so the single ones stay JSON.
        Load($$"""{ "kind": "blinker", "id": "blink", "position": [10, 3, -3], "values": { "Light": {{(doubleFlash ? "true" : "false")}}, "_lightTime": 0.5 } },""");
        var lamp = Piece("blink").Transform.GetChild(0).GameObject;
        Time.TimeScale = 0f;   // real time: the game's pause does not stop it
        var on = new List<float>();
        var off = new List<float>();
        bool was = lamp.ActiveSelf;
        // 20 s covers the longest pause of 7 s and the 4 s flash after it, so both lists get their
        // entries.
        for (float t = 0f; t < 20f; t += 0.02f)
        {
            Host.RunFrames(1, 0.02f);
            // Only changes are recorded. The subtractions below rely on the lamp starting dark, so
            // that on[0] comes before off[0].
            if (lamp.ActiveSelf != was) (lamp.ActiveSelf ? on : off).Add(t);
            was = lamp.ActiveSelf;
        }
        Assert.NotEmpty(on);
        Assert.InRange(on[0], 2.95f, 7.05f);
        float lit = off[0] - on[0];
        if (doubleFlash)
        {
            Assert.Equal(0.5f, lit, 1);
            Assert.Equal(1.0f, on[1] - on[0], 1);
            Assert.Equal(0.5f, off[1] - on[1], 1);
        }
        else Assert.Equal(4f, lit, 1);
    }

    [Fact]
    public void A_turning_light_turns_about_the_world_vertical_by_its_speed_per_second()
    {
        // The 30 degree roll tips the piece's own vertical but leaves forward level. A turn about
        // its own axis would therefore change forward.Y, which the last check rules out.
        Load("""{ "kind": "turningLight", "id": "spot", "position": [10, 3, -3], "rotationZ": 30, "values": { "speed": 45 } },""");
        var before = Piece("spot").Transform.Forward;
        Seconds(1f);
        var after = Piece("spot").Transform.Forward;
        float a = MathF.Atan2(before.X, before.Z), b = MathF.Atan2(after.X, after.Z);
        // The heading comes from X and Z alone, and precision 0 compares whole degrees.
        Assert.Equal(45f, MathF.Abs((b - a) * 180f / MathF.PI), 0);
        Assert.Equal(before.Y, after.Y, 4);   // about the world's vertical: the tilt stays
    }

    /// <summary>
    /// The frame times give 15, 25 and 72 frames in half a second. A fixed 3 degrees a frame would
    /// end at 45, 75 and 216 degrees instead of 90.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    [InlineData(1f / 144f)]
    public void A_rotator_turns_by_its_speed_a_sixtieth_of_a_second_whatever_the_frame_time(float dt)
    {
        Load("""
            { "kind": "rotator", "id": "wheel", "position": [10, 3, -4], "size": [2, 0.3, 0.3], "values": { "speed": 3 } },
            { "kind": "rotator", "id": "fan", "position": [12, 3, -4], "size": [0.3, 2, 0.3], "values": { "speed": 3, "fan": true } },
            """);
        // Half a second is 25 steps: 3 degrees a sixtieth of a second is 90 degrees.
        Host.RunFor(0.5f, dt);
        Assert.Equal(90f, Piece("wheel").Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(90f, Piece("fan").Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void A_scroller_offsets_its_texture_by_game_time_and_stops_while_paused()
    {
        Load("""{ "kind": "scroller", "id": "sign", "position": [10, 3, 4], "size": [4, 2, 0.2], "values": { "scrollSpeed": 0.5 } },""");
        var material = Piece("sign").GetComponent<Renderer>()!.Materials[0];
        Seconds(2f);
        // The offset is tied to the total game time, not to the 2 s run here, hence Time.Elapsed
        // in the expected value.
        Assert.Equal(0.5f * Time.Elapsed, material.MainTextureOffset.Y, 4);
        Assert.Equal(0f, material.MainTextureOffset.X);
        float held = material.MainTextureOffset.Y;
        Time.TimeScale = 0f;
        Host.RunFor(1f, 0.02f);
        Assert.Equal(held, material.MainTextureOffset.Y);
        // Its own copy: the shared hazard material does not scroll.
        Assert.NotSame(SirenStunts.Game.Levels.LevelLook.Get("hazard"), material);
    }

    /// <summary>
    /// A fileSky of 0 or more is the index itself and -1 keeps the scene's sky. With -2 the level
    /// decides: levels 1 to 15 use (level - 1) % 5, so 7 gives 1 and 14 gives 3, while 0 and 16
    /// give none.
    /// </summary>
    [Theory]
    [InlineData(-2, 0, -1)]
    [InlineData(-2, 1, 0)]
    [InlineData(-2, 5, 4)]
    [InlineData(-2, 6, 0)]
    [InlineData(-2, 7, 1)]
    [InlineData(-2, 14, 3)]
    [InlineData(-2, 15, 4)]
    [InlineData(-2, 16, -1)]
    [InlineData(-1, 7, -1)]
    [InlineData(3, 0, 3)]
    [InlineData(2, 9, 2)]
    public void The_level_sky_comes_from_the_file_from_the_level_number_or_stays_the_scenes(int fileSky, int level, int expected)
    {
        var sky = new GameObject("sky").AddComponent<SkyboxChange>();
        // Five separate materials let Assert.Same tell by reference which index was chosen.
        sky.SecondSkybox = [new Material(), new Material(), new Material(), new Material(), new Material()];
        sky.LevelSky = fileSky;
        var chosen = sky.SkyFor(level);
        if (expected < 0) Assert.Null(chosen);
        else Assert.Same(sky.SecondSkybox[expected], chosen);
    }

    [Fact]
    public void A_shaker_sways_the_camera_every_5_real_seconds_unless_the_throttle_is_held()
    {
        Load("""{ "kind": "shaker", "id": "shaker", "position": [10, 1, 0] },""");
        Time.TimeScale = 0f;
        // Checks at 4.9 s and 5.1 s bracket the first sway, and the zero time scale shows that it
        // is counted in real time.
        Host.RunFor(4.9f, 0.02f);
        Assert.Empty(Shaker.ShakeInstances);
        Host.RunFor(0.2f, 0.02f);
        Assert.Single(Shaker.ShakeInstances);
        Assert.Equal(CameraShakePresets.HandheldCamera.Magnitude, Shaker.ShakeInstances[0].Magnitude);
        Time.TimeScale = 1f;
        // Clears the first sway, so that the later checks see only new ones.
        Shaker.StopAll();

        Host.Script.Hold(KeyCode.UpArrow);
        // This run ends at about 10.1 s and so covers the sway due at 10 s, which the held
        // throttle suppresses. The run after the release covers the one due at 15 s.
        Host.RunFor(5f, 0.02f);
        Assert.True(Ride.Current.ThrottleHeld);
        Assert.Empty(Shaker.ShakeInstances);
        Host.Script.Release(KeyCode.UpArrow);
        Host.RunFor(5f, 0.02f);
        Assert.Single(Shaker.ShakeInstances);
    }

    [Theory]
    [InlineData(KeyCode.LeftShift, "HandheldCamera")]
    [InlineData(KeyCode.B, "Earthquake")]
    [InlineData(KeyCode.C, "Bump")]
    [InlineData(KeyCode.E, "RoughDriving")]
    [InlineData(KeyCode.F, "Vibration")]
    public void Each_shake_key_starts_its_preset(KeyCode key, string preset)
    {
        Load("""{ "kind": "shaker", "id": "shaker", "position": [10, 1, 0] },""");
        var expected = Array.Find(CameraShakePresets.All, p => p.Name == preset);
        Host.Script.Tap(key);
        Frames(1);
        // Single also shows that the shaker's own timed sway has not added a second shake.
        var shake = Assert.Single(Shaker.ShakeInstances);
        Assert.Equal(expected.Magnitude, shake.Magnitude);
        Assert.Equal(expected.Roughness, shake.Roughness);
    }

    [Fact]
    public void The_shake_effect_is_a_one_off_shake_of_the_shakers_own_strength()
    {
        Load("""{ "kind": "shaker", "id": "shaker", "position": [10, 1, 0], "values": { "Magnitude": 3, "Roughness": 7, "FadeOutTime": 2 } },""");
        Piece("shaker").GetComponent<ShakeOnKeyPress>()!.ShakeEffect();
        var shake = Assert.Single(Shaker.ShakeInstances);
        Assert.Equal(3f, shake.Magnitude);
        Assert.Equal(7f, shake.Roughness);
        Assert.Equal(0f, shake.FadeInSeconds);
        Assert.Equal(2f, shake.FadeOutSeconds);
        // The run is slightly longer than the 2 s fade-out, after which the shake must have left
        // the list by itself.
        Host.RunFor(2.2f, 0.02f);
        Assert.Empty(Shaker.ShakeInstances);
    }
}
