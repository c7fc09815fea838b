using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Content.Hud;

/// <summary>
/// Keeps the screen images of the hold buttons on the rectangles the interface laid the buttons out in,
/// so the bike controller's touch mode hits the buttons the player sees at any window size. The layout of
/// a frame is done before any component runs, so the areas follow a resize from the next frame on.
/// </summary>
public sealed class HudTouchAreas : Behaviour
{
    private Button[] _buttons = [];
    private ScreenImage[] _areas = [];

    protected internal override void Awake()
    {
        int n = transform.childCount;
        var buttons = new List<Button>(n);
        var areas = new List<ScreenImage>(n);
        for (int i = 0; i < n; i++)
        {
            var go = transform.GetChild(i).gameObject;
            var b = go.GetComponent<Button>();
            var a = go.GetComponent<ScreenImage>();
            if (b is null || a is null) continue;
            buttons.Add(b);
            areas.Add(a);
        }
        _buttons = buttons.ToArray();
        _areas = areas.ToArray();
    }

    protected internal override void LateUpdate()
    {
        for (int i = 0; i < _buttons.Length; i++) _areas[i].pixelInset = _buttons[i].lastScreenRect;
    }
}
