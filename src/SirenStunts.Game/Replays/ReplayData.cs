namespace SirenStunts.Game.Replays;

/// <summary>A press that acts outside the per-step control flags, in its step.</summary>
public enum ReplayEventKind : byte
{
    ReverseReleased = 0,
    ReversePressed = 1,
    Jump = 2,
}

/// <summary>A press and the physics step (counted from the run's first step) it acted in.</summary>
public readonly record struct ReplayEvent(int Step, ReplayEventKind Kind);

/// <summary>A checkpoint passed in the run: which one (its x in tenths of a unit) and when (hundredths since the countdown began).</summary>
public readonly record struct CheckpointTime(int Key, int Hundredths);

/// <summary>Where the bike body was at one moment of the run: x, y and roll in degrees.</summary>
public readonly record struct PoseSample(float X, float Y, float Roll);

/// <summary>
/// One recorded run of a level: what it needs to start exactly as it did (level, bike, game build, the level
/// file's hash, the random seed and the score at the start), its physics steps (the bike's control flags and
/// held buttons as each step took them), the presses that act in a step (jumps), and what the run did (finish
/// time, checkpoint times, the body's path for the ghost). Frames play no part: the run is its steps, so it
/// plays back the same at any frame rate.
/// </summary>
public sealed class ReplayData
{
    /// <summary>Bits of <see cref="Inputs"/>: the six control flags, then the four held on-screen buttons.</summary>
    public const int Accelerate = 1, Reverse = 2, Brake = 4, Left = 8, Right = 16, LeftOrRight = 32,
        AccButton = 64, BrakeButton = 128, LeftButton = 256, RightButton = 512;

    /// <summary>Seconds of run time between two samples of <see cref="Poses"/>.</summary>
    public const float PoseInterval = 0.1f;

    public string GameBuild { get; init; } = "";
    public int Level { get; init; }
    public int Bike { get; init; }

    /// <summary>The first 16 bytes of the SHA-256 of the level file the run was ridden on.</summary>
    public byte[] LevelHash { get; init; } = new byte[16];

    public int Seed { get; init; }
    public int StartScore { get; init; }

    /// <summary>Finish time in hundredths of a second; 0 for a run that did not finish.</summary>
    public int FinishHundredths { get; init; }

    /// <summary>Control flags and held buttons as each physics step took them (bits above).</summary>
    public ushort[] Inputs { get; init; } = [];

    public ReplayEvent[] Events { get; init; } = [];
    public CheckpointTime[] Checkpoints { get; init; } = [];
    public PoseSample[] Poses { get; init; } = [];

    /// <summary>Physics steps of the run, from the first to the level's completion.</summary>
    public int StepCount => Inputs.Length;

    /// <summary>The pose at <paramref name="runSeconds"/> into the run, between the two samples around it; false with no samples.</summary>
    public bool PoseAt(float runSeconds, out PoseSample pose)
    {
        pose = default;
        if (Poses.Length == 0) return false;
        float f = runSeconds / PoseInterval;
        if (!(f > 0f)) { pose = Poses[0]; return true; }
        int i = (int)f;
        if (i >= Poses.Length - 1) { pose = Poses[^1]; return true; }
        float t = f - i;
        var a = Poses[i];
        var b = Poses[i + 1];
        float dr = b.Roll - a.Roll;
        if (dr > 180f) dr -= 360f;
        else if (dr < -180f) dr += 360f;
        pose = new PoseSample(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Roll + dr * t);
        return true;
    }

    /// <summary>The time the run passed the checkpoint with this key, or null.</summary>
    public int? CheckpointHundredths(int key)
    {
        foreach (var c in Checkpoints) if (c.Key == key) return c.Hundredths;
        return null;
    }
}
