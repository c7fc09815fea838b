/*
 * Starts the game from its command line, in a window or headless. The arguments are parsed and
 * cross-checked into one options object before a host exists, so later steps can rely on
 * combinations the parser has ruled out. The host and its session then receive those options and
 * the services the scenes use, and the scenes are registered before one is looked up by name. The
 * level, panel, level file, editor and replay options can each supply the starting scene; without
 * them the scene with build index 0 is taken. Control ends in one of two runners, which loads that
 * scene and runs it, and the result becomes the exit code.
 */
using System.Globalization;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Ads;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;
using SirenStunts.Platform;

namespace SirenStunts;

public static class Program
{
    /// <summary>Seconds a first start spends measuring each quality, its frame of set-up included (1.5 s for the three at most, short of a very slow frame).</summary>
    private const double QualityProbeSeconds = 0.45;

    /// <summary>
    /// Goes to standard output for --help and to standard error after a usage mistake. The level
    /// range is plain text here, while the parser takes its upper limit from
    /// GameProgress.LastLevel, so a change to that limit has to be repeated by hand.
    /// </summary>
    private const string Usage = """
        Usage: SirenStunts [options]

          --help               show this help and exit
          --data-dir DIR       folder of the player's data (default: $SIRENSTUNTS_DATA_DIR,
                               else $XDG_DATA_HOME/siren-stunts, else ~/.local/share/siren-stunts)
          --scene NAME         start in scene NAME instead of the first one
          --headless           run without a window or sound; needs --frames or --seconds
          --frames N           stop after N frames
          --seconds S          with --headless: stop after S seconds of game time
          --hold KEYS          with --headless: keys held for the whole run, e.g. Up or Up,Left
          --report             print one JSON line about the ride at the end (headless, or in the
                               window after --frames N or when the game is closed)
          --level N            start "GamePlay" at level N (0 to 14)
          --autopilot          a built-in rider plays the level
          --drop METRES        with --scene DropTest: how high above the road the bike falls from
          --screenshot FILE    with --frames: save the last frame as a PNG, then quit
          --quality N          graphics quality for this run: 0 low, 1 medium, 3 high (not stored)
          --panel NAME         open the main menu with panel NAME in front: levels, showroom,
                               garage, quit, settings or controls
          --vsync              wait for the display's refresh instead of pacing by the clock
          --uncapped           ignore the game's frame-rate cap (for measuring)
          --frame-rate HZ      frames a second, 10 to 1000: with --headless each frame is 1/HZ s
                               (default 60); in the window, the frame-rate cap (default the game's)
          --motion-log FILE    write one CSV line per drawn frame that shows the bike, "frame,seconds,x,y":
                               the game time the frame is drawn at and the bike's drawn position
          --ads MODE           the offline ad network: normal (as the settings file says),
                               instant (every ad fills at once, videos last 0.1 s) or none (no ad ever fills)
          --double-reward      with --autopilot: press the double-reward video on the complete panel
          --level-file PATH    ride the level file PATH (any folder; else PATH in the data folder)
          --watch              with --level-file, in the window: reload the level when its file changes
          --edit FILE          open the level editor on FILE (a name in the data folder's levels/ or a path);
                               a name that does not exist yet starts a new level
          --replay FILE        play a recorded run back (a .ssr file from the data folder's replays/);
                               headless, it runs to the replay's end unless --frames or --seconds say otherwise
        """;

    /// <summary>What the command line asked for.</summary>
    internal sealed class Options
    {
        /// <summary>
        /// Null in the nullable fields means the option was not given; for this one Main then falls
        /// back to DefaultDataDir.
        /// </summary>
        public string? DataDir;
        public string? Scene;
        public bool Headless;
        /// <summary>
        /// Zero stands for "not given". That is unambiguous because the parser refuses an explicit
        /// 0, and the same holds for Seconds.
        /// </summary>
        public int Frames;
        public float Seconds;
        public string? Screenshot;
        /// <summary>
        /// Nullable because 0 is a real choice here, as it is for Level and Drop; a plain zero
        /// could not be told from an absent option.
        /// </summary>
        public int? Quality;
        public bool VSync;
        public bool Uncapped;
        public bool Help;
        /// <summary>
        /// Starts as an empty array, so the checks after parsing and the headless loop can use it
        /// without a null test.
        /// </summary>
        public KeyCode[] Hold = [];
        public bool Report;
        public int? Level;
        public bool Autopilot;
        public string? Panel;
        public AdMode Ads = AdMode.Normal;
        public bool DoubleReward;
        public float? Drop;
        public string? Replay;
        public string? LevelFile;
        public bool Watch;
        public string? Edit;
        /// <summary>
        /// Read in two ways: a headless run turns it into the length of a frame, while the window
        /// rounds it to a whole number and uses it as a cap.
        /// </summary>
        public float? FrameRate;
        public string? MotionLog;
    }

