using CurrentRide = SirenStunts.Game.Riding.Ride;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Cameras;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Props;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Flow;

namespace SirenStunts.Game.Tests.Levels;

/// <summary>
/// The shipped levels ridden by the real patrol bike on the headless host: the level built by
/// <see cref="LevelBuilder"/> with its checkpoints, fall zones, pads, zones and movers wired as in play, the bike at the level's
/// start pose, the chase camera, its anchor and the controls the bike's set-up looks up, ridden by the
/// built-in autopilot, by a plain rider who holds a pace, or by thumbs that hold the same buttons all the way.
/// </summary>
public sealed class LevelRunTests : GameTest
{
    private static readonly LevelLoader s_loader = new(ContentPaths.LevelsFolder);

    /// <summary>Anchor offset of the chase camera, as on the riding test ground.</summary>

    private LevelData _level = null!;
    private BikeController _bike = null!;
    private LevelRider _rider = null!;
    private RunLog _log = null!;

    /// <summary>Who rides the bike in a run.</summary>
    public enum Rider { Plain, Autopilot, Held }

    /// <summary>
    /// Builds the level and puts bike <paramref name="bike"/> (the showroom index) at its start, or at a checkpoint
    /// as a respawn does; <paramref name="held"/> are the buttons a held-input rider keeps down.
    /// </summary>
    private void Load(int number, string? startAt = null, int bike = 0, Rider rider = Rider.Plain, HeldButtons held = default)
    {
        var result = s_loader.Load(number);
        Assert.True(result.IsAvailable, string.Join("; ", result.Errors.Select(e => e.Message)));
        _level = result.Level!;
        var start = startAt is null ? _level.Start.Position : _level.WorldPosition(_level.Piece(startAt)!);
        Host.Runtime.RegisterScene("LevelRun", 0, _ => Build(_level, start, _level.Start.RotationZ, bike, rider, held));
        Host.Runtime.LoadNow("LevelRun");
        _bike = Behaviour.FindObjectOfType<BikeController>()!;
        _rider = Behaviour.FindObjectOfType<LevelRider>()!;
        _log = Behaviour.FindObjectOfType<RunLog>()!;
        Assert.Empty(Host.Log.Errors);
    }

    /// <summary>
    /// Rides frames of 1/<paramref name="fps"/> s until the finish, a crash, or the countdown runs out, calling
    /// <paramref name="afterFrame"/> after each.
    /// </summary>
    private void Ride(int fps, Action? afterFrame = null)
    {
        float dt = 1f / fps;
        int frames = (int)MathF.Ceiling(_level.CountdownSeconds / dt);
        for (int f = 0; f < frames && !_log.Finished && !CurrentRide.Current.CrashDetected; f++)
        {
            Host.RunFrames(1, dt);
            afterFrame?.Invoke();
        }
    }

    /// <summary>The checkpoints from <paramref name="fromX"/> on (a bike put down at one starts inside it), in order along the track.</summary>
    private IEnumerable<string> CheckpointIds(float fromX) => _level.Pieces
        .Where(p => p.KindName == "checkpoint" && _level.WorldPosition(p).X >= fromX - 0.01f)
        .OrderBy(p => _level.WorldPosition(p).X)
        .Select(p => p.ObjectName);

    /// <summary>
    /// Every level from its start on each of the five bikes at 60 frames a second, on the patrol bike at 30, and on
    /// the patrol bike from each of its checkpoints at 60, as a respawn puts the bike down there.
    /// </summary>
    public static TheoryData<int, int, int, string?> Rides()
    {
        var data = new TheoryData<int, int, int, string?>();
        for (int n = 0; n < LevelLoader.LevelCount; n++)
        {
            for (int bike = 0; bike < BikeCatalog.Models.Length; bike++) data.Add(n, bike, 60, null);
            data.Add(n, 0, 30, null);
            if (s_loader.Load(n).Level is not { } level) continue;
            foreach (var p in level.Pieces)
                if (p.KindName == "checkpoint") data.Add(n, 0, 60, p.ObjectName);
        }
        return data;
    }

