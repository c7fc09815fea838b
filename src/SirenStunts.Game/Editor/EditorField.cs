/*
 * Builds the rows of the editor's values panel: ForLevel makes those of the level, ForPieces those
 * of the selection, with Number, Choice and Value as shared makers. Apart from the kind label, a
 * row keeps no value of its own; Read and Ids look it up in the document when called, and an
 * accepted Write goes through EditorSession.Change. Typed numbers must pass Parse first, since
 * Write casts what it is given and does not test the range. Which rows exist is settled from the
 * first selected piece when the list is built, so another selection needs a new list.
 */
using System.Globalization;
using System.Numerics;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Editor;

/// <summary>How a row of the values panel is edited.</summary>
public enum EditorFieldType
{
    /// <summary>Typed in; checked against the range.</summary>
    Number,
    /// <summary>Typed in, whole numbers only.</summary>
    Whole,
    /// <summary>Typed in: a name or an id.</summary>
    Text,
    /// <summary>A click switches it.</summary>
    Flag,
    /// <summary>A click steps through the names (Shift steps back).</summary>
    Choice,
    /// <summary>Picked by clicking the other piece; Delete clears it.</summary>
    Ref,
    /// <summary>Each piece clicked is added or, when listed, taken out.</summary>
    Refs,
    /// <summary>Shown, not edited.</summary>
    Label,
}

/// <summary>
/// One row of the editor's values panel: a field of the level or of the selected pieces, with the range and
/// default the level format gives it, what it reads now and how a new value is put in. A row of a piece
/// applies to every selected piece that has the field.
/// </summary>
public sealed class EditorField
{
    /// <summary>
    /// Keeps the decimal point the same whatever the system's locale, both when a number is shown
    /// and when it is parsed.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Held as text because a Choice row hands Write a string; the sky row turns it back with
    /// int.Parse, so an entry must be a whole number.
    /// </summary>
    private static readonly string[] s_skies = ["-1", "0", "1", "2", "3", "4"];
    private static readonly string[] s_upDown = ["up", "down"];
    /// <summary>
    /// The position in this array is cast to PieceShape, and Read shows the enum's name in lower
    /// case, so order and spelling must match that enum.
    /// </summary>
    private static readonly string[] s_shapes = ["box", "cylinder", "sphere"];
    /// <summary>
    /// Tied to PieceMotion in the same way: "dynamic" has index 2 and is written as (PieceMotion)2.
    /// </summary>
    private static readonly string[] s_motions = ["static", "kinematic", "dynamic"];

    public required string Name { get; init; }
    public required EditorFieldType Type { get; init; }
    /// <summary>"0.01…3600, default 60".</summary>
    public string Hint { get; init; } = "";
    /// <summary>
    /// Both bounds are inclusive in Parse. Left unset, they let any finite number through.
    /// </summary>
    public double Min { get; init; } = double.NegativeInfinity;
    public double Max { get; init; } = double.PositiveInfinity;
    /// <summary>
    /// Set on Choice rows and null on the others; Write receives one of these strings.
    /// </summary>
    public string[]? Choices { get; init; }
    /// <summary>What the field reads now.</summary>
    public required Func<string> Read { get; init; }
    /// <summary>Puts a value in (a number, a string, a bool, a string[] or null); null when it took, else why not.</summary>
    public Func<object?, string?> Write { get; init; } = _ => "cannot be changed";
    /// <summary>For a reference: the ids it names now.</summary>
    public Func<string[]>? Ids { get; init; }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 60 gives "60" and 1.23456 gives
    /// "1.235". The text can therefore be coarser than the stored value.
    /// </summary>
    public static string Num(double v) => v.ToString("0.###", Inv);

    /// <summary>
    /// Words the hint from the same bounds Parse enforces; the mass row gets "0.01…100000, default
    /// 1". A null default leaves out the last part.
    /// </summary>
    private static string Range(double min, double max, string? dflt) =>
        $"{Num(min)}…{Num(max)}" + (dflt is null ? "" : ", default " + dflt);

