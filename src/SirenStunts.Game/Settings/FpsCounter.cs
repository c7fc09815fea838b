using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Settings;

/// <summary>
/// The frame-rate counter near the top-left corner, shown while "FPSCounter" is "ON" (or not set yet): frames per second
/// of real time, counted over half a second, so it reads steadily and does not flicker. A scene's counter reads
/// "-- FPS" until it has measured a full second (its first frame, which carries the loading, left out), so it never
/// shows the loading's few frames a second as a figure. The labels come from a table made once, so counting costs
/// the frame nothing.
/// </summary>
public sealed class FpsCounter : Behaviour
{
    private const float Window = 0.5f;
    /// <summary>Real seconds measured before the first figure shows.</summary>
    public const float FirstWindow = 1f;
    /// <summary>What the counter reads until then.</summary>
    public const string NotYet = "-- FPS";
    private const int MostShown = 999;
    private static readonly string[] s_labels = MakeLabels();

    public Text? Label;

    /// <summary>The pill behind the figure; hidden with it.</summary>
    public GameObject? Plate;

    private float _elapsed;
    private int _frames;
    private float _nextCheck;
    private bool _measuring, _shownOnce;
    // Read as the counter is made, so the table of figures is made as the scene loads, not when the first figure shows.
    private readonly string[] _labels = s_labels;

    /// <summary>The last figure shown.</summary>
    public int Shown { get; private set; }

    /// <summary>
    /// The counter's canvas order: over the screen and the riding controls (10), under every panel that opens on
    /// top of them (the gameplay panels and the loading panel at 20, pop-ups, settings), so it never covers a panel.
    /// </summary>
    public const int SortingOrder = 15;

    /// <summary>A counter in its own canvas over the screen and under its panels, its top-left corner at <paramref name="topLeft"/> from the window's.</summary>
    public static FpsCounter Create(Vector2 topLeft)
    {
        var canvas = UIBuilder.Canvas("FPS Counter", sortingOrder: SortingOrder);
        var plate = UIBuilder.Image(canvas.Transform, "Plate", Anchor.TopLeft, topLeft, new Vector2(132f, 40f), Color.FromHex(0x0B1026, 0.75f));
        plate.CornerRadius = 12f;
        plate.RaycastTarget = false;
        var label = UIBuilder.Text(plate.Transform, "Figure", NotYet, 24, Anchor.Center, Vector2.Zero, new Vector2(124f, 36f));
        label.Bold = true;
        label.Color = Color.FromHex(0x2EC27E);
        label.BestFit = false;
        var counter = canvas.GameObject.AddComponent<FpsCounter>();
        counter.Label = label;
        counter.Plate = plate.GameObject;
        return counter;
    }

    protected internal override void Start()
    {
        if (Label is not null) Label.Value = NotYet;
        Refresh();
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // The first frame's time is the scene's loading, not a frame of play.
        if (!_measuring) _measuring = true;
        else
        {
            _elapsed += dt;
            _frames++;
        }
        if (_elapsed >= (_shownOnce ? Window : FirstWindow))
        {
            _shownOnce = true;
            int fps = (int)MathF.Round(_frames / _elapsed);
            Shown = Math.Clamp(fps, 0, MostShown);
            if (Label is not null) Label.Value = _labels[Shown];
            _elapsed = 0f;
            _frames = 0;
        }
        // The switch may change on a settings panel at any time; a look twice a second is enough.
        _nextCheck -= dt;
        if (_nextCheck <= 0f)
        {
            _nextCheck = Window;
            Refresh();
        }
    }

    private void Refresh()
    {
        // Never set yet counts as its first-need value, "ON".
        string stored = Engine.Storage.PlayerPrefs.GetString(GameKeys.FPSCounter);
        bool on = stored == PlayerSettings.On || !Engine.Storage.PlayerPrefs.HasKey(GameKeys.FPSCounter);
        Plate?.SetActive(on);
    }

    private static string[] MakeLabels()
    {
        var labels = new string[MostShown + 1];
        for (int i = 0; i <= MostShown; i++) labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        return labels;
    }
}