    /// <summary>Levels whose line crosses a piece that carries the bike: a lift, a moving deck plate, a see-saw.</summary>
    private static readonly int[] s_carryingLevels = [6, 10, 13];

    [Theory]
    [MemberData(nameof(Rides))]
    public void The_autopilot_finishes_the_level_clean_within_its_countdown(int number, int bike, int fps, string? startAt)
    {
        Load(number, startAt, bike, Rider.Autopilot);
        float startX = _bike.Transform.Position.X;
        Ride(fps);

        string where = $"level {number} on {BikeCatalog.Models[bike].Name}: bike at x {_bike.Body!.Position.X:0.0}, y {_bike.Body.Position.Y:0.0}";
        Assert.True(_log.FellInto is null, $"{where}: fell into {_log.FellInto}");
        Assert.True(_log.CrashedOn is null, $"{where}: the rider hit {_log.CrashedOn}");
        Assert.False(CurrentRide.Current.CrashDetected, where);
        Assert.True(_log.Finished, $"{where}: no finish within {_level.CountdownSeconds} s");
        // A clean run beats the countdown with time to spare.
        Assert.True(_log.FinishTime < _level.CountdownSeconds * 0.75f, $"{where}: finished after {_log.FinishTime:0.0} of {_level.CountdownSeconds} s");
        // Every gap ahead was jumped and landed on top: no wheel dipped below the far side's surface over the gap.
        foreach (var g in _log.Gaps.Where(g => g.From > startX))
        {
            Assert.True(g.Crossed && g.Lowest < float.PositiveInfinity, $"{where}: the gap at x {g.From:0.#} was never crossed");
            Assert.True(g.Lowest >= g.FarSide - 0.1f, $"{where}: over the gap at x {g.From:0.#} a wheel dipped to y {g.Lowest:0.00}, the far side is at {g.FarSide:0.00}");
        }
        // The checkpoints ahead are on the line: the bike rode through each, in order, and the last one is the saved point.
        var ahead = CheckpointIds(startX).ToArray();
        Assert.Equal(ahead, _log.Checkpoints);
        if (ahead.Length > 0) Assert.Equal(_level.WorldPosition(_level.Piece(ahead[^1])!), CurrentRide.Current.LastCheckpoint);
        // A level with a carrying piece carried the bike on it for a second or more.
        float carried = Behaviour.FindObjectOfType<CarriedTime>()!.Seconds;
        if (startAt is null && s_carryingLevels.Contains(number)) Assert.True(carried >= 1f, $"{where}: carried for {carried:0.00} s");
        if (!s_carryingLevels.Contains(number)) Assert.Equal(0f, carried);
        // The finish stops the bike where it is.
        Assert.False(CurrentRide.Current.IsControllable);
        Assert.Equal(0f, _bike.RearWheel!.MaxAngularVelocity);
    }

    /// <summary>Buttons held down for a whole run.</summary>
    [Flags]
    public enum HeldButtons { None = 0, Throttle = 1, Brake = 2, Back = 4, Forward = 8 }

    /// <summary>Levels 1 to 14, each with the throttle held alone, with either lean and with the brake.</summary>
    public static TheoryData<int, HeldButtons> HeldInputs()
    {
        var data = new TheoryData<int, HeldButtons>();
        for (int n = 1; n < LevelLoader.LevelCount; n++)
            foreach (var held in (HeldButtons[])[HeldButtons.Throttle, HeldButtons.Throttle | HeldButtons.Back, HeldButtons.Throttle | HeldButtons.Forward, HeldButtons.Throttle | HeldButtons.Brake])
                data.Add(n, held);
        return data;
    }

    [Theory]
    [MemberData(nameof(HeldInputs))]
    public void No_input_held_all_the_way_finishes_a_level_from_1_on(int number, HeldButtons held)
    {
        Load(number, rider: Rider.Held, held: held);
        Ride(60);
        Assert.False(_log.Finished, $"level {number}: holding {held} finished it in {_log.FinishTime:0.00} s");
    }

