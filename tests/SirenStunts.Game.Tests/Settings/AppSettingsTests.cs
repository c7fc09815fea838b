/*
 * Checks how AppSettings gets its values from a shipped JSON file with an optional user copy laid
 * over it. Each test has its own temporary folder holding a copy of the shipped file, so either
 * file can be damaged without touching the game's content. Load does not throw on bad input: it
 * collects "file: field: reason" texts in Problems, writes them to the log if one is given, and
 * falls back to the value beneath. The last test reaches the same loading through a host and its
 * data folder.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Tests.Settings;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the random name gives every test a folder of
    /// its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "siren-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string _shipped;
    private readonly string _user;

    public AppSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _shipped = Path.Combine(_dir, "shipped.json");
        // Only the path is set here. The user copy does not exist until a test writes it.
        _user = Path.Combine(_dir, "settings.json");
        File.Copy(ContentPaths.SettingsFile, _shipped);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_file_gives_every_value_and_no_problem()
    {
        using var log = new Logger();
        var s = AppSettings.Load(ContentPaths.SettingsFile, null, log);
        Assert.Empty(s.Problems);
        Assert.Empty(log.Errors);
        string[] addresses = [s.PrivacyPolicyUrl, s.StoreUrl, s.MoreGamesUrl, .. s.PromotionUrls];
        Assert.All(addresses, a => Assert.True(AppSettings.IsWebAddress(a), a));
        Assert.NotEmpty(s.PromotionUrls);
        string[] ids =
        [
            s.ApplicationId, s.BannerAdUnitId, s.RewardedAdUnitId, s.InterOnSelectionAdUnitId, s.GameBannerAdUnitId,
            s.ExtraBannerLeftAdUnitId, s.ExtraBannerRightAdUnitId, s.TestDeviceId, s.RequestTestDeviceId, s.RequestKeyword,
        ];
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Distinct values catch an id pasted into two fields, which the check for blanks would let
        // through.
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void The_shipped_ad_network_fills_every_request_after_half_a_second_with_five_second_videos()
    {
        var s = AppSettings.Load(ContentPaths.SettingsFile, null, null);
        Assert.Equal((1f, 0.5f, 5f, 3f), (s.AdFillRate, s.AdLoadDelaySeconds, s.AdVideoSeconds, s.AdInterstitialCloseSeconds));
        // Normal mode passes the file's numbers through. Instant mode replaces them with no delay
        // and a 0.1 second video, and None drops the fill rate to 0, so no request is filled.
        var options = SirenStunts.Game.Ads.AdService.Options(s, headless: true, SirenStunts.Game.Ads.AdMode.Normal);
        Assert.Equal((1f, 0.5f, 5f), (options.FillRate, options.LoadDelaySeconds, options.VideoSeconds));
        var instant = SirenStunts.Game.Ads.AdService.Options(s, headless: false, SirenStunts.Game.Ads.AdMode.Instant);
        Assert.Equal((1f, 0f, 0.1f, false), (instant.FillRate, instant.LoadDelaySeconds, instant.VideoSeconds, instant.AutoClose));
        Assert.Equal(0f, SirenStunts.Game.Ads.AdService.Options(s, headless: true, SirenStunts.Game.Ads.AdMode.None).FillRate);
    }

    [Fact]
    public void The_user_copy_overrides_only_the_fields_it_holds()
    {
        using var log = new Logger();
        // The shipped values are loaded alone first as the yardstick, so the test need not repeat
        // them and survives a change to the shipped file.
        var shipped = AppSettings.Load(_shipped, null, log);
        File.WriteAllText(_user, """
            { "web": { "storeUrl": "https://store.example.org/siren" }, "ads": { "requestKeyword": "police" } }
            """);
        var s = AppSettings.Load(_shipped, _user, log);
        Assert.Empty(s.Problems);
        Assert.Equal("https://store.example.org/siren", s.StoreUrl);
        Assert.Equal("police", s.RequestKeyword);
        Assert.Equal(shipped.PrivacyPolicyUrl, s.PrivacyPolicyUrl);
        Assert.Equal(shipped.PromotionUrls, s.PromotionUrls);
        Assert.Equal(shipped.BannerAdUnitId, s.BannerAdUnitId);
        // The log line names the fields that were taken over, which tells a reader of the log why
        // a value differs from the shipped one.
        Assert.Contains($"Settings from {_user}: web.storeUrl, ads.requestKeyword", log.Messages);
    }

    /// <summary>
    /// Each row holds exactly one fault. In the first the text has 23 characters, so position 24,
    /// counted from one, is just past its end. Field names are case-sensitive, hence the unknown
    /// bannerAdUnitID. A wrong formatVersion rejects the whole file, so the good storeUrl beside it
    /// is not used, and one bad entry in promotionUrls discards the whole list, the good address
    /// included.
    /// </summary>
    [Theory]
    [InlineData("{ \"web\": { \"storeUrl\": ", "unreadable JSON at line 1, position 24")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("{ \"web\": { \"storeUrl\": \"ftp://example.com/x\" } }", "web.storeUrl: must be an http or https address, got \"ftp://example.com/x\"")]
    [InlineData("{ \"web\": { \"storeUrl\": \"javascript:alert(1)\" } }", "web.storeUrl: must be an http or https address, got \"javascript:alert(1)\"")]
    [InlineData("{ \"web\": { \"storeUrl\": 7 } }", "web.storeUrl: must be a string")]
    [InlineData("{ \"web\": { \"promotionUrls\": [\"https://a.example\", \"file:///etc/passwd\"] } }", "web.promotionUrls: must be an http or https address, got \"file:///etc/passwd\"")]
    [InlineData("{ \"ads\": { \"bannerAdUnitId\": \"  \" } }", "ads.bannerAdUnitId: must not be empty")]
    [InlineData("{ \"ads\": { \"bannerAdUnitID\": \"x\" } }", "ads.bannerAdUnitID: unknown field")]
    [InlineData("{ \"formatVersion\": 2, \"web\": { \"storeUrl\": \"https://x.example\" } }", "formatVersion: must be 1, got 2")]
    [InlineData("{ \"adNetwork\": { \"fillRate\": 1.5 } }", "adNetwork.fillRate: must be from 0 to 1")]
    [InlineData("{ \"adNetwork\": { \"videoSeconds\": -1 } }", "adNetwork.videoSeconds: must be from 0 to 60")]
    [InlineData("{ \"adNetwork\": { \"loadDelaySeconds\": \"soon\" } }", "adNetwork.loadDelaySeconds: must be a number")]
    public void A_malformed_user_copy_is_reported_by_file_and_field_and_the_shipped_value_stays(string text, string problem)
    {
        using var log = new Logger();
        var shipped = AppSettings.Load(_shipped, null, log);
        File.WriteAllText(_user, text);
        var s = AppSettings.Load(_shipped, _user, log);
        // Assert.Single returns the only element, so this line checks both the count and the text.
        // The log must carry the same text once.
        Assert.Equal($"{_user}: {problem}", Assert.Single(s.Problems));
        Assert.Equal([$"{_user}: {problem}"], log.Errors);
        Assert.Equal(shipped.StoreUrl, s.StoreUrl);
        Assert.Equal(shipped.PromotionUrls, s.PromotionUrls);
        Assert.Equal(shipped.BannerAdUnitId, s.BannerAdUnitId);
    }

    [Fact]
    public void A_bad_field_does_not_stop_the_good_fields_beside_it()
    {
        // The bad field stands before the good one, so the test would fail if reading stopped at
        // the first problem.
        File.WriteAllText(_user, """{ "web": { "storeUrl": "mailto:x@example.com", "moreGamesUrl": "http://games.example.org" } }""");
        var s = AppSettings.Load(_shipped, _user, null);
        Assert.Equal("http://games.example.org", s.MoreGamesUrl);
        Assert.Equal(AppSettings.Load(_shipped, null, null).StoreUrl, s.StoreUrl);
        Assert.Single(s.Problems);
    }

    [Fact]
    public void A_shipped_file_without_a_field_reports_it_and_leaves_it_empty()
    {
        // The replacement needs this exact text in the shipped file, spacing included. If the
        // keyword or the layout changes there, nothing is replaced and the test fails for want of
        // a problem.
        File.WriteAllText(_shipped, File.ReadAllText(_shipped).Replace("\"requestKeyword\": \"game\"", "\"requestKeyword\": 3"));
        var s = AppSettings.Load(_shipped, null, null);
        // One fault gives two problems in a fixed order: first the value of the wrong type is
        // refused, then the field is found to have no value at all. With no file beneath to fall
        // back on, it ends as an empty string.
        Assert.Equal($"{_shipped}: ads.requestKeyword: must be a string", s.Problems[0]);
        Assert.Equal($"{_shipped}: ads.requestKeyword: missing", s.Problems[1]);
        Assert.Equal("", s.RequestKeyword);
    }

    [Fact]
    public void The_host_reads_the_data_folder_copy_once()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, AppSettings.FileName), """{ "web": { "privacyPolicyUrl": "https://privacy.example.org" } }""");
        // The host is disposed when the method ends, before Dispose deletes the folder it works
        // in.
        using var host = new HeadlessHost(new HostOptions { DataDir = data, WriteLogFile = false });
        var s = AppSettings.ForHost(host);
        Assert.Equal("https://privacy.example.org", s.PrivacyPolicyUrl);
        // The same object comes back, so the settings are kept for the host and not built again on
        // each call.
        Assert.Same(s, AppSettings.ForHost(host));
    }
}
