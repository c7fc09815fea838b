/*
 * Holds a level being edited and turns it into file bytes. A document is made by NewLevel or From
 * and its public fields are then changed directly, so nothing here checks a change as it is made.
 * Parents are stored as ids, and WorldPosition and WorldRotationZ look them up through Find on
 * each call, so a moved parent carries its children without their own fields changing. ToJsonBytes
 * runs Write, which hands each piece after the start to WritePiece. Clone gives the independent
 * copy that undo depends on.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Editor;

/// <summary>
/// A level as the editor holds it: the level's own fields and its pieces, the start first. It writes
/// itself as a level file in the documented format; a field that says what its kind's default says is
/// left out, so a saved file reads like one written by hand.
/// </summary>
public sealed class LevelDocument
{
    public string Name = "";
    public float CountdownSeconds = 60f;
    public int Sky;

    /// <summary>Gold, silver and bronze in hundredths, or null for a level without medals.</summary>
    public MedalTimes? Medals;

    /// <summary>The level's notes for the built-in rider, kept as the file gave them.</summary>
    public List<RiderHint> RiderHints = new();

    /// <summary>The pieces; <c>Pieces[0]</c> is always the start.</summary>
    public List<EditPiece> Pieces = new();

    /// <summary>
    /// Throws on an empty list, so code that removes or reorders pieces must keep the start at
    /// index 0.
    /// </summary>
    public EditPiece Start => Pieces[0];

    /// <summary>A new level: a start, a road and a finish.</summary>
    public static LevelDocument NewLevel(string name)
    {
        var doc = new LevelDocument { Name = name, CountdownSeconds = 60f, Sky = 0 };
        doc.Pieces.Add(new EditPiece { Kind = EditPiece.StartKind, Position = new Vector3(0f, 1.5f, 0f), Size = Vector3.Zero });
        // The road is centred at x 30 and is 80 long, so it runs from x -10 to 70. Its top lies at
        // y = -1 + 2/2 = 0, the height on which the 6 high finish, centred at y 3, stands.
        var road = EditPiece.New(PieceKinds.Get("block"), new Vector3(30f, -1f, 0f));
        road.Id = "road";
        road.Size = new Vector3(80f, 2f, 6f);
        doc.Pieces.Add(road);
        var finish = EditPiece.New(PieceKinds.Get("finish"), new Vector3(62f, 3f, 0f));
        finish.Size = new Vector3(2f, 6f, 6f);
        doc.Pieces.Add(finish);
        return doc;
    }

    /// <summary>The document of a loaded level.</summary>
    public static LevelDocument From(LevelData level)
    {
        var doc = new LevelDocument { Name = level.Name, CountdownSeconds = level.CountdownSeconds, Sky = level.Sky, Medals = level.Medals, RiderHints = new List<RiderHint>(level.RiderHints) };
        doc.Pieces.Add(new EditPiece { Kind = EditPiece.StartKind, Position = level.Start.Position, RotationZ = level.Start.RotationZ, Size = Vector3.Zero });
        // File order is kept, shifted by one: the level's piece 0 becomes Pieces[1].
        foreach (var p in level.Pieces) doc.Pieces.Add(EditPiece.From(p));
        return doc;
    }

    public LevelDocument Clone()
    {
        // MemberwiseClone copies only the references to the two lists, so both are replaced below.
        // Without a clone of each piece, an edit would also change the versions kept for undo.
        var c = (LevelDocument)MemberwiseClone();
        c.RiderHints = new List<RiderHint>(RiderHints);
        c.Pieces = new List<EditPiece>(Pieces.Count);
        foreach (var p in Pieces) c.Pieces.Add(p.Clone());
        return c;
    }

    /// <summary>The piece with id <paramref name="id"/>, or null.</summary>
    public EditPiece? Find(string id)
    {
        // The first match wins if two pieces share an id. Case counts, and a piece without an id
        // never matches.
        foreach (var p in Pieces) if (p.Id == id) return p;
        return null;
    }

    /// <summary>World position of a piece, carried through its parents (their turns included).</summary>
    public Vector3 WorldPosition(EditPiece piece)
    {
        var pos = piece.Position;
        var parent = piece.Parent is { } pid ? Find(pid) : null;
        // Each step turns the point by the parent's angle, then adds the parent's position; the
        // other order would swing the parent's own offset too. A child at (2, 0) under a parent at
        // (10, 5) turned 90 degrees lands at (10, 7). An id that finds no piece ends the climb,
        // and the limit of 64 stops it when parents form a ring.
        for (int guard = 0; parent is not null && guard < 64; guard++)
        {
            pos = parent.Position + Vector3.Transform(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, parent.RotationZ * MathF.PI / 180f));
            parent = parent.Parent is { } next ? Find(next) : null;
        }
        return pos;
    }

    /// <summary>World turn about Z in degrees, the parents' included.</summary>
    public float WorldRotationZ(EditPiece piece)
    {
        // Plain addition is enough because every turn is about the same axis. The sum is not
        // wrapped: 200 under 200 gives 400.
        float rz = piece.RotationZ;
        var parent = piece.Parent is { } pid ? Find(pid) : null;
        for (int guard = 0; parent is not null && guard < 64; guard++)
        {
            rz += parent.RotationZ;
            parent = parent.Parent is { } next ? Find(next) : null;
        }
        return rz;
    }

    /// <summary>An id no piece has yet, from <paramref name="wanted"/> ("gate", "gate 2", "gate 3" …).</summary>
    public string FreeId(string wanted)
    {
        if (Find(wanted) is null) return wanted;
        string stem = wanted;
        int space = wanted.LastIndexOf(' ');
        // A trailing number is dropped so that copies count on: with "gate" and "gate 2" taken,
        // asking for "gate 2" gives "gate 3", not "gate 2 2". Only bare digits that fit an int
        // count as a number.
        if (space > 0 && int.TryParse(wanted.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _)) stem = wanted[..space];
        // Nothing is reserved, so add the piece with its id before asking for another.
        for (int n = 2; ; n++)
        {
            string id = stem + " " + n.ToString(CultureInfo.InvariantCulture);
            if (Find(id) is null) return id;
        }
    }

    // ---- the file ----

    public byte[] ToJsonBytes()
    {
        using var stream = new MemoryStream(64 * 1024);
        // The inner using must end before the newline is added, since disposing the writer is what
        // flushes its last text into the stream.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w);
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    public string ToJson() => Encoding.UTF8.GetString(ToJsonBytes());

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("formatVersion", LevelData.CurrentFormatVersion);
        if (Name.Length > 0) w.WriteString("name", Name);
        w.WriteNumber("countdownSeconds", CountdownSeconds);
        w.WriteNumber("sky", Sky);
        w.WriteStartObject("start");
        w.WritePropertyName("position");
        Point(w, Start.Position, always3: false);
        if (Start.RotationZ != 0f) w.WriteNumber("rotationZ", Start.RotationZ);
        w.WriteEndObject();
        if (Medals is { } m)
        {
            w.WriteStartObject("medals");
            // Hundredths become seconds, 4550 giving 45.5; dividing by 100.0 keeps the fraction.
            w.WriteNumber("gold", m.Gold / 100.0);
            w.WriteNumber("silver", m.Silver / 100.0);
            w.WriteNumber("bronze", m.Bronze / 100.0);
            w.WriteEndObject();
        }
        if (RiderHints.Count > 0)
        {
            w.WriteStartArray("riderHints");
            foreach (var h in RiderHints) WriteHint(w, h);
            w.WriteEndArray();
        }
        w.WriteStartArray("pieces");
        // Starts at 1 because the start has its own object above.
        for (int i = 1; i < Pieces.Count; i++) WritePiece(w, Pieces[i]);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteHint(Utf8JsonWriter w, RiderHint h)
    {
        w.WriteStartObject();
        w.WriteNumber("from", h.From);
        w.WriteNumber("to", h.To);
        if (h.Speed is float speed) w.WriteNumber("speed", speed);
        if (h.Landing is float landing) w.WriteNumber("landing", landing);
        // The go value and direction belong to the wait, so without an id to wait for they are not
        // written.
        if (h.WaitFor is string id)
        {
            w.WriteString("waitFor", id);
            if (h.GoAt != 0f) w.WriteNumber("goAt", h.GoAt);
            if (!h.Rising) w.WriteBoolean("rising", false);
        }
        w.WriteEndObject();
    }

    private static void Point(Utf8JsonWriter w, Vector3 v, bool always3)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        // Z is left out only when it is exactly 0 and the caller allows two numbers, as for
        // positions.
        if (always3 || v.Z != 0f) w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static void WritePiece(Utf8JsonWriter w, EditPiece p)
    {
        w.WriteStartObject();
        w.WriteString("kind", p.Kind);
        var kind = p.KindInfo;
        if (p.Id is not null) w.WriteString("id", p.Id);
        if (p.Parent is not null) w.WriteString("parent", p.Parent);
        w.WritePropertyName("position");
        Point(w, p.Position, always3: false);
        // A piece whose kind is not found still gets its size, but the parts below that need the
        // kind's defaults or fields are skipped.
        if (kind is null || kind.HasSize)
        {
            w.WritePropertyName("size");
            Point(w, p.Size, always3: true);
        }
        if (p.RotationZ != 0f) w.WriteNumber("rotationZ", p.RotationZ);
        if (kind is not null && p.Tag != kind.DefaultTag) w.WriteString("tag", p.Tag);
        if (kind is not null && p.Material != kind.DefaultMaterial) w.WriteString("material", p.Material);
        if (kind?.Geometry == PieceGeometry.Ramp && !p.RisesTowardX) w.WriteString("direction", "down");
        if (kind?.Geometry == PieceGeometry.Solid)
        {
            // The enum member's name in lower case is the file's word, so renaming a member
            // changes the format.
            if (p.Shape != PieceShape.Box) w.WriteString("shape", p.Shape.ToString().ToLowerInvariant());
            if (p.Motion != kind.DefaultMotion) w.WriteString("motion", p.Motion.ToString().ToLowerInvariant());
            // A static piece's mass is not written, so it does not survive a save.
            if (p.Motion != PieceMotion.Static && p.Mass != 1f) w.WriteNumber("mass", p.Mass);
        }
        if (kind is not null && kind.Fields.Length > 0)
        {
            // The "values" object is opened at the first value that needs writing, so a piece with
            // only defaults gets none. Values are looked up by the kind's fields; a name the kind
            // lacks is not written.
            bool open = false;
            foreach (var f in kind.Fields)
            {
                if (!p.Values.TryGetValue(f.Name, out var v)) continue;
                // A required field is written even when it equals its default.
                if (!f.Required && SameAsDefault(f, v)) continue;
                if (!open) { w.WriteStartObject("values"); open = true; }
                w.WritePropertyName(f.Name);
                switch (v)
                {
                    case bool b: w.WriteBooleanValue(b); break;
                    case float x: w.WriteNumberValue(x); break;
                    case int n: w.WriteNumberValue(n); break;
                    case string s: w.WriteStringValue(s); break;
                    case string[] list:
                        w.WriteStartArray();
                        foreach (var id in list) w.WriteStringValue(id);
                        w.WriteEndArray();
                        break;
                    default: w.WriteNullValue(); break;
                }
            }
            if (open) w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// A choice holds its text while its default is an index into Choices, so the two are matched
    /// through the list. Equals on boxed values also compares type: an int 1 differs from a float 1
    /// and would be written.
    /// </summary>
    private static bool SameAsDefault(ValueField f, object? v) => f.Type switch
    {
        Levels.ValueType.Ref => v is null,
        Levels.ValueType.Refs => v is string[] { Length: 0 } or null,
        Levels.ValueType.Choice => v is string s && f.Default is int i && f.Choices![i] == s,
        _ => Equals(v, f.Default),
    };
}