    [Theory]
    // level, the buttons held, the piece of the level's own skill where that ride must end
    [InlineData(1, HeldButtons.Throttle, "underpass")]
    [InlineData(2, HeldButtons.Throttle, "roof C")]
    [InlineData(3, HeldButtons.Throttle, "foundation pit")]
    [InlineData(4, HeldButtons.Throttle, "barge")]
    [InlineData(6, HeldButtons.Throttle, "goods lift")]
    [InlineData(7, HeldButtons.Throttle, "big drop view")]
    [InlineData(8, HeldButtons.Throttle, "finale pit")]
    [InlineData(9, HeldButtons.Throttle, "tunnel 1")]
    [InlineData(9, HeldButtons.Throttle | HeldButtons.Forward, "tunnel 1")]
    [InlineData(10, HeldButtons.Throttle, "toll gate")]
    [InlineData(11, HeldButtons.Throttle, "open water")]
    [InlineData(12, HeldButtons.Throttle, "steep descent")]
    [InlineData(12, HeldButtons.Throttle | HeldButtons.Forward, "steep pitch")]
    [InlineData(13, HeldButtons.Throttle, "crusher")]
    [InlineData(14, HeldButtons.Throttle, "swinging barrier")]
    public void Held_input_fails_at_the_levels_own_skill_piece_not_further_on(int number, HeldButtons held, string piece)
    {
        Load(number, rider: Rider.Held, held: held);
        var p = _level.Piece(piece)!;
        float near = _level.WorldPosition(p).X - p.Size.X / 2, far = near + p.Size.X;
        float dt = 1f / 60f, furthest = float.NegativeInfinity;
        int frames = (int)MathF.Ceiling(_level.CountdownSeconds / dt);
        for (int f = 0; f < frames && !_log.Finished && !CurrentRide.Current.CrashDetected; f++)
        {
            Host.RunFrames(1, dt);
            furthest = MathF.Max(furthest, _bike.Body!.Position.X);
        }
        string how = $"level {number} holding {held}: crashed on {_log.CrashedOn ?? "nothing"}, fell into {_log.FellInto ?? "nothing"}, got as far as x {furthest:0.0}";
        Assert.False(_log.Finished, how);
        // It got to the piece and no further: the piece stopped it, not something before it or the level's end.
        Assert.InRange(furthest, near, far);
        Assert.True(CurrentRide.Current.CrashDetected || MathF.Abs(_bike.Body!.Velocity.X) < 0.5f, how);
    }

    [Theory]
    [InlineData(1, "kicker", "gap")]
    [InlineData(2, "kicker 1", "gap 1")]
    [InlineData(2, "kicker 3", "gap 3")]
    public void Too_slow_off_the_kicker_the_bike_drops_into_the_fall_zone_under_the_gap(int number, string kicker, string gap)
    {
        // A third of what full throttle brings to the lip.
        const float Pace = 4f;
        Load(number);
        var k = _level.Piece(kicker)!;
        float foot = _level.WorldPosition(k).X - k.Size.X / 2, lip = foot + k.Size.X;
        float lipHeight = _level.WorldPosition(k).Y + k.Size.Y / 2;
        // Full throttle up to a few lengths before the kicker, then brakes down to the pace and holds it.
        _rider.PaceFrom = foot - 12f;
        _rider.Pace = Pace;

        float? lipSpeed = null;
        for (int f = 0; f < 60 * 40 && _log.FellInto is null && !_log.Finished; f++)
        {
            Host.RunFrames(1);
            if (lipSpeed is null && _bike.Body!.Position.X > lip) lipSpeed = _bike.Body.Velocity.X;
        }

        Assert.NotNull(lipSpeed);
        Assert.InRange(lipSpeed!.Value, Pace - 1f, Pace + 1f);
        Assert.Equal(gap, _log.FellInto);
        Assert.True(CurrentRide.Current.CrashDetected);
        Assert.False(_log.Finished);
        Assert.True(_bike.Body!.Position.Y < lipHeight - 2f, $"the bike is at y {_bike.Body.Position.Y:0.0}, the lip at {lipHeight:0.0}");
    }

