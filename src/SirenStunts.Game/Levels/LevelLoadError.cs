namespace SirenStunts.Game.Levels;

/// <summary>
/// One fault of a level file: the file, the piece (its index in "pieces", null for the level's own
/// fields or the whole file) and the field (null when the fault is not one field's).
/// </summary>
public sealed record LevelLoadError(string File, int? PieceIndex, string? Kind, string? Field, string Problem)
{
    /// <summary>"level01.json: piece 4 (ramp): size: missing", "level01.json: countdownSeconds: missing".</summary>
    public string Message
    {
        get
        {
            var where = File;
            if (PieceIndex is int i) where += Kind is null ? $": piece {i}" : $": piece {i} ({Kind})";
            if (Field is not null) where += ": " + Field;
            return where + ": " + Problem;
        }
    }

    public override string ToString() => Message;
}

/// <summary>The outcome of loading one level file: the level, or the faults that make it unavailable.</summary>
public sealed class LevelLoadResult
{
    public LevelLoadResult(string file, LevelData? level, IReadOnlyList<LevelLoadError> errors)
    {
        File = file;
        Level = errors.Count == 0 ? level : null;
        Errors = errors;
    }

    public string File { get; }
    /// <summary>The level, when the file had no fault.</summary>
    public LevelData? Level { get; }
    public IReadOnlyList<LevelLoadError> Errors { get; }
    /// <summary>A level with any fault is unavailable: the menu shows it so and it cannot be started.</summary>
    public bool IsAvailable => Level is not null;
}
