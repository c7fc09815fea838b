namespace SirenStunts.Game.Levels;

/// <summary>
/// A note the level gives the built-in rider for a stretch of the line, from <see cref="From"/> to
/// <see cref="To"/> along X: the speed to ride it at, the pitch to land at, or a mover to wait for. The
/// rider still rides by what it sees; a hint only says what this stretch asks of it.
/// </summary>
/// <param name="Speed">Speed to hold along the stretch, units per second (null: the rider's own choice).</param>
/// <param name="Landing">Pitch in degrees to meet the ground at when the bike comes down in the stretch, nose up positive (null: the ground's own slope).</param>
/// <param name="WaitFor">Id of a mover: the rider stops short of <see cref="From"/> and goes when the mover's stroke passes <see cref="GoAt"/>.</param>
/// <param name="GoAt">Point of the mover's stroke (0 at rest, 1 at the full movement) at which the rider goes.</param>
/// <param name="Rising">The stroke must pass <see cref="GoAt"/> on its way out (true) or on its way back (false).</param>
public sealed record RiderHint(float From, float To, float? Speed, float? Landing, string? WaitFor, float GoAt, bool Rising)
{
    /// <summary>Whether <paramref name="x"/> lies on the stretch.</summary>
    public bool Covers(float x) => x >= From && x <= To;
}