    /// <summary>Checks a typed number against the row; null and the value when it fits.</summary>
    public string? Parse(string typed, out double value)
    {
        // NumberStyles.Float takes a sign, a decimal point, an exponent and blanks around the
        // number, but no thousands separators, so "1,5" is refused. IsFinite turns away "NaN" and
        // "Infinity", which TryParse accepts.
        if (!double.TryParse(typed, NumberStyles.Float, Inv, out value) || !double.IsFinite(value)) return "must be a number";
        // Tests the value, not the spelling: "2.0" and "3e2" pass, "2.5" does not. The later cast
        // to int thus drops no fraction.
        if (Type == EditorFieldType.Whole && Math.Floor(value) != value) return "must be a whole number";
        if (value < Min || value > Max) return $"must be between {Num(Min)} and {Num(Max)}";
        return null;
    }

    // ---- the level's rows ----

    public static List<EditorField> ForLevel(EditorSession s)
    {
        // Asks the session on each call instead of capturing the document, so the rows follow if
        // Document comes to hold another object.
        LevelDocument D() => s.Document;
        var rows = new List<EditorField>
        {
            new() { Name = "name", Type = EditorFieldType.Text, Hint = "the level's name", Read = () => D().Name,
                Write = v => { s.Change(d => d.Name = (string)v!); return null; } },
            Number(s, "countdownSeconds", LevelParser.MinCountdown, LevelParser.MaxCountdown, null, () => D().CountdownSeconds,
                v => s.Change(d => d.CountdownSeconds = (float)v)),
            new() { Name = "sky", Type = EditorFieldType.Choice, Choices = s_skies, Hint = "0 day, 1 sunset, 2 dusk, 3 night, 4 overcast",
                Read = () => D().Sky.ToString(Inv), Write = v => { s.Change(d => d.Sky = int.Parse((string)v!, Inv)); return null; } },
        };
        // Min is 0, below the smallest real medal time, so that Parse lets through the 0 that
        // SetMedal takes as "no medals".
        foreach (var medal in new[] { "gold", "silver", "bronze" })
        {
            string m = medal;
            rows.Add(new EditorField
            {
                Name = "medals." + m, Type = EditorFieldType.Number, Min = 0, Max = LevelParser.MaxCountdown,
                Hint = "0.01…3600 s; 0: no medals",
                Read = () => D().Medals is { } t ? RunTimes.Seconds(m == "gold" ? t.Gold : m == "silver" ? t.Silver : t.Bronze) : "none",
                Write = v => SetMedal(s, m, (double)v!),
            });
        }
        return rows;
    }

    /// <summary>
    /// Sets one medal and moves the others just far enough to keep gold &lt;= silver &lt;= bronze.
    /// From 30/40/50, gold 45 gives 45/45/50, silver 20 gives 20/20/50 and bronze 35 gives
    /// 30/35/35.
    /// </summary>
    private static string? SetMedal(EditorSession s, string medal, double seconds)
    {
        int h = RunTimes.ToHundredths(seconds);
        // Medals exist as a set of three or not at all, so a zero entered for one of them removes
        // the other two as well.
        if (h <= 0)
        {
            s.Change(d => d.Medals = null);
            return null;
        }
        // With no medals yet, the first time entered fills all three places, which gives the
        // switch below an ordered set to start from.
        var t = s.Document.Medals ?? new MedalTimes(h, h, h);
        t = medal switch
        {
            "gold" => new MedalTimes(h, Math.Max(h, t.Silver), Math.Max(h, t.Bronze)),
            "silver" => new MedalTimes(Math.Min(h, t.Gold), h, Math.Max(h, t.Bronze)),
            _ => new MedalTimes(Math.Min(h, t.Gold), Math.Min(h, t.Silver), h),
        };
        s.Change(d => d.Medals = t);
        return null;
    }

    // ---- the selected pieces' rows ----

