/*
 * Checks run times held as whole hundredths of a second: the conversion from seconds, the written
 * forms, the medal limits, the saved best times, the medals of a level file and the lines shown to
 * the player. Most tests are tables in which each row holds an input and its expected result for
 * one call. The best time and ghost tests go through saved settings and read them back from Store,
 * so they need to start with no saved value. The level tests run the parser on a small JSON
 * template and the loader on the shipped levels.
 */
using SirenStunts.Game.Levels;
using SirenStunts.Game.Replays;

namespace SirenStunts.Game.Tests.Replays;

public sealed class RunTimesTests : GameTest
{
    /// <summary>
    /// 12.485 sits on the half and must go up to 1249, where cutting off the fraction would give
    /// 1248. Negative and NaN seconds both come out as 0.
    /// </summary>
    [Theory]
    [InlineData(12.484, 1248)]
    [InlineData(12.485, 1249)]
    [InlineData(0.004, 0)]
    [InlineData(-3.0, 0)]
    [InlineData(double.NaN, 0)]
    public void Seconds_round_to_the_nearest_hundredth(double seconds, int hundredths) =>
        Assert.Equal(hundredths, RunTimes.ToHundredths(seconds));

    /// <summary>
    /// 6170 splits into one minute and 1.70 s in the shown form, while the reported form keeps
    /// 61.70 s whole. The row for 5 pins the zero padding.
    /// </summary>
    [Theory]
    [InlineData(1248, "0:12.48", "12.48")]
    [InlineData(6170, "1:01.70", "61.70")]
    [InlineData(5, "0:00.05", "0.05")]
    public void Times_are_written_as_minutes_seconds_and_hundredths(int hundredths, string shown, string reported)
    {
        Assert.Equal(shown, RunTimes.Format(hundredths));
        Assert.Equal(reported, RunTimes.Seconds(hundredths));
    }

    /// <summary>
    /// Zero counts as a plus, so only a negative gap gets the minus sign.
    /// </summary>
    [Theory]
    [InlineData(-42, "-0.42")]
    [InlineData(110, "+1.10")]
    [InlineData(0, "+0.00")]
    public void A_gap_carries_its_sign(int hundredths, string shown) => Assert.Equal(shown, RunTimes.FormatGap(hundredths));

    /// <summary>
    /// Each limit belongs to its medal: 1260 is still gold and 1261 is already silver. Past the
    /// bronze limit of 1700 there is no medal.
    /// </summary>
    [Theory]
    [InlineData(1200, Medal.Gold)]
    [InlineData(1260, Medal.Gold)]
    [InlineData(1261, Medal.Silver)]
    [InlineData(1400, Medal.Silver)]
    [InlineData(1700, Medal.Bronze)]
    [InlineData(1701, Medal.None)]
    public void A_time_wins_the_best_medal_whose_time_it_meets(int hundredths, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(1260, 1400, 1700).For(hundredths));

    [Fact]
    public void Only_a_faster_time_replaces_the_best()
    {
        Assert.Null(BestTimes.Get(4));
        // The offers build on each other, so their order matters: the first is taken because
        // nothing is saved, an equal 2000 and a slower 2500 are refused, and 1999 wins by one
        // hundredth.
        Assert.True(BestTimes.Offer(4, 2000));
        Assert.False(BestTimes.Offer(4, 2000));
        Assert.False(BestTimes.Offer(4, 2500));
        Assert.True(BestTimes.Offer(4, 1999));
        Assert.Equal(1999, Store.GetInt("BestTime_4"));
        Assert.Null(BestTimes.Get(5));
    }

    [Fact]
    public void The_ghost_is_on_until_switched_off()
    {
        Assert.True(BestTimes.GhostShown);
        BestTimes.GhostShown = false;
        // The default of 1 makes a missing key fail here, so the 0 proves that switching off was
        // really saved.
        Assert.Equal(0, Store.GetInt("GhostShown", 1));
        Assert.False(BestTimes.GhostShown);
    }

