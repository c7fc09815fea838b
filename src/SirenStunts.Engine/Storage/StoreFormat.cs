using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SirenStunts.Engine.Storage;

/// <summary>The kind of a stored value: each key holds exactly one.</summary>
internal enum StoreKind : byte { Int, Float, String }

/// <summary>One stored value with its kind.</summary>
internal readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoreValue(StoreKind kind, int i, float f, string? s)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = s;
    }

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0f, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0f, v);

    /// <summary>Bit-for-bit the same value, so setting what is already stored does not cause a write.</summary>
    public bool Same(in StoreValue o) => Kind == o.Kind && Kind switch
    {
        StoreKind.Int => Int == o.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };
}

internal enum StoreReadResult { Ok, Damaged, Newer }

/// <summary>
/// The store file: UTF-8 JSON a person can read and mend by hand.
/// <code>
/// {
///   "format": 1,
///   "values": {
///     "MusicPref": { "float": 0.5 },
///     "PlayerCash": { "int": 7760 },
///     "SoundStatus": { "string": "ON" }
///   }
/// }
/// </code>
/// Keys are written in ordinal order so two saves of the same data are the same bytes. JSON has no NaN or
/// infinities, so such floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class StoreFormat
{
    public const int Version = 1;

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people and by this game, never by a browser: keep accents and symbols as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions _readerOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Writes <paramref name="entries"/> (already in key order) into <paramref name="output"/> through
    /// <paramref name="w"/>, a writer made with <see cref="WriterOptions"/> that is kept between saves.
    /// </summary>
    public static void Write(List<KeyValuePair<string, StoreValue>> entries, Utf8JsonWriter w, IBufferWriter<byte> output)
    {
        w.Reset(output);
        w.WriteStartObject();
        w.WriteNumber("format", Version);
        w.WriteStartObject("values");
        foreach (var (key, v) in entries)
        {
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case StoreKind.Int:
                    w.WriteNumber("int", v.Int);
                    break;
                case StoreKind.Float:
                    if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                    else w.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString("string", v.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        output.Write("\n"u8);
    }

    /// <summary>
    /// Reads a store file into <paramref name="into"/>. On anything but <see cref="StoreReadResult.Ok"/>,
    /// <paramref name="into"/> is left empty and <paramref name="problem"/> says what is wrong, for the log.
    /// </summary>
    public static StoreReadResult Read(ReadOnlyMemory<byte> bytes, Dictionary<string, StoreValue> into, out string problem, out int format)
    {
        into.Clear();
        format = 0;
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes, _readerOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Damaged("the top level is not an object", out problem, into);
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out format) || format < 1)
                return Damaged("\"format\" is missing or not a whole number of 1 or more", out problem, into);
            if (format > Version)
            {
                problem = $"format {format} is newer than this game's format {Version}";
                return StoreReadResult.Newer;
            }
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return Damaged("\"values\" is missing or not an object", out problem, into);
            foreach (var p in values.EnumerateObject())
            {
                if (!TryReadValue(p.Value, out var v, out string why))
                    return Damaged($"the value of \"{p.Name}\" {why}", out problem, into);
                into[p.Name] = v;
            }
            problem = "";
            return StoreReadResult.Ok;
        }
        catch (JsonException e)
        {
            return Damaged($"it is not valid JSON ({e.Message})", out problem, into);
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 surfaces here.
            return Damaged($"it is not valid text ({e.Message})", out problem, into);
        }
    }

    private static StoreReadResult Damaged(string why, out string problem, Dictionary<string, StoreValue> into)
    {
        into.Clear();
        problem = why;
        return StoreReadResult.Damaged;
    }

    private static bool TryReadValue(JsonElement e, out StoreValue value, out string why)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) { why = "is not an object"; return false; }
        int n = 0;
        JsonProperty only = default;
        foreach (var p in e.EnumerateObject()) { only = p; n++; }
        if (n != 1) { why = "must have exactly one of \"int\", \"float\" or \"string\""; return false; }
        var x = only.Value;
        switch (only.Name)
        {
            case "int":
                if (x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out int i)) { value = StoreValue.Of(i); why = ""; return true; }
                why = "is not a 32-bit whole number";
                return false;
            case "float":
                if (x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out float f) && float.IsFinite(f)) { value = StoreValue.Of(f); why = ""; return true; }
                if (x.ValueKind == JsonValueKind.String)
                {
                    switch (x.GetString())
                    {
                        case "NaN": value = StoreValue.Of(float.NaN); why = ""; return true;
                        case "Infinity": value = StoreValue.Of(float.PositiveInfinity); why = ""; return true;
                        case "-Infinity": value = StoreValue.Of(float.NegativeInfinity); why = ""; return true;
                    }
                }
                why = "is not a 32-bit float";
                return false;
            case "string":
                if (x.ValueKind == JsonValueKind.String) { value = StoreValue.Of(x.GetString()!); why = ""; return true; }
                why = "is not a string";
                return false;
            default:
                why = $"has an unknown kind \"{only.Name}\"";
                return false;
        }
    }
}
