/*
 * Checks how a quality level is chosen at first start. PickFor maps a renderer name to "low" or
 * "high", and Apply uses that pick only when the store holds no choice yet, then sets the level on
 * the host. The tests therefore prepare the store and the host's level first, call Apply, and read
 * both back.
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
        // Level 3 is what "high" would give, so the 0 checked below can only come from Apply.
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

        // The renderer contradicts the choice in each row: "high" meets a software rasteriser,
        // "low" and "med" meet a graphics card. A pick made from the renderer would therefore show
        // up as the wrong name and level.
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
}
