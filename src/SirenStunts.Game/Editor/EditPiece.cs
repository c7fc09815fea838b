using System.Numerics;
using SirenStunts.Game.Levels;

namespace SirenStunts.Game.Editor;

/// <summary>
/// One piece of a level being edited, every field as the file would give it. The start of the level is
/// held as a piece too (kind <see cref="StartKind"/>), so it is selected and moved like the others; it is
/// written as the level's "start".
/// </summary>
public sealed class EditPiece
{
    /// <summary>The editor's own kind for the bike's start.</summary>
    public const string StartKind = "start";

    public string Kind = "block";
    public string? Id;
    public string? Parent;
    public Vector3 Position;
    public Vector3 Size = new(4f, 1f, 4f);
    public float RotationZ;
    public string Tag = "";
    public string Material = "";
    public bool RisesTowardX = true;
    public PieceShape Shape;
    public PieceMotion Motion;
    public float Mass = 1f;

    /// <summary>Every designer value of the kind by name: bool, float, int, string (choices, materials, tags, ids), string[] (lists of ids), or null (an empty id).</summary>
    public Dictionary<string, object?> Values = new(StringComparer.Ordinal);

    public bool IsStart => Kind == StartKind;

    /// <summary>The kind's description; null for the start.</summary>
    public PieceKind? KindInfo => IsStart ? null : PieceKinds.Find(Kind);

    /// <summary>A new piece of <paramref name="kind"/> at <paramref name="at"/> with the kind's defaults and a size fit for it.</summary>
    public static EditPiece New(PieceKind kind, Vector3 at)
    {
        var p = new EditPiece
        {
            Kind = kind.Name,
            Position = at,
            Tag = kind.DefaultTag,
            Material = kind.DefaultMaterial,
            Motion = kind.DefaultMotion,
            Size = kind.Geometry switch
            {
                PieceGeometry.Point => Vector3.Zero,
                PieceGeometry.Volume or PieceGeometry.Finish => new Vector3(2f, 6f, 6f),
                PieceGeometry.Ramp => new Vector3(5f, 1.4f, 4f),
                PieceGeometry.Visual => new Vector3(6f, 8f, 4f),
                _ => kind.Name == "block" ? new Vector3(20f, 2f, 4f) : new Vector3(2f, 2f, 2f),
            },
        };
        if (kind.Geometry == PieceGeometry.Visual) p.Position = at with { Z = -6f };
        foreach (var f in kind.Fields) p.Values[f.Name] = DefaultValue(f);
        return p;
    }

    /// <summary>The value a new piece starts with: the field's default, or for a required number the low end of its range clamped to 1.</summary>
    internal static object? DefaultValue(ValueField f) => f.Type switch
    {
        Levels.ValueType.Bool => f.Default ?? false,
        Levels.ValueType.Float => f.Default ?? (float)Math.Clamp(1.0, f.Min, f.Max),
        Levels.ValueType.Int => f.Default ?? (int)Math.Clamp(1.0, f.Min, f.Max),
        Levels.ValueType.Choice => f.Choices![(int)(f.Default ?? 0)],
        Levels.ValueType.Refs => Array.Empty<string>(),
        Levels.ValueType.Ref => null,
        _ => f.Default,
    };

    /// <summary>The piece as a level file loaded it.</summary>
    public static EditPiece From(PieceData d)
    {
        var p = new EditPiece
        {
            Kind = d.KindName,
            Id = d.Id,
            Parent = d.Parent,
            Position = d.Position,
            Size = d.Size,
            RotationZ = d.RotationZ,
            Tag = d.Tag,
            Material = d.Material,
            RisesTowardX = d.RisesTowardX,
            Shape = d.Shape,
            Motion = d.Motion,
            Mass = d.Mass,
        };
        foreach (var f in d.Kind.Fields)
        {
            p.Values[f.Name] = f.Type switch
            {
                Levels.ValueType.Bool => d.Values.Bool(f.Name),
                Levels.ValueType.Float => d.Values.Float(f.Name),
                Levels.ValueType.Int => d.Values.Int(f.Name),
                Levels.ValueType.Choice => f.Choices![d.Values.Choice(f.Name)],
                Levels.ValueType.Ref => d.Values.Ref(f.Name),
                Levels.ValueType.Refs => d.Values.Refs(f.Name).ToArray(),
                _ => d.Values.String(f.Name),
            };
        }
        return p;
    }

    public EditPiece Clone()
    {
        var c = (EditPiece)MemberwiseClone();
        c.Values = new Dictionary<string, object?>(Values, StringComparer.Ordinal);
        foreach (var (k, v) in Values) if (v is string[] list) c.Values[k] = (string[])list.Clone();
        return c;
    }
}
