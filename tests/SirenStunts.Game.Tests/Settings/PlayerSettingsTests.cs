/*
 * Checks how the player's settings are read from the key-value store: absent values get defaults,
 * bad volumes and quality names are corrected in the store with one log line, and a switch set to
 * OFF brings the effective volume to 0. The tests write raw values through Store, read them back
 * through PlayerSettings, and then look at the store, the engine level or the log.
 */
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Settings;

public sealed class PlayerSettingsTests : GameTest
{
    /// <summary>
    /// Names the type a volume is stored under, because a wrong type is corrected and logged even
    /// when the number itself is in range, as with the integer 1.
    /// </summary>
    public enum Stored { Absent, Float, Int, Text }

    private int Lines(string start) => Host.Log.Messages.Count(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>
    /// Values outside the range go to the nearer end, so 1.7 gives 1 and -0.2 gives 0. NaN has no
    /// nearer end and text is no number, so both give the default 0.5.
    /// </summary>
    [Theory]
    [InlineData(Stored.Absent, 0f, 0.5f, false)]
    [InlineData(Stored.Float, 0.3f, 0.3f, false)]
    [InlineData(Stored.Float, 0f, 0f, false)]
    [InlineData(Stored.Float, 1f, 1f, false)]
    [InlineData(Stored.Float, -0.2f, 0f, true)]
    [InlineData(Stored.Float, 1.7f, 1f, true)]
    [InlineData(Stored.Float, float.NaN, 0.5f, true)]
    [InlineData(Stored.Float, float.PositiveInfinity, 1f, true)]
    [InlineData(Stored.Float, float.NegativeInfinity, 0f, true)]
    [InlineData(Stored.Int, 1f, 1f, true)]
    [InlineData(Stored.Int, 7f, 1f, true)]
    [InlineData(Stored.Text, 0f, 0.5f, true)]
    public void A_stored_volume_is_put_right_into_0_to_1_with_one_log_line(Stored kind, float value, float expected, bool logged)
    {
        switch (kind)
        {
            case Stored.Float: Store.SetFloat("MusicPref", value); break;
            case Stored.Int: Store.SetInt("MusicPref", (int)value); break;
            case Stored.Text: Store.SetString("MusicPref", "loud"); break;
        }

        Assert.Equal(expected, PlayerSettings.MusicVolume);
        // Read a second time on purpose: the corrected value must come back without another log
        // line, which the count below checks.
        Assert.Equal(expected, PlayerSettings.MusicVolume);
        // Put right in the store, so the next run reads a good value and the log says it once.
        Assert.Equal(expected, Store.GetFloat("MusicPref", -1f));
        Assert.Equal(logged ? 1 : 0, Lines("Settings: stored \"MusicPref\""));
    }

    /// <summary>
    /// A null row stores nothing and gets the default silently. "HIGH" counts as unknown, so names
    /// are matched by exact case.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "low", false)]
    [InlineData("low", 0, "low", false)]
    [InlineData("med", 1, "med", false)]
    [InlineData("high", 3, "high", false)]
    [InlineData("ultra", 0, "low", true)]
    [InlineData("HIGH", 0, "low", true)]
    [InlineData("", 0, "low", true)]
    public void The_stored_quality_name_gives_the_engine_level_and_an_unknown_one_the_default(string? stored, int level, string after, bool logged)
    {
        if (stored is not null) Store.SetString("QualityChange", stored);
        // No row expects level 2, so each one proves that ApplyQuality sets the level.
        Host.QualityLevel = 2;
        PlayerSettings.ApplyQuality();
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(after, Store.GetString("QualityChange"));
        Assert.Equal(logged ? 1 : 0, Lines("Settings: stored \"QualityChange\""));
    }

    [Fact]
    public void The_command_line_quality_wins_for_the_run_and_is_not_stored()
    {
        Store.SetString("QualityChange", "med");
        // The override of 3 differs from level 1 of the stored "med", so the engine and the store
        // show separately which value each one took.
        GameSession.Current.Options.QualityOverride = 3;
        PlayerSettings.ApplyQuality();
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal("med", Store.GetString("QualityChange"));
    }

    [Fact]
    public void An_empty_store_gets_every_first_need_value()
    {
        PlayerSettings.EnsureDefaults();
        Assert.Equal(0.5f, Store.GetFloat("MusicPref"));
        Assert.Equal(0.5f, Store.GetFloat("SoundPref"));
        Assert.Equal("ON", Store.GetString("FPSCounter"));
        Assert.Equal("low", Store.GetString("QualityChange"));
        Assert.Equal("ON", Store.GetString("MusicStatus"));
        Assert.Equal("ON", Store.GetString("SoundStatus"));
        // Filling in defaults is not a correction, so nothing may be logged for it.
        Assert.Equal(0, Lines("Settings: "));
    }

    [Theory]
    [InlineData("ON", 0.4f, 0.4f)]
    [InlineData("OFF", 0.4f, 0f)]
    [InlineData("maybe", 0.4f, 0.4f)]   // an unknown switch mutes nothing
    public void The_effective_volume_is_0_while_switched_off(string status, float volume, float effective)
    {
        Store.SetString("MusicStatus", status);
        Store.SetFloat("MusicPref", volume);
        Store.SetString("SoundStatus", status);
        Store.SetFloat("SoundPref", volume);
        Assert.Equal(effective, PlayerSettings.EffectiveMusicVolume);
        Assert.Equal(effective, PlayerSettings.EffectiveSoundVolume);
    }
}
