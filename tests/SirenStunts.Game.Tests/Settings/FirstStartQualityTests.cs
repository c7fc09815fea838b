/*
 * Checks how the graphics quality is picked on a first start: by the renderer's name alone, or by
 * measured frame rates when a software renderer comes with a measuring callback. The outcome shows
 * in two places, the QualityChange preference and the host's engine level, where low, med and high
 * mean levels 0, 1 and 3. A stored choice goes before any pick, so the first-start tests leave the
 * preference unset.
 */
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Settings;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Settings;

public sealed class FirstStartQualityTests : GameTest
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", "low")]
    [InlineData("softpipe", "low")]
    [InlineData("Google SwiftShader", "low")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "high")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "high")]
    [InlineData("", "high")]
    public void A_new_player_gets_low_on_a_software_rasteriser_and_high_on_a_graphics_card(string renderer, string expected)
    {
        Assert.Equal(expected, FirstStartQuality.PickFor(renderer));
    }

    [Fact]
    public void First_start_stores_the_pick_and_sets_the_engine_level()
    {
        // Starts away from the expected 0, so the last assertion holds only if Apply really sets
        // the level.
        Host.QualityLevel = 3;
        Assert.False(PlayerPrefs.HasKey(GameKeys.QualityChange));

        string stored = FirstStartQuality.Apply(Host, "llvmpipe (LLVM 15.0.6, 256 bits)");

        Assert.Equal("low", stored);
        Assert.Equal("low", PlayerPrefs.GetString(GameKeys.QualityChange));
        Assert.Equal(0, Host.QualityLevel);
    }

    [Theory]
    [InlineData("low", 0)]
    [InlineData("med", 1)]
    [InlineData("high", 3)]
    public void A_stored_choice_wins_over_the_renderer(string choice, int level)
    {
        PlayerPrefs.SetString(GameKeys.QualityChange, choice);
        Host.QualityLevel = 2;

        // The renderer argues against the stored choice: llvmpipe alone would give low where high
        // is stored, and the graphics card would give high where low or med is stored.
        FirstStartQuality.Apply(Host, choice == "high" ? "llvmpipe" : "NVIDIA GeForce RTX 3060");

        Assert.Equal(choice, PlayerPrefs.GetString(GameKeys.QualityChange));
        Assert.Equal(level, Host.QualityLevel);
    }

    [Fact]
    public void An_unknown_stored_value_is_kept_and_changes_nothing()
    {
        PlayerPrefs.SetString(GameKeys.QualityChange, "ultra");
        Host.QualityLevel = 1;

        FirstStartQuality.Apply(Host, "llvmpipe");

        Assert.Equal("ultra", PlayerPrefs.GetString(GameKeys.QualityChange));
        Assert.Equal(1, Host.QualityLevel);
    }

    /// <summary>
    /// The bound of 90 is included: 90 keeps high, while 89.9 drops to med because medium still
    /// reaches 140. Low is also the floor, picked at 50 although it misses the bound.
    /// </summary>
    [Theory]
    [InlineData(400, 200, 120, "high")]
    [InlineData(400, 200, 90, "high")]
    [InlineData(400, 140, 89.9, "med")]
    [InlineData(300, 60, 30, "low")]
    [InlineData(50, 20, 10, "low")]
    public void A_measured_first_start_picks_the_highest_quality_holding_90_fps(double low, double medium, double high, string expected)
    {
        Assert.Equal(expected, FirstStartQuality.PickMeasured(low, medium, high));
    }

    [Fact]
    public void A_software_rasteriser_is_measured_at_each_quality_and_the_rates_are_logged()
    {
        // Keyed by engine level, so a request for level 2 would throw. High at 76 misses 90 and
        // medium at 143 holds it, hence med.
        var rates = new Dictionary<int, double> { [0] = 350, [1] = 143, [3] = 76 };
        var asked = new List<int>();

        string stored = FirstStartQuality.Apply(Host, "llvmpipe (LLVM 15.0.6, 256 bits)", level => { asked.Add(level); return rates[level]; });

        Assert.Equal("med", stored);
        Assert.Equal("med", PlayerPrefs.GetString(GameKeys.QualityChange));
        Assert.Equal(1, Host.QualityLevel);
        Assert.Equal([0, 1, 3], asked);
        Assert.Contains("Graphics quality: first start on 'llvmpipe (LLVM 15.0.6, 256 bits)', picked \"med\" (low 350 fps, medium 143 fps, high 76 fps)", Host.Log.Messages);
    }

    [Theory]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("llvmpipe", true)]
    public void A_graphics_card_gets_high_unmeasured_and_a_stored_choice_is_never_measured(string renderer, bool stored)
    {
        if (stored) PlayerPrefs.SetString(GameKeys.QualityChange, "low");
        int calls = 0;

        // The counter has to stay at 0 in both rows, and a rate of 1000 would turn the stored low
        // into high if it were used.
        string result = FirstStartQuality.Apply(Host, renderer, _ => { calls++; return 1000; });

        Assert.Equal(stored ? "low" : "high", result);
        Assert.Equal(0, calls);
    }
}
