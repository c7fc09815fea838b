namespace SirenStunts.Game.Replays;

/// <summary>
/// Snaps the window's measured frame times to whole 1/240 s, carrying the remainder into the next frame, so
/// game time keeps up with the wall clock while a steady 60 frames a second gives one time step over and
/// over, which a replay stores as a single run. The game's physics step (0.02 s) does not depend on it.
/// </summary>
public sealed class FrameSnapper
{
    public const double Quantum = 1.0 / 240.0;
    private double _carry;

    public float Snap(float measured)
    {
        if (!(measured > 0f)) return 0f;
        _carry += measured;
        double steps = Math.Floor(_carry / Quantum + 1e-6);
        // A long stall is not paid back later: the game clock caps a frame anyway.
        if (steps > 240) { _carry = 0; return ReplayCodec.Quanta(240); }
        _carry = Math.Max(0, _carry - steps * Quantum);
        // Made as the replay file reads it back, so the file keeps each time in a byte.
        return ReplayCodec.Quanta((uint)steps);
    }
}
