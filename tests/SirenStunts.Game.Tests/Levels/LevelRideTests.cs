using System.Numerics;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Tests.Levels;

/// <summary>
/// The shipped levels against the patrol bike's figures: gravity 6 down, about 11.4 units a second at the top
/// on the flat and 10 to 10.7 at a kicker's lip at full throttle; off a short kicker the bike leaves near the
/// kicker's own angle, a little steeper when its springs rebound. Every gap of the riding line must be cleared
/// from its lip well under that speed, must not be cleared at a crawl, must land on the surface beyond even at
/// top speed and with the springs' extra lift, and must have a fall zone under it; the finish must stand on the
/// line and a steady ride must beat the countdown with time to spare. <see cref="LevelRunTests"/> rides them.
/// </summary>
public sealed class LevelRideTests
{
    private const float Gravity = 6f;
    private const float TopSpeed = 11.4f;
    /// <summary>Every gap is cleared from its lip at this launch speed, well under what the bike has there.</summary>
    private const float EasyLaunch = 9f;
    /// <summary>A gap a launch this slow clears is no gap.</summary>
    private const float CrawlLaunch = 5f;
    /// <summary>The steepest launch off a kicker, as a multiple of the lip's angle.</summary>
    private const float ReboundLift = 1.3f;
    private const float Step = 0.05f;

    private static readonly LevelLoader s_loader = new(ContentPaths.LevelsFolder);

