/*
 * Turns level JSON into a LevelData in two stages: readers check each value on its own, then
 * CheckLevel and CheckHints compare the pieces with one another. Parse makes one parser per text
 * and ReadLevel drives it, stopping early only when the root or the format version is wrong. A
 * reader that finds a fault records it through Fail and returns null, and callers go on with a
 * default so later faults surface too. Fail stamps each fault with _piece and _kind, so these must
 * be set before a piece is checked and cleared before level-wide checks. One recorded fault is
 * enough to withhold the level.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Levels;

/// <summary>
/// Reads the text of a level file into <see cref="LevelData"/> and checks it, collecting every fault
/// with its piece and field instead of stopping at the first, so a designer fixes a file in one pass.
/// Never throws on bad input.
/// </summary>
public sealed class LevelParser
{
    /// <summary>How far scenery must keep from the riding plane: its near face at |z| of at least this.</summary>
    public const float RidingLaneHalfWidth = 2f;
    /// <summary>
    /// Bounds positions in both directions, and the from and to of rider hints, so values run from
    /// -100000 to 100000.
    /// </summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>
    /// Applies to each component of a size, which rules out zero and negative sizes.
    /// </summary>
    public const float MinSize = 0.01f;
    public const float MaxSize = 10_000f;
    public const float MinCountdown = 1f;
    /// <summary>
    /// In the unit of countdownSeconds, and also the upper bound of the medal times.
    /// </summary>
    public const float MaxCountdown = 3600f;

    /// <summary>
    /// Nesting deeper than MaxDepth makes JsonDocument.Parse throw a JsonException, which Parse
    /// turns into an ordinary fault.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        // Hand-edited files: comments and a trailing comma are fine.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// CheckFields reports names outside these lists as unknown, so a new field must be added here
    /// as well as read below. Matching is case-sensitive.
    /// </summary>
    private static readonly string[] s_levelFields = ["formatVersion", "name", "countdownSeconds", "sky", "start", "pieces", "medals", "riderHints"];
    private static readonly string[] s_hintFields = ["from", "to", "speed", "landing", "waitFor", "goAt", "rising"];
    private static readonly string[] s_startFields = ["position", "rotationZ"];
    private static readonly string[] s_medalFields = ["gold", "silver", "bronze"];

    private readonly string _file;
    /// <summary>
    /// The readers only append here. ReadPiece compares the count before and after a piece to tell
    /// whether that piece had a fault.
    /// </summary>
    private readonly List<LevelLoadError> _errors = new();
    /// <summary>Ids of pieces dropped for a fault of their own: references to them are not reported again.</summary>
    private readonly HashSet<string> _failedIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Context that Fail adds to each fault: the index and kind of the piece at hand, or null for
    /// the level's own fields. ReadPieces and At set it, and both ReadPieces and CheckLevel clear
    /// it when done.
    /// </summary>
    private int? _piece;
    private string? _kind;

    private LevelParser(string file) => _file = file;

    /// <summary>Parses and checks <paramref name="json"/>; <paramref name="fileName"/> names the file in the faults.</summary>
    public static LevelLoadResult Parse(string json, string fileName)
    {
        // The state of a parse lives in this instance, so two calls share no faults or piece
        // context.
        var p = new LevelParser(fileName);
        LevelData? level = null;
        try
        {
            // The document is disposed on leaving the try block, so a level may hold only strings
            // and numbers taken out of it, never a JsonElement.
            using var doc = JsonDocument.Parse(json, s_options);
            level = p.ReadLevel(doc.RootElement);
        }
        catch (JsonException e)
        {
            p._errors.Clear();
            p.Fail(null, e.LineNumber is long line
                ? $"unreadable JSON at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
                : "unreadable JSON");
        }
        return new LevelLoadResult(fileName, level, p._errors);
    }

    private void Fail(string? field, string problem) => _errors.Add(new LevelLoadError(_file, _piece, _kind, field, problem));

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, with at most four
    /// decimals: 0.01 prints as "0.01" and 100000 as "100000".
    /// </summary>
    private static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    // ---- the level ----

    private LevelData? ReadLevel(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail(null, "must be a JSON object");
            return null;
        }
        // Runs before the version check, so unknown or repeated fields are reported even when the
        // version stops the reading.
        CheckFields(root, null, s_levelFields);

        if (!root.TryGetProperty("formatVersion", out var version)) { Fail("formatVersion", "missing"); return null; }
        // The full int range lets any whole number through, so a wrong version gets the specific
        // message below rather than a range fault.
        if (ReadInt(version, "formatVersion", int.MinValue, int.MaxValue) is not int v) return null;
        if (v != LevelData.CurrentFormatVersion)
        {
            // Another version may be laid out differently: its other faults would only mislead.
            Fail("formatVersion", $"must be {LevelData.CurrentFormatVersion}, got {v}");
            return null;
        }

        // The name is optional: without it the level has an empty name and no fault. A name of the
        // wrong type is still reported.
        string name = root.TryGetProperty("name", out var n) ? ReadString(n, "name") ?? "" : "";
        float? countdown = Required(root, "countdownSeconds", e => ReadFloat(e, "countdownSeconds", MinCountdown, MaxCountdown));
        int? sky = Required(root, "sky", e => ReadInt(e, "sky", -1, 4));
        StartPose? start = Required(root, "start", ReadStart);
        // Null only when "pieces" is absent or not a list. Faulty pieces are left out of the list,
        // and the rest still go through the cross-checks.
        var pieces = Required(root, "pieces", ReadPieces);
        // Optional: a level without medal times loads and simply awards none.
        MedalTimes? medals = root.TryGetProperty("medals", out var m) ? ReadMedals(m) : null;

        // An absent riderHints gives an empty list, while null means it was present but not a
        // list, which has been reported already.
        var hints = root.TryGetProperty("riderHints", out var h) ? ReadHints(h) : new List<RiderHint>();
        // The cross-checks run even when other fields failed, so their faults appear in the same
        // report.
        if (pieces is not null) CheckLevel(pieces);
        if (pieces is not null && hints is not null) CheckHints(hints, pieces);
        // The error count also catches faults that left a usable default, such as a bad name or
        // medals. The null tests let the code below read .Value.
        if (_errors.Count > 0 || countdown is null || sky is null || start is null || pieces is null) return null;

        return new LevelData
        {
            FileName = _file,
            Name = name,
            CountdownSeconds = countdown.Value,
            Sky = sky.Value,
            Start = start.Value,
            Pieces = pieces,
            Medals = medals,
            RiderHints = hints ?? [],
        };
    }

    private List<RiderHint>? ReadHints(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) { Fail("riderHints", "must be a list"); return null; }
        var list = new List<RiderHint>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index moves on before any continue, so a skipped hint still counts and later
            // ones keep their place in the file, as in "riderHints[2].from".
            string at = $"riderHints[{i++}]";
            if (item.ValueKind != JsonValueKind.Object) { Fail(at, "must be an object"); continue; }
            CheckFields(item, at + ".", s_hintFields);
            float? from = item.TryGetProperty("from", out var fr) ? ReadFloat(fr, at + ".from", -MaxCoordinate, MaxCoordinate) : Missing(at + ".from");
            float? to = item.TryGetProperty("to", out var tt) ? ReadFloat(tt, at + ".to", -MaxCoordinate, MaxCoordinate) : Missing(at + ".to");
            // speed and landing stay null when absent, so a hint can leave them unset. from and to
            // are required.
            float? speed = item.TryGetProperty("speed", out var sp) ? ReadFloat(sp, at + ".speed", 0, 30) : null;
            float? landing = item.TryGetProperty("landing", out var la) ? ReadFloat(la, at + ".landing", -60, 60) : null;
            string? waitFor = item.TryGetProperty("waitFor", out var w) ? ReadName(w, at + ".waitFor") : null;
            float goAt = item.TryGetProperty("goAt", out var g) ? ReadFloat(g, at + ".goAt", 0, 1) ?? 0f : 0f;
            // Absent means true. A value of the wrong type is reported and then also treated as
            // true.
            bool rising = !item.TryGetProperty("rising", out var r) || (ReadBool(r, at + ".rising") ?? true);
            // Looks for the keys rather than the values, because goAt and rising already hold
            // their defaults of 0 and true by now.
            if (waitFor is null && (item.TryGetProperty("goAt", out _) || item.TryGetProperty("rising", out _)))
                Fail(at, "goAt and rising belong to a waitFor hint");
            // A null here has been reported by ReadFloat or Missing, so the hint is dropped
            // without a second fault.
            if (from is null || to is null) continue;
            // Equal ends are refused too: from 5 to 5 covers no distance.
            if (from >= to) { Fail(at, $"from ({Num(from.Value)}) must be less than to ({Num(to.Value)})"); continue; }
            list.Add(new RiderHint(from.Value, to.Value, speed, landing, waitFor, goAt, rising));
        }
        return list;
    }

    /// <summary>
    /// Returns null so that it can stand as the other arm of a conditional expression next to
    /// ReadFloat.
    /// </summary>
    private float? Missing(string field)
    {
        Fail(field, "missing");
        return null;
    }

    /// <summary>
    /// Needs the finished piece list, since hints name platforms by id. Pieces without an id never
    /// match.
    /// </summary>
    private void CheckHints(List<RiderHint> hints, List<PieceData> pieces)
    {
        for (int i = 0; i < hints.Count; i++)
        {
            if (hints[i].WaitFor is not string id) continue;
            var piece = pieces.Find(p => p.Id == id);
            if (piece is null) Fail($"riderHints[{i}].waitFor", $"no piece has id \"{id}\"");
            else if (piece.KindName != "movingPlatform") Fail($"riderHints[{i}].waitFor", $"piece \"{id}\" is a {piece.KindName}; it must be a movingPlatform");
        }
    }

    private MedalTimes? ReadMedals(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail("medals", "must be an object"); return null; }
        CheckFields(e, "medals.", s_medalFields);
        float? gold = Required(e, "medals.gold", "gold");
        float? silver = Required(e, "medals.silver", "silver");
        float? bronze = Required(e, "medals.bronze", "bronze");
        if (gold is null || silver is null || bronze is null) return null;
        // Equal times are allowed: 30, 30, 40 passes, while 40, 30, 50 fails. The values are
        // compared as read, before ToHundredths converts them.
        if (gold > silver || silver > bronze) { Fail("medals", "must run gold ≤ silver ≤ bronze"); return null; }
        return new MedalTimes(RunTimes.ToHundredths(gold.Value), RunTimes.ToHundredths(silver.Value), RunTimes.ToHundredths(bronze.Value));

        // Hides the generic Required inside this method. It takes the full path for the message
        // and the short name for the lookup, so "medals.gold" is reported while "gold" is read.
        float? Required(JsonElement obj, string field, string name)
        {
            if (obj.TryGetProperty(name, out var v)) return ReadFloat(v, field, 0.01, MaxCountdown);
            Fail(field, "missing");
            return null;
        }
    }

    /// <summary>
    /// The callers' readers return nullable types, so T is inferred as, say, float? and default is
    /// null rather than 0. Callers can therefore tell an absent field from a real zero.
    /// </summary>
    private T? Required<T>(JsonElement obj, string field, Func<JsonElement, T?> read)
    {
        if (obj.TryGetProperty(field, out var e)) return read(e);
        Fail(field, "missing");
        return default;
    }

    private StartPose? ReadStart(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail("start", "must be an object"); return null; }
        CheckFields(e, "start.", s_startFields);
        Vector3? pos = null;
        if (e.TryGetProperty("position", out var p))
        {
            pos = ReadVector(p, "start.position", -MaxCoordinate, MaxCoordinate, allowXY: true);
            // The pattern matches only a vector that was read and has a non-zero z, so a failed
            // read is not reported twice. [3, 4] and [3, 4, 0] both pass, [3, 4, 1] does not.
            if (pos is { Z: not 0f }) { Fail("start.position", "z must be 0: the bike rides in the X-Y plane"); pos = null; }
        }
        else Fail("start.position", "missing");
        float rz = e.TryGetProperty("rotationZ", out var r) ? ReadFloat(r, "start.rotationZ", -180, 180) ?? 0f : 0f;
        return pos is null ? null : new StartPose(pos.Value, rz);
    }

    private List<PieceData>? ReadPieces(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) { Fail("pieces", "must be a list"); return null; }
        var list = new List<PieceData>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Set before reading so that faults carry the index, with the kind unknown until
            // ReadPiece has found it.
            _piece = i;
            _kind = null;
            var piece = ReadPiece(item, i);
            if (piece is not null) list.Add(piece);
            // Counts faulty pieces too, so PieceData.Index is the place in the file and not in the
            // list: if piece 1 is dropped, piece 2 sits at list position 1 but keeps index 2.
            i++;
        }
        _piece = null;
        _kind = null;
        // Tests the entries seen rather than those accepted, so a list of only faulty pieces does
        // not also get this fault.
        if (i == 0) Fail("pieces", "must hold at least one piece");
        return list;
    }

    // ---- one piece ----

    private PieceData? ReadPiece(JsonElement e, int index)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fail(null, "must be an object"); return null; }
        // The kind is settled first because it decides which fields are allowed, the defaults and
        // the values. Without it nothing else in the piece can be checked.
        if (!e.TryGetProperty("kind", out var k)) { Fail("kind", "missing"); return null; }
        if (ReadString(k, "kind") is not string kindName) return null;
        var kind = PieceKinds.Find(kindName);
        if (kind is null) { Fail("kind", $"unknown kind \"{kindName}\""); return null; }
        _kind = kind.Name;
        // Remembered so that only this piece's own faults drop it, not those of earlier pieces.
        int before = _errors.Count;

        // A field outside the kind's set is reported as unknown, for instance "direction" on a
        // piece that is not a ramp. The reads below do not repeat that test, as the recorded fault
        // already drops the piece.
        var allowed = new List<string> { "kind", "id", "parent", "position", "rotationZ", "tag", "material", "values" };
        if (kind.HasSize) allowed.Add("size");
        if (kind.Geometry == PieceGeometry.Ramp) allowed.Add("direction");
        if (kind.Geometry == PieceGeometry.Solid) allowed.AddRange(["shape", "motion", "mass"]);
        CheckFields(e, null, allowed);

        string? id = e.TryGetProperty("id", out var idEl) ? ReadName(idEl, "id") : null;
        string? parent = e.TryGetProperty("parent", out var parEl) ? ReadName(parEl, "parent") : null;
        // The zero vector used after a failure only lets reading go on. The failure is in _errors,
        // so the piece never reaches the level.
        Vector3 position = Required(e, "position", p => ReadVector(p, "position", -MaxCoordinate, MaxCoordinate, allowXY: true)) ?? default;
        Vector3 size = kind.HasSize ? Required(e, "size", s => ReadVector(s, "size", MinSize, MaxSize, allowXY: false)) ?? default : default;
        float rotationZ = e.TryGetProperty("rotationZ", out var rz) ? ReadFloat(rz, "rotationZ", -360, 360) ?? 0f : 0f;

        string tag = kind.DefaultTag;
        // The kind's tag stands unless a valid one is given. The finish tag and the finish
        // geometry must go together, so both mismatches are refused.
        if (e.TryGetProperty("tag", out var tagEl) && ReadString(tagEl, "tag") is string t)
        {
            if (!LevelTags.IsPieceTag(t)) Fail("tag", $"unknown tag \"{t}\"");
            else if (kind.Geometry == PieceGeometry.Finish && t != LevelTags.Finish) Fail("tag", "the finish is always tagged \"Finish\"");
            else if (kind.Geometry != PieceGeometry.Finish && t == LevelTags.Finish) Fail("tag", "only the finish piece is tagged \"Finish\"");
            else tag = t;
        }

        string material = kind.DefaultMaterial;
        if (e.TryGetProperty("material", out var matEl) && ReadString(matEl, "material") is string m)
        {
            if (LevelMaterials.Exists(m)) material = m;
            else Fail("material", $"unknown material \"{m}\"");
        }

        bool rises = true;
        // ReadChoice returns the index in the list, so 0 is "up".
        if (e.TryGetProperty("direction", out var dirEl) && ReadChoice(dirEl, "direction", ["up", "down"]) is int dir) rises = dir == 0;
        var shape = PieceShape.Box;
        // The index is cast straight to the enum, here and for motion below, so the order of the
        // strings must follow the enum's numeric values. Reordering one alone would silently give
        // pieces the wrong shape or motion.
        if (e.TryGetProperty("shape", out var shapeEl) && ReadChoice(shapeEl, "shape", ["box", "cylinder", "sphere"]) is int sh) shape = (PieceShape)sh;
        var motion = kind.DefaultMotion;
        if (e.TryGetProperty("motion", out var motEl) && ReadChoice(motEl, "motion", ["static", "kinematic", "dynamic"]) is int mo) motion = (PieceMotion)mo;
        float mass = 1f;
        if (e.TryGetProperty("mass", out var massEl))
        {
            mass = ReadFloat(massEl, "mass", 0.01, 100_000) ?? 1f;
            // Must follow the reading of motion. With no motion given, the kind's default counts,
            // so mass on a piece that is static by default is refused.
            if (motion == PieceMotion.Static) Fail("mass", "a static piece has no mass; set \"motion\" to \"kinematic\" or \"dynamic\"");
        }

        // Read even when earlier fields failed, so faults in the values are reported along with
        // them.
        var values = ReadValues(e, kind);
        if (_errors.Count > before || values is null)
        {
            // Lets CheckLevel treat the id as known, so one bad piece does not set off a "no piece
            // has id" fault in each piece that refers to it.
            if (id is not null) _failedIds.Add(id);
            return null;
        }

        return new PieceData
        {
            Index = index, Kind = kind, Id = id, Parent = parent, Position = position, Size = size, RotationZ = rotationZ,
            Tag = tag, Material = material, RisesTowardX = rises, Shape = shape, Motion = motion, Mass = mass, Values = values,
        };
    }

    private PieceValues? ReadValues(JsonElement piece, PieceKind kind)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Starting from the defaults gives each field of the kind an entry, whether or not the
        // file sets it.
        foreach (var f in kind.Fields) result[f.Name] = PieceValues.DefaultOf(f);
        bool ok = true;
        if (piece.TryGetProperty("values", out var v))
        {
            if (v.ValueKind != JsonValueKind.Object) { Fail("values", "must be an object"); return null; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var prop in v.EnumerateObject())
            {
                string field = "values." + prop.Name;
                // The name is noted before its value is read, so a required field with a bad value
                // is reported once and not also as missing. For a repeated name the first value
                // stays, but the piece is dropped anyway.
                if (!seen.Add(prop.Name)) { Fail(field, "given twice"); ok = false; continue; }
                var f = kind.Field(prop.Name);
                if (f is null) { Fail(field, "unknown field"); ok = false; continue; }
                var value = ReadValue(prop.Value, field, f, out bool good);
                if (good) result[f.Name] = value; else ok = false;
            }
            foreach (var f in kind.Fields)
                if (f.Required && !seen.Contains(f.Name)) { Fail("values." + f.Name, "missing"); ok = false; }
        }
        else
        {
            // Leaving out "values" altogether is fine for a kind with no required field.
            foreach (var f in kind.Fields)
                if (f.Required) { Fail("values." + f.Name, "missing"); ok = false; }
        }
        return ok ? new PieceValues(kind, result) : null;
    }

    private object? ReadValue(JsonElement e, string field, ValueField f, out bool good)
    {
        // A null float?, int? or bool? boxes to null, so a failed read looks the same for each
        // type, while false and 0 box to real objects and count as read. A Choice is stored as its
        // index, not its text.
        object? value = f.Type switch
        {
            ValueType.Bool => ReadBool(e, field),
            ValueType.Float => ReadFloat(e, field, f.Min, f.Max),
            ValueType.Int => ReadInt(e, field, f.Min, f.Max),
            ValueType.String => ReadString(e, field),
            ValueType.Choice => ReadChoice(e, field, f.Choices!),
            ValueType.Material => ReadKnown(e, field, "material", LevelMaterials.Exists),
            ValueType.Tag => ReadKnown(e, field, "tag", t => LevelTags.All.Contains(t)),
            ValueType.Ref => e.ValueKind == JsonValueKind.Null ? null : ReadName(e, field),
            ValueType.Refs => ReadNames(e, field),
            _ => throw new InvalidOperationException($"no reader for {f.Type}"),
        };
        // JSON null is a proper value for a Ref, meaning no piece, so null alone cannot signal
        // failure and good is needed as well.
        good = value is not null || (f.Type == ValueType.Ref && e.ValueKind == JsonValueKind.Null);
        return value;
    }

    // ---- checks across pieces ----

    private void CheckLevel(List<PieceData> pieces)
    {
        // First pass: ids are added in file order and a parent is looked up before the piece's own
        // id goes in. A parent must therefore come earlier, which rules out a piece parenting
        // itself and parent cycles.
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        var byId = new Dictionary<string, PieceData>(StringComparer.Ordinal);
        foreach (var p in pieces)
        {
            At(p);
            if (p.Parent is not null && !ids.ContainsKey(p.Parent) && !_failedIds.Contains(p.Parent)) Fail("parent", $"no earlier piece has id \"{p.Parent}\"");
            if (p.Id is not null)
            {
                // The first piece to use an id keeps it, and references resolve to that one.
                if (ids.TryGetValue(p.Id, out int first)) Fail("id", $"\"{p.Id}\" is already the id of piece {first}");
                else { ids[p.Id] = p.Index; byId[p.Id] = p; }
            }
        }
        // Second pass, once the ids are complete, because references in values may point to later
        // pieces.
        foreach (var p in pieces)
        {
            At(p);
            foreach (var f in p.Kind.Fields)
            {
                if (f.Type == ValueType.Ref && p.Values.Ref(f.Name) is string r && !Known(r))
                    Fail("values." + f.Name, $"no piece has id \"{r}\"");
                if (f.Type == ValueType.Refs)
                    foreach (var r2 in p.Values.Refs(f.Name))
                        if (!Known(r2)) Fail("values." + f.Name, $"no piece has id \"{r2}\"");
            }
            if (p.Kind.Name == "movingObstacle") CheckTrap(p, byId);
            if (p.Kind.Geometry == PieceGeometry.Visual && p.Parent is null)
            {
                // Distance from the riding plane to the nearer face: z = -5 with depth 4 gives 5 -
                // 2 = 3 and passes, z = 3 with depth 4 gives 1 and is refused. Only scenery
                // without a parent is tested.
                float near = MathF.Abs(p.Position.Z) - p.Size.Z * 0.5f;
                if (near < RidingLaneHalfWidth)
                    Fail("position", $"scenery must keep off the riding line: its near face is at |z| = {Num(near)}, needs at least {Num(RidingLaneHalfWidth)}");
            }
        }
        foreach (var fault in global::SirenStunts.Game.Levels.PieceReferences.Check(pieces))
        {
            // These faults may concern any piece, so the context is switched to the one each fault
            // names.
            At(fault.Piece);
            Fail(fault.Field, fault.Problem);
        }
        // Cleared so that the finish count below is reported against the level and not the last
        // piece checked.
        _piece = null;
        _kind = null;
        bool Known(string id) => byId.ContainsKey(id) || _failedIds.Contains(id);
        int finishes = pieces.Count(p => p.Kind.Geometry == PieceGeometry.Finish);
        if (finishes != 1) Fail("pieces", $"needs exactly one \"finish\" piece, found {finishes}");
    }

    private void At(PieceData p)
    {
        _piece = p.Index;
        _kind = p.Kind.Name;
    }

    /// <summary>What each trap mode needs of the level, so a trap that cannot work is caught in the file.</summary>
    private void CheckTrap(PieceData p, Dictionary<string, PieceData> byId)
    {
        // The modes are tested independently, so a trap with several switched on can collect
        // several faults.
        var v = p.Values;
        if (v.Bool("isfalling") && (p.Parent is null || !byId.TryGetValue(p.Parent, out var parent) || parent.Motion != PieceMotion.Kinematic))
            Fail("parent", "isfalling drops the parent: needs a parent piece with \"motion\": \"kinematic\"");
        if ((v.Bool("isActivePhysics") || v.Bool("DeactiveThings")) && v.Refs("BarrelRool").Count == 0)
            Fail("values.BarrelRool", "needs at least one piece for isActivePhysics or DeactiveThings");
        if (v.Bool("isActivePhysics"))
            foreach (var id in v.Refs("BarrelRool"))
                if (byId.TryGetValue(id, out var barrel) && barrel.Motion == PieceMotion.Static)
                    Fail("values.BarrelRool", $"piece \"{id}\" must have \"motion\": \"kinematic\" to be released");
        if ((v.Bool("ismoving") || v.Bool("DeactiveThings")) && v.Ref("ActiveMoving") is null)
            Fail("values.ActiveMoving", "missing: ismoving and DeactiveThings need the moving obstacle");
    }

    // ---- readers: each reports its own fault and returns null ----

    private void CheckFields(JsonElement obj, string? prefix, IReadOnlyCollection<string> known)
    {
        // TryGetProperty quietly picks one of several equal names, so repeats have to be found by
        // walking the properties. This only reports and never stops the caller.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in obj.EnumerateObject())
        {
            string field = prefix + prop.Name;
            if (!seen.Add(prop.Name)) Fail(field, "given twice");
            else if (!known.Contains(prop.Name)) Fail(field, "unknown field");
        }
    }

    private bool? ReadBool(JsonElement e, string field)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        Fail(field, "must be true or false");
        return null;
    }

    private float? ReadFloat(JsonElement e, string field, double min, double max)
    {
        // A literal such as 1e999 can parse to infinity, hence the finite test after a successful
        // read.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d)) { Fail(field, "must be a number"); return null; }
        // Both bounds are inclusive, and the check is made on the double before it is narrowed to
        // float.
        if (d < min || d > max) { Fail(field, $"must be between {Num(min)} and {Num(max)}, got {Num(d)}"); return null; }
        return (float)d;
    }

    /// <summary>
    /// The bounds are doubles because ValueField.Min and Max serve float and int fields alike.
    /// </summary>
    private int? ReadInt(JsonElement e, string field, double min, double max)
    {
        if (e.ValueKind != JsonValueKind.Number) { Fail(field, "must be a whole number"); return null; }
        if (!e.TryGetInt32(out int i))
        {
            // TryGetInt32 fails both for fractions and for numbers beyond int, and this picks the
            // message: 2.5 "must be a whole number", 3000000000 gets the range.
            Fail(field, e.TryGetDouble(out double d) && Math.Floor(d) != d ? "must be a whole number" : $"must be between {Num(min)} and {Num(max)}");
            return null;
        }
        if (i < min || i > max) { Fail(field, $"must be between {Num(min)} and {Num(max)}, got {i}"); return null; }
        return i;
    }

    private string? ReadString(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.String) return e.GetString();
        Fail(field, "must be a string");
        return null;
    }

    /// <summary>An id: a non-empty string without spaces at its ends.</summary>
    private string? ReadName(JsonElement e, string field)
    {
        if (ReadString(e, field) is not string s) return null;
        if (s.Length == 0 || s.Trim() != s) { Fail(field, "must be a non-empty name without leading or trailing spaces"); return null; }
        return s;
    }

    /// <summary>
    /// One bad entry rejects the whole list, and only the first is reported. An empty list is
    /// accepted, so a caller that needs an entry must check the count, as CheckTrap does.
    /// </summary>
    private string[]? ReadNames(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Array) { Fail(field, "must be a list of piece ids"); return null; }
        var list = new List<string>();
        foreach (var item in e.EnumerateArray())
        {
            if (ReadName(item, field) is not string s) return null;
            list.Add(s);
        }
        return list.ToArray();
    }

    private string? ReadKnown(JsonElement e, string field, string what, Func<string, bool> known)
    {
        if (ReadString(e, field) is not string s) return null;
        if (known(s)) return s;
        Fail(field, $"unknown {what} \"{s}\"");
        return null;
    }

    /// <summary>
    /// Returns the position in choices, where 0 is a valid answer, so callers must test for null.
    /// Matching is case-sensitive.
    /// </summary>
    private int? ReadChoice(JsonElement e, string field, string[] choices)
    {
        if (ReadString(e, field) is not string s) return null;
        int i = Array.IndexOf(choices, s);
        if (i >= 0) return i;
        Fail(field, $"must be one of {string.Join(", ", choices.Select(c => "\"" + c + "\""))}, got \"{s}\"");
        return null;
    }

    private Vector3? ReadVector(JsonElement e, string field, float min, float max, bool allowXY)
    {
        string shape = allowXY ? "a list of 2 or 3 numbers" : "a list of 3 numbers";
        if (e.ValueKind != JsonValueKind.Array) { Fail(field, $"must be {shape}"); return null; }
        int n = e.GetArrayLength();
        // The length is settled before the loop, which keeps the writes to c and the lookup in
        // "xyz" within three entries.
        if (n != 3 && !(allowXY && n == 2)) { Fail(field, $"must be {shape}"); return null; }
        Span<float> c = stackalloc float[3];
        // Gives two-number lists their z: [5, 2] becomes (5, 2, 0).
        c[2] = 0f;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !double.IsFinite(d)) { Fail(field, $"must be {shape}"); return null; }
            // i has not moved on yet, so it names the component at fault. The float bounds widen
            // to double here: MinSize becomes slightly less than 0.01, so a size of exactly 0.01
            // passes.
            if (d < min || d > max) { Fail(field, $"{"xyz"[i]} must be between {Num(min)} and {Num(max)}, got {Num(d)}"); return null; }
            c[i++] = (float)d;
        }
        return new Vector3(c[0], c[1], c[2]);
    }
}
