using System.Globalization;
using System.Text;
using System.Text.Json;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The player's controls on disk, "controls.json" in the data folder:
/// <c>{"format": 1, "bindings": {"Throttle": ["UpArrow", "W", "JoystickButton2"], …}}</c>, one list of key names
/// per action, an empty name for an empty slot. An action the file lacks keeps its defaults. A file that cannot
/// be read as such (not JSON, an unknown action or key, a key in the wrong slot) is moved aside as
/// "controls.json.damaged-&lt;UTC time&gt;", reported, and the defaults are used. Writes go to a temporary file
/// that is flushed and renamed over the old one, on a worker, so a frame never waits for the disk and the file
/// is always the old bindings or the new.
/// </summary>
public sealed class ControlsFile
{
    public const string FileName = "controls.json";
    public const int Format = 1;

    private readonly string _path;
    private readonly Logger _log;
    private readonly object _gate = new();
    private string? _pending;
    private Task _writer = Task.CompletedTask;
    private bool _failing;

    public ControlsFile(string path, Logger log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>Reads the file into <paramref name="bindings"/>; a missing file leaves the defaults, a damaged one is moved aside.</summary>
    public void Load(ControlBindings bindings)
    {
        if (!File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Controls file {_path} could not be read ({e.Message}); the default controls are used");
            return;
        }
        if (TryParse(text, out var read, out string problem))
        {
            foreach (var (action, slots) in read) bindings.Restore(action, slots);
            _log.Info($"Controls loaded from {_path}");
            return;
        }
        string aside = AtomicFile.DamagedAsideName(_path);
        try
        {
            File.Move(_path, aside);
            _log.Error($"Controls file {_path} is damaged ({problem}); it was moved to {aside} and the default controls are used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Controls file {_path} is damaged ({problem}) and could not be moved aside ({e.Message}); the default controls are used");
        }
    }

    /// <summary>Parses the file's text; false with what is wrong.</summary>
    public static bool TryParse(string text, out List<(ControlAction, KeyCode[])> bindings, out string problem)
    {
        bindings = new();
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != Format)
            { problem = $"\"format\" must be {Format}"; return false; }
            if (!root.TryGetProperty("bindings", out var list) || list.ValueKind != JsonValueKind.Object) { problem = "no \"bindings\" object"; return false; }
            foreach (var entry in list.EnumerateObject())
            {
                if (!Enum.TryParse<ControlAction>(entry.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action))
                { problem = $"unknown action \"{entry.Name}\""; return false; }
                if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() != ControlBindings.Slots)
                { problem = $"\"{entry.Name}\" must list {ControlBindings.Slots} key names"; return false; }
                var slots = new KeyCode[ControlBindings.Slots];
                int s = 0;
                foreach (var k in entry.Value.EnumerateArray())
                {
                    string name = k.ValueKind == JsonValueKind.String ? k.GetString()! : "?";
                    var key = KeyCode.None;
                    if (name.Length > 0 && !(Enum.TryParse(name, ignoreCase: false, out key) && key is > KeyCode.None and < KeyCode.Count))
                    { problem = $"\"{entry.Name}\" has an unknown key \"{name}\""; return false; }
                    if (!ControlBindings.Fits(s, key)) { problem = $"\"{entry.Name}\" has {name} in the wrong slot"; return false; }
                    slots[s++] = key;
                }
                bindings.Add((action, slots));
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
    }

    public static string ToJson(ControlBindings bindings)
    {
        var sb = new StringBuilder(512);
        sb.Append("{\n  \"format\": ").Append(Format.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"bindings\": {\n");
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            sb.Append("    \"").Append(actions[i]).Append("\": [");
            for (int s = 0; s < ControlBindings.Slots; s++)
            {
                var k = bindings.Get(actions[i], s);
                if (s > 0) sb.Append(", ");
                sb.Append('"').Append(k == KeyCode.None ? "" : k.ToString()).Append('"');
            }
            sb.Append(i + 1 < actions.Length ? "],\n" : "]\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    /// <summary>Writes the bindings on a worker; writes asked for meanwhile are folded into one with the latest bindings.</summary>
    public void Save(ControlBindings bindings)
    {
        string json = ToJson(bindings);
        lock (_gate)
        {
            bool running = _pending is not null;
            _pending = json;
            if (!running) _writer = Task.Run(WriteLoop);
        }
    }

    /// <summary>Waits for the last write (the host's shutdown).</summary>
    public void Flush()
    {
        Task writer;
        lock (_gate) writer = _writer;
        try { writer.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException e) { _log.Error($"Controls could not be saved: {e.InnerException?.Message}"); }
    }

    private void WriteLoop()
    {
        while (true)
        {
            string json;
            lock (_gate)
            {
                if (_pending is null) return;
                json = _pending;
            }
            Write(json);
            lock (_gate)
            {
                if (ReferenceEquals(_pending, json)) { _pending = null; return; }
            }
        }
    }

    private void Write(string json)
    {
        if (AtomicFile.TryWrite(_path, Encoding.UTF8.GetBytes(json), out string error))
        {
            if (_failing) _log.Info($"Controls saved to {_path} again");
            _failing = false;
            return;
        }
        if (!_failing) _log.Error($"Controls could not be saved to {_path} ({error}); the last saved file is kept");
        _failing = true;
    }

}
