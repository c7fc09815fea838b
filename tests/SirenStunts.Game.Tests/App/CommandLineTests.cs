/*
 * Checks how the program reads its command line, where it keeps data by default, and that its
 * scenes can be registered and run without a window. The option tests call Program.TryParse
 * directly and look at its result, the parsed options and the error message. The folder test
 * changes environment variables of the whole process and puts them back afterwards. The scene
 * tests work through the Host inherited from GameTest, where a scene has to be registered before
 * it can be loaded by name.
 */
using SirenStunts.Engine.Rendering;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Tests.App;

public sealed class CommandLineTests : GameTest
{
    /// <summary>
    /// Each row pairs a command line with the exact message it must give, or null where it is
    /// accepted. An option standing where a value belongs counts as a missing value: "--data-dir
    /// --headless" asks for a folder. Reading goes on after --help, so an unknown option behind it
    /// is still refused. A replay needs no --frames or --seconds with --headless, unlike other
    /// headless runs. --panel accepts --scene MainMenu, the scene it opens anyway, but refuses
    /// GamePlay. The frame rates 9.5 and 1001 lie just outside the allowed 10 to 1000.
    /// </summary>
    [Theory]
    [InlineData("--frames 90 --scene RenderTest --screenshot out.png", null)]
    [InlineData("--headless --seconds 2.5", null)]
    [InlineData("--headless --frames 10 --quality 0", null)]
    [InlineData("--help --bogus-after-help", "unknown option '--bogus-after-help'")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a whole number above 0")]
    [InlineData("--frames ten", "--frames needs a whole number above 0")]
    [InlineData("--frames 0", "--frames needs a whole number above 0")]
    [InlineData("--frames -5", "--frames needs a whole number above 0")]
    [InlineData("--quality 2", "--quality needs 0, 1 or 3")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder")]
    [InlineData("--headless", "--headless needs --frames N or --seconds S")]
    [InlineData("--headless --frames 3 --seconds 1", "give --frames or --seconds, not both")]
    [InlineData("--seconds 3", "--seconds works with --headless only")]
    [InlineData("--seconds nan --headless", "--seconds needs a number of seconds above 0")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot shot.png", "--screenshot needs the window (not --headless)")]
    [InlineData("--headless --seconds 5 --hold Up,Left --report", null)]
    [InlineData("--headless --seconds 5 --hold Up,Sideways", "--hold needs a list of keys such as Up,Left (unknown key 'Sideways')")]
    [InlineData("--headless --seconds 5 --hold", "--hold needs a list of keys such as Up,Left (none given)")]
    [InlineData("--frames 5 --report", null)]                  // the window prints the report too
    [InlineData("--frames 5 --hold Up", "--hold works with --headless only")]
    [InlineData("--panel settings --frames 60", null)]
    [InlineData("--panel controls --headless --frames 3", null)]
    [InlineData("--panel", "--panel needs a panel name: quit, levels, showroom, garage, settings, controls")]
    [InlineData("--headless --seconds 60 --ads instant --autopilot --double-reward", null)]
    [InlineData("--headless --seconds 60 --ads none", null)]
    [InlineData("--ads sometimes", "--ads needs normal, instant or none")]
    [InlineData("--ads", "--ads needs normal, instant or none")]
    [InlineData("--headless --seconds 60 --double-reward", "--double-reward works with --autopilot only")]
    [InlineData("--panel showroom --frames 60 --screenshot shot.png", null)]
    [InlineData("--panel garage --scene MainMenu --frames 5", null)]
    [InlineData("--panel attic --frames 5", "--panel needs a panel name: quit, levels, showroom, garage, settings, controls")]
    [InlineData("--panel --frames 5", "--panel needs a panel name: quit, levels, showroom, garage, settings, controls")]
    [InlineData("--panel showroom --level 2 --frames 5", "--panel opens the main menu; it goes with no other scene or level")]
    [InlineData("--panel showroom --scene GamePlay --frames 5", "--panel opens the main menu; it goes with no other scene or level")]
    [InlineData("--headless --seconds 4 --scene DropTest --drop 10 --report", null)]
    [InlineData("--headless --seconds 60 --level-file levels/my-site.json --autopilot --report", null)]
    [InlineData("--level-file levels/my-site.json --watch", null)]
    [InlineData("--level-file", "--level-file needs a level file")]
    [InlineData("--level-file a.json --level 2", "--level-file and --edit choose the level themselves: they take no --level, --replay, --scene or --panel")]
    [InlineData("--edit a.json --panel levels", "--level-file and --edit choose the level themselves: they take no --level, --replay, --scene or --panel")]
    [InlineData("--watch", "--watch works with --level-file in the window only")]
    [InlineData("--headless --seconds 5 --level-file a.json --watch", "--watch works with --level-file in the window only")]
    [InlineData("--edit", "--edit needs a level file")]
    [InlineData("--edit a.json --level-file b.json", "give --level-file or --edit, not both")]
    [InlineData("--edit my-site --frames 90 --screenshot shot.png", null)]
    [InlineData("--headless --seconds 2 --frame-rate 144", null)]
    [InlineData("--frames 60 --frame-rate 30", null)]
    [InlineData("--headless --seconds 2 --frame-rate 9.5", "--frame-rate needs a number of frames a second from 10 to 1000")]
    [InlineData("--headless --seconds 2 --frame-rate 1001", "--frame-rate needs a number of frames a second from 10 to 1000")]
    [InlineData("--headless --seconds 2 --frame-rate fast", "--frame-rate needs a number of frames a second from 10 to 1000")]
    [InlineData("--headless --seconds 2 --frame-rate nan", "--frame-rate needs a number of frames a second from 10 to 1000")]
    [InlineData("--headless --seconds 2 --frame-rate", "--frame-rate needs a number of frames a second from 10 to 1000")]
    [InlineData("--headless --seconds 2 --motion-log motion.csv", null)]
    [InlineData("--headless --seconds 2 --motion-log", "--motion-log needs a file name")]
    [InlineData("--scene DropTest --drop", "--drop needs a height in metres from 0 to 100")]
    [InlineData("--scene DropTest --drop -1", "--drop needs a height in metres from 0 to 100")]
    [InlineData("--scene DropTest --drop 1000", "--drop needs a height in metres from 0 to 100")]
    [InlineData("--headless --replay run.ssr --report", null)]
    [InlineData("--replay run.ssr --frames 900", null)]
    [InlineData("--headless --replay", "--replay needs a replay file")]
    [InlineData("--headless --replay run.ssr --level 2", "--replay plays the run as it was recorded: it takes no --level, --scene, --autopilot or --hold")]
    [InlineData("--headless --replay run.ssr --autopilot", "--replay plays the run as it was recorded: it takes no --level, --scene, --autopilot or --hold")]
    public void Options_are_checked(string line, string? error)
    {
        // The split is on spaces alone, with no quoting, so a value in a row cannot contain a
        // space. "--frames 90" becomes two arguments, and a bare "--frames" becomes one with
        // nothing after it.
        bool ok = SirenStunts.Program.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _, out string? message);
        // Parsing has to succeed exactly in the rows that expect no message.
        Assert.Equal(error is null, ok);
        // The whole text is compared, so rewording a message in the program means changing its
        // rows too; on success the message must be null.
        Assert.Equal(error, message);
    }

    [Fact]
    public void Parsed_values_reach_the_options()
    {
        // The switches --vsync and --uncapped take no value, so the argument after each must be
        // read as the next option. If --vsync swallowed its neighbour, Uncapped would stay unset
        // and the check on both would fail.
        Assert.True(SirenStunts.Program.TryParse(new[] { "--data-dir", "/tmp/x", "--scene", "RenderTest", "--frames", "12", "--quality", "1", "--vsync", "--uncapped", "--screenshot", "a.png" }, out var o, out _));
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("RenderTest", o.Scene);
        Assert.Equal(12, o.Frames);
        Assert.Equal(1, o.Quality);
        Assert.True(o.VSync && o.Uncapped);
        Assert.Equal("a.png", o.Screenshot);
    }

    [Theory]
    [InlineData("normal", SirenStunts.Game.Ads.AdMode.Normal)]
    [InlineData("instant", SirenStunts.Game.Ads.AdMode.Instant)]
    [InlineData("none", SirenStunts.Game.Ads.AdMode.None)]
    public void The_ad_mode_reaches_the_options(string mode, SirenStunts.Game.Ads.AdMode expected)
    {
        // --double-reward is refused without --autopilot, so the line carries both although only
        // the ad mode and the reward are checked.
        Assert.True(SirenStunts.Program.TryParse(new[] { "--ads", mode, "--autopilot", "--double-reward" }, out var o, out _));
        Assert.Equal(expected, o.Ads);
        Assert.True(o.DoubleReward);
    }

    /// <summary>
    /// The program's own variable wins and is used as it stands, while the XDG folder gets
    /// "siren-stunts" appended. A relative XDG path is ignored, as if it were unset. A null
    /// expectation stands for the fallback under the user's home, which differs between machines
    /// and so is worked out in the test.
    /// </summary>
    [Theory]
    [InlineData("/data/own", "/xdg", "/data/own")]
    [InlineData(null, "/xdg", "/xdg/siren-stunts")]
    [InlineData(null, "relative/xdg", null)]
    [InlineData(null, null, null)]
    public void The_data_folder_comes_from_the_environment(string? own, string? xdg, string? expected)
    {
        // Both values are read before anything is changed, because the finally block needs them
        // even when the assertion fails.
        string? oldOwn = Environment.GetEnvironmentVariable("SIRENSTUNTS_DATA_DIR");
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Setting a variable to null removes it, which is how the rows with null test an unset
            // variable.
            Environment.SetEnvironmentVariable("SIRENSTUNTS_DATA_DIR", own);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // For a home of /home/ann the fallback is /home/ann/.local/share/siren-stunts.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "siren-stunts"), SirenStunts.Program.DefaultDataDir());
        }
        finally
        {
            // Without this, later tests in the same process would see the folders set here. A
            // variable that was unset before comes back as null and is removed again.
            Environment.SetEnvironmentVariable("SIRENSTUNTS_DATA_DIR", oldOwn);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
        }
    }

    [Fact]
    public void The_game_has_a_first_scene_for_the_executable_to_start()
    {
        GameScenes.Register(Host.Runtime);
        // Fails both when no scene has build index 0 and when two scenes claim it.
        Assert.Single(Host.Runtime.Scenes, s => s.BuildIndex == 0);
    }

    [Fact]
    public void The_showcase_scene_runs_without_a_window()
    {
        // Build index -1 keeps the showcase from being the first scene, which is the one with
        // index 0; it is loaded by name instead.
        Host.Runtime.RegisterScene(RenderTestScene.Name, -1, RenderTestScene.Build);
        Host.Runtime.LoadNow(RenderTestScene.Name);
        // The particle systems need frames to emit in, since each must hold at least one live
        // particle below.
        Host.RunFrames(120);
        Assert.Empty(Host.Log.Errors);
        var world = RenderWorld.For(Host.Runtime);
        Assert.NotNull(Camera.Main);
        Assert.True(world.Renderers.Length > 50);
        // One directional light with shadows turned on is enough; other lights may be of any type.
        Assert.Contains(world.Lights.ToArray(), l => l.Type == LightType.Directional && l.Shadows != LightShadows.None);
        Assert.All(world.ParticleSystems.ToArray(), p => Assert.True(p.ParticleCount > 0));
        Assert.True(RenderSettings.Fog);
    }
}