    /// <summary>Every level of the game, 0 to 14.</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelLoader.LevelCount; i++) data.Add(i);
        return data;
    }

    /// <summary>A trap platform that gives way after contact is built as a solid "Ground" platform: until it falls it is ridden on.</summary>
    internal static bool IsFallingPlatform(PieceData p) => p.KindName == "movingObstacle" && p.Values.Bool("isFalingMultiple");

    /// <summary>
    /// A mover that plays once up or down (a plate that comes down into its slot as the bike arrives) is ridden
    /// where it comes to rest; every other piece where it is built.
    /// </summary>
    private static Vector3 RestingOffset(PieceData p)
    {
        if (p.KindName != "movingPlatform") return Vector3.Zero;
        var v = p.Values;
        bool onceUpOrDown = v.Choice("selectAxis") == 1 && v.Choice("selectTranslation") == 0 && v.Choice("loopType") == 0;
        return onceUpOrDown ? new Vector3(0f, v.Float("movementValue"), 0f) : Vector3.Zero;
    }

    /// <summary>Height of the riding surface at x: the highest upward face of a "Ground" piece on the riding line.</summary>
    internal static float? Surface(LevelData level, float x)
    {
        float? best = null;
        foreach (var p in level.Pieces)
        {
            bool riding = IsFallingPlatform(p) || (p.Tag == LevelTags.Ground && p.Kind.Geometry is PieceGeometry.Solid or PieceGeometry.Ramp);
            if (!riding) continue;
            var c = level.WorldPosition(p) + RestingOffset(p);
            if (MathF.Abs(c.Z) > p.Size.Z * 0.5f) continue;
            float hx = p.Size.X * 0.5f, hy = p.Size.Y * 0.5f;
            if (x < c.X - hx || x > c.X + hx) continue;
            Assert.Equal(0f, level.WorldRotationZ(p));
            float t = (x - (c.X - hx)) / p.Size.X;
            float top = p.Kind.Geometry == PieceGeometry.Ramp
                ? c.Y - hy + p.Size.Y * (p.RisesTowardX ? t : 1f - t)
                : c.Y + hy;
            best = best is float b ? MathF.Max(b, top) : top;
        }
        return best;
    }

    /// <summary>A mover that rises by at least <paramref name="step"/> ends just before x: a lift up to the surface there.</summary>
    private static bool LiftsTo(LevelData level, float x, float step) => level.Pieces.Any(p =>
    {
        if (p.KindName != "movingPlatform" || p.Tag != LevelTags.Ground) return false;
        var v = p.Values;
        bool rises = v.Choice("selectAxis") == 1 && v.Choice("selectTranslation") == 0 && v.Float("movementValue") >= step - 0.05f;
        float farEdge = level.WorldPosition(p).X + p.Size.X / 2;
        return rises && MathF.Abs(x - farEdge) <= 2f * Step;
    });

    private static (float Start, float Finish) Span(LevelData level)
    {
        var finish = level.Pieces.Single(p => p.KindName == "finish");
        return (level.Start.Position.X, level.WorldPosition(finish).X);
    }

    /// <summary>The stretches of the riding line between start and finish with no surface under them, in order.</summary>
    internal static List<(float From, float To)> Gaps(LevelData level)
    {
        var (start, finish) = Span(level);
        var gaps = new List<(float, float)>();
        float? open = null;
        for (float x = start; x <= finish; x += Step)
        {
            bool ground = Surface(level, x) is not null;
            if (!ground && open is null) open = x;
            if (ground && open is float o) { gaps.Add((o, x)); open = null; }
        }
        Assert.Null(open);
        return gaps;
    }

    /// <summary>Height of a jump launched from (x0, y0) at <paramref name="angle"/> radians and speed v, at x.</summary>
    private static float Flight(float x0, float y0, float angle, float v, float x)
    {
        float t = (x - x0) / (v * MathF.Cos(angle));
        return y0 + v * MathF.Sin(angle) * t - 0.5f * Gravity * t * t;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_gap_is_jumpable_lands_on_the_track_and_has_a_fall_zone(int number)
    {
        var level = s_loader.Load(number).Level!;
        var (_, finish) = Span(level);
        var gaps = Gaps(level);
        if (number > 0) Assert.NotEmpty(gaps);

        foreach (var (from, to) in gaps)
        {
            float lipX = from - Step, lipY = Surface(level, lipX)!.Value;
            float angle = MathF.Atan2(lipY - Surface(level, lipX - 0.5f)!.Value, 0.5f);
            float landX = to, landY = Surface(level, landX)!.Value;

            // The slowest launch that clears the far edge with a little room, at the lip's angle and at the steepest.
            float? Slowest(float a)
            {
                for (float v = 1f; v <= TopSpeed; v += 0.1f)
                    if (Flight(lipX, lipY, a, v, landX) >= landY + 0.2f) return v;
                return null;
            }
            var slowest = Slowest(angle);
            Assert.True(slowest is < EasyLaunch, $"level {number}: the gap at x {from:0.#} needs {slowest?.ToString("0.#") ?? "more than top speed"} u/s");
            Assert.True(Slowest(angle * ReboundLift) is null or > CrawlLaunch, $"level {number}: the gap at x {from:0.#} is cleared at a crawl");

            // At top speed and the steepest launch the bike still comes down on the surface beyond, before any other gap.
            float? touchdown = null;
            for (float x = landX; x <= finish + 40f; x += Step)
            {
                if (Surface(level, x) is not float s) break;
                if (Flight(lipX, lipY, angle * ReboundLift, TopSpeed, x) <= s) { touchdown = x; break; }
            }
            Assert.True(touchdown is not null, $"level {number}: at top speed the jump over x {from:0.#} overshoots the landing");

            Assert.Contains(level.Pieces, p =>
            {
                if (p.KindName != "fallZone") return false;
                var c = level.WorldPosition(p);
                return c.X - p.Size.X / 2 <= from && c.X + p.Size.X / 2 >= to && c.Y + p.Size.Y / 2 < MathF.Min(lipY, landY);
            });
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_riding_line_has_no_step_up_for_a_wheel_to_snag_on(int number)
    {
        var level = s_loader.Load(number).Level!;
        var (start, finish) = Span(level);
        float? before = null;
        for (float x = start; x <= finish; x += Step)
        {
            float? here = Surface(level, x);
            // Slopes climb a few hundredths per step; a lip of a wheel's size is a wall, unless a lift below it
            // brings the bike up to it.
            if (before is float b && here is float h && !LiftsTo(level, x, h - b))
                Assert.True(h - b < 0.1f, $"level {number}: the surface steps up {h - b:0.##} at x {x:0.##}");
            before = here;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_finish_stands_on_the_line_and_a_steady_ride_beats_the_countdown(int number)
    {
        var level = s_loader.Load(number).Level!;
        var finish = level.Pieces.Single(p => p.KindName == "finish");
        var f = level.WorldPosition(finish);
        float ground = Surface(level, f.X)!.Value;
        Assert.InRange(ground, f.Y - finish.Size.Y / 2 - 0.01f, f.Y + finish.Size.Y / 2);
        Assert.InRange(0f, f.Z - finish.Size.Z / 2, f.Z + finish.Size.Z / 2);

        // The bike starts on its wheels: dropped from any height, its springs keep it hopping for seconds.
        var start = level.Start.Position;
        float under = Surface(level, start.X)!.Value;
        Assert.InRange(start.Y - under, 0f, 0.05f);

        // At an average of 6 u/s, well under the bike's 9 or so, the ride takes under two thirds of the countdown.
        float seconds = (f.X - start.X) / 6f;
        Assert.True(seconds < level.CountdownSeconds * 2f / 3f, $"level {number}: {seconds:0.#} s of {level.CountdownSeconds} s");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Checkpoints_stand_on_the_line_between_start_and_finish_centred_on_the_surface(int number)
    {
        var level = s_loader.Load(number).Level!;
        var (start, finish) = Span(level);
        foreach (var cp in level.Pieces.Where(p => p.KindName == "checkpoint"))
        {
            var c = level.WorldPosition(cp);
            Assert.InRange(c.X, start, finish);
            var s = Surface(level, c.X);
            Assert.NotNull(s);
            // A respawn puts the bike down at the checkpoint's centre: that is on the surface, so it lands on its wheels.
            Assert.InRange(c.Y - s!.Value, 0f, 0.05f);
            Assert.True(cp.Size.Y / 2 >= 2f, $"level {number}: {cp.ObjectName} is too low for the rider to ride through");
            Assert.InRange(0f, c.Z - cp.Size.Z / 2, c.Z + cp.Size.Z / 2);
        }
    }
    /// <summary>A steady pace well under the bike's usual speed over a trap.</summary>
    private const float SteadyPace = 6f;

    /// <summary>Length of the bike from the body's centre back to the rear wheel's trailing edge, with room.</summary>
    private const float BikeTail = 1.5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Traps_give_way_only_behind_a_bike_that_keeps_going(int number)
    {
        var level = s_loader.Load(number).Level!;
        foreach (var p in level.Pieces.Where(p => p.KindName == "movingObstacle"))
        {
            if (IsFallingPlatform(p))
            {
                // A plate falls its falling time after the first touch: at a steady pace the bike is off it by then.
                float crossing = p.Size.X / SteadyPace;
                Assert.True(crossing < p.Values.Float("fallingTime"),
                    $"level {number}: {p.ObjectName} takes {crossing:0.##} s to cross and falls {p.Values.Float("fallingTime"):0.##} s after it is touched");
            }
            else if (p.Values.Bool("isfalling"))
            {
                // The section drops when the bike reaches the trap: by then its rear wheel is off the section.
                var section = level.Piece(p.Parent!)!;
                float farEnd = level.WorldPosition(section).X + section.Size.X / 2;
                float trapStart = level.WorldPosition(p).X - p.Size.X / 2;
                Assert.True(trapStart >= farEnd + BikeTail,
                    $"level {number}: {p.ObjectName} starts {trapStart - farEnd:0.##} past the end of {section.ObjectName}, the bike is still on it");
                Assert.NotNull(Surface(level, trapStart));
            }
        }
    }
}
