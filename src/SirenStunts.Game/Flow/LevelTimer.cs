using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The level's countdown. It counts the physics steps of the live ride only (<see cref="GamePlayUIController.RideIsLive"/>),
/// so a pause, a result panel, the tutorial, a hint, an advert's loading box, an ad or a video costs the player
/// nothing, and it runs out after the same step at any frame rate; it shows minutes, seconds and hundredths on
/// three heads-up labels, fails the level at zero, and leaves what is left for the time bonus and for a revive,
/// which carries on from where the count stopped. Keep it inside the heads-up panel: hiding that panel on a fail
/// is what stops it calling the fail again every step.
/// </summary>
public sealed class LevelTimer : Behaviour
{
    /// <summary>Seconds of live ride since the count began (at <see cref="T"/> on the game clock), counted in steps.</summary>
    public float Elapsed;

    private GamePlayUIController? _screen;

    // Steps of live ride counted since the count (re)began.
    private long _steps;

    /// <summary>Game clock (seconds since the game started) when the count began; the count itself is in steps.</summary>
    public float T;

    /// <summary>Seconds available when the count began.</summary>
    public float GameTime;

    /// <summary>Seconds left, never below 0.</summary>
    public float RemainingTime;

    public Text Mins = null!;
    public Text MilliSecs = null!;
    public Text Secs = null!;

    /// <summary>Seconds per level number, 0 to 20.</summary>
    internal static readonly float[] TimeTable =
        [50, 55, 60, 62, 70, 72, 80, 80, 90, 90, 100, 100, 100, 105, 110, 120, 151, 152, 153, 155, 160];

    private Ride Ride => _ride ??= Ride.Of(this);
    private Ride? _ride;

    protected internal override void Start()
    {
        // A revive goes on from what was left when the last ride stopped.
        if (Ride.Entry == RideEntry.Revive) GameTime = Ride.Start.RemainingTime;
        T = Time.Elapsed;
        _screen = Ride.Screen;
        RemainingTime = MathF.Max(GameTime, 0f);
    }

    /// <summary>One step of the count; at zero the level fails.</summary>
    protected internal override void FixedUpdate()
    {
        // A screen without its controller (a test ground) counts all of its steps.
        if (_screen is null || _screen.RideIsLive) _steps++;
        Elapsed = (float)(_steps * (double)Time.FixedDeltaTime);
        RemainingTime = MathF.Max(GameTime - Elapsed, 0f);
        Ride.RemainingTime = RemainingTime;
        if (RemainingTime <= 0f)
        {
            _screen?.FailMethod();
            Log.Error("level Failed");
        }
    }

    protected internal override void LateUpdate()
    {
        int m = (int)MathF.Floor(RemainingTime / 60f);
        int s = (int)MathF.Floor(RemainingTime - 60f * m);
        int c = (int)MathF.Floor(RemainingTime * 100f);
        Mins.Value = TwoDigits.Format(m);
        Secs.Value = TwoDigits.Format(s);
        MilliSecs.Value = TwoDigits.Format(((c - 100 * s) % 100 + 100) % 100);
    }

    /// <summary>Twenty seconds more, counted from now.</summary>
    public void Increment()
    {
        GameTime = RemainingTime + 20f;
        RemainingTime = GameTime;
        T = Time.Elapsed;
        Elapsed = 0f;
        _steps = 0;
    }

    /// <summary>The time table's seconds for the current level number; numbers outside 0 to 20 change nothing.</summary>
    public void TimeGiven()
    {
        int level = GameSession.Current.LevelNo;
        if (level >= 0 && level < TimeTable.Length) GameTime = TimeTable[level];
    }
}
