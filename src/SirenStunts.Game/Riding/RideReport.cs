using System.Globalization;
using System.Text;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;

namespace SirenStunts.Game.Riding;

/// <summary>
/// What a headless ride reports at its end, as one JSON line: the scene, the game seconds run, the bike body's
/// position and roll, the bike's object name, whether it crashed and the stunt score. Also reads the keys a run holds ("Up,Left").
/// </summary>
public static class RideReport
{
    /// <summary>Parses a comma-separated key list such as "Up" or "Up,Left"; false with a message for a bad name.</summary>
    public static bool TryParseKeys(string list, out KeyCode[] keys, out string? error)
    {
        var found = new List<KeyCode>();
        error = null;
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!KeyCodes.TryParse(part, out var k))
            {
                keys = [];
                error = $"unknown key '{part}'";
                return false;
            }
            found.Add(k);
        }
        keys = found.ToArray();
        if (keys.Length == 0) error = "no keys given";
        return keys.Length > 0;
    }

    /// <summary>The report line for the running scene after <paramref name="gameSeconds"/> of game time.</summary>
    public static string Json(SceneRuntime runtime, float gameSeconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        sb.Append("{\"scene\":\"").Append(Escape(runtime.ActiveScene.Name)).Append('"');
        sb.Append(",\"seconds\":").Append(gameSeconds.ToString("0.###", inv));
        var bike = runtime.FindObjectOfType<BikeController>();
        var body = bike?.Body;
        if (body is not null)
        {
            var p = body.Position;
            float roll = body.Transform.EulerAngles.Z;
            if (roll > 180f) roll -= 360f;
            sb.Append(",\"x\":").Append(p.X.ToString("0.###", inv));
            sb.Append(",\"y\":").Append(p.Y.ToString("0.###", inv));
            sb.Append(",\"roll\":").Append(roll.ToString("0.#", inv));
            sb.Append(",\"speed\":").Append(body.Velocity.Length().ToString("0.##", inv));
        }
        else sb.Append(",\"x\":null,\"y\":null,\"roll\":null,\"speed\":null");
        // The bike that rode, by its object name ("Bike3").
        if (bike is not null) sb.Append(",\"bike\":\"").Append(Escape(bike.GameObject.Name)).Append('"');
        else sb.Append(",\"bike\":null");
        var ride = Ride.Find(runtime.ActiveScene);
        sb.Append(",\"crashed\":").Append(ride is { Crashed: true } ? "true" : "false");
        sb.Append(",\"score\":").Append((ride?.Score ?? 0).ToString(inv));
        // The drop test ground measures how far the wheels came off the road after touching it.
        if (runtime.FindObjectOfType<Scenes.BounceGauge>() is { } gauge)
            sb.Append(",\"bounce\":").Append(gauge.Bounce.ToString("0.###", inv));
        sb.Append('}');
        return sb.ToString();
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");
}