    [Theory]
    // level, hazard, where the ride starts, how far before the hazard the rider slows down to a crawl
    [InlineData(6, "press 2", "checkpoint 2", 30f)]
    [InlineData(13, "crusher", null, 35f)]
    public void A_hazard_works_on_its_own_beat_and_catches_a_rider_who_crawls_through_it(int number, string hazard, string? startAt, float slowDown)
    {
        Load(number, startAt);
        var piece = _level.Piece(hazard)!;
        float x = _level.WorldPosition(piece).X;
        // Full throttle to a few lengths before the hazard, then a crawl that takes longer than its beat to get through.
        _rider.PaceFrom = x - slowDown;
        _rider.Pace = 1.2f;
        var mover = Behaviour.FindObjectOfType<LevelRoot>()!.Piece(hazard)!.GetComponent<TweenMover>()!;
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        float near = x - piece.Size.X / 2;
        float? arrival = null;
        for (int f = 0; f < 60 * 60 && _log.CrashedOn is null && !_log.Finished; f++)
        {
            Host.RunFrames(1);
            if (mover.Tween is { } t) { lowest = MathF.Min(lowest, t.Applied); highest = MathF.Max(highest, t.Applied); }
            if (arrival is null && _bike.Body!.Position.X + 1f > near) arrival = _bike.Body.Velocity.X;
        }
        // It came to the hazard at the crawl, not still braking from full speed.
        Assert.True(arrival < _rider.Pace + 1f, $"level {number}: came to {hazard} at {arrival:0.0} units/s");
        Assert.True(hazard == _log.CrashedOn, $"level {number}: crashed on {_log.CrashedOn ?? "nothing"}; the bike is at x {_bike.Body!.Position.X:0.0}, y {_bike.Body.Position.Y:0.0}");
        // It was going before the bike came: it needs no trigger.
        Assert.True(highest - lowest > 0.9f, $"{hazard} moved over {lowest:0.00}..{highest:0.00} of its stroke");
    }

    [Theory]
    // level, the first plate of a deck that gives way, the fall zone under it
    [InlineData(3, "deck plate 1", "foundation pit")]
    public void A_rider_who_crawls_onto_a_deck_that_gives_way_goes_down_with_it(int number, string plate, string pit)
    {
        Load(number);
        var p = _level.Piece(plate)!;
        float near = _level.WorldPosition(p).X - p.Size.X / 2;
        // Full throttle to a few lengths before the deck, then a crawl: slow enough to drop onto it, too slow to leave it.
        _rider.PaceFrom = near - 10f;
        _rider.Pace = 1f;
        float furthest = float.NegativeInfinity;
        Ride(60, () => furthest = MathF.Max(furthest, _bike.Body!.Position.X));

        Assert.True(pit == _log.FellInto, $"level {number}: fell into {_log.FellInto ?? "nothing"}, crashed on {_log.CrashedOn ?? "nothing"}, got as far as x {furthest:0.0}");
        // It went down on the deck: it got onto it and never past the pit's far side.
        var zone = _level.Piece(pit)!;
        Assert.InRange(furthest, near, _level.WorldPosition(zone).X + zone.Size.X / 2);
    }

    [Theory]
    // level, hazard: it acts as a bike ridden flat out from the start comes through, so going flat out is no way past
    // it; and the piece of the level's finale that a rider brakes to a walk for, 25 units before it (null: never)
    [InlineData(14, "swinging barrier", null)]
    [InlineData(13, "crusher", null)]
    [InlineData(13, "crusher", "a crane boom")]
    [InlineData(10, "toll gate", null)]
    [InlineData(10, "toll gate", "a cross girder")]
    public void A_timed_hazard_catches_a_rider_who_rides_flat_out_from_the_start(int number, string hazard, string? brakesFor)
    {
        Load(number);
        if (brakesFor is not null)
        {
            _rider.PaceFrom = _level.WorldPosition(_level.Piece(brakesFor)!).X - 25f;
            _rider.Pace = 4f;
        }
        Ride(60);
        string how = $"level {number}: crashed on {_log.CrashedOn ?? "nothing"}, fell into {_log.FellInto ?? "nothing"}; the bike is at x {_bike.Body!.Position.X:0.0}, y {_bike.Body.Position.Y:0.0}";
        Assert.False(_log.Finished, $"{how}; finished in {_log.FinishTime:0.00} s");
        Assert.True(hazard == _log.CrashedOn, how);
    }

