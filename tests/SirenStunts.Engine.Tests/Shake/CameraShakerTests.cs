/*
 * Checks that a camera shake adds a bounded offset on top of the camera's own pose and leaves
 * nothing behind. The constructor loads a scene with one unrotated camera at a rest position; each
 * test starts a shake, steps the host and compares the camera's transform with where it should be.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Shake;

namespace SirenStunts.Engine.Tests.Shake;

public sealed class CameraShakerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CameraShaker _shaker;
    private static readonly Vector3 _rest = new(3f, 2f, -10f);

    public CameraShakerTests()
    {
        _host.Runtime.RegisterScene("S", 0, _ =>
        {
            var cam = new GameObject("camera");
            cam.Transform.Position = _rest;
            cam.AddComponent<CameraShaker>();
        });
        _host.Runtime.LoadNow("S");
        _shaker = Behaviour.FindObjectOfType<CameraShaker>()!;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f, 0.1f, 0.75f)]
    [InlineData(0f, 0.1f, 0.75f)]   // real time: the shake plays out while the game is paused
    [InlineData(1f, 0f, 0.5f)]
    public void A_one_off_shake_moves_the_camera_within_its_bounds_and_leaves_it_at_rest(float timeScale, float fadeIn, float fadeOut)
    {
        Time.TimeScale = timeScale;
        var shake = _shaker.ShakeOnce(2.5f, 4f, fadeIn, fadeOut, new Vector3(0.15f), Vector3.One);
        float maxOffset = 0f;
        // Checks up to 0.05 s before the end, then runs 0.2 s more. With 0.1 and 0.75 s fades that
        // is about 48 active frames, then past 0.85 s.
        for (int frame = 0; frame * HeadlessHost.DefaultFrame < fadeIn + fadeOut - 0.05f; frame++)
        {
            _host.RunFrames(1);
            // With magnitude 2.5 and influence 0.15 an axis moves at most 0.1875, so the distance
            // stays below 0.1875 × √3, about 0.325.
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(_shaker.Transform.Position, _rest));
            Assert.True(shake.IsActive);
        }
        _host.RunFor(0.2f);

        Assert.False(shake.IsActive);
        Assert.Empty(_shaker.ShakeInstances);
        Assert.True(maxOffset > 0.01f, $"the camera never moved ({maxOffset})");
        // Each axis of the noise stays within ±0.5 × magnitude, times the influence.
        Assert.True(maxOffset <= 0.5f * 2.5f * 0.15f * MathF.Sqrt(3f) + 1e-4f, $"offset {maxOffset} beyond the bounds");
        Assert.True(Vector3.Distance(_shaker.Transform.Position, _rest) < 1e-4f);
        // A dot product near 1 means the same orientation, here the identity the camera started
        // with.
        Assert.True(Quaternion.Dot(_shaker.Transform.Rotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void A_camera_placed_by_its_follower_keeps_the_follower_pose_under_the_offset()
    {
        _shaker.ShakeOnce(2.5f, 4f, 0.1f, 0.75f);
        _host.RunFor(0.3f);
        // The follower puts the camera somewhere new between frames; the shaker must not undo into it.
        var placed = new Vector3(20f, 4f, -12f);
        // Set 0.3 s into a 0.85 s shake, while an offset is applied. Going back to a remembered
        // pose, or subtracting the last offset from this one, would leave the camera off the mark.
        _shaker.Transform.Position = placed;
        _host.RunFor(2f);
        Assert.True(Vector3.Distance(_shaker.Transform.Position, placed) < 1e-4f);
    }
}
