namespace SirenStunts.Game.Levels;

/// <summary>How the builder makes a piece's object: its collider, its look, its body.</summary>
public enum PieceGeometry
{
    /// <summary>A box with a box collider and a renderer (blocks, walls, props, platforms).</summary>
    Solid,
    /// <summary>A wedge with a mesh collider and a renderer.</summary>
    Ramp,
    /// <summary>A box-shaped trigger volume; drawn only where the kind says so.</summary>
    Volume,
    /// <summary>A shape that is only drawn: scenery behind or in front of the riding plane.</summary>
    Visual,
    /// <summary>A point in the level: no size, no collider (lights, shakers, groups).</summary>
    Point,
    /// <summary>The finish: a group holding the decoration (first child) and the "Finish" volume.</summary>
    Finish,
}

/// <summary>The type of one designer value.</summary>
public enum ValueType
{
    Bool,
    Float,
    Int,
    String,
    /// <summary>One of a fixed list of names; stored as its index.</summary>
    Choice,
    /// <summary>The id of another piece of the same level.</summary>
    Ref,
    /// <summary>A list of ids of other pieces.</summary>
    Refs,
    /// <summary>A material name from <see cref="LevelMaterials"/>.</summary>
    Material,
    /// <summary>A tag from <see cref="LevelTags"/>.</summary>
    Tag,
}

/// <summary>
/// One designer value of a piece kind, named exactly like the field of the component it feeds.
/// A value with no <see cref="Default"/> must be given in the file.
/// </summary>
public sealed record ValueField(string Name, ValueType Type, object? Default = null, double Min = double.NegativeInfinity, double Max = double.PositiveInfinity, string[]? Choices = null)
{
    public bool Required => Default is null && Type is not (ValueType.Ref or ValueType.Refs);

    public static ValueField Flag(string name, bool value = false) => new(name, ValueType.Bool, value);
    public static ValueField Number(string name, float? value, double min, double max) => new(name, ValueType.Float, value, min, max);
    public static ValueField Whole(string name, int? value, int min, int max) => new(name, ValueType.Int, value, min, max);
    public static ValueField OneOf(string name, string value, params string[] choices) => new(name, ValueType.Choice, Array.IndexOf(choices, value), Choices: choices);
    public static ValueField Piece(string name) => new(name, ValueType.Ref);
    public static ValueField Pieces(string name) => new(name, ValueType.Refs);
}

/// <summary>
/// What a piece kind is: how it is built, what it is tagged and drawn with unless the file says
/// otherwise, and the designer values it carries for its component.
/// </summary>
public sealed record PieceKind(
    string Name,
    PieceGeometry Geometry,
    string DefaultTag,
    string DefaultMaterial,
    ValueField[] Fields,
    bool NeedsComponent = true,
    bool Drawn = true,
    PieceMotion DefaultMotion = PieceMotion.Static)
{
    public bool HasSize => Geometry is not PieceGeometry.Point;

    public ValueField? Field(string name)
    {
        foreach (var f in Fields) if (f.Name == name) return f;
        return null;
    }
}
