/*
 * Builds the showroom's 3D stage and the menu panel laid over it, and wires both to a single
 * MenuFlow. Build starts with BuildStage, because the purchasable items come from the bike roots
 * it makes. It then lays out the bike card, the paging and navigation buttons, the modification
 * bar and the pop-ups. Along the way it stores arrays, texts and game objects on the flow, and
 * many of these are matched purely by index: model, paint, piece or pop-up number. Stage, panel
 * and pop-ups are handed over switched off, so something else must show them. Several helpers are
 * internal and work without the rest of the panel.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Cameras;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The main menu's showroom: the 3D stage (turntable, lights, the five bikes on show, the orbit camera) and
/// the panel over it — the bike's name and role, its stat bars, price and buy or ride button on a
/// card at the right, the colour and siren-piece buttons at the bottom left, arrows to page, and the
/// not-enough-cash pop-up. Everything is bound to the menu's <see cref="MenuFlow"/>.
/// </summary>
internal static class ShowroomScreen
{
    public const string PanelName = "Showroom Panel";
    /// <summary>
    /// BuildStage also derives the names of the bikes' parent and the camera from this, and uses it
    /// as the orbit camera's title.
    /// </summary>
    public const string StageName = "Showroom Stage";

    /// <summary>Where the bikes stand; the orbit camera turns around the point above it.</summary>
    private static readonly Vector3 _pivot = new(0f, 0.5f, 0f);

    /// <summary>Builds the stage and the panel (switched off) and binds them to <paramref name="flow"/>.</summary>
    public static GameObject Build(Transform canvas, MenuFlow flow, GameObject backdrop, Text heading)
    {
        // Comes first because the items below are read from these bike roots. The empty prefix
        // leaves each bike named after its model alone, and the one Slots object is passed to the
        // build of every bike.
        var stage = BuildStage(StageName, "", new BikeCatalog.Slots(), out var bikesParent, out var bikes);
        var items = new Purchasable[bikes.Length];
        // Each bike root must already carry a Purchasable. The ! only quiets the compiler, so a
        // root without one would put a null into the items with no error here.
        for (int i = 0; i < bikes.Length; i++) items[i] = bikes[i].Root.GetComponent<Purchasable>()!;
        var panel = UIBuilder.Rect(canvas, PanelName, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var t = panel.Transform;
        var show = panel.AddComponent<ShowroomStage>();
        show.Stage = stage;
        show.Backdrop = backdrop;
        show.Heading = heading;

        var card = UIBuilder.Panel(t, "Bike Card", Anchor.Right, new Vector2(-24f, -46f), new Vector2(440f, 560f));
        card.Color = PanelColor;
        card.CornerRadius = 24f;
        var c = card.Transform;

        var models = BikeCatalog.Models;
        // These three arrays run parallel to BikeCatalog.Models: entry i of each describes model
        // i, the same order as the bikes on the stage and the purchasable items.
        flow.SpecsPanels = new GameObject?[models.Length];
        flow.StatValues = new float[models.Length][];
        flow.BikeSkins = new Color[models.Length][];
        // One palette array serves all models: each BikeSkins entry below points at this same
        // object, so changing a colour through one model changes it for the others too.
        var palette = new Color[BikeCatalog.Paints.Length];
        for (int i = 0; i < palette.Length; i++) palette[i] = BikeCatalog.Paints[i].Color;
        for (int i = 0; i < models.Length; i++)
        {
            var specs = UIBuilder.Rect(c, "Specs " + models[i].Name, Anchor.Top, Vector2.Zero, new Vector2(440f, 140f)).GameObject;
            Label(specs.Transform, "Name", models[i].Title, 38, Anchor.Top, new Vector2(0f, -18f), new Vector2(400f, 50f), White, bold: true);
            Label(specs.Transform, "Role", models[i].Role, 20, Anchor.Top, new Vector2(0f, -72f), new Vector2(400f, 56f), Muted);
            // The spec blocks lie on top of each other at the top of the card, so only one may be
            // on. It starts with model 0, matching the bike BuildStage leaves switched on.
            specs.SetActive(i == 0);
            flow.SpecsPanels[i] = specs;
            // Bars() must give at least one value per entry in BikeHandling.BarNames, in the same
            // order: the sliders below read StatValues[0][i] for each name.
            flow.StatValues[i] = models[i].Handling.Bars();
            flow.BikeSkins[i] = palette;
        }

        flow.StatBars = new Slider?[BikeHandling.BarNames.Length];
        for (int i = 0; i < flow.StatBars.Length; i++)
        {
            // Each bar takes 50 units: the label at y and its slider 30 below. Bar 0 has its label
            // at -140 and slider at -170, bar 3 has them at -290 and -320. A fifth would put its
            // slider at -370, inside the price strip that starts at -350.
            float y = -140f - i * 50f;
            Label(c, "Bar Label", BikeHandling.BarNames[i], 20, Anchor.TopLeft, new Vector2(24f, y), new Vector2(300f, 26f), White, bold: true, TextAnchor.MiddleLeft);
            var bar = UIBuilder.Slider(c, "Bar " + BikeHandling.BarNames[i], Anchor.TopLeft, new Vector2(24f, y - 30f), new Vector2(392f, 16f), 0f, 1f, flow.StatValues[0][i]);
            // The slider serves as a gauge, not a control: it takes no input, the white disabled
            // colour keeps it from looking greyed out, and the fully transparent handle leaves
            // only track and fill visible.
            bar.Interactable = false;
            bar.DisabledColor = Color.White;
            bar.TrackColor = new Color(1f, 1f, 1f, 0.18f);
            bar.FillColor = i == 0 ? Gold : Blue;
            bar.HandleColor = new Color(1f, 1f, 1f, 0f);
            flow.StatBars[i] = bar;
        }

        var price = UIBuilder.Panel(c, "PriceBG", Anchor.Top, new Vector2(0f, -350f), new Vector2(392f, 64f));
        price.Color = NavyDeep.WithAlpha(0.9f);
        price.CornerRadius = 32f;
        Picture(price.Transform, "Coin", MenuPictures.ForHost(GameHost.Current).Coin, Anchor.Left, new Vector2(14f, 0f), new Vector2(44f, 44f));
        Label(price.Transform, "Label", "PRICE", 20, Anchor.Left, new Vector2(68f, 0f), new Vector2(100f, 40f), Muted, bold: true, TextAnchor.MiddleLeft);
        flow.PriceText = Label(price.Transform, "Price", "0", 34, Anchor.Right, new Vector2(-22f, 0f), new Vector2(220f, 50f), Gold, bold: true, TextAnchor.MiddleRight);
        flow.PriceBG = price.GameObject;

        Label(c, "Cash Label", "YOUR CASH", 20, Anchor.TopLeft, new Vector2(30f, -424f), new Vector2(180f, 30f), Muted, bold: true, TextAnchor.MiddleLeft);
        flow.PlayerCashText = Label(c, "Showroom Cash", "0", 26, Anchor.TopRight, new Vector2(-30f, -422f), new Vector2(220f, 34f), Gold, bold: true, TextAnchor.MiddleRight);

        // Buy, Buy Modification and Ride share one rectangle at the foot of the card, and each is
        // marked as default, so they are meant to be shown one at a time. Only Buy Modification is
        // switched off here; the flow receives all three game objects to switch between them.
        var buy = ActionButton(c, "Buy", "BUY BIKE", Anchor.Bottom, new Vector2(0f, 20f), new Vector2(392f, 72f), Green);
        buy.OnClick.AddListener(flow.Buy);
        flow.BuyButton = buy.GameObject;
        buy.IsDefault = true;
        var buyMod = ActionButton(c, "Buy Modification", "BUY", Anchor.Bottom, new Vector2(0f, 20f), new Vector2(392f, 72f), Gold);
        buyMod.OnClick.AddListener(flow.BuyModification);
        flow.ModificationBuyButton = buyMod.GameObject;
        buyMod.IsDefault = true;
        buyMod.GameObject.SetActive(false);
        var ride = ActionButton(c, "Ride", "RIDE", Anchor.Bottom, new Vector2(0f, 20f), new Vector2(392f, 72f), Green);
        // Ride runs the same handler as the Back button further down, so a change to
        // PreviousButton affects both.
        ride.OnClick.AddListener(flow.PreviousButton);
        flow.ShopNextButton = ride.GameObject;
        ride.IsDefault = true;
        // Buying puts the ride button where the buy button was: a double tap must not ride off at once.
        var cooldown = card.GameObject.AddComponent<InteractableFalse>();
        cooldown.A = ride.GameObject;
        cooldown.B = buyMod.GameObject;
        // A second listener on Buy beside flow.Buy. A and B are the two buttons that can appear in
        // the place just tapped.
        buy.OnClick.AddListener(cooldown.MakeNotInteractable);

        Arrows(t, flow.PreviousBike, flow.NextBike);

        var back = ActionButton(t, "Back", "BACK", Anchor.TopLeft, new Vector2(24f, -112f), new Vector2(180f, 56f), Blue);
        back.OnClick.AddListener(flow.PreviousButton);
        var garage = ActionButton(t, "Workshop", "WORKSHOP", Anchor.TopLeft, new Vector2(220f, -112f), new Vector2(240f, 56f), Steel);
        garage.OnClick.AddListener(flow.NextButton);
        Label(t, "Hint", "Drag to turn the bike, wheel to zoom", 20, Anchor.BottomLeft, new Vector2(28f, 232f), new Vector2(520f, 30f), Muted, align: TextAnchor.MiddleLeft);

        var selectors = BuildModificationBar(t, flow, out var modBar);
        flow.ModSelector = selectors.Marker;

        // The purchaser sits on the bikes' parent, inside the stage rather than the panel, so it
        // is active only while the stage is.
        var category = bikesParent.AddComponent<StorePurchaser>();
        category.ObjectsParent = bikesParent;
        category.ModificationBar = modBar;
        category.Workshop = flow;
        category.PurchasableItems = items;
        // Order matters: entry 0 holds the colour targets and entry 1 the piece targets, the same
        // order as VariationLabels and VariationNames in BuildModificationBar.
        category.TargetSelectorPosition =
        [
            new ModsTargetSelectors { TargetPositions = selectors.Colours },
            new ModsTargetSelectors { TargetPositions = selectors.Pieces },
        ];
        flow.PurchasableCategories = [category];

        // The position in this list is the number passed to OpenPopupUIPanel: 0 is the help card,
        // which the Help button opens by that number, and 1 is the cash notice. Add new pop-ups at
        // the end.
        flow.PopUpUIPanels = [BuildHelpPopUp(t, flow), BuildCashPopUp(t, flow)];
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The two paging arrows either side of the bike.</summary>
    internal static void Arrows(Transform t, Action previous, Action next)
    {
        var art = MenuPictures.ForHost(GameHost.Current);
        // Both arrows are anchored to the left edge, at 28 and 700, so the space between them for
        // the bike keeps its width whatever the screen width. Anchoring the second one to the
        // right would bring it up against the bike card.
        IconButton(t, "Previous Bike", art.ArrowLeft, Anchor.Left, new Vector2(28f, 40f), 84f, Blue).OnClick.AddListener(previous);
        IconButton(t, "Next Bike", art.ArrowRight, Anchor.Left, new Vector2(700f, 40f), 84f, Blue).OnClick.AddListener(next);
    }

    /// <summary>A round colour button with a pale rim, so dark colours read on the navy panel.</summary>
    internal static Image Swatch(Transform parent, string name, Vector2 at, Color color, Action onClick)
    {
        // The rim is 62 wide against the swatch's 56 and shifted by 3 up and left, which leaves an
        // even 3-unit ring. Each corner radius is half the size, which makes the squares round.
        // The rim ignores raycasts, so only the swatch itself takes clicks.
        var rim = UIBuilder.Image(parent, name + " Rim", Anchor.TopLeft, at + new Vector2(-3f, 3f), new Vector2(62f, 62f), White.WithAlpha(0.45f));
        rim.CornerRadius = 31f;
        rim.RaycastTarget = false;
        var swatch = UIBuilder.Image(parent, name, Anchor.TopLeft, at, new Vector2(56f, 56f), color);
        swatch.CornerRadius = 28f;
        swatch.GameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        return swatch;
    }

    /// <summary>
    /// What Build needs from the modification bar: the marker, and the button transforms it can be
    /// placed at, indexed by paint number and by piece number.
    /// </summary>
    private readonly record struct Selectors(Transform Marker, Transform?[] Colours, Transform?[] Pieces);

    /// <summary>The colour swatches and the siren-piece buttons, shown while the bike on show is owned.</summary>
    private static Selectors BuildModificationBar(Transform t, MenuFlow flow, out GameObject bar)
    {
        var panel = UIBuilder.Panel(t, "Modification Bar", Anchor.BottomLeft, new Vector2(24f, 20f), new Vector2(780f, 200f));
        panel.Color = PanelColor;
        panel.CornerRadius = 22f;
        var p = panel.Transform;
        Label(p, "Colour Label", "BODY COLOUR", 20, Anchor.TopLeft, new Vector2(22f, -10f), new Vector2(300f, 28f), White, bold: true, TextAnchor.MiddleLeft);
        var paints = BikeCatalog.Paints;
        var colours = new Transform?[paints.Length];
        var colourLabels = new Text?[paints.Length];
        flow.SkinButtons = new Image?[paints.Length];
        for (int i = 0; i < paints.Length; i++)
        {
            // A for loop has one shared i, so a lambda capturing it would see its final value,
            // paints.Length, on every click. The copy gives each swatch its own number.
            int v = i;
            var ring = Swatch(p, "Colour " + paints[i].Name, new Vector2(22f + i * 70f, -44f), paints[i].Color, () => flow.ChangeBodyColor(v));
            var rect = ring.RectTransform;
            flow.SkinButtons[i] = ring;
            colours[i] = rect.Transform;
            // The price shown is the paint's index times the unit price: index 0 is free, index 3
            // shows three units. Reordering BikeCatalog.Paints therefore changes the prices shown.
            // The text is 70 wide, the same as the swatch spacing, so neighbouring prices do not
            // overlap.
            var price = UIBuilder.Text(rect.Transform, "Price", v == 0 ? "FREE" : (v * BikeCatalog.PaintUnitPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, Anchor.Bottom, new Vector2(0f, -24f), new Vector2(70f, 22f));
            price.Color = Muted;
            price.MinFontSize = 14;
            colourLabels[i] = price;
        }
        Label(p, "Piece Label", "SIREN", 20, Anchor.TopLeft, new Vector2(22f, -128f), new Vector2(120f, 28f), White, bold: true, TextAnchor.MiddleLeft);
        string[] pieceTitles = ["BAR", "MAST", "LED STRIP"];
        var pieces = new Transform?[pieceTitles.Length];
        var pieceLabels = new Text?[pieceTitles.Length];
        for (int i = 0; i < pieceTitles.Length; i++)
        {
            // Copied for the click lambda, as with the swatches above.
            int v = i;
            string label = v == 0 ? pieceTitles[i] : pieceTitles[i] + "  " + (v * BikeCatalog.PieceUnitPrice).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Buttons are 192 wide at a spacing of 204, so the third runs from 558 to 750 in a
            // 780-wide bar. A fourth would not fit in this row.
            var b = ActionButton(p, "Piece " + pieceTitles[i], label, Anchor.TopLeft, new Vector2(150f + i * 204f, -124f), new Vector2(192f, 52f), Blue);
            b.OnClick.AddListener(() => flow.ChangePiece(v));
            pieces[i] = b.Transform;
            // Relies on ActionButton making its caption the first child. If another child came
            // before it, this would fetch the wrong object and the entry could be null.
            pieceLabels[i] = b.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>();
        }
        // The labels say what each colour and piece costs, or that it is owned or in use (MenuFlow.MarkChoices).
        flow.VariationLabels = [colourLabels, pieceLabels];
        // Lines up with VariationLabels entry by entry: row 0 has one name per paint, row 1 one
        // per piece. The colours get blank names because their small labels have room for the
        // price or state only.
        flow.VariationNames = [Enumerable.Repeat("", paints.Length).ToArray(), pieceTitles];
        // There are two markers: this one goes straight to the flow, while the one returned below
        // becomes flow.ModSelector in Build. A piece and a colour can thus be marked separately.
        flow.PieceSelector = Marker(p, "Piece Selector");
        bar = panel.GameObject;
        return new Selectors(Marker(p, "Selector"), colours, pieces);
    }

    /// <summary>The gold dot that sits on the chosen variation's button (switched off until a choice is shown).</summary>
    private static Transform Marker(Transform parent, string name)
    {
        var marker = UIBuilder.Image(parent, name, Anchor.TopRight, new Vector2(6f, 6f), new Vector2(22f, 22f), Gold);
        marker.CornerRadius = 11f;
        // The dot overlaps the button it marks, so it must let clicks through to it.
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        return marker.Transform;
    }

    /// <summary>A modal notice over the whole screen: a card with a coloured header, a message and an OK button.</summary>
    internal static GameObject PopUpCard(Transform t, string name, string title, Color accent, string body, Action onOk)
    {
        var root = UIBuilder.Rect(t, name, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        // The dimmed cover takes the raycasts across the whole parent, which is what makes the
        // card modal: without it, clicks beside the card would reach the showroom's buttons.
        Cover(root.Transform, "Dim", new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var card = UIBuilder.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640f, 320f));
        card.Color = Navy.WithAlpha(0.97f);
        card.CornerRadius = 26f;
        card.GameObject.AddComponent<PopIn>();
        var header = UIBuilder.Image(card.Transform, "Header", Anchor.Top, Vector2.Zero, new Vector2(640f, 74f), accent);
        header.CornerRadius = 26f;
        Label(card.Transform, "Title", title, 34, Anchor.Top, new Vector2(0f, -10f), new Vector2(600f, 56f), White, bold: true);
        Label(card.Transform, "Body", body, 24, Anchor.Top, new Vector2(0f, -96f), new Vector2(560f, 110f), White);
        var ok = ActionButton(card.Transform, "OK", "OK", Anchor.Bottom, new Vector2(0f, 24f), new Vector2(220f, 72f), Green);
        // OK does nothing but run onOk, so the callback has to hide the card itself; both showroom
        // pop-ups pass flow.ClosePopupUIPanel.
        ok.OnClick.AddListener(onOk);
        ok.IsDefault = true;
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildHelpPopUp(Transform t, MenuFlow flow)
    {
        var help = ActionButton(t, "Help", "?", Anchor.TopLeft, new Vector2(476f, -112f), new Vector2(56f, 56f), Blue);
        // Number 0 is this card's place in flow.PopUpUIPanels. That list is assigned only after
        // this method returns, which works because the lambda reads it at the click, not now.
        help.OnClick.AddListener(() => flow.OpenPopupUIPanel(0));
        return PopUpCard(t, "Showroom Help", "THE SHOWROOM", Blue,
            "Page with the arrows. Drag the bike to turn it, use the wheel to zoom. Paging onto a bike you own picks it for the road.", flow.ClosePopupUIPanel);
    }

    private static GameObject BuildCashPopUp(Transform t, MenuFlow flow) =>
        PopUpCard(t, "Not Enough Cash", "NOT ENOUGH CASH", Red,
            "Finish levels and land flips to earn more cash, then come back to the showroom.", flow.ClosePopupUIPanel);

    /// <summary>
    /// A stage named <paramref name="name"/> (switched off): the turntable under lights, the five bikes on
    /// show named <paramref name="prefix"/> and the model's name (only the first switched on), and the orbit camera.
    /// </summary>
    internal static GameObject BuildStage(string name, string prefix, BikeCatalog.Slots? slots, out GameObject bikesParent, out PoliceBike[] bikes)
    {
        var stage = new GameObject(name);
        var s = stage.Transform;
        var floor = new Material(Color.FromHex(0x1A2238), "showroom floor");
        var turntable = new Material(Color.FromHex(0x3A3F47), "turntable");
        var rim = new Material(Gold, "turntable rim") { EmissionColor = Gold };
        // The cylinder mesh has radius 0.5 and height 1, so the scale reads directly as diameter
        // and thickness. The tops end up at -0.01 for the floor, 0 for the rim and 0.015 for the
        // turntable. Keeping them apart avoids flickering surfaces, and the rim shows as a
        // 0.05-wide gold ring.
        Part(s, "Floor", Mesh.Cylinder(0.5f, 1f, 48), floor, new Vector3(0f, -0.06f, 0f), new Vector3(14f, 0.1f, 14f));
        Part(s, "Turntable Rim", Mesh.Cylinder(0.5f, 1f, 48), rim, new Vector3(0f, -0.03f, 0f), new Vector3(2.5f, 0.06f, 2.5f));
        Part(s, "Turntable", Mesh.Cylinder(0.5f, 1f, 48), turntable, new Vector3(0f, -0.02f, 0f), new Vector3(2.4f, 0.07f, 2.4f));

        var sun = new GameObject("Key Light", s);
        sun.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        var key = sun.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.97f, 0.92f);
        key.Intensity = 1.2f;
        key.Shadows = LightShadows.Soft;
        // The red and blue lamps stand opposite each other across the turntable's axis, so the
        // bike is tinted from both sides while the white lamp fills in from above.
        Lamp(s, "Red Lamp", new Vector3(-1.8f, 1.6f, -1.2f), Red);
        Lamp(s, "Blue Lamp", new Vector3(1.8f, 1.6f, 1.2f), Blue);
        Lamp(s, "Fill Lamp", new Vector3(0.5f, 2.5f, -2.5f), White);

        bikesParent = new GameObject(name + " Bikes", s);
        var models = BikeCatalog.Models;
        bikes = new PoliceBike[models.Length];
        for (int i = 0; i < models.Length; i++)
        {
            // Built for display: no camera is passed and riding is off. The bike is then moved
            // under the common parent and centred on the turntable.
            var bike = BikeCatalog.Build(models[i], slots, Vector3.Zero, null, riding: false, prefix + models[i].Name);
            bike.Root.Transform.SetParent(bikesParent.Transform, false);
            bike.Root.Transform.LocalPosition = Vector3.Zero;
            // The bikes all stand on the same spot, so only one may be active at a time; the first
            // is the starting choice.
            bike.Root.SetActive(i == 0);
            bikes[i] = bike;
        }

        var pivot = new GameObject("Orbit Pivot", s);
        pivot.Transform.LocalPosition = _pivot;
        // Tagged as the main camera but inactive with the rest of the stage. Two stages shown
        // together would give two main cameras, so show one at a time.
        var cam = new GameObject(name + " Camera", s) { Tag = "MainCamera" };
        cam.Transform.EulerAngles = new Vector3(12f, -35f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 60f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex(0x0B1026);
        var orbit = cam.AddComponent<MouseOrbit>();
        // The camera orbits a fixed empty pivot rather than a bike, so paging to another model
        // does not move its target. Cars and Titles hold one entry each and should stay the same
        // length.
        orbit.Cars = [pivot.Transform];
        orbit.Titles = [name];
        // Framed between the top row of buttons and the colour bar, so neither cuts into the rider's helmet or the wheels.
        orbit.GoalDistance = 4f;
        orbit.MaxDistance = 5f;
        orbit.YOffset = -0.06f;
        orbit.FramingOffset = 0.85f;
        // Switched off only after everything is in place; bikes, lamps and camera go inactive with
        // it until the stage is shown.
        stage.SetActive(false);
        return stage;
    }

    private static void Lamp(Transform parent, string name, Vector3 at, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = color;
        l.Intensity = 1.6f;
        // The lamps stand roughly 2.7 to 3.6 units from the stage's centre, so a range of 6
        // reaches past the bike to its far side.
        l.Range = 6f;
    }

    /// <summary>
    /// Adds only a renderer and no collider, so stage parts are purely visual. Position and scale
    /// are relative to the parent, and the scale is the finished size only for a mesh one unit
    /// across.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