    /// <summary>
    /// MEDALS is swapped for a piece of JSON that brings its own trailing comma, so an empty
    /// replacement still leaves a valid file without medals.
    /// </summary>
    private const string Level = """
        { "formatVersion": 1, "countdownSeconds": 50, "sky": 0, "start": { "position": [0, 0] }, MEDALS
          "pieces": [ { "kind": "finish", "position": [20, 2], "size": [2, 4, 4] } ] }
        """;

    [Theory]
    [InlineData("", null, null)]
    [InlineData("\"medals\": { \"gold\": 12.6, \"silver\": 14, \"bronze\": 17 },", "1260 1400 1700", null)]
    [InlineData("\"medals\": { \"gold\": 15, \"silver\": 14, \"bronze\": 17 },", null, "medals: must run gold ≤ silver ≤ bronze")]
    [InlineData("\"medals\": { \"gold\": 12, \"silver\": 14 },", null, "medals.bronze: missing")]
    [InlineData("\"medals\": { \"gold\": 12, \"silver\": 14, \"bronze\": 17, \"platinum\": 10 },", null, "medals.platinum: unknown field")]
    public void Medal_times_are_optional_in_a_level_file_and_checked_when_given(string medals, string? times, string? fault)
    {
        var result = LevelParser.Parse(Level.Replace("MEDALS", medals), "level09.json");
        // A faulty medal entry rejects the whole level, so there are no medals left to compare and
        // the test ends here.
        if (fault is not null)
        {
            Assert.Null(result.Level);
            Assert.Contains(result.Errors, e => e.Message.Contains(fault));
            return;
        }
        Assert.NotNull(result.Level);
        var m = result.Level.Medals;
        Assert.Equal(times, m is { } t ? $"{t.Gold} {t.Silver} {t.Bronze}" : null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_levels_ship_with_medal_times(int level)
    {
        var loaded = new LevelLoader(SirenStunts.Game.ContentPaths.LevelsFolder).Load(level);
        Assert.NotNull(loaded.Level?.Medals);
    }

    /// <summary>
    /// 2523 misses the bronze limit of 2500 by 23 hundredths, so the line names bronze, the easiest
    /// target, and not silver or gold.
    /// </summary>
    [Theory]
    [InlineData(2523, "BRONZE UNDER 0:25.00")]   // just short of the bronze: the target, not a medal
    [InlineData(2500, "BRONZE MEDAL!")]          // at the time wins it
    [InlineData(2100, "SILVER MEDAL!")]
    [InlineData(1200, "GOLD MEDAL!")]
    public void The_complete_panel_names_the_medal_won_or_the_target_to_beat(int time, string line)
    {
        Assert.Equal(line, RunResultView.MedalLine(new MedalTimes(1800, 2200, 2500), time));
    }

    /// <summary>
    /// A best of 0 means no time yet, and the target is then gold. With a best of 2000, slower than
    /// the bronze limit of 1700, the target is bronze.
    /// </summary>
    [Theory]
    [InlineData(0, null, "NO TIME YET")]
    [InlineData(0, "1260 1400 1700", "NO TIME YET  ·  GOLD UNDER 0:12.60")]
    [InlineData(1250, "1260 1400 1700", "BEST 0:12.50  ·  GOLD")]
    [InlineData(1650, "1260 1400 1700", "BEST 0:16.50  ·  BRONZE")]
    [InlineData(2000, "1260 1400 1700", "BEST 0:20.00  ·  BRONZE UNDER 0:17.00")]
    [InlineData(2000, null, "BEST 0:20.00")]
    public void The_level_selection_shows_the_best_and_its_medal(int best, string? medals, string line)
    {
        // Attribute arguments must be constants, so a row carries the three limits as text, in the
        // order gold, silver, bronze.
        MedalTimes? m = medals is null ? null : new MedalTimes(int.Parse(medals.Split(' ')[0]), int.Parse(medals.Split(' ')[1]), int.Parse(medals.Split(' ')[2]));
        LevelBestView.Describe(best, m, out string shown, out _);
        Assert.Equal(line, shown);
    }
}