    public static List<EditorField> ForPieces(EditorSession s)
    {
        var rows = new List<EditorField>();
        var doc = s.Document;
        // The cast to uint turns a negative index into a huge one, so a single comparison catches
        // both ends. An empty or stale selection gives an empty list.
        if (s.Selection.Count == 0 || (uint)s.Selection[0] >= (uint)doc.Pieces.Count) return rows;
        var first = doc.Pieces[s.Selection[0]];
        var kind = first.KindInfo;
        // Worked out once, here: with three pieces selected the label reads the first one's kind
        // followed by "(+2 more)".
        string count = s.Selection.Count > 1 ? $"  (+{s.Selection.Count - 1} more)" : "";
        rows.Add(new EditorField { Name = "kind", Type = EditorFieldType.Label, Read = () => first.Kind + count });
        // Evaluated anew at each use, and indices outside the document are skipped.
        IEnumerable<EditPiece> All() => s.Selection.Where(i => (uint)i < (uint)s.Document.Pieces.Count).Select(i => s.Document.Pieces[i]);
        // Supplies the value a row shows when several pieces are selected. It indexes without a
        // check, so rows may be read only while the first selected index is valid.
        EditPiece F() => s.Document.Pieces[s.Selection[0]];
        // Changes the whole selection inside a single Change call, not one call per piece.
        void Each(Action<EditPiece> set) => s.Change(_ => { foreach (var p in All()) set(p); });

        // Writes one component, so pieces selected together get the same x but keep their own y
        // and z.
        rows.Add(Number(s, "position.x", -LevelParser.MaxCoordinate, LevelParser.MaxCoordinate, null, () => F().Position.X, v => Each(p => p.Position.X = (float)v)));
        rows.Add(Number(s, "position.y", -LevelParser.MaxCoordinate, LevelParser.MaxCoordinate, null, () => F().Position.Y, v => Each(p => p.Position.Y = (float)v)));
        // A start gets x, y and its turn, and the list ends there. The code below dereferences
        // kind, so a piece that is not a start must have a KindInfo.
        if (first.IsStart)
        {
            rows.Add(Number(s, "rotationZ", -180, 180, "0", () => F().RotationZ, v => Each(p => p.RotationZ = (float)v)));
            return rows;
        }
        rows.Add(Number(s, "position.z", -LevelParser.MaxCoordinate, LevelParser.MaxCoordinate, null, () => F().Position.Z, v => Each(p => p.Position.Z = (float)v)));
        if (kind!.HasSize)
        {
            rows.Add(Number(s, "size.x", LevelParser.MinSize, LevelParser.MaxSize, null, () => F().Size.X, v => Each(p => p.Size.X = (float)v)));
            rows.Add(Number(s, "size.y", LevelParser.MinSize, LevelParser.MaxSize, null, () => F().Size.Y, v => Each(p => p.Size.Y = (float)v)));
            rows.Add(Number(s, "size.z", LevelParser.MinSize, LevelParser.MaxSize, null, () => F().Size.Z, v => Each(p => p.Size.Z = (float)v)));
        }
        rows.Add(Number(s, "rotationZ", -360, 360, "0", () => F().RotationZ, v => Each(p => p.RotationZ = (float)v)));
        // Written through SetId and not Each: an id must be unique, so it goes to the first
        // selected piece alone.
        rows.Add(new EditorField
        {
            Name = "id", Type = EditorFieldType.Text, Hint = "the name other pieces refer to",
            Read = () => F().Id ?? "",
            Write = v => SetId(s, (string)v!),
        });
        // Write takes an array, as for Refs, and uses its first id; null or an empty array clears
        // the parent.
        rows.Add(new EditorField
        {
            Name = "parent", Type = EditorFieldType.Ref, Hint = "click an earlier piece",
            Read = () => F().Parent ?? "—", Ids = () => F().Parent is { } p ? [p] : [],
            Write = v => { Each(p => p.Parent = (v as string[])?.FirstOrDefault()); return null; },
        });
        rows.Add(Choice(s, "tag", [.. LevelTags.ForPieces], kind.DefaultTag, () => F().Tag, v => Each(p => p.Tag = v)));
        rows.Add(Choice(s, "material", [.. LevelMaterials.Names], kind.DefaultMaterial, () => F().Material, v => Each(p => p.Material = v)));
        // The piece stores a bool, RisesTowardX; "up" stands for true and "down" for false.
        if (kind.Geometry == PieceGeometry.Ramp)
            rows.Add(Choice(s, "direction", s_upDown, "up", () => F().RisesTowardX ? "up" : "down", v => Each(p => p.RisesTowardX = v == "up")));
        if (kind.Geometry == PieceGeometry.Solid)
        {
            // Turns the chosen name into the enum by its index: "cylinder" is at 1, so
            // (PieceShape)1 is stored. A name outside s_shapes would give -1.
            rows.Add(Choice(s, "shape", s_shapes, "box", () => F().Shape.ToString().ToLowerInvariant(), v => Each(p => p.Shape = (PieceShape)Array.IndexOf(s_shapes, v))));
            rows.Add(Choice(s, "motion", s_motions, kind.DefaultMotion.ToString().ToLowerInvariant(), () => F().Motion.ToString().ToLowerInvariant(),
                v => Each(p => p.Motion = (PieceMotion)Array.IndexOf(s_motions, v))));
            rows.Add(Number(s, "mass", 0.01, 100_000, "1", () => F().Mass, v => Each(p => p.Mass = (float)v)));
        }
        // The fields particular to this kind come last. F and Each are passed along so that Value
        // reads and writes the same selection as the rows above.
        foreach (var f in kind.Fields) rows.Add(Value(s, f, F, Each));
        return rows;
    }

