using System.Text.Json;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The game's settings: the web addresses its buttons open, the advertising identifiers and how the offline
/// ad network behaves. They come
/// from the settings file shipped in the content folder; a "settings.json" in the player's data folder
/// overrides it field by field. Nothing here has a value of its own: a field the shipped file lacks
/// stays empty and is reported. A bad field (or a whole unreadable file) is reported by file and field,
/// and the value from before it stays in force.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";
    public const int CurrentFormatVersion = 1;

    private enum FieldKind { Url, UrlList, Id, Seconds, Interval, Share }

    private sealed record Field(string Group, string Key, FieldKind Kind, Action<AppSettings, object> Set)
    {
        public string Path => Group + "." + Key;
    }

    private static readonly Field[] s_fields =
    [
        new("web", "privacyPolicyUrl", FieldKind.Url, (s, v) => s.PrivacyPolicyUrl = (string)v),
        new("web", "storeUrl", FieldKind.Url, (s, v) => s.StoreUrl = (string)v),
        new("web", "moreGamesUrl", FieldKind.Url, (s, v) => s.MoreGamesUrl = (string)v),
        new("web", "promotionUrls", FieldKind.UrlList, (s, v) => s.PromotionUrls = (string[])v),
        new("ads", "applicationId", FieldKind.Id, (s, v) => s.ApplicationId = (string)v),
        new("ads", "bannerAdUnitId", FieldKind.Id, (s, v) => s.BannerAdUnitId = (string)v),
        new("ads", "rewardedAdUnitId", FieldKind.Id, (s, v) => s.RewardedAdUnitId = (string)v),
        new("ads", "interOnSelectionAdUnitId", FieldKind.Id, (s, v) => s.InterOnSelectionAdUnitId = (string)v),
        new("ads", "gameBannerAdUnitId", FieldKind.Id, (s, v) => s.GameBannerAdUnitId = (string)v),
        new("ads", "extraBannerLeftAdUnitId", FieldKind.Id, (s, v) => s.ExtraBannerLeftAdUnitId = (string)v),
        new("ads", "extraBannerRightAdUnitId", FieldKind.Id, (s, v) => s.ExtraBannerRightAdUnitId = (string)v),
        new("ads", "testDeviceId", FieldKind.Id, (s, v) => s.TestDeviceId = (string)v),
        new("ads", "requestTestDeviceId", FieldKind.Id, (s, v) => s.RequestTestDeviceId = (string)v),
        new("ads", "requestKeyword", FieldKind.Id, (s, v) => s.RequestKeyword = (string)v),
        new("adNetwork", "fillRate", FieldKind.Share, (s, v) => s.AdFillRate = (float)v),
        new("adNetwork", "loadDelaySeconds", FieldKind.Seconds, (s, v) => s.AdLoadDelaySeconds = (float)v),
        new("adNetwork", "videoSeconds", FieldKind.Seconds, (s, v) => s.AdVideoSeconds = (float)v),
        new("adNetwork", "interstitialCloseSeconds", FieldKind.Seconds, (s, v) => s.AdInterstitialCloseSeconds = (float)v),
        new("adNetwork", "interstitialIntervalSeconds", FieldKind.Interval, (s, v) => s.AdInterstitialIntervalSeconds = (float)v),
        new("adNetwork", "interstitialSessionDelaySeconds", FieldKind.Interval, (s, v) => s.AdInterstitialSessionDelaySeconds = (float)v),
    ];

    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly List<string> _problems = new();

    private AppSettings() { }

    /// <summary>The privacy-policy page opened from the splash screen's privacy panel.</summary>
    public string PrivacyPolicyUrl { get; private set; } = "";
    /// <summary>This game's store page (the rate button).</summary>
    public string StoreUrl { get; private set; } = "";
    public string MoreGamesUrl { get; private set; } = "";
    /// <summary>One address per cross-promotion button.</summary>
    public IReadOnlyList<string> PromotionUrls { get; private set; } = [];

    public string ApplicationId { get; private set; } = "";
    public string BannerAdUnitId { get; private set; } = "";
    public string RewardedAdUnitId { get; private set; } = "";
    /// <summary>The interstitial shown on level selection, pause, restart, results and in the showroom.</summary>
    public string InterOnSelectionAdUnitId { get; private set; } = "";
    /// <summary>The banner of the gameplay screen's panels.</summary>
    public string GameBannerAdUnitId { get; private set; } = "";
    public string ExtraBannerLeftAdUnitId { get; private set; } = "";
    public string ExtraBannerRightAdUnitId { get; private set; } = "";
    /// <summary>The physical test device of the request configuration.</summary>
    public string TestDeviceId { get; private set; } = "";
    /// <summary>The test device added to each ad request.</summary>
    public string RequestTestDeviceId { get; private set; } = "";
    public string RequestKeyword { get; private set; } = "";

    /// <summary>The offline ad network: share of loads that fill, 0 to 1.</summary>
    public float AdFillRate { get; private set; } = 1f;
    /// <summary>Real seconds an ad takes to load.</summary>
    public float AdLoadDelaySeconds { get; private set; } = 0.5f;
    /// <summary>Real seconds a rewarded video plays.</summary>
    public float AdVideoSeconds { get; private set; } = 5f;
    /// <summary>Real seconds before an interstitial may be closed.</summary>
    public float AdInterstitialCloseSeconds { get; private set; } = 3f;
    /// <summary>The frequency cap: real seconds after an interstitial before the next may show.</summary>
    public float AdInterstitialIntervalSeconds { get; private set; } = 90f;
    /// <summary>Real seconds at the start of a session in which no interstitial shows.</summary>
    public float AdInterstitialSessionDelaySeconds { get; private set; } = 60f;

    /// <summary>Every fault found while loading, each naming its file and field; also written to the log.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The running game's settings: the shipped file and the data folder's copy, read once and kept on the host.</summary>
    public static AppSettings ForHost(GameHost host) => host.GetOrAddService(static h =>
        Load(ContentPaths.SettingsFile, h.Options.DataDir is string dir ? Path.Combine(dir, FileName) : null, h.Log));

    /// <summary>
    /// Reads <paramref name="shippedPath"/>, then lays the fields of <paramref name="userOverridePath"/>
    /// over it when that file exists. Never throws.
    /// </summary>
    public static AppSettings Load(string shippedPath, string? userOverridePath, Logger? log)
    {
        var s = new AppSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        s.Apply(shippedPath, seen, mustExist: true);
        foreach (var f in s_fields)
            if (!seen.Contains(f.Path)) s._problems.Add($"{shippedPath}: {f.Path}: missing");

        if (userOverridePath is not null && File.Exists(userOverridePath))
        {
            var overridden = new HashSet<string>(StringComparer.Ordinal);
            s.Apply(userOverridePath, overridden, mustExist: false);
            if (overridden.Count > 0) log?.Info($"Settings from {userOverridePath}: {string.Join(", ", overridden)}");
        }
        foreach (var p in s._problems) log?.Error(p);
        return s;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private void Apply(string path, HashSet<string> applied, bool mustExist)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (mustExist) _problems.Add($"{path}: file not found");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _problems.Add($"{path}: could not be read: {e.Message}");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            _problems.Add($"{path}: unreadable JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { _problems.Add($"{path}: must be a JSON object"); return; }
            // Values are checked first and set afterwards, so a file of another version changes nothing.
            var pending = new List<(Field Field, object Value)>();
            foreach (var group in root.EnumerateObject())
            {
                if (group.Name == "formatVersion")
                {
                    if (group.Value.ValueKind != JsonValueKind.Number || !group.Value.TryGetInt32(out int v) || v != CurrentFormatVersion)
                    {
                        _problems.Add($"{path}: formatVersion: must be {CurrentFormatVersion}, got {group.Value.GetRawText()}");
                        return;
                    }
                    continue;
                }
                if (group.Name is not ("web" or "ads" or "adNetwork")) { _problems.Add($"{path}: {group.Name}: unknown field"); continue; }
                if (group.Value.ValueKind != JsonValueKind.Object) { _problems.Add($"{path}: {group.Name}: must be an object"); continue; }
                foreach (var prop in group.Value.EnumerateObject())
                {
                    var field = Array.Find(s_fields, f => f.Group == group.Name && f.Key == prop.Name);
                    if (field is null) { _problems.Add($"{path}: {group.Name}.{prop.Name}: unknown field"); continue; }
                    if (Check(field, prop.Value, out var value, out var problem)) pending.Add((field, value!));
                    else _problems.Add($"{path}: {field.Path}: {problem}");
                }
            }
            foreach (var (field, value) in pending)
            {
                field.Set(this, value);
                applied.Add(field.Path);
            }
        }
    }

    private static bool Check(Field field, JsonElement e, out object? value, out string? problem)
    {
        value = null;
        problem = null;
        switch (field.Kind)
        {
            case FieldKind.Id:
                if (e.ValueKind != JsonValueKind.String) { problem = "must be a string"; return false; }
                var id = e.GetString()!;
                if (id.Trim().Length == 0) { problem = "must not be empty"; return false; }
                value = id;
                return true;
            case FieldKind.Url:
                if (e.ValueKind != JsonValueKind.String) { problem = "must be a string"; return false; }
                var url = e.GetString()!;
                // An empty address is allowed: the button that would open it does nothing.
                if (url.Length > 0 && !IsWebAddress(url)) { problem = $"must be an http or https address, got \"{url}\""; return false; }
                value = url;
                return true;
            case FieldKind.UrlList:
                if (e.ValueKind != JsonValueKind.Array) { problem = "must be a list of addresses"; return false; }
                var list = new List<string>();
                foreach (var item in e.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String) { problem = "must be a list of addresses"; return false; }
                    var u = item.GetString()!;
                    if (!IsWebAddress(u)) { problem = $"must be an http or https address, got \"{u}\""; return false; }
                    list.Add(u);
                }
                value = list.ToArray();
                return true;
            case FieldKind.Seconds:
            case FieldKind.Interval:
            case FieldKind.Share:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double number)) { problem = "must be a number"; return false; }
                // An ad's own length is under a minute; the spacing of ads may be up to an hour.
                double max = field.Kind switch { FieldKind.Share => 1.0, FieldKind.Interval => 3600.0, _ => 60.0 };
                if (!(number >= 0.0 && number <= max)) { problem = $"must be from 0 to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}"; return false; }
                value = (float)number;
                return true;
            default:
                throw new InvalidOperationException($"no check for {field.Kind}");
        }
    }
}
