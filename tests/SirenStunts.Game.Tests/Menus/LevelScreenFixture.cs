/*
 * Builds a small level-selection menu in a headless host and exposes its widgets for tests to
 * press and inspect. The constructor makes the pictures, installs the silent audio backend,
 * registers both scenes and loads the menu, which runs Build and fills the public fields. Build
 * creates the widgets, binds their clicks and finally hands the references to LevelSelection and
 * PopUps. Tests then use the buttons or Page to drive the screen, and PopUpsShown to read which
 * panels are active.
 */
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;

namespace SirenStunts.Game.Tests.Menus;

/// <summary>
/// A level-selection screen built the way the menu builds it, small: fifteen one-colour pictures, the arrows,
/// the lock and unavailable overlays, the picture and start buttons bound to <see cref="PopUps.LoadingMethod"/>,
/// a loading panel and four pop-ups with close buttons; and a "GamePlay" scene to land in.
/// </summary>
public sealed class LevelScreenFixture
{
    /// <summary>
    /// The null! fields are assigned in Build, which the constructor triggers through LoadNow, so
    /// they are set once construction finishes.
    /// </summary>
    public LevelSelection Levels = null!;
    public PopUps PopUps = null!;
    public Button Previous = null!, Next = null!, Picture = null!, Start = null!;
    /// <summary>
    /// Close[i] is the button inside pop-up i, so PopUps.I can index both arrays.
    /// </summary>
    public Button[] Close = new Button[4];
    public GameObject Locked = null!, Unavailable = null!, Loading = null!;
    public readonly Texture2D[] Images = new Texture2D[15];
    public readonly SilentAudioBackend Audio = new();

    public const string MenuName = "Menu", GamePlayName = "GamePlay";

    public LevelScreenFixture(Engine.Hosting.HeadlessHost host, bool[]? available = null)
    {
        // The pictures must exist before LoadNow because Build passes this array to
        // LevelSelection. Each level has its own instance, which lets a test identify the viewed
        // level by reference.
        for (int i = 0; i < Images.Length; i++) Images[i] = new Texture2D(4, 4) { Name = $"level {i}" };
        // Replaced before the menu loads, so that the clicks the screen plays are counted by
        // Audio.
        AudioSystem.For(host).Backend = Audio;
        host.Runtime.RegisterScene(MenuName, 1, _ => Build(available));
        host.Runtime.RegisterScene(GamePlayName, 2, _ => { });
        host.Runtime.LoadNow(MenuName);
    }

    private void Build(bool[]? available)
    {
        var root = UIBuilder.Canvas("Canvas").Transform;
        var screen = new GameObject("Level Screen", root);
        Levels = screen.AddComponent<LevelSelection>();
        PopUps = screen.AddComponent<PopUps>();
        var click = screen.AddComponent<AudioSource>();
        // A source that played on awake would add a sound nobody asked for to the click count.
        click.PlayOnAwake = false;
        click.Clip = AudioClip.Create("click", new float[800], 1, 8000);

        Picture = UIBuilder.Button(root, "LevelButton", "", Anchor.Center, Vector2.Zero, new Vector2(640, 360));
        Locked = UIBuilder.Image(root, "locked", Anchor.Center, Vector2.Zero, new Vector2(640, 360), Color.Black).GameObject;
        Unavailable = UIBuilder.Image(root, "unavailable", Anchor.Center, Vector2.Zero, new Vector2(640, 100), Color.Black).GameObject;
        // This strip lies across the picture's centre, where a simulated click lands. Without
        // raycasts it lets the pointer through to the button behind it.
        Unavailable.GetComponent<Image>()!.RaycastTarget = false;
        Previous = UIBuilder.Button(root, "PreviousButton", "<", Anchor.Left, new Vector2(20, 0), new Vector2(100, 100));
        Next = UIBuilder.Button(root, "NextButton", ">", Anchor.Right, new Vector2(-20, 0), new Vector2(100, 100));
        Start = UIBuilder.Button(root, "LevelButton2", "START", Anchor.Bottom, new Vector2(0, 20), new Vector2(300, 80));
        Previous.OnClick.AddListener(Levels.PreviousNavigationButton);
        Next.OnClick.AddListener(Levels.NextNavigationButton);
        // Both start buttons go through PopUps and not straight to LevelSelection, since PopUps
        // decides whether a pop-up has to be closed before the level is recorded and loaded.
        Start.OnClick.AddListener(PopUps.LoadingMethod);
        Picture.OnClick.AddListener(PopUps.LoadingMethod);

        var loadingCanvas = UIBuilder.Canvas("LoadingPanel", sortingOrder: 20);
        UIBuilder.Image(loadingCanvas.Transform, "Cover", Anchor.Center, Vector2.Zero, new Vector2(1280, 720), Color.Black);
        Loading = loadingCanvas.GameObject;
        Loading.SetActive(false);

        // Order 30 puts the pop-ups above the loading panel at 20, which stays active behind them;
        // their close buttons have to remain clickable there.
        var popUpCanvas = UIBuilder.Canvas("PopUps", sortingOrder: 30).Transform;
        var popUps = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var panel = UIBuilder.Panel(popUpCanvas, $"PopUp {i}", Anchor.Center, Vector2.Zero, new Vector2(800, 400));
            Close[i] = UIBuilder.Button(panel.Transform, "Close", "OK", Anchor.Bottom, new Vector2(0, 20), new Vector2(200, 70));
            // The same parameterless handler serves all four buttons, so a click does not say
            // which panel it came from.
            Close[i].OnClick.AddListener(PopUps.PopUpClose);
            popUps[i] = panel.GameObject;
            popUps[i].SetActive(false);
        }

        // These references are set only after the widgets exist, so code that runs during
        // AddComponent above would still find them unset.
        Levels.PreviousButton = Previous.GameObject;
        Levels.NextButton = Next.GameObject;
        Levels.Locked = Locked;
        Levels.LevelImages = Images;
        Levels.LevelButton = Picture;
        Levels.LevelButton2 = Start;
        Levels.ButtonClick = click;
        Levels.LevelAvailable = available;
        Levels.Unavailable = Unavailable;
        Locked.SetActive(false);
        Unavailable.SetActive(false);

        PopUps.Popups = popUps;
        PopUps.LoadingPanel = Loading;
        PopUps.LevelsInstance = Levels;
    }

    /// <summary>The pop-up panels that are up.</summary>
    public int[] PopUpsShown() => Enumerable.Range(0, 4).Where(i => PopUps.Popups[i].ActiveSelf).ToArray();

    /// <summary>Runs arrow presses and store changes: "n" next, "p" previous, "u5" stores "UnlockedLevel=" 5.</summary>
    public void Page(string steps)
    {
        // Tokens are split on spaces and an empty script does nothing. A "u" step writes only to
        // the store; the screen is not told, so the new value shows up in the lock only when a
        // later arrow step uses it.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The handlers are called directly, without a pointer or a frame, so a step reaches
            // them even when the arrow is hidden.
            if (step == "n") Levels.NextNavigationButton();
            else if (step == "p") Levels.PreviousNavigationButton();
            else if (step[0] == 'u') Engine.Storage.PlayerPrefs.SetInt(SirenStunts.Game.State.GameKeys.UnlockedLevel, int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture));
            else throw new ArgumentException($"unknown step '{step}'");
        }
    }

    /// <summary>
    /// Repeat("p", 3) gives "p p p", and a count of 0 gives an empty script, which Page accepts. A
    /// negative count throws.
    /// </summary>
    public static string Repeat(string step, int n) => string.Join(' ', Enumerable.Repeat(step, n));
}
