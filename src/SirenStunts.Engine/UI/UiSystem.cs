using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Engine.UI;

/// <summary>
/// The interface of one host: its canvases and screen-space pictures, the layout of each frame as a
/// drawing list, and the pointer dispatch. Right after input is read, the frame's presses and releases of the
/// mouse (button 0) and of every finger (<see cref="InputState.GetPointerEvent"/>, in order, each where it
/// happened) are dispatched like a desktop toolkit does it: a press goes to the top-most widget under the
/// pointer (higher canvas order first, then later siblings); the release goes to the widget that took the
/// press, wherever the pointer went; a click is a press and a release on the same widget, also when both came
/// between two frames; a slider follows the pointer while it is held. Each finger holds its own widget, so
/// several hold buttons work at once.
/// </summary>
public sealed class UiSystem
{
    private struct Pointer
    {
        public bool InUse;
        public bool Seen;
        public int Id;
        public Selectable? Pressed;
    }

    private const int MouseSlot = 0;
    private static readonly Color _disabledChildren = new(0.85f, 0.85f, 0.85f, 0.6f);

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Behaviour> _legacy = new();
    private readonly Pointer[] _pointers = new Pointer[1 + 10];
    private UiDrawItem[] _items = new UiDrawItem[128];
    private int _count;
    private bool _orderDirty;
    private Selectable? _hovered;
    private readonly Image _focusRing = new() { Color = new Color(1f, 0.77f, 0.24f), RaycastTarget = false };

    private UiSystem(GameHost host)
    {
        _host = host;
        Navigator = new FocusNavigator(host, this);
        host.InputRead += Dispatch;
    }

    /// <summary>Keyboard and controller navigation of this interface.</summary>
    public FocusNavigator Navigator { get; }

    /// <summary>How far the focus ring reaches out round the focused widget, in reference units.</summary>
    public const float FocusRingWidth = 5f;