    /// <summary>
    /// Returns 2 for a mistake on the command line, including an unknown scene name, and 1 when a
    /// level, replay or starting scene cannot be used. A completed headless run gives 0, and a
    /// window run gives whatever the window returns. Every early return after the host is built
    /// disposes it first, and a new one must do the same.
    /// </summary>
    public static int Main(string[] args)
    {
        if (!TryParse(args, out var o, out string? error))
        {
            Console.Error.WriteLine($"SirenStunts: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Answered before the host is built, so asking for help starts none of the game.
        if (o.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        string dataDir = o.DataDir ?? DefaultDataDir();
        var hostOptions = new HostOptions { DataDir = dataDir, LogToConsole = true };
        // The variable has the base type so that the set-up below is shared; the later type test
        // on it picks the headless or the window path.
        GameHost host = o.Headless ? new HeadlessHost(hostOptions) : new GameHost(hostOptions);
        var session = GameSession.Of(host);
        if (o.Quality is int q)
        {
            // Set on the host for the set-up that follows and on the session as an override for
            // this run. The pattern also matches 0, so low quality is not mistaken for "not
            // given".
            host.QualityLevel = q;
            session.Options.QualityOverride = q;
        }

        KeyValueStore.Attach(host);
        if (o.MotionLog is string motionLog) MotionLog.Attach(host, motionLog);
        // The player's controls are read now, not on the first frame that rides.
        ControlBindings.ForHost(host);
        AdService.Attach(host, o.Ads);
        // Has to come before the scene is settled below, since both the search for build index 0
        // and the HasScene check read the runtime's list.
        GameScenes.Register(host.Runtime);

        // An explicit --scene wins over --level, because the level only fills in a missing name:
        // "--scene DropTest --level 3" sets level 3 in the session but still starts DropTest.
        string? scene = o.Scene;
        if (o.Level is int level)
        {
            session.LevelNo = level;
            scene ??= GamePlayScene.Name;
        }
        session.Options.Autopilot = o.Autopilot;
        if (o.Panel is not null)
        {
            // The menu's own panel flow (levels, showroom, garage, quit) or a panel that a builder offers by name.
            int flowPanel = MainMenuScene.PanelIndex(o.Panel);
            // A negative index means the name is not one of the menu's flow panels. It must then
            // be one that MenuStartPanel knows, because the parser refuses a name found in neither
            // list.
            if (flowPanel >= 0) session.ShowroomStartPanel = flowPanel;
            else session.RequestedMenuPanel = o.Panel;
            scene ??= MainMenuScene.Name;
        }
        session.Options.DoubleReward = o.DoubleReward;
        if (o.Drop is float drop) session.Options.DropHeight = drop;
        if (!o.Headless)
        {
            // The window's game compiles its code in the background while it starts, so first-time paths in a ride
            // (a checkpoint, a crash) do not stop a frame for the compiler. Headless runs skip it.
            CodeWarmer.Start([typeof(GameHost).Assembly, typeof(GameScenes).Assembly, typeof(WindowHost).Assembly, typeof(Jitter2.World).Assembly],
                host.Log);
        }
        if (o.LevelFile is string levelFile)
        {
            // On failure the problem text is printed and nothing has been loaded yet, so disposing
            // the host is the only cleanup needed. On success the scene name is still null at this
            // point, because the parser refuses --level-file together with --scene, --level or
            // --panel.
            if (!PlayerLevelRide.ChooseFile(host, levelFile, o.Watch, out string problem))
            {
                Console.Error.WriteLine($"SirenStunts: {levelFile} cannot be ridden: {problem}");
                host.Dispose();
                return 1;
            }
            scene ??= GamePlayScene.Name;
        }
        if (o.Edit is string editFile)
        {
            if (!EditorScene.Open(host, editFile, out string problem))
            {
                Console.Error.WriteLine($"SirenStunts: {editFile} cannot be edited: {problem}");
                host.Dispose();
                return 1;
            }
            scene = EditorScene.Name;
        }
        // Declared outside the block because the headless run later needs its step count and its
        // Done flag to know when to stop.
        ReplayPlayer? replay = null;
        if (o.Replay is string replayFile)
        {
            var data = ReplayLoader.Load(replayFile, out string reason);
            // The null test comes first, so CanPlay is asked only about data that loaded. Both
            // calls write the same reason, so the message below comes from whichever check failed.
            if (data is null || !ReplayLoader.CanPlay(data, LevelLoader.ForHost(host), out reason))
            {
                Console.Error.WriteLine($"SirenStunts: {replayFile} cannot be played: {reason}");
                host.Log.Error($"Replay {replayFile} not played: {reason}");
                host.Dispose();
                return 1;
            }
            replay = ReplayPlayer.Begin(host, data);
            // A plain assignment, not a fallback: the parser lets --panel go with --replay, and
            // that would have left the main menu as the scene.
            scene = GamePlayScene.Name;
        }
        if (scene is null)
        {
            // No option named a scene, so the registered one with build index 0 starts. Finding
            // none is an error, since there is nothing to load.
            foreach (var (name, index) in host.Runtime.Scenes)
                if (index == 0) { scene = name; break; }
            if (scene is null)
            {
                Console.Error.WriteLine("SirenStunts: no scene has build index 0");
                host.Dispose();
                return 1;
            }
        }
        else if (!host.Runtime.HasScene(scene))
        {
            // Lists the registered names so that a mistyped --scene can be corrected from the
            // message alone.
            Console.Error.WriteLine($"SirenStunts: unknown scene '{scene}'; scenes: {string.Join(", ", host.Runtime.Scenes.Select(s => s.Name))}");
            Console.Error.WriteLine(Usage);
            host.Dispose();
            return 2;
        }

        if (host is HeadlessHost headless)
        {
            // The finally block disposes the host even when loading or a frame throws; the
            // exception still leaves Main afterwards.
            try
            {
                host.Runtime.LoadNow(scene);
                foreach (var k in o.Hold) headless.Script.Hold(k);
                // The parser keeps the rate between 10 and 1000, so a frame lasts from 0.1 s down
                // to 0.001 s and the division never meets zero. A rate of 50 gives frames of 0.02
                // s.
                float frame = o.FrameRate is float hz ? 1f / hz : HeadlessHost.DefaultFrame;
                // An explicit length comes before the replay's own end. The parser has made sure
                // that at least one of the three applies and that frames and seconds are not both
                // given.
                if (o.Frames > 0) headless.RunFrames(o.Frames, frame);
                else if (o.Seconds > 0f) headless.RunFor(o.Seconds, frame);
                else if (replay is not null)
                {
                    // To the replay's last step (10 s of game time to spare at most), then one frame more for what the frame after it shows.
                    int most = (int)Math.Ceiling((replay.Replay.StepCount * (double)headless.Runtime.Clock.FixedDeltaTime + 10.0) / frame);
                    // The frame limit ends the loop even if the replay never reports Done. For
                    // example, 500 steps of 0.02 s are 10 s; with the 10 s to spare that makes 20
                    // s, or about 1200 frames at 60 a second.
                    for (int i = 0; i < most && !replay.Done; i++) headless.Frame(frame);
                    headless.Frame(frame);
                }
                // Done before the report and before the host is disposed, so replay files still
                // being written are finished first.
                ReplayFolder.WaitForWrites(host);
                headless.Log.Info($"Headless run done: {headless.Runtime.Clock.FrameCount} frames, scene '{headless.Runtime.ActiveScene.Name}'");
                if (o.Report) Console.WriteLine(Report(headless));
            }
            finally
            {
                headless.Dispose();
            }
            return 0;
        }

        // Declared as null before it is built because the RendererReady callback below captures
        // it, and the compiler refuses a captured variable that has no value yet.
        WindowHost? window = null;
        // Frames and FrameRate are passed as 0 when their options are absent. A given rate is
        // rounded to a whole number for the cap, so 59.94 becomes 60.
        window = new WindowHost(host, new WindowOptions
        {
            VSync = o.VSync,
            Uncapped = o.Uncapped,
            Frames = o.Frames,
            FrameRate = o.FrameRate is float cap ? (int)MathF.Round(cap) : 0,
            ScreenshotPath = o.Screenshot,
            // The same line a headless run prints, once the last frame has run and before the game shuts down.
            RunEnded = o.Report ? () =>
            {
                ReplayFolder.WaitForWrites(host);
                Console.WriteLine(Report(host));
            } : null,
            // A new player's quality is picked for the machine and stored; --quality overrides it for the run.
            RendererReady = name =>
            {
                // --quality rides at that quality without picking or storing one; otherwise a first start
                // measures the machine on the test scene, a fraction of a second at each quality.
                if (o.Quality is int chosen) host.QualityLevel = chosen;
                else FirstStartQuality.Apply(host, name, level =>
                {
                    // The test scene is loaded only if it is not already active, so measuring a
                    // further quality does not build it again.
                    if (host.Runtime.ActiveScene.Name != RenderTestScene.Name) host.Runtime.LoadNow(RenderTestScene.Name);
                    // Relies on RendererReady being called after the constructor has returned;
                    // during construction the captured window would still be null.
                    return window!.MeasureFrameRate(level, QualityProbeSeconds);
                });
                // The first scene is built once its quality is known: the ridden bike is made as finely as the
                // picture it is drawn in.
                host.Runtime.LoadNow(scene);
            },
        });
        return window.Run();
    }

    /// <summary>The --report line: the ride, the level's outcome and the settings the scene plays with.</summary>
    private static string Report(GameHost host) =>
        SettingsReport.Extend(LevelReport.Extend(RideReport.Json(host.Runtime, host.Runtime.Clock.Time), host.Runtime));

    /// <summary>Reads the options; false with a message for anything unknown or malformed.</summary>
    internal static bool TryParse(string[] args, out Options o, out string? error)
    {
        // Both results are set before the loop because any return needs them. After a false return
        // the options are only partly filled, so callers should use the error alone.
        o = new Options();
        error = null;
        // Options may come in any order. When one that takes a value is repeated, the later value
        // replaces the earlier: "--frames 10 --frames 20" runs 20 frames.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Gives the argument after the current option, or null if there is none or it begins
            // with two dashes. In "--scene --headless" the scene therefore has no value and is
            // reported as missing. A single dash is let through, so "--drop -5" reaches the range
            // check and fails there.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves the loop's own index forward, so the value is not read again as an option.
                // Call it at most once per option, or a second argument is consumed.
                return args[++i];
            }
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--hold":
                    string? keys = Value();
                    if (keys is null) { error = "--hold needs a list of keys such as Up,Left (none given)"; return false; }
                    if (!RideReport.TryParseKeys(keys, out o.Hold, out string? keyError))
                    { error = $"--hold needs a list of keys such as Up,Left ({keyError})"; return false; }
                    break;
                case "--report":
                    o.Report = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--level":
                    // NumberStyles.None takes digits alone, so "-1" and "+3" fail to parse and
                    // only the upper limit needs a test. A missing value arrives as null, which
                    // also fails to parse and gets the same message.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > GameProgress.LastLevel)
                    { error = $"--level needs a level number from 0 to {GameProgress.LastLevel}"; return false; }
                    o.Level = n;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--ads":
                    switch (Value())
                    {
                        case "normal": o.Ads = AdMode.Normal; break;
                        case "instant": o.Ads = AdMode.Instant; break;
                        case "none": o.Ads = AdMode.None; break;
                        default: error = "--ads needs normal, instant or none"; return false;
                    }
                    break;
                case "--double-reward":
                    o.DoubleReward = true;
                    break;
                case "--drop":
                    // Written as a negated comparison because "NaN" parses as a float and compares
                    // false with everything; a plain "metres < 0" would let it through. The upper
                    // limit also stops infinity.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float metres) || !(metres >= 0f) || metres > 100f)
                    { error = "--drop needs a height in metres from 0 to 100"; return false; }
                    o.Drop = metres;
                    break;
                case "--frames":
                    // Refusing 0 here is what lets a zero in the field mean "not given" in the
                    // later checks and in Main.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                    { error = "--frames needs a whole number above 0"; return false; }
                    break;
                case "--seconds":
                    // The negated comparison stops NaN, and the infinity test stops values too
                    // large for a float, such as 1e50, which parse as infinity and would set a
                    // length with no end.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || !(o.Seconds > 0f) || float.IsInfinity(o.Seconds))
                    { error = "--seconds needs a number of seconds above 0"; return false; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--quality":
                    // The accepted values are not a continuous range: 2 is refused just like 4.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int q) || q is not (0 or 1 or 3))
                    { error = "--quality needs 0, 1 or 3"; return false; }
                    o.Quality = q;
                    break;
                case "--panel":
                    o.Panel = Value();
                    // The same two sources that Main chooses between are checked here, so a name
                    // that passes is sure to have a place to go. The message lists the names from
                    // both.
                    if (o.Panel is null || (!MenuStartPanel.IsKnown(o.Panel) && MainMenuScene.PanelIndex(o.Panel) < 0))
                    { error = $"--panel needs a panel name: {string.Join(", ", MainMenuScene.PanelNames)}, {string.Join(", ", MenuStartPanel.Names)}"; return false; }
                    break;
                case "--replay":
                    o.Replay = Value();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a replay file"; return false; }
                    break;
                case "--level-file":
                    o.LevelFile = Value();
                    if (string.IsNullOrWhiteSpace(o.LevelFile)) { error = "--level-file needs a level file"; return false; }
                    break;
                case "--watch":
                    o.Watch = true;
                    break;
                case "--edit":
                    o.Edit = Value();
                    if (string.IsNullOrWhiteSpace(o.Edit)) { error = "--edit needs a level file"; return false; }
                    break;
                case "--vsync":
                    o.VSync = true;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--motion-log":
                    o.MotionLog = Value();
                    if (string.IsNullOrWhiteSpace(o.MotionLog)) { error = "--motion-log needs a file name"; return false; }
                    break;
                case "--frame-rate":
                    // These limits bound the headless frame length as well as the window's cap.
                    // NaN fails both comparisons, so the negation refuses it too.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float hz) || !(hz >= 10f && hz <= 1000f))
                    { error = "--frame-rate needs a number of frames a second from 10 to 1000"; return false; }
                    o.FrameRate = hz;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        // Skips the checks on combinations, so "--help --headless" shows the help without asking
        // for a length. An unknown or malformed option has already failed in the loop, even beside
        // --help.
        if (o.Help) return true;
        // The recording decides the level and the rider's input, so options that would choose
        // either are refused, not quietly ignored.
        if (o.Replay is not null && (o.Level is not null || o.Autopilot || o.Scene is not null || o.Hold.Length > 0))
        { error = "--replay plays the run as it was recorded: it takes no --level, --scene, --autopilot or --hold"; return false; }
        // Main relies on this: with these options no other one has named a scene before the level
        // file or the editor does.
        if ((o.LevelFile is not null || o.Edit is not null) && (o.Level is not null || o.Replay is not null || o.Scene is not null || o.Panel is not null))
        { error = "--level-file and --edit choose the level themselves: they take no --level, --replay, --scene or --panel"; return false; }
        if (o.LevelFile is not null && o.Edit is not null) { error = "give --level-file or --edit, not both"; return false; }
        if (o.Watch && (o.LevelFile is null || o.Headless)) { error = "--watch works with --level-file in the window only"; return false; }
        // A headless run has no window to close, so it needs some end. A replay brings its own,
        // which is why it is exempt.
        if (o.Headless && o.Frames == 0 && o.Seconds == 0f && o.Replay is null) { error = "--headless needs --frames N or --seconds S"; return false; }
        // Main tests the frame count first, so without this check the seconds would be dropped
        // without a word.
        if (o.Headless && o.Frames > 0 && o.Seconds > 0f) { error = "give --frames or --seconds, not both"; return false; }
        // The window is given a frame count but no length in seconds, so the option would have no
        // effect there.
        if (!o.Headless && o.Seconds > 0f) { error = "--seconds works with --headless only"; return false; }
        // Held keys are fed through the headless host's script, which a window run does not have.
        if (!o.Headless && o.Hold.Length > 0) { error = "--hold works with --headless only"; return false; }
        if (o.Screenshot is not null && o.Headless) { error = "--screenshot needs the window (not --headless)"; return false; }
        // The picture is taken of the last frame, so the run needs a known last frame.
        if (o.Screenshot is not null && o.Frames == 0) { error = "--screenshot needs --frames N"; return false; }
        if (o.DoubleReward && !o.Autopilot) { error = "--double-reward works with --autopilot only"; return false; }
        // Naming the main menu itself with --scene is allowed, since that is where the panel opens
        // anyway.
        if (o.Panel is not null && (o.Level is not null || (o.Scene is not null && o.Scene != MainMenuScene.Name)))
        { error = "--panel opens the main menu; it goes with no other scene or level"; return false; }
        return true;
    }

    /// <summary>$SIRENSTUNTS_DATA_DIR, else $XDG_DATA_HOME/siren-stunts, else ~/.local/share/siren-stunts.</summary>
    internal static string DefaultDataDir()
    {
        string? own = Environment.GetEnvironmentVariable("SIRENSTUNTS_DATA_DIR");
        // Used exactly as given, with no game folder added: a value of /tmp/x stores the data in
        // /tmp/x itself. A blank value counts as unset.
        if (!string.IsNullOrWhiteSpace(own)) return own;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative path is passed over because its meaning would change with the working
        // directory. This is a shared root, so the game's own folder is added: /data becomes
        // /data/siren-stunts.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "siren-stunts");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "siren-stunts");
    }
}