    /// <summary>
    /// Gives the first selected piece a new id, or none when the trimmed text is empty. Returns a
    /// message, with nothing changed, when another piece has the id.
    /// </summary>
    private static string? SetId(EditorSession s, string id)
    {
        var piece = s.Document.Pieces[s.Selection[0]];
        id = id.Trim();
        if (id.Length == 0)
        {
            s.Change(_ => piece.Id = null);
            return null;
        }
        // The piece itself may be the one found, so typing its present id again is accepted.
        if (s.Document.Find(id) is { } other && !ReferenceEquals(other, piece)) return $"\"{id}\" is already the id of another piece";
        // Must be read before the change below overwrites it, as references are matched against
        // the old id.
        string? old = piece.Id;
        s.Change(d =>
        {
            piece.Id = id;
            // What named the piece by its old id follows it.
            if (old is null) return;
            foreach (var p in d.Pieces)
            {
                if (p.Parent == old) p.Parent = id;
                // The keys are copied first because the loop writes to the same collection it
                // would otherwise be walking.
                foreach (var key in p.Values.Keys.ToArray())
                {
                    // A single string is renamed only where the kind declares a Ref: a text value
                    // that happens to equal the old id stays as it is. String arrays are treated
                    // as id lists, and get a new array with the matching entries swapped.
                    if (p.Values[key] is string r && r == old && p.KindInfo?.Field(key)?.Type == Levels.ValueType.Ref) p.Values[key] = id;
                    else if (p.Values[key] is string[] list) p.Values[key] = list.Select(x => x == old ? id : x).ToArray();
                }
            }
        });
        return null;
    }

    /// <summary>
    /// The cast in Write unboxes, so it must be given a double; a boxed int or float would throw.
    /// </summary>
    private static EditorField Number(EditorSession s, string name, double min, double max, string? dflt, Func<float> read, Action<double> write, bool whole = false) => new()
    {
        Name = name, Type = whole ? EditorFieldType.Whole : EditorFieldType.Number, Min = min, Max = max, Hint = Range(min, max, dflt),
        Read = () => Num(read()),
        Write = v => { write((double)v!); return null; },
    };

    private static EditorField Choice(EditorSession s, string name, string[] choices, string dflt, Func<string> read, Action<string> write) => new()
    {
        Name = name, Type = EditorFieldType.Choice, Choices = choices, Hint = "default " + dflt,
        Read = read,
        Write = v => { write((string)v!); return null; },
    };

