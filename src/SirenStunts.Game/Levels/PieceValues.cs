namespace SirenStunts.Game.Levels;

/// <summary>
/// The designer values of one piece, checked against its kind and completed with the kind's defaults,
/// so a factory reads every field of its kind without checking. Asking for a field the kind does not
/// have is a programming error and throws.
/// </summary>
public sealed class PieceValues
{
    private readonly PieceKind _kind;
    private readonly Dictionary<string, object?> _values;

    internal PieceValues(PieceKind kind, Dictionary<string, object?> values)
    {
        _kind = kind;
        _values = values;
    }

    internal static object? DefaultOf(ValueField f) => f.Type switch
    {
        ValueType.Refs => Array.Empty<string>(),
        ValueType.Ref => null,
        _ => f.Default,
    };

    public IReadOnlyCollection<string> Names => _values.Keys;

    private object? Raw(string name, ValueType type)
    {
        var f = _kind.Field(name) ?? throw new KeyNotFoundException($"piece kind \"{_kind.Name}\" has no value \"{name}\"");
        if (f.Type != type && !(type == ValueType.String && f.Type is ValueType.Material or ValueType.Tag))
            throw new InvalidOperationException($"value \"{name}\" of \"{_kind.Name}\" is a {f.Type}, not a {type}");
        return _values[name];
    }

    public bool Bool(string name) => (bool)Raw(name, ValueType.Bool)!;

    public float Float(string name) => (float)Raw(name, ValueType.Float)!;

    public int Int(string name) => (int)Raw(name, ValueType.Int)!;

    /// <summary>A string, material or tag value.</summary>
    public string String(string name) => (string)Raw(name, ValueType.String)!;

    /// <summary>The index of a choice value in its kind's list of names.</summary>
    public int Choice(string name) => (int)Raw(name, ValueType.Choice)!;

    /// <summary>The id of the piece a reference names, or null when the designer left it empty.</summary>
    public string? Ref(string name) => (string?)Raw(name, ValueType.Ref);

    public IReadOnlyList<string> Refs(string name) => (string[])Raw(name, ValueType.Refs)!;
}
