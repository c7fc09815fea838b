using System.Globalization;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Levels;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The menus' pictures of one running game, each painted the first time a screen needs it and kept on the
/// host, so going back to the menu from a level paints nothing again. The level cards come from the level
/// files: a level whose file does not load gets the closed-level card and is marked unavailable.
/// </summary>
internal sealed class MenuPictures
{
    /// <summary>Pixel size of a level card.</summary>
    public const int CardWidth = 640, CardHeight = 360;

    /// <summary>Corner radius of the cards' pictures, in pixels (and reference units: the cards are drawn 1:1 at 1280x720).</summary>
    public const int CornerPixels = 14;

    private readonly GameHost _host;
    private Texture2D? _backdrop, _badge, _coin, _lock, _left, _right, _play, _wheelie, _showroom, _flip, _stopwatch, _checkpoint;
    private Texture2D[]? _levels;
    private bool[]? _available;
    private string[]? _captions;

    private MenuPictures(GameHost host) => _host = host;

    public static MenuPictures ForHost(GameHost host) => host.GetOrAddService(static h => new MenuPictures(h));

    public Texture2D Backdrop => _backdrop ??= MenuArt.Backdrop();
    public Texture2D Badge => _badge ??= MenuArt.Badge();
    public Texture2D Coin => _coin ??= MenuArt.Coin();
    public Texture2D Lock => _lock ??= MenuArt.Lock();
    public Texture2D ArrowLeft => _left ??= MenuArt.Chevron(right: false);
    public Texture2D ArrowRight => _right ??= MenuArt.Chevron(right: true);
    public Texture2D Play => _play ??= MenuArt.Play();
    public Texture2D BikeWheelie => _wheelie ??= MenuArt.BikeWheelie();
    public Texture2D Showroom => _showroom ??= MenuArt.RoundCorners(MenuArt.Showroom(), 16);
    public Texture2D FlipTip => _flip ??= MenuArt.RoundCorners(MenuArt.FlipTip(), 16);
    public Texture2D Stopwatch => _stopwatch ??= MenuArt.RoundCorners(MenuArt.Stopwatch(), 16);
    public Texture2D Checkpoint => _checkpoint ??= MenuArt.RoundCorners(MenuArt.Checkpoint(), 16);

    /// <summary>One card per level, 0 to 14.</summary>
    public Texture2D[] Levels { get { LoadLevels(); return _levels!; } }

    /// <summary>Whether each level's file loaded.</summary>
    public bool[] Available { get { LoadLevels(); return _available!; } }

    /// <summary>"LEVEL 2 / 15   DOWNTOWN   0:55" per level.</summary>
    public string[] Captions { get { LoadLevels(); return _captions!; } }

    private void LoadLevels()
    {
        if (_levels is not null) return;
        var loader = LevelLoader.ForHost(_host);
        var levels = new Texture2D[GameProgress.LevelCount];
        var available = new bool[GameProgress.LevelCount];
        var captions = new string[GameProgress.LevelCount];
        for (int i = 0; i < levels.Length; i++)
        {
            var result = loader.Load(i);
            string number = string.Create(CultureInfo.InvariantCulture, $"LEVEL {LevelPicture.DisplayNumber(i)} / {GameProgress.LevelCount}");
            if (result.Level is { } level)
            {
                levels[i] = MenuArt.RoundCorners(LevelPicture.Render(level, CardWidth, CardHeight, i), CornerPixels);
                available[i] = true;
                captions[i] = $"{number}   {level.Name.ToUpperInvariant()}   {Clock(level.CountdownSeconds)}";
            }
            else
            {
                levels[i] = MenuArt.RoundCorners(LevelPicture.Unavailable(i, CardWidth, CardHeight), CornerPixels);
                captions[i] = $"{number}   UNAVAILABLE";
            }
        }
        _levels = levels;
        _available = available;
        _captions = captions;
    }

    /// <summary>Seconds as minutes and seconds, "0:55".</summary>
    internal static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)MathF.Ceiling(seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
