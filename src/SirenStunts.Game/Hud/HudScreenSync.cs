using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Hud;

/// <summary>
/// Keeps the window-pixel parts of the heads-up display in step with the scaled canvas: the screen images
/// of the hold buttons on the rectangles the buttons were laid out in (the bike's touch mode tests fingers
/// against them), and the score label at the top-left corner with a font that grows with the window.
/// Work is done only when the layout changed (a resize), so steady play costs a comparison per button.
/// </summary>
public sealed class HudScreenSync : Behaviour
{
    /// <summary>Score label line height at the reference size, reference units.</summary>
    public const int ScoreFontSize = 36;

    private Canvas? _canvas;
    private Button[] _buttons = [];
    private ScreenImage[] _areas = [];
    private ScreenRect[] _synced = [];
    private ScreenLabel? _score;
    private int _width = -1, _height = -1;

    /// <summary>Called by the builder with the parts to keep in step.</summary>
    internal void Bind(Canvas canvas, Transform holdButtons, ScreenLabel score)
    {
        _canvas = canvas;
        _score = score;
        int n = holdButtons.ChildCount;
        var buttons = new List<Button>(n);
        var areas = new List<ScreenImage>(n);
        for (int i = 0; i < n; i++)
        {
            var go = holdButtons.GetChild(i).GameObject;
            var b = go.GetComponent<Button>();
            var a = go.GetComponent<ScreenImage>();
            if (b is null || a is null) continue;
            buttons.Add(b);
            areas.Add(a);
        }
        _buttons = buttons.ToArray();
        _areas = areas.ToArray();
        _synced = new ScreenRect[_buttons.Length];
        PlaceScore();
    }

    // The interface lays out each frame right after input is read, before any component runs; the areas
    // follow a resize from that frame's end on.
    protected internal override void LateUpdate()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            var r = _buttons[i].LastScreenRect;
            if (r == _synced[i]) continue;
            _synced[i] = r;
            _areas[i].PixelInset = r;
        }
        PlaceScore();
    }

    private void PlaceScore()
    {
        if (_score is null || _canvas is null) return;
        int w = Screen.Width, h = Screen.Height;
        if (w == _width && h == _height) return;
        _width = w;
        _height = h;
        float unit = _canvas.ScaleFor(w, h);
        _score.Position = new Vector2(HudBuilder.Margin * unit, h - HudBuilder.Margin * unit);
        _score.FontSize = Math.Max(1, (int)MathF.Round(ScoreFontSize * unit));
    }
}
