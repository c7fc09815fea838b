/*
 * Checks that camera shakes move the camera, end when they should and leave it where it stood. The
 * constructor loads a scene whose camera stands at _rest and carries a CameraShaker; a second,
 * empty scene is there to be switched to. Tests start shakes from CameraShakePresets, run frames
 * so that the shaker can apply its offsets, and then look at the shake handle, the list of running
 * shakes or the camera's position.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Shake;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Shake;

public sealed class CameraShakePresetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraShaker _shaker;
    /// <summary>
    /// Away from the origin, so a camera reset to zero would not pass for one put back at rest.
    /// </summary>
    private static readonly Vector3 _rest = new(1f, 2f, -8f);

    public CameraShakePresetTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            var cam = new GameObject("camera");
            cam.Transform.Position = _rest;
            cam.AddComponent<CameraShaker>();
        });
        _host.Runtime.RegisterScene("Empty", 1, _ => { });
        _host.Runtime.LoadNow("S");
        _shaker = Behaviour.FindObjectOfType<CameraShaker>()!;
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Presets()
    {
        var data = new TheoryData<string>();
        foreach (var p in CameraShakePresets.All) data.Add(p.Name);
        return data;
    }

    /// <summary>
    /// Array.Find gives the type's default when nothing matches and the first entry when names
    /// repeat. The theory's names come from the same array, so a match exists, but two presets
    /// sharing a name would test the first one twice.
    /// </summary>
    private static CameraShakePreset Preset(string name) => Array.Find(CameraShakePresets.All, p => p.Name == name);

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_fades_in_and_out_and_leaves_the_camera_at_rest(string name)
    {
        var preset = Preset(name);
        Assert.True(preset.Magnitude > 0f && preset.Roughness > 0f && preset.FadeOutSeconds > 0f);
        var shake = _shaker.Shake(preset);
        Assert.Equal(preset.Magnitude, shake.Magnitude);
        float moved = 0f;
        float seconds = preset.FadeInSeconds + preset.FadeOutSeconds;
        // Stops 0.1 s short of the full fade time, where the shake must still be active. The 0.3 s
        // run after the loop then goes about 0.2 s past the end, leaving room for whole frames and
        // float rounding.
        for (float t = 0f; t < seconds - 0.1f; t += HeadlessHost.DefaultFrame)
        {
            _host.RunFrames(1);
            // Adds rotation and position offsets into one length, which serves only to show that
            // something moved.
            moved = MathF.Max(moved, (_shaker.RotationOffset + _shaker.PositionOffset).Length());
            Assert.True(shake.IsActive, $"{name} ended after {t} s of {seconds}");
        }
        _host.RunFor(0.3f);
        Assert.False(shake.IsActive);
        Assert.True(moved > 1e-3f, $"{name} never moved the camera");
        Assert.True(Vector3.Distance(_shaker.Transform.Position, _rest) < 1e-4f);
    }

    [Fact]
    public void Overlapping_shakes_add_up()
    {
        _shaker.Shake(CameraShakePresets.Bump);
        _host.RunFor(0.15f);
        float one = _shaker.RotationOffset.Length();
        var second = _shaker.Shake(CameraShakePresets.Bump);
        _host.RunFrames(1);
        Assert.Equal(2, _shaker.ShakeInstances.Count);
        Assert.Contains(second, _shaker.ShakeInstances);
        Assert.NotEqual(one, _shaker.RotationOffset.Length());
    }

    [Fact]
    public void A_repeated_preset_reuses_finished_shakes_and_allocates_nothing()
    {
        // The first shake makes the objects that later ones reuse. It has to be finished, as the
        // empty list confirms, before counting starts; each of the 20 rounds likewise ends its
        // shake before the next begins.
        _shaker.Shake(CameraShakePresets.Punch);
        _host.RunFor(1f);
        Assert.Empty(_shaker.ShakeInstances);
        long allocated = QuietAllocations.Count(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                _shaker.Shake(CameraShakePresets.Punch);
                _host.RunFor(1f);
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stopping_all_ends_every_shake_at_once_and_puts_the_camera_back()
    {
        _shaker.Shake(CameraShakePresets.Earthquake);
        _shaker.Shake(CameraShakePresets.Vibration);
        _host.RunFor(1f);
        _shaker.StopAll();
        // Checked before any frame runs, so the list must be emptied by StopAll itself; the
        // camera's position is checked after two more frames.
        Assert.Empty(_shaker.ShakeInstances);
        _host.RunFrames(2);
        Assert.True(Vector3.Distance(_shaker.Transform.Position, _rest) < 1e-4f);
    }

    [Fact]
    public void Shakes_end_with_their_scene()
    {
        var shake = _shaker.Shake(CameraShakePresets.Earthquake);
        _host.RunFor(0.5f);
        // Loading the other scene takes the camera away, but the test still holds the shake
        // handle, which must read as ended.
        _host.Runtime.LoadNow("Empty");
        Assert.False(shake.IsActive);
    }
}
