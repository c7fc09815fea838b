/*
 * Presses the siren and camera buttons of a ControlValues component by calling its methods
 * directly, and checks what it then holds and plays. The constructor puts a silent, recording
 * backend into the host's audio system, so started sounds can be read back as text. Load must run
 * before a test uses _cv, because the scene's build callback assigns that field. From there each
 * test presses, then compares the index, clip, source state or camera angle.
 */
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Cameras;

namespace SirenStunts.Game.Tests.Controls;

public sealed class SirenAndCameraButtonTests : GameTest
{
    private readonly SilentAudioBackend _out = new();
    /// <summary>
    /// One second of mono sound at 8000 Hz: longer than the 0.3 s between presses, so the previous
    /// clip is still sounding when the next press replaces it.
    /// </summary>
    private readonly AudioClip _c1 = AudioClip.Create("c1", new float[8000], 1, 8000);
    private readonly AudioClip _c2 = AudioClip.Create("c2", new float[8000], 1, 8000);
    private readonly AudioClip _c3 = AudioClip.Create("c3", new float[8000], 1, 8000);
    private ControlValues _cv = null!;

    public SirenAndCameraButtonTests() => AudioSystem.For(Host).Backend = _out;

    private void Load(bool withSource = true, bool clip2Unset = false)
    {
        Host.Runtime.RegisterScene("S", 0, _ =>
        {
            var go = new GameObject("controls");
            _cv = go.AddComponent<ControlValues>();
            if (withSource)
            {
                var src = go.AddComponent<AudioSource>();
                src.PlayOnAwake = false;
                _cv.SirenSource = src;
            }
            _cv.Clip1 = _c1;
            _cv.Clip2 = clip2Unset ? null : _c2;
            _cv.Clip3 = _c3;
        });
        Host.Runtime.LoadNow("S");
    }

    /// <summary>
    /// Cuts the six characters of "start " from each matching history entry, so "start c1" gives
    /// "c1", in playing order.
    /// </summary>
    private string[] Starts() => _out.History.Where(h => h.StartsWith("start ")).Select(h => h[6..]).ToArray();

    [Fact]
    public void Four_siren_presses_play_the_three_clips_in_turn_each_from_its_start()
    {
        Load();
        // The number is the index after the press: it starts at 0, and the third press wraps it
        // from 2 back to 0.
        var expected = new[] { ("c1", 1), ("c2", 2), ("c3", 0), ("c1", 1) };
        for (int i = 0; i < expected.Length; i++)
        {
            // Moves the previous clip's playhead on, so a time of 0 after the press proves a
            // restart.
            Host.RunFor(0.3f);
            _cv.PlaySirenSound();
            Assert.Equal(expected[i].Item1, _cv.SirenSource!.Clip!.Name);
            Assert.Equal(expected[i].Item2, _cv.SirenVal);
            Assert.True(_cv.SirenSource.IsPlaying);
            Assert.Equal(0f, _cv.SirenSource.Time);
            Assert.Single(_out.Voices);   // the new sound replaces the old one
        }
        Assert.Equal(new[] { "c1", "c2", "c3", "c1" }, Starts());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(9)]
    public void A_siren_index_outside_the_three_sounds_plays_nothing_and_stays(int sirenVal)
    {
        Load();
        _cv.SirenVal = sirenVal;
        _cv.PlaySirenSound();
        Assert.Equal(sirenVal, _cv.SirenVal);
        Assert.Empty(Starts());
        Assert.Null(_cv.SirenSource!.Clip);
    }

    [Fact]
    public void An_unset_clip_is_silence_and_the_cycle_goes_on_while_no_source_stops_the_press()
    {
        Load(clip2Unset: true);
        _cv.PlaySirenSound();
        // The index is 1 here, so this press reaches the null slot: c1 is silenced, no start is
        // recorded, and the index still moves to 2.
        _cv.PlaySirenSound();
        Assert.Null(_cv.SirenSource!.Clip);
        Assert.False(_cv.SirenSource.IsPlaying);
        Assert.Equal(2, _cv.SirenVal);
        Assert.Equal(new[] { "c1" }, Starts());

        // Without a source the press returns before the index moves, unlike the missing clip
        // above.
        var bare = new GameObject("no source").AddComponent<ControlValues>();
        bare.PlaySirenSound();
        Assert.Equal(0, bare.SirenVal);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 0, 1 })]
    [InlineData(2, new[] { 3, 0, 1 })]
    [InlineData(5, new[] { 5, 5, 5 })]     // the finish view cannot be left with the button
    [InlineData(4, new[] { 4, 4 })]
    [InlineData(7, new[] { 7 })]
    [InlineData(-1, new[] { -1 })]
    public void The_camera_button_cycles_the_four_player_views_and_keeps_any_other(int start, int[] afterEachPress)
    {
        Load();
        _cv.CameraAngle = (CameraAngle)start;
        var seen = new List<int>();
        // Only the array's length sets the number of presses; from 2 the three presses give 3, 0,
        // 1.
        foreach (var _ in afterEachPress)
        {
            _cv.MakeIncrement();
            seen.Add((int)_cv.CameraAngle);
        }
        Assert.Equal(afterEachPress, seen);
    }
}
