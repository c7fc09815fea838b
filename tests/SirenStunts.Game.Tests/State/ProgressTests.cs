/*
 * Pins down the store keys and the rules for progress: what a fresh install reads, what a reset
 * leaves behind, and which levels are open. The tests write raw values under GameKeys and read
 * them back through GameConstants and GameProgress, so both sides have to agree on key, kind and
 * default.
 */
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.State;

public sealed class ProgressTests : GameTest
{
    /// <summary>
    /// The order matters, since the spelling test compares this list with its literals position by
    /// position.
    /// </summary>
    private static readonly string[] _tableKeys =
    [
        GameKeys.PlayerCash, GameKeys.UnlockedLevel, GameKeys.LastSelected(0), GameKeys.Tutorial, GameKeys.PrivacyPanel,
        GameKeys.PopUpShow, GameKeys.QualityLevel, GameKeys.MusicPref, GameKeys.SoundPref, GameKeys.MusicStatus,
        GameKeys.SoundStatus, GameKeys.QualityChange, GameKeys.FPSCounter, GameKeys.SecondTime,
    ];

    [Fact]
    public void Keys_are_spelt_as_the_game_stores_them()
    {
        // The odd spellings, such as the trailing "=" and "PrivicyPanel", are part of the saved
        // data. Correcting one in GameKeys would make values saved under the old key unreadable.
        Assert.Equal(
            ["PlayerCash", "UnlockedLevel=", "LastSelected_0", "tutorial", "PrivicyPanel", "popupshow", "QualityLevel",
             "MusicPref", "SoundPref", "MusicStatus", "SoundStatus", "QualityChange", "FPSCounter", "secondTime"],
            _tableKeys);
        Assert.Equal("LastSelected_3", GameKeys.LastSelected(3));
        Assert.Equal("LastSelected_120", GameKeys.LastSelected(120));
    }

    [Fact]
    public void A_fresh_install_reads_the_absent_values()
    {
        foreach (var key in _tableKeys) Assert.False(Store.HasKey(key), key);
        Assert.Equal(0, GameConstants.GetCash());
        Assert.Equal(0, Store.GetInt(GameKeys.LastSelected(0)));      // the bike ridden is bike 0
        // These are the store's own values for absent keys; nothing here has asked for the
        // settings' defaults, so the volume is 0 and not 0.5.
        Assert.Equal(0f, Store.GetFloat(GameKeys.MusicPref));
        Assert.Equal("", Store.GetString(GameKeys.SoundStatus));
        Assert.True(GameProgress.IsLevelOpen(0));
        Assert.False(GameProgress.IsLevelOpen(1));
    }

    [Fact]
    public void A_progress_reset_keeps_only_the_privacy_mark()
    {
        Store.SetInt(GameKeys.PlayerCash, 100_000_000);
        Store.SetInt(GameKeys.UnlockedLevel, 9);
        Store.SetInt(GameKeys.LastSelected(0), 2);
        Store.SetFloat(GameKeys.MusicPref, 0.3f);
        Store.SetString(GameKeys.SoundStatus, "OFF");
        // A purchase key lies outside the table above, so a reset that walked only the known keys
        // would leave it behind.
        Store.SetString("purchaseable_Category_0ItemNo_3", "Purchased");

        GameProgress.ResetAll();

        Assert.Equal(1, Store.Count);
        // This test never stored the mark, so the reset must write it itself and not just spare
        // it.
        Assert.Equal(1, Store.GetInt(GameKeys.PrivacyPanel));
        Assert.Equal(0, GameConstants.GetCash());
        Assert.Equal(0, GameProgress.UnlockedLevel);
        Assert.True(GameProgress.IsLevelOpen(0));
        Assert.False(GameProgress.IsLevelOpen(1));
    }

    [Theory]
    // stored "UnlockedLevel=" (null: absent), level asked about, open
    [InlineData(null, 0, true)]
    [InlineData(null, 1, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(14, 14, true)]
    [InlineData(20, 15, false)]     // there is no level 15, whatever the store says
    [InlineData(-3, 0, true)]       // level 0 is open even when the store says less
    [InlineData(3, -1, false)]
    public void Levels_open_up_to_the_unlocked_one(int? unlocked, int level, bool open)
    {
        if (unlocked is int u) Store.SetInt(GameKeys.UnlockedLevel, u);
        // A level is open from 0 up to the stored number, with 14 as the top: 5 opens level 5 but
        // not 6, and 20 does not open 15.
        Assert.Equal(open, GameProgress.IsLevelOpen(level));
    }
}
