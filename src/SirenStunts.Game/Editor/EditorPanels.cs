/*
 * Lays out the editor's widgets and hands them over in public fields; it attaches no click
 * handlers and fills in no row values. Build is the one place that creates them, working through
 * the top bar, palette, values panel, status line and two overlays under a single canvas root.
 * Positions are fixed numbers, so adding a button, row or key line means checking that its panel
 * still has room. Keyboard navigation is switched off in a last pass over the finished tree, so
 * new widgets belong before it.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Editor;

/// <summary>
/// The editor's interface around the side view: the top bar (file, save, undo, redo, ride, keys, back),
/// the palette of every piece kind on the left, the values panel on the right, the status line at the
/// bottom, the keys overlay (F1) and the question asked before unsaved changes are left.
/// </summary>
public sealed class EditorPanels
{
    /// <summary>Rows the values panel shows at once.</summary>
    public const int Rows = 24;

    /// <summary>
    /// Null until Build assigns them, as are the other widget fields; an instance made with new
    /// alone is not usable.
    /// </summary>
    public Text Title = null!, Status = null!;
    /// <summary>
    /// Runs parallel to RowTexts: entry i there is the label inside button i here.
    /// </summary>
    public Button[] RowButtons = new Button[Rows];
    public Text[] RowTexts = new Text[Rows];
    public Text PanelHeading = null!;
    /// <summary>
    /// Whole overlays, shown and hidden with SetActive; both leave Build hidden.
    /// </summary>
    public GameObject Help = null!, Leave = null!;
    public Button Save = null!, Undo = null!, Redo = null!, Ride = null!, Keys = null!, Back = null!;
    public Button LeaveSave = null!, LeaveDiscard = null!, LeaveStay = null!;
    /// <summary>
    /// In the order of PieceKinds.All, with the kind kept beside its button so that a click can be
    /// matched to it.
    /// </summary>
    public List<(Button Button, PieceKind Kind)> Palette = new();

    /// <summary>The keys the overlay lists (also in the README).</summary>
    public static readonly string[] KeyLines =
    [
        "MOUSE: click a piece to select it, Shift+click to add or take out, drag on empty ground for a box",
        "drag a selected piece to move it (snaps to the grid; hold Shift for fine steps)",
        "right or middle drag, or W A S D: pan    wheel, + and -, PgUp and PgDn: zoom    Home: the whole level",
        "ARROWS: move the selection one grid step (Shift: a fine step)    Alt+ARROWS: wider, narrower, taller, lower",
        "Q / E: turn 15° (Shift: 1°)    Ctrl+D: duplicate    Delete: delete    Ctrl+A: select all",
        "Ctrl+Z: undo    Ctrl+Y or Ctrl+Shift+Z: redo    Ctrl+S: save into levels/",
        "F5: ride from the start, or from the selected checkpoint; F5 again comes back here",
        "VALUES: click a row, or Tab to it and Enter; numbers and names are typed, Enter keeps, Esc drops;",
        "flags and choices switch (Shift steps back); a reference row waits for a click on the piece it names",
        "PALETTE: click a kind, or K to choose one and N to add it    F1: these keys    Esc: back to the menu",
    ];

    public static EditorPanels Build()
    {
        var ui = new EditorPanels();
        var root = UIBuilder.Canvas("Editor Canvas", sortingOrder: 5).Transform;

        var bar = UIBuilder.Image(root, "Top Bar", Anchor.Top, Vector2.Zero, new Vector2(1280f, 56f), PanelColor.WithAlpha(0.94f));
        ui.Title = Label(bar.Transform, "File", "", 24, Anchor.Left, new Vector2(16f, 0f), new Vector2(420f, 50f), Gold, bold: true, TextAnchor.MiddleLeft);
        // Left edge of the next button. The title ends at 16 + 420 = 436, which leaves 14 free
        // before the first one.
        float x = 450f;
        // Advances the captured x by the width plus a gap of 8, so the order of the calls is the
        // order on screen. The buttons start at 450, 558, 666, 774, 902 and 1030, and the last
        // ends at 1130 of 1280.
        Button Top(string name, string label, float w, Color c)
        {
            var b = UIBuilder.Button(bar.Transform, name, label, Anchor.Left, new Vector2(x, 0f), new Vector2(w, 42f), c);
            x += w + 8f;
            return b;
        }
        ui.Save = Top("Save", "SAVE", 100f, Green);
        ui.Undo = Top("Undo", "UNDO", 100f, Steel);
        ui.Redo = Top("Redo", "REDO", 100f, Steel);
        ui.Ride = Top("Ride", "RIDE F5", 120f, Blue);
        ui.Keys = Top("Keys", "KEYS F1", 120f, Steel);
        ui.Back = Top("Back", "BACK", 100f, Red);

        // Starts 60 down, which clears the bar of height 56 by 4.
        var palette = UIBuilder.Image(root, "Palette", Anchor.TopLeft, new Vector2(0f, -60f), new Vector2(250f, 600f), PanelColor.WithAlpha(0.86f));
        Label(palette.Transform, "Heading", "PIECES", 20, Anchor.Top, new Vector2(0f, -4f), new Vector2(240f, 28f), Gold, bold: true);
        var kinds = PieceKinds.All;
        for (int i = 0; i < kinds.Count; i++)
        {
            // Fills two columns row by row: i = 5 gives column 1, row 2, and so the offset (128,
            // -108). Fifteen rows, or 30 kinds, end at 34 + 14 * 37 + 33 = 585 and fit the height
            // of 600; a sixteenth row would not.
            int col = i % 2, row = i / 2;
            var b = UIBuilder.Button(palette.Transform, "Kind " + kinds[i].Name, kinds[i].Name, Anchor.TopLeft,
                new Vector2(6f + col * 122f, -34f - row * 37f), new Vector2(116f, 33f), Steel);
            b.GetComponentInChildren<Text>()!.FontSize = 15;
            ui.Palette.Add((b, kinds[i]));
        }

        var values = UIBuilder.Image(root, "Values", Anchor.TopRight, new Vector2(0f, -60f), new Vector2(400f, 630f), NavyDeep.WithAlpha(0.9f));
        ui.PanelHeading = Label(values.Transform, "Heading", "LEVEL", 20, Anchor.Top, new Vector2(0f, -4f), new Vector2(390f, 28f), Gold, bold: true);
        // A fixed pool of buttons, created once with empty labels. The last one ends at 34 + 23 *
        // 24.5 + 23 = 620.5 of 630, so raising Rows needs a taller panel or a smaller step.
        for (int i = 0; i < Rows; i++)
        {
            var b = UIBuilder.Button(values.Transform, "Row " + i, "", Anchor.TopLeft, new Vector2(5f, -34f - i * 24.5f), new Vector2(390f, 23f), NavyDeep.WithAlpha(0.6f));
            // Reuses the label the button brings along, restyled as a line of text: left aligned,
            // not bold, and unwrapped because a row is just 23 high.
            var t = b.GetComponentInChildren<Text>()!;
            t.FontSize = 14;
            t.Bold = false;
            t.Alignment = TextAnchor.MiddleLeft;
            t.BestFit = true;
            t.Wrap = false;
            ui.RowButtons[i] = b;
            ui.RowTexts[i] = t;
        }

        // The label is 1256 wide, which leaves a margin of 12 at both ends of the 1280 bar.
        var status = UIBuilder.Image(root, "Status Bar", Anchor.Bottom, Vector2.Zero, new Vector2(1280f, 34f), PanelColor.WithAlpha(0.94f));
        ui.Status = Label(status.Transform, "Status", "", 17, Anchor.Left, new Vector2(12f, 0f), new Vector2(1256f, 32f), White, bold: false, TextAnchor.MiddleLeft);

        ui.Help = UIBuilder.Image(root, "Keys Overlay", Anchor.Center, new Vector2(0f, 10f), new Vector2(1100f, 420f), NavyDeep.WithAlpha(0.96f)).GameObject;
        ui.Help.GetComponent<Image>()!.CornerRadius = 18f;
        Label(ui.Help.Transform, "Heading", "EDITOR KEYS", 28, Anchor.Top, new Vector2(0f, -10f), new Vector2(1000f, 40f), Gold, bold: true);
        // Ten lines at a step of 34 end at 60 + 9 * 34 + 32 = 398 of 420. An eleventh would end at
        // 432, so a longer KeyLines needs a taller overlay.
        for (int i = 0; i < KeyLines.Length; i++)
            Label(ui.Help.Transform, "Line " + i, KeyLines[i], 18, Anchor.Top, new Vector2(0f, -60f - i * 34f), new Vector2(1060f, 32f), White, bold: false, TextAnchor.MiddleLeft);
        ui.Help.SetActive(false);

        ui.Leave = UIBuilder.Image(root, "Leave Question", Anchor.Center, Vector2.Zero, new Vector2(720f, 250f), NavyDeep.WithAlpha(0.97f)).GameObject;
        ui.Leave.GetComponent<Image>()!.CornerRadius = 22f;
        Label(ui.Leave.Transform, "Title", "LEAVE WITH UNSAVED CHANGES?", 30, Anchor.Top, new Vector2(0f, -24f), new Vector2(680f, 48f), Gold, bold: true);
        Label(ui.Leave.Transform, "Body", "The changes since the last save are lost unless you save them.", 20, Anchor.Top, new Vector2(0f, -84f), new Vector2(680f, 36f), White);
        // The three answers are 210 wide with centres 230 apart, which leaves gaps of 20 between
        // them.
        ui.LeaveSave = UIBuilder.Button(ui.Leave.Transform, "Save and leave", "S: SAVE, LEAVE", Anchor.Bottom, new Vector2(-230f, 30f), new Vector2(210f, 64f), Green);
        ui.LeaveDiscard = UIBuilder.Button(ui.Leave.Transform, "Leave", "L: LEAVE", Anchor.Bottom, new Vector2(0f, 30f), new Vector2(210f, 64f), Red);
        ui.LeaveStay = UIBuilder.Button(ui.Leave.Transform, "Stay", "ESC: STAY", Anchor.Bottom, new Vector2(230f, 30f), new Vector2(210f, 64f), Steel);
        // Hidden before the pass below, which asks for inactive widgets as well; otherwise the
        // three buttons in here would keep their keyboard navigation.
        ui.Leave.SetActive(false);

        // The arrow keys move pieces here: no widget takes the keyboard's focus.
        foreach (var w in root.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) w.Navigable = false;
        return ui;
    }
}