    [Theory]
    [InlineData(4, "boost pad")]
    [InlineData(11, "jetty boost")]
    public void A_boost_pad_sends_the_bike_on_faster_than_its_top_speed(int number, string pad)
    {
        Load(number);
        float x = _level.WorldPosition(_level.Piece(pad)!).X;
        float fastest = 0f;
        for (int f = 0; f < 60 * 40 && _bike.Body!.Position.X < x + 4f && !CurrentRide.Current.CrashDetected; f++)
        {
            Host.RunFrames(1);
            if (_bike.Body.Position.X > x) fastest = MathF.Max(fastest, _bike.Body.Velocity.X);
        }
        Assert.True(fastest > 14f, $"level {number}: {fastest:0.0} units/s past the boost pad");
    }

    // ---------------------------------------------------------------- the scene

    private static void Build(LevelData level, Vector3 start, float rotationZ, int bikeIndex, Rider riderKind, HeldButtons held)
    {
        Physics.Gravity = new Vector3(0f, -6f, 0f);
        GameObject root;
        using (RidingPieces.Attach())
        using (PropPieces.Attach())
            root = LevelBuilder.Build(level, active: true);
        var log = new GameObject("run log").AddComponent<RunLog>();
        foreach (var (from, to) in LevelRideTests.Gaps(level))
            log.Gaps.Add(new GapRecord { From = from, To = to, FarSide = LevelRideTests.Surface(level, to)!.Value });
        var built = root.GetComponent<LevelRoot>()!;
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            var piece = level.Pieces[i];
            if (piece.KindName is "checkpoint" or "fallZone")
            {
                var watch = built.Objects[i].AddComponent<VolumeWatch>();
                watch.Log = log;
                watch.IsFallZone = piece.KindName == "fallZone";
            }
        }