    /// <summary>The interface of <paramref name="host"/>, made on first use.</summary>
    public static UiSystem For(GameHost host)
    {
        var s = host.GetService<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(host);
            host.SetService(s);
        }
        return s;
    }

    /// <summary>The drawing list of the last <see cref="Layout"/>, bottom first.</summary>
    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>Enabled canvases, in drawing order after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The widget under the mouse after the last dispatch.</summary>
    public Selectable? Hovered => _hovered;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void MarkOrderDirty() => _orderDirty = true;

    internal void AddLegacy(Behaviour b)
    {
        if (!_legacy.Contains(b)) _legacy.Add(b);
    }

    internal void RemoveLegacy(Behaviour b) => _legacy.Remove(b);

    // ---- layout ----

    /// <summary>A uniform scale about a point composed with what is above it: p → p × S + O.</summary>
    private readonly struct Affine(float s, Vector2 o)
    {
        public readonly float S = s;
        public readonly Vector2 O = o;
        public static Affine Identity => new(1f, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => p * S + O;
        public ScreenRect Apply(in ScreenRect r)
        {
            var m = Apply(r.Min);
            return new ScreenRect(m.X, m.Y, r.Width * S, r.Height * S);
        }
        public Affine ScaledAbout(Vector2 c, float k) => new(S * k, (O - c) * k + c);
    }

    /// <summary>
    /// Lays out every canvas for a window of <paramref name="width"/> x <paramref name="height"/> and rebuilds the
    /// drawing list. When that moves the keyboard focus (a panel opened), it is laid out once more, so the focus
    /// ring shows in the panel's first frame.
    /// </summary>
    public void Layout(int width, int height)
    {
        LayoutOnce(width, height);
        if (Navigator.Settle()) LayoutOnce(width, height);
    }

    private void LayoutOnce(int width, int height)
    {
        _count = 0;
        for (int i = 0; i < _legacy.Count; i++)
        {
            switch (_legacy[i])
            {
                case ScreenImage img:
                    Add(UiDrawKind.ScreenImage, img, img.PixelInset, img.PixelInset, img.Color, 1f, null, false);
                    break;
                case ScreenLabel label:
                    var at = new ScreenRect(label.Position.X, label.Position.Y, 0f, 0f);
                    Add(UiDrawKind.ScreenLabel, label, at, at, label.Color, 1f, null, false);
                    break;
            }
        }
        if (_orderDirty) SortCanvases();
        var screen = new ScreenRect(0, 0, width, height);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            Visit(c.Transform, screen, new Vector2(c.ScaleFor(width, height)), Affine.Identity, Color.White, null, root: true);
        }
    }

    private void SortCanvases()
    {
        _orderDirty = false;
        // Stable insertion sort: equal orders keep the order they were switched on.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Visit(Transform t, in ScreenRect parentRect, Vector2 parentUnit, Affine a, Color group, Selectable? ctx, bool root)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go._components;
        ScreenRect rect = parentRect;
        Vector2 unit = parentUnit;
        if (!root)
        {
            UIRect? ur = null;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (c is Canvas nested && !nested.Enabled) return;
                if (c is UIRect r && ur is null) ur = r;
            }
            if (ur is not null) rect = ur.Compute(parentRect, parentUnit, out unit);
        }

        Selectable? sel = null;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (sel is null && c is Selectable s && s.Enabled) sel = s;
            if (c is Graphic) hasGraphic = true;
            if (c is UIGroup fade) group = new Color(group.R, group.G, group.B, group.A * Math.Clamp(fade.Alpha, 0f, 1f));
        }
        if (sel is not null)
        {
            sel._lastRect = rect;
            ctx = sel;
            if (sel._pressCount > 0 && sel.PressedScale != 1f) a = a.ScaledAbout(a.Apply(rect.Center), sel.PressedScale);
        }

        var drawn = a.Apply(rect);
        float px = unit.X * a.S;
        if (sel is not null && sel._focused) AddFocusRing(sel, drawn, rect, px, group);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Graphic g)
            {
                if (!g.Enabled) continue;
                if (ctx is Toggle tg && tg.Graphic == g && !tg.IsOn) continue;
                var color = g.Color;
                if (ctx is not null && ctx.TargetGraphic == g) color = ctx.Tint(color);
                var kind = g is Text ? UiDrawKind.Text : UiDrawKind.Image;
                Add(kind, g, drawn, rect, Multiply(color, group), px, ctx, g.RaycastTarget);
            }
            else if (c is Slider slider && slider == sel)
            {
                Add(UiDrawKind.Slider, slider, drawn, rect, Multiply(slider.Tint(Color.White), group), px, ctx, true);
            }
        }
        if (sel is not null && sel is not Slider && !hasGraphic)
            Add(UiDrawKind.HitArea, sel, drawn, rect, Color.Clear, px, ctx, true);

        if (sel is not null && !sel.IsInteractable()) group = Multiply(group, _disabledChildren);
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, unit, a, group, ctx, root: false);
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>A gold rounded plate a little larger than the focused widget, under its own picture, so it shows as a ring.</summary>
    private void AddFocusRing(Selectable sel, in ScreenRect drawn, in ScreenRect rect, float px, Color group)
    {
        float grow = FocusRingWidth * px;
        var ring = new ScreenRect(drawn.X - grow, drawn.Y - grow, drawn.Width + 2f * grow, drawn.Height + 2f * grow);
        _focusRing.CornerRadius = (sel.TargetGraphic is Image img ? img.CornerRadius : 6f) + FocusRingWidth;
        Add(UiDrawKind.Image, _focusRing, ring, rect, Multiply(_focusRing.Color, group), px, null, false);
    }

    private void Add(UiDrawKind kind, Component widget, in ScreenRect drawn, in ScreenRect hit, Color color, float unit, Selectable? handler, bool raycast)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var it = ref _items[_count++];
        it.Kind = kind;
        it.Widget = widget;
        it.Rect = drawn;
        it.HitRect = hit;
        it.Color = color;
        it.Unit = unit;
        it.Handler = handler;
        it.RaycastTarget = raycast;
    }

    // ---- hit testing ----

    /// <summary>Index in <see cref="Items"/> of the top-most item that takes the pointer at <paramref name="p"/>, or −1.</summary>
    public int Raycast(Vector2 p)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            if (it.RaycastTarget && it.HitRect.Contains(p)) return i;
        }
        return -1;
    }

    /// <summary>Whether the interface covers <paramref name="p"/> (the pointer would not reach the scene).</summary>
    public bool IsPointerOverUI(Vector2 p) => Raycast(p) >= 0;

    /// <summary>The widget a press at <paramref name="p"/> would go to (may be one that is not interactable), or null.</summary>
    public Selectable? WidgetAt(Vector2 p)
    {
        int i = Raycast(p);
        return i < 0 ? null : _items[i].Handler;
    }

    // ---- pointer dispatch ----

    private void Dispatch()
    {
        Layout(_host.ScreenWidth, _host.ScreenHeight);
        var input = _host.Input;

        // A widget switched off, made non-interactable or destroyed while held lets go of its press.
        for (int i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i].Pressed;
            if (p is not null && !p.IsInteractable()) Release(ref _pointers[i], default, click: false);
        }

        var mouse = input.MousePosition;
        UpdateHover(mouse);

        // Presses and releases in the order they happened, each hit-tested where it happened: a press and its
        // release between two frames are a click, two such clicks are two. A click that changed the interface
        // (opened a panel) is laid out again before the next event is hit-tested.
        for (int i = 1; i < _pointers.Length; i++) _pointers[i].Seen = false;
        int events = input.PointerEventCount;
        for (int e = 0; e < events; e++)
        {
            var ev = input.GetPointerEvent(e);
            if (!ev.IsTouch)
            {
                if (ev.Id != 0) continue;
                ref var mp = ref _pointers[MouseSlot];
                if (ev.Kind == PointerEventKind.Down) Press(ref mp, ev.Position);
                else if (Release(ref mp, ev.Position, click: ev.Kind == PointerEventKind.Up) && e + 1 < events)
                    Layout(_host.ScreenWidth, _host.ScreenHeight);
                continue;
            }
            int slot = TouchSlot(ev.Id, ev.Kind == PointerEventKind.Down);
            if (slot < 0) continue;
            ref var tp = ref _pointers[slot];
            tp.Seen = true;
            if (ev.Kind == PointerEventKind.Down)
            {
                if (tp.Pressed is not null) Release(ref tp, ev.Position, click: false);
                Press(ref tp, ev.Position);
                continue;
            }
            bool clicked = Release(ref tp, ev.Position, click: ev.Kind == PointerEventKind.Up);
            tp.InUse = false;
            if (clicked && e + 1 < events) Layout(_host.ScreenWidth, _host.ScreenHeight);
        }

        // What is still held follows the pointer.
        if (_pointers[MouseSlot].Pressed is not null) Drag(ref _pointers[MouseSlot], mouse);
        int touches = input.TouchCount;
        for (int t = 0; t < touches; t++)
        {
            var touch = input.GetTouch(t);
            if (touch.Phase is not (TouchPhase.Moved or TouchPhase.Stationary)) continue;
            int slot = TouchSlot(touch.FingerId, began: false);
            if (slot < 0) continue;
            _pointers[slot].Seen = true;
            Drag(ref _pointers[slot], touch.Position);
        }
        // A finger the platform stopped reporting without an end is let go, without a click.
        for (int i = 1; i < _pointers.Length; i++)
        {
            ref var tp = ref _pointers[i];
            if (!tp.InUse || tp.Seen) continue;
            Release(ref tp, default, click: false);
            tp.InUse = false;
        }
        Navigator.Step();
    }

    private int TouchSlot(int fingerId, bool began)
    {
        for (int i = 1; i < _pointers.Length; i++)
            if (_pointers[i].InUse && _pointers[i].Id == fingerId) return i;
        if (!began) return -1;
        for (int i = 1; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse) continue;
            _pointers[i] = new Pointer { InUse = true, Id = fingerId };
            return i;
        }
        return -1;
    }

    private void Press(ref Pointer p, Vector2 at)
    {
        if (p.Pressed is not null) Release(ref p, at, click: false);
        var w = WidgetAt(at);
        if (w is null || !w.IsInteractable()) return;
        p.Pressed = w;
        w._pressCount++;
        w.PointerDown(at);
    }

    private static void Drag(ref Pointer p, Vector2 at) => p.Pressed?.PointerDrag(at);

    /// <summary>Lets go of the pointer's widget; true when that was a click on it.</summary>
    private bool Release(ref Pointer p, Vector2 at, bool click)
    {
        var w = p.Pressed;
        if (w is null) return false;
        p.Pressed = null;
        if (w._pressCount > 0) w._pressCount--;
        if (w.IsDestroyed) return false;
        bool over = click && w.IsInteractable() && WidgetAt(at) == w;
        w.PointerUp(at, over);
        return over;
    }

    private void UpdateHover(Vector2 mouse)
    {
        var hover = WidgetAt(mouse);
        if (hover is not null && !hover.IsInteractable()) hover = null;
        if (hover == _hovered) return;
        if (_hovered is not null) _hovered._hovered = false;
        _hovered = hover;
        if (hover is not null) hover._hovered = true;
    }
}