    /// <summary>
    /// Makes the row for one field that a kind declares. The field's type decides the editor type
    /// and the .NET type stored in Values, which Read must match.
    /// </summary>
    private static EditorField Value(EditorSession s, ValueField f, Func<EditPiece> first, Action<Action<EditPiece>> each)
    {
        string name = "values." + f.Name;
        // A Choice default is an index into Choices, while the stored value is the name.
        // References show no default, and lower case turns a bool's "True" into "true".
        string? dflt = f.Type switch
        {
            Levels.ValueType.Choice => f.Choices![(int)f.Default!],
            Levels.ValueType.Ref or Levels.ValueType.Refs => null,
            _ => f.Default is null ? null : Convert.ToString(f.Default, Inv)?.ToLowerInvariant(),
        };
        string hint = f.Required ? "required" : dflt is null ? "" : "default " + dflt;
        object? Get() => first().Values.GetValueOrDefault(f.Name);
        // Skips selected pieces of another kind, which may not have a field of this name.
        void Set(object? v) => each(p => { if (p.Kind == first().Kind) p.Values[f.Name] = v; });
        switch (f.Type)
        {
            case Levels.ValueType.Bool:
                return new EditorField { Name = name, Type = EditorFieldType.Flag, Hint = hint, Read = () => Get() is true ? "true" : "false",
                    Write = v => { Set((bool)v!); return null; } };
            case Levels.ValueType.Float:
            case Levels.ValueType.Int:
                bool whole = f.Type == Levels.ValueType.Int;
                // Read recognises float and int but not double, hence the conversion before
                // storing. Without the cast to object the conditional would have type float, and
                // whole numbers would be stored as floats too.
                return new EditorField
                {
                    Name = name, Type = whole ? EditorFieldType.Whole : EditorFieldType.Number, Min = f.Min, Max = f.Max,
                    Hint = Range(f.Min, f.Max, f.Required ? "required" : dflt),
                    Read = () => Get() switch { float x => Num(x), int n => n.ToString(Inv), _ => "" },
                    Write = v => { double d = (double)v!; Set(whole ? (object)(int)d : (float)d); return null; },
                };
            case Levels.ValueType.Choice:
            case Levels.ValueType.Material:
            case Levels.ValueType.Tag:
                // A Tag value offers LevelTags.All, unlike the piece's own tag row, which offers
                // LevelTags.ForPieces.
                string[] choices = f.Type == Levels.ValueType.Choice ? f.Choices! : f.Type == Levels.ValueType.Material ? [.. LevelMaterials.Names] : [.. LevelTags.All];
                return new EditorField { Name = name, Type = EditorFieldType.Choice, Choices = choices, Hint = "default " + (dflt ?? Convert.ToString(f.Default, Inv)),
                    Read = () => Get() as string ?? "", Write = v => { Set((string)v!); return null; } };
            case Levels.ValueType.Ref:
                return new EditorField { Name = name, Type = EditorFieldType.Ref, Hint = "click the piece it names",
                    Read = () => Get() as string ?? "—", Ids = () => Get() is string id ? [id] : [],
                    Write = v => { Set((v as string[])?.FirstOrDefault()); return null; } };
            // Write replaces the whole list, so the caller passes the complete new one. Null is
            // stored as an empty array, which Read shows as a dash.
            case Levels.ValueType.Refs:
                return new EditorField { Name = name, Type = EditorFieldType.Refs, Hint = "click pieces to add or take out",
                    Read = () => Get() is string[] { Length: > 0 } l ? string.Join(", ", l) : "—", Ids = () => Get() as string[] ?? [],
                    Write = v => { Set((string[]?)v ?? []); return null; } };
            default:
                return new EditorField { Name = name, Type = EditorFieldType.Text, Hint = hint, Read = () => Get() as string ?? "",
                    Write = v => { Set((string)v!); return null; } };
        }
    }
}
