using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Levels;

/// <summary>
/// The warnings of the hazards that work on their own beat, seen as the player sees them: the real "GamePlay"
/// scene ridden by the built-in rider, looked at through the chase camera that draws the ride.
/// </summary>
public sealed class HazardSignalTests : GameTest
{
    /// <summary>How far before the hazard's near end the rider starts looking out for its signal.</summary>
    private const float LookOut = 15f;

    // The part of the screen the signal must keep to (fractions of the height from the top, of the width from
    // the left): under the score and the countdown, over the on-screen buttons, clear of the edges.
    private const float Top = 0.14f, Bottom = 0.56f, Side = 0.04f;

    [Theory]
    [InlineData(6, "press 2", "press 2 signal")]
    [InlineData(10, "toll gate", "toll signal")]
    [InlineData(13, "crusher", "crusher signal")]
    [InlineData(14, "swinging barrier", "barrier lamp")]
    public void A_timed_hazards_signal_is_in_the_chase_cameras_view_while_the_rider_comes_up_to_it_and_waits(int level, string hazard, string signal)
    {
        GameSession.Current.Options.Autopilot = true;
        LoadGamePlay(level);
        Assert.Empty(Host.Log.Errors);
        var root = Behaviour.FindObjectOfType<LevelRoot>()!;
        var data = root.Level;
        var piece = data.Piece(hazard)!;
        float nearEnd = data.WorldPosition(piece).X - piece.Size.X / 2f;
        var lamp = root.Piece(signal)!;
        var bike = Behaviour.FindObjectOfType<BikeController>()!;
        // The signal stands before the hazard: the rider looks at it until he comes up beside it.
        float lookedAt = MathF.Min(nearEnd - 0.5f, lamp.Transform.Position.X);

        Assert.True(Host.RunUntil(() => bike.Body!.Position.X >= nearEnd - LookOut, 60f), $"level {level}: the rider never came near {hazard}");
        var camera = Behaviour.FindObjectsOfType<Camera>().Where(c => c.Enabled).MaxBy(c => c.Depth)!;
        int w = Host.ScreenWidth, h = Host.ScreenHeight;
        int frames = 0, standing = 0;
        float highest = float.PositiveInfinity, lowest = float.NegativeInfinity;
        var faults = new List<string>();
        for (int f = 0; f < 60 * 20 && bike.Body!.Position.X < lookedAt && !Ride.Current.Crashed; f++)
        {
            Host.RunFrames(1);
            frames++;
            var at = lamp.Transform.Position;
            var eye = camera.Transform.Position;
            var screen = camera.WorldToScreenPoint(at);
            float fromTop = h - screen.Y;
            string? fault = null;
            if (screen.Z <= 0f || screen.X < Side * w || screen.X > (1f - Side) * w || fromTop < Top * h || fromTop > Bottom * h)
                fault = $"at ({screen.X:0}, {fromTop:0}) px";
            else if (HiddenBy(root, lamp, eye, at) is { } cover)
                fault = $"behind {cover}";
            if (fault is not null && faults.Count < 3) faults.Add($"bike at x {bike.Body.Position.X:0.0}: {fault}");
            if (fault is not null) continue;
            if (MathF.Abs(bike.Body.Velocity.X) < 0.3f)
            {
                standing++;
                highest = MathF.Min(highest, fromTop);
                lowest = MathF.Max(lowest, fromTop);
            }
        }

        Assert.True(frames > 60, $"level {level}: only {frames} frames before {hazard}");
        Assert.True(faults.Count == 0, $"level {level}: {signal} out of sight in the chase camera: {string.Join("; ", faults)}");
        // The rider waited in front of the hazard and saw the signal move: a drop or a rise, not a twitch.
        Assert.True(standing > 30, $"level {level}: the rider stood {standing} frames before {hazard}");
        Assert.True(lowest - highest > 0.05f * h, $"level {level}: {signal} moved {lowest - highest:0} px on the screen while the rider waited");
    }

    /// <summary>The first solid or drawn piece of the level (not the signal itself) between the eye and the point.</summary>
    private static string? HiddenBy(LevelRoot root, GameObject signal, Vector3 eye, Vector3 point)
    {
        var line = point - eye;
        float length = line.Length();
        if (Physics.Raycast(eye, line / length, out var hit, length - 0.3f, Physics.DefaultRaycastLayers) && hit.Collider.GameObject != signal
            && !hit.Collider.IsTrigger)
            return hit.Collider.GameObject.Name;
        var level = root.Level;
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var p = level.Pieces[i];
            if (p.Kind.Geometry != PieceGeometry.Visual) continue;
            var t = root.Objects[i].Transform;
            if (Crosses(eye, point, t.Position, t.Rotation, p.Size)) return p.ObjectName;
        }
        return null;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the turned box.</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var back = Quaternion.Inverse(rotation);
        var from = Vector3.Transform(a - centre, back);
        var d = Vector3.Transform(b - centre, back) - from;
        var half = size / 2f;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float e = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            float t1 = (-e - o) / v, t2 = (e - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }
}