        var camera = ChaseRig.Camera(out var follow);
        var bike = BikeCatalog.Build(BikeCatalog.Models[bikeIndex], new BikeCatalog.Slots(), start, camera, riding: true);
        bike.Root.AddComponent<CarriedTime>();
        bike.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationZ * MathF.PI / 180f);
        foreach (var trigger in bike.Rider.Triggers) trigger.GameObject.AddComponent<RiderContact>().Log = log;

        ChaseRig.Anchor(bike, camera, follow);

        var controls = new GameObject("controls");
        controls.AddComponent<ControlValues>();
        HudBuilder.Build(controls);

        var thumbs = new GameObject("rider's thumbs");
        if (riderKind == Rider.Autopilot) thumbs.AddComponent<Autopilot>();
        else if (riderKind == Rider.Held) thumbs.AddComponent<HeldRider>().Held = held;
        else thumbs.AddComponent<LevelRider>();
    }

    private static float Roll(Rigidbody body)
    {
        float z = body.Transform.EulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>What happened on the run.</summary>
    private sealed class RunLog : Behaviour
    {
        public bool Finished;
        public float FinishTime;
        /// <summary>The first thing the rider touched that crashes him.</summary>
        public string? CrashedOn;
        /// <summary>The first fall zone a part of the rider fell into.</summary>
        public string? FellInto;
        public readonly List<string> Checkpoints = [];
        public readonly List<GapRecord> Gaps = [];

        private BikeController? _bike;

        protected internal override void Start() => _bike = FindObjectOfType<BikeController>();

        /// <summary>Notes, for each gap, how low the bottom of a wheel over it came and whether the bike got past it.</summary>
        protected internal override void FixedUpdate()
        {
            if (_bike?.RearWheel is not { } rear || _bike.FrontWheel is not { } front) return;
            foreach (var g in Gaps)
            {
                foreach (var wheel in (ReadOnlySpan<Rigidbody>)[rear, front])
                    if (wheel.Position.X >= g.From && wheel.Position.X <= g.To)
                        g.Lowest = MathF.Min(g.Lowest, wheel.Position.Y - PoliceBike.Tuning.WheelRadius);
                if (rear.Position.X > g.To) g.Crossed = true;
            }
        }
    }

    /// <summary>A stretch of the riding line with nothing under it, and what the bike did over it.</summary>
    private sealed class GapRecord
    {
        public float From, To;
        /// <summary>Height of the surface at the far edge.</summary>
        public float FarSide;
        public float Lowest = float.PositiveInfinity;
        public bool Crossed;
    }

    /// <summary>Thumbs on the screen buttons: throttle all the way; in the air, lean until the body is level.</summary>
    private sealed class LevelRider : Behaviour
    {
        /// <summary>From this x on the rider holds <see cref="Pace"/>: throttle below it, brake above it.</summary>
        public float PaceFrom = float.PositiveInfinity;
        public float Pace;

        private const float LevelTolerance = 3f;
        private BikeController? _bike;

        protected internal override void Start() => _bike = FindObjectOfType<BikeController>();

        protected internal override void Update()
        {
            if (_bike?.Body is not { } body) return;
            bool pacing = body.Position.X >= PaceFrom;
            _bike.IsAccBtn = !pacing || body.Velocity.X < Pace;
            _bike.IsBrakeBtn = pacing && body.Velocity.X > Pace + 0.5f;
            float roll = Roll(body);
            _bike.IsLeftBtn = _bike.InAir && roll < -LevelTolerance;
            _bike.IsRightBtn = _bike.InAir && roll > LevelTolerance;
        }
    }

    /// <summary>Thumbs that keep the same buttons down all the way, whatever happens.</summary>
    private sealed class HeldRider : Behaviour
    {
        public HeldButtons Held;
        private BikeController? _bike;

        protected internal override void Start() => _bike = FindObjectOfType<BikeController>();

        protected internal override void FixedUpdate()
        {
            if (_bike is null) return;
            _bike.IsAccBtn = Held.HasFlag(HeldButtons.Throttle);
            _bike.IsBrakeBtn = Held.HasFlag(HeldButtons.Brake);
            _bike.IsLeftBtn = Held.HasFlag(HeldButtons.Back);
            _bike.IsRightBtn = Held.HasFlag(HeldButtons.Forward);
        }
    }

    /// <summary>
    /// Stands in for the rider's crash and finish triggers of the gameplay scene: the finish stops the bike,
    /// harmless tags and other volumes pass, anything else is a crash.
    /// </summary>
    private sealed class RiderContact : Behaviour
    {
        public RunLog Log = null!;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag(LevelTags.Finish) && !CurrentRide.Current.CrashDetected)
            {
                if (!Log.Finished)
                {
                    Log.Finished = true;
                    Log.FinishTime = Time.Elapsed;
                }
                CurrentRide.Current.IsControllable = false;
                FindObjectOfType<BikeController>()?.BreakOnFinish();
                return;
            }
            if (other.IsTrigger || Array.IndexOf(BodyTrigger.HarmlessTags, other.Tag) >= 0 || CurrentRide.Current.CrashDetected) return;
            CurrentRide.Current.DetectCrash();
            Log.CrashedOn = other.Name;
        }
    }

    /// <summary>Notes the bike riding through a checkpoint and the rider falling into a fall zone.</summary>
    private sealed class VolumeWatch : Behaviour
    {
        public RunLog Log = null!;
        public bool IsFallZone;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (IsFallZone)
            {
                if (other.CompareTag("Crash")) Log.FellInto ??= Name;
            }
            else if (other.CompareTag("Player") && !Log.Checkpoints.Contains(Name)) Log.Checkpoints.Add(Name);
        }
    }
}
