/*
 * Builds the main menu scene in code and wires it together; what happens afterwards is up to
 * components such as LevelSelection, PopUps and MenuFlow. Build runs from top to bottom: top bar,
 * level screen, flow panels, loading canvas, pop-ups, then music and settings, with private
 * helpers for the larger parts. A start press goes from the level card to PopUps, which holds the
 * loading canvas and the four pop-up panels, while MenuFlow holds the full-screen panels by index.
 * Objects made early, such as the backdrop, the heading and the click source, are passed to later
 * steps, so the order matters.
 */
using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Audio;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Hud;
using SirenStunts.Game.Levels;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Replays;
using SirenStunts.Game.State;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The main menu: a top bar with the badge, the title and the cash, and the level selection — one level
/// card at a time between two arrows, the lock or the unavailable overlay over it, the start button below. Start
/// goes through <see cref="PopUps"/>: the loading screen, and from level 4 on one of four pop-ups (the
/// showroom, a flip tip, the clock, checkpoints). The menu's panel flow (<see cref="MenuFlow"/>) runs from the
/// quit question (back from the levels) to the level selection, the bike showroom and its workshop.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Names of the four pop-up panels, in the order of <see cref="PopUps.Popups"/>.</summary>
    public static readonly IReadOnlyList<string> PopUpNames = ["PopUp Showroom", "PopUp Flip Tip", "PopUp Clock", "PopUp Checkpoint"];

    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        AdsPluginObject.Create();
        var art = MenuPictures.ForHost(host);

        AdsPluginObject.Create();
        var canvas = UIBuilder.Canvas("MainMenu Canvas");
        var root = canvas.Transform;
        var backdrop = Cover(root, "Backdrop", Color.White, art.Backdrop).GameObject;
        // Both texts are kept for other parts to use: the heading goes to the showroom and
        // workshop panels, the cash amount to the menu flow.
        var (heading, cashPill) = BuildTopBar(root, art);

        var screen = UIBuilder.Rect(root, "Level Screen", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var levels = screen.AddComponent<LevelSelection>();
        var popUps = screen.AddComponent<PopUps>();
        var click = screen.AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = MenuSounds.Click();
        click.Volume = 0.8f;
        BuildLevelCard(screen.Transform, art, levels, popUps, click);
        MainMenuAds.Build(screen.Transform);

        // The panel flow: back from the levels to the quit question, on to the showroom and its workshop.
        var flow = new GameObject("Menu Flow").AddComponent<MenuFlow>();
        flow.CashPillText = cashPill;
        // The flow's panels click from the flow's own object, which stays active while they are up.
        var panelClick = flow.GameObject.AddComponent<AudioSource>();
        panelClick.PlayOnAwake = false;
        panelClick.Clip = click.Clip;
        panelClick.Volume = click.Volume;
        // Raised clear of the menu banner, which sits in the bottom-left corner.
        var garageButton = ActionButton(screen.Transform, "Garage", "GARAGE", Anchor.BottomLeft, new Vector2(24f, 74f), new Vector2(260f, 80f), Blue);
        // This button leaves the level screen, and the plain click source sits on that screen's
        // own object, so the sound comes from the flow's source instead. The sound listener is
        // added before the one that navigates.
        garageButton.OnClick.AddListener(panelClick.Play);
        garageButton.OnClick.AddListener(flow.NextButton);
        // The editor opens on the level in view: the player's own, or a copy of a shipped one.
        var editorButton = ActionButton(screen.Transform, "Editor", "EDITOR", Anchor.BottomLeft, new Vector2(24f, 164f), new Vector2(260f, 72f), Gold);
        editorButton.OnClick.AddListener(click.Play);
        editorButton.OnClick.AddListener(() => EditorScene.OpenFromSelection(levels));
        var quit = BuildQuitPanel(root, flow);
        var showroom = ShowroomScreen.Build(root, flow, backdrop, heading);
        var garage = GarageScreen.Build(root, flow, backdrop, heading);
        // The level screen is left out: its buttons add their click sounds by hand, whereas these
        // three panels get one component each for the purpose.
        foreach (var panel in new[] { quit, showroom, garage }) panel.AddComponent<ButtonClicks>().Click = panelClick;
        // Position carries meaning: STAY on the quit panel leads to index 1, GARAGE on the levels
        // to index 2, and leaving the workshop at index 3 steps back to 2. PanelNames lists the
        // same four in the same order and has to change together with this array.
        flow.NavigableUIPanels = [quit, screen, showroom, garage];

        // The extra canvases are layered by sorting order, with loading at 20, pop-ups at 30 and
        // settings at 40, so a pop-up can lie over the loading screen.
        var loadingCanvas = UIBuilder.Canvas("LoadingPanel", sortingOrder: 20);
        BuildLoadingPanel(loadingCanvas.Transform, art, levels);
        loadingCanvas.GameObject.SetActive(false);

        var popUpCanvas = UIBuilder.Canvas("PopUps", sortingOrder: 30);
        // Each entry pairs a fixed index into PopUpNames with its own text and picture, so names
        // and panels agree only while both lists keep the same order: showroom, flip tip, clock,
        // checkpoints.
        popUps.Popups =
        [
            BuildPopUp(popUpCanvas.Transform, PopUpNames[0], "NEW IN THE GARAGE", Blue, art.Showroom,
                "The Interceptor has arrived: a light, quick police bike that loves big jumps. Earn cash on the streets " +
                "and ride it out of the showroom.", "RIDE!", popUps),
            BuildPopUp(popUpCanvas.Transform, PopUpNames[1], "RIDER TIP: FLIPS", Gold, art.FlipTip,
                "Lean back in the air for a back flip, lean forward for a front flip. Every flip adds a bonus to " +
                "your reward, but land on both wheels!", "GOT IT", popUps),
            BuildPopUp(popUpCanvas.Transform, PopUpNames[2], "BEAT THE CLOCK", Red, art.Stopwatch,
                "Every level has a countdown. The more time left on the clock when you cross the finish, the " +
                "more cash you take home.", "GOT IT", popUps),
            BuildPopUp(popUpCanvas.Transform, PopUpNames[3], "CHECKPOINTS", Green, art.Checkpoint,
                "Ride through a checkpoint flag to save your place. Crash after it and you can respawn there " +
                "instead of starting over.", "GOT IT", popUps),
        ];
        popUps.LoadingPanel = loadingCanvas.GameObject;
        popUps.LevelsInstance = levels;

        SceneMusic.Create([MusicLibrary.Menu]);
        // The frame-rate counter sits in the top bar between the title and the heading, clear of every panel's buttons.
        SceneSettings.Create(writeFirstNeedValues: true, fpsCounterAt: new Vector2(392f, -28f));
        var settings = SettingsPanels.Build(UIBuilder.Canvas("Settings", sortingOrder: 40).Transform, mainMenu: true);
        // Finds the bar by the object name given in BuildTopBar; the exclamation mark only
        // silences the null warning, so the two names have to match. The cash pill takes up 24 to
        // 284 units from the right edge, and starting at 300 leaves a gap of 16.
        var open = UIBuilder.Button(root.Find("Top Bar")!, "SettingsButton", "SETTINGS", Anchor.Right, new Vector2(-300f, 0f), new Vector2(190f, 60f), Blue);
        open.OnClick.AddListener(click.Play);
        open.OnClick.AddListener(() => settings.Root.SetActive(true));
    }

    /// <summary>Names of the flow's panels for the command line's panel option, by flow index.</summary>
    public static readonly IReadOnlyList<string> PanelNames = ["quit", "levels", "showroom", "garage"];

    /// <summary>Flow index of a panel name, or −1.</summary>
    public static int PanelIndex(string name)
    {
        // Compares exactly, including case: "garage" gives 3, while "Garage", an empty text or
        // null falls through to −1.
        for (int i = 0; i < PanelNames.Count; i++) if (PanelNames[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Returned inactive, to become index 0 of the flow. STAY calls the flow's NextButton, which
    /// leads from here to the level selection, and it is the default button, so a hasty confirm
    /// keeps the game running.
    /// </summary>
    private static GameObject BuildQuitPanel(Transform root, MenuFlow flow)
    {
        var panel = UIBuilder.Rect(root, "Quit Panel", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var card = UIBuilder.Panel(panel.Transform, "Card", Anchor.Center, new Vector2(0f, -20f), new Vector2(620f, 300f));
        card.Color = PanelColor;
        card.CornerRadius = 26f;
        Label(card.Transform, "Title", "LEAVE THE GAME?", 40, Anchor.Top, new Vector2(0f, -30f), new Vector2(560f, 60f), White, bold: true);
        Label(card.Transform, "Body", "Your cash, bikes and levels are kept.", 24, Anchor.Top, new Vector2(0f, -100f), new Vector2(560f, 40f), Muted);
        var quit = ActionButton(card.Transform, "Quit", "QUIT", Anchor.BottomLeft, new Vector2(40f, 34f), new Vector2(250f, 80f), Red);
        quit.OnClick.AddListener(flow.GameQuit);
        var stay = ActionButton(card.Transform, "Stay", "STAY", Anchor.BottomRight, new Vector2(-40f, 34f), new Vector2(250f, 80f), Green);
        stay.OnClick.AddListener(flow.NextButton);
        stay.IsDefault = true;
        panel.SetActive(false);
        return panel;
    }

    private static (Text Heading, Text Cash) BuildTopBar(Transform root, MenuPictures art)
    {
        var bar = new GameObject("Top Bar", root).AddComponent<UIRect>();
        // Anchored to both top corners with a width delta of 0, the bar is as wide as its parent
        // and 96 high, whatever the screen's width. The pivot on its top edge keeps it flush with
        // the top.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 96f);
        bar.AnchoredPosition = Vector2.Zero;
        var face = bar.GameObject.AddComponent<Image>();
        face.Color = PanelColor;
        var t = bar.Transform;
        var accent = new GameObject("Accent", t).AddComponent<Image>();
        accent.RectTransform.AnchorMin = Vector2.Zero;
        accent.RectTransform.AnchorMax = new Vector2(1f, 0f);
        accent.RectTransform.Pivot = new Vector2(0.5f, 0f);
        accent.RectTransform.SizeDelta = new Vector2(0f, 4f);
        accent.Color = Blue;

        Picture(t, "Badge", art.Badge, Anchor.Left, new Vector2(24f, 0f), new Vector2(72f, 72f));
        Label(t, "Title", "SIREN STUNTS", 40, Anchor.Left, new Vector2(110f, 0f), new Vector2(400f, 60f), White, bold: true, TextAnchor.MiddleLeft);
        var heading = Label(t, "Heading", "SELECT LEVEL", 34, Anchor.Center, Vector2.Zero, new Vector2(400f, 60f), Gold, bold: true);

        var pill = UIBuilder.Panel(t, "Cash", Anchor.Right, new Vector2(-24f, 0f), new Vector2(260f, 60f));
        pill.Color = NavyDeep.WithAlpha(0.9f);
        pill.CornerRadius = 30f;
        Picture(pill.Transform, "Coin", art.Coin, Anchor.Left, new Vector2(10f, 0f), new Vector2(44f, 44f));
        // The invariant culture fixes the grouping sign, so 12500 reads 12,500 on every machine
        // instead of following the system's language.
        string cash = GameConstants.GetCash().ToString("N0", CultureInfo.InvariantCulture);
        var amount = Label(pill.Transform, "Amount", cash, 30, Anchor.Left, new Vector2(66f, 0f), new Vector2(180f, 50f), Gold, bold: true, TextAnchor.MiddleLeft);
        pill.GameObject.AddComponent<CashLabel>().Label = amount;   // rewarded videos pay while the menu is up
        return (heading, amount);
    }

    /// <summary>
    /// Creates the card's objects and hands them to the LevelSelection, while START and the picture
    /// button call PopUps when pressed. Nothing is returned, so the fields set near the end are
    /// what ties the card to the level selection.
    /// </summary>
    private static void BuildLevelCard(Transform screen, MenuPictures art, LevelSelection levels, PopUps popUps, AudioSource click)
    {
        const float pictureW = MenuPictures.CardWidth, pictureH = MenuPictures.CardHeight;
        // The card is 40 wider and 110 taller than the picture. With the picture 20 below the top,
        // 90 remain beneath it, where the caption takes the part from 18 to 68 above the bottom.
        var card = UIBuilder.Panel(screen, "Level Card", Anchor.Center, new Vector2(0f, 8f), new Vector2(pictureW + 40f, pictureH + 110f));
        card.Color = PanelColor;
        card.CornerRadius = 24f;
        var c = card.Transform;
        var picturePos = new Vector2(0f, -20f);
        var pictureSize = new Vector2(pictureW, pictureH);

        var pictureRect = UIBuilder.Rect(c, "LevelButton", Anchor.Top, picturePos, pictureSize);
        var picture = pictureRect.GameObject.AddComponent<Image>();
        picture.CornerRadius = 14f;
        var pictureButton = pictureRect.GameObject.AddComponent<Button>();
        pictureRect.GameObject.AddComponent<PopIn>();
        // Along the picture's top edge, right of its big level number, and under the lock, so a locked level shows no time.
        LevelBestView.Build(c, levels, picturePos + new Vector2(95f, -12f), 420f);

        var locked = UIBuilder.Image(c, "locked", Anchor.Top, picturePos, pictureSize, NavyDeep.WithAlpha(0.74f));
        locked.CornerRadius = 14f;
        var lt = locked.Transform;
        Picture(lt, "Lock", art.Lock, Anchor.Center, new Vector2(0f, 50f), new Vector2(120f, 120f), White);
        Label(lt, "Locked", "LOCKED", 44, Anchor.Center, new Vector2(0f, -44f), new Vector2(560f, 56f), White, bold: true);
        Label(lt, "Hint", "Finish the level before it to unlock", 24, Anchor.Center, new Vector2(0f, -96f), new Vector2(560f, 36f), Muted);

        // Lies along the picture's bottom edge: the offset moves it down by the picture's height
        // less its own 100, so both end on the same line, 20 plus pictureH below the card's top.
        var unavailable = UIBuilder.Image(c, "unavailable", Anchor.Top, picturePos + new Vector2(0f, -pictureH + 100f), new Vector2(pictureW, 100f), HazardDark.WithAlpha(0.88f));
        unavailable.CornerRadius = 14f;
        // Lets presses go through the strip to the picture button under it.
        unavailable.RaycastTarget = false;
        Label(unavailable.Transform, "Title", "UNAVAILABLE", 34, Anchor.Top, new Vector2(0f, -8f), new Vector2(600f, 46f), Gold, bold: true);
        var why = Label(unavailable.Transform, "Why", LevelSelection.ShippedUnavailable, 22, Anchor.Bottom, new Vector2(0f, 10f), new Vector2(600f, 36f), White);

        var caption = Label(c, "Caption", "", 26, Anchor.Bottom, new Vector2(0f, 18f), new Vector2(pictureW, 50f), White, bold: true);

        // The arrow centres lie 100 outside the picture's edges. At 112 wide they reach 56 back
        // towards it and the card's border takes 20, which leaves 24 between arrow and card.
        var previous = IconButton(screen, "PreviousButton", art.ArrowLeft, Anchor.Center, new Vector2(-pictureW / 2f - 100f, 8f), 112f, Blue);
        var next = IconButton(screen, "NextButton", art.ArrowRight, Anchor.Center, new Vector2(pictureW / 2f + 100f, 8f), 112f, Blue);
        var start = ActionButton(screen, "LevelButton2", "START", Anchor.Bottom, new Vector2(0f, 22f), new Vector2(340f, 88f), Green);

        previous.OnClick.AddListener(click.Play);
        previous.OnClick.AddListener(levels.PreviousNavigationButton);
        next.OnClick.AddListener(click.Play);
        next.OnClick.AddListener(levels.NextNavigationButton);
        start.OnClick.AddListener(click.Play);
        start.OnClick.AddListener(popUps.LoadingMethod);
        // Keys and the controller: the focus starts on START, left and right page the levels, up and down leave the row.
        start.IsDefault = true;
        start.OnNavigateSideways.AddListener(step =>
        {
            // A negative step pages back, anything else forward. Invoking the arrow's own OnClick
            // runs its click sound and its paging together, and the test before it stops the keys
            // from paging with a disabled arrow.
            var arrow = step < 0 ? previous : next;
            if (arrow.IsInteractable()) arrow.OnClick.Invoke();
        });
        pictureButton.OnClick.AddListener(click.Play);
        pictureButton.OnClick.AddListener(popUps.LoadingMethod);

        var pictures = MenuPictures.ForHost(GameHost.Current);
        // The player's own levels follow the shipped ones.
        var own = PlayerLevelCards.ForHost(GameHost.Current).List(GameHost.Current);
        levels.PreviousButton = previous.GameObject;
        levels.NextButton = next.GameObject;
        levels.Locked = locked.GameObject;
        levels.OwnLevels = own.Levels;
        levels.UnavailableWhy = why;
        // Pictures, availability and captions are joined in the same order, shipped levels first,
        // so one index has to mean the same level in all three. With 12 shipped levels, index 12
        // would be the first of the player's own; a list missing one entry would shift all the
        // later ones.
        levels.LevelImages = [.. pictures.Levels, .. own.Pictures];
        levels.LevelButton = pictureButton;
        levels.LevelButton2 = start;
        levels.ButtonClick = click;
        levels.LevelAvailable = [.. pictures.Available, .. own.Available];
        levels.Unavailable = unavailable.GameObject;
        levels.LevelCaption = caption;
        levels.LevelCaptions = [.. pictures.Captions, .. own.Captions];
        locked.GameObject.SetActive(false);
        unavailable.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills the loading canvas and leaves it active; the caller hides it. The caption is created
    /// empty and the picture without a sprite, and both go to LoadingScreen along with the
    /// LevelSelection, so no level has to be known at build time.
    /// </summary>
    private static void BuildLoadingPanel(Transform root, MenuPictures art, LevelSelection levels)
    {
        // Catches presses over the whole screen, so that the menu beneath cannot be used while
        // loading.
        Cover(root, "Backdrop", Color.White, art.Backdrop).RaycastTarget = true;
        Cover(root, "Shade", NavyDeep.WithAlpha(0.72f));
        var picture = UIBuilder.Image(root, "Level Picture", Anchor.Center, new Vector2(0f, 70f), new Vector2(560f, 315f), Color.White);
        picture.CornerRadius = 16f;
        picture.RaycastTarget = false;
        var caption = Label(root, "Level", "", 28, Anchor.Center, new Vector2(0f, -124f), new Vector2(900f, 44f), Gold, bold: true);
        var title = Label(root, "Title", "LOADING", 52, Anchor.Center, new Vector2(0f, -186f), new Vector2(600f, 70f), White, bold: true);
        title.Shadow = true;
        var red = UIBuilder.Image(root, "Red Lamp", Anchor.Center, new Vector2(-250f, -186f), new Vector2(90f, 24f), Red);
        red.CornerRadius = 12f;
        var blue = UIBuilder.Image(root, "Blue Lamp", Anchor.Center, new Vector2(250f, -186f), new Vector2(90f, 24f), Blue);
        blue.CornerRadius = 12f;
        var blink = root.GameObject.AddComponent<SirenBlink>();
        blink.Red = red;
        blink.Blue = blue;
        var back = UIBuilder.Image(root, "Bar Back", Anchor.Center, new Vector2(0f, -250f), new Vector2(520f, 16f), new Color(0f, 0f, 0f, 0.5f));
        back.CornerRadius = 8f;
        // Has the same place and size as the bar behind it; the Filled type lets a part of it be
        // drawn without changing its width.
        var fill = UIBuilder.Image(root, "Bar Fill", Anchor.Center, new Vector2(0f, -250f), new Vector2(520f, 16f), Gold);
        fill.CornerRadius = 8f;
        fill.Type = ImageType.Filled;
        var indicator = root.GameObject.AddComponent<LoadingIndicator>();
        indicator.Bar = fill;
        indicator.Levels = levels;
        var screen = root.GameObject.AddComponent<LoadingScreen>();
        screen.Levels = levels;
        screen.Picture = picture;
        screen.Caption = caption;
    }

    /// <summary>
    /// The four pop-ups differ by accent, picture and wording, and their close buttons all call
    /// PopUpClose on the same PopUps. Each panel is returned inactive, for the Popups array.
    /// </summary>
    private static GameObject BuildPopUp(Transform parent, string name, string title, Color accent, Engine.Rendering.Texture2D picture, string body, string close, PopUps popUps)
    {
        var root = UIBuilder.Rect(parent, name, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var t = root.Transform;
        Cover(t, "Dim", new Color(0f, 0f, 0f, 0.62f)).RaycastTarget = true;
        var card = UIBuilder.Panel(t, "Card", Anchor.Center, Vector2.Zero, new Vector2(860f, 470f));
        card.Color = Navy.WithAlpha(0.97f);
        card.CornerRadius = 26f;
        card.GameObject.AddComponent<PopIn>();
        var c = card.Transform;
        var header = UIBuilder.Image(c, "Header", Anchor.Top, Vector2.Zero, new Vector2(860f, 78f), accent);
        header.CornerRadius = 26f;
        // Squares off the header's lower corners: the header is 78 high with a corner radius of
        // 26, and this plain strip covers its last 26, from 52 to 78.
        var headerFoot = UIBuilder.Image(c, "Header Foot", Anchor.Top, new Vector2(0f, -52f), new Vector2(860f, 26f), accent);
        headerFoot.RaycastTarget = false;
        // White lettering would be hard to read on gold, so that accent gets a navy title. Of the
        // four pop-ups, only the flip tip uses it.
        var dark = accent == Gold;
        Label(c, "Title", title, 38, Anchor.Top, new Vector2(0f, -8f), new Vector2(800f, 62f), dark ? Navy : White, bold: true);
        var frame = UIBuilder.Image(c, "Picture", Anchor.TopLeft, new Vector2(30f, -104f), new Vector2(360f, 300f), Color.White);
        frame.Sprite = picture;
        frame.CornerRadius = 16f;
        frame.RaycastTarget = false;
        // Sits beside the picture, which ends 390 from the left; the text starts at 860 − 30 − 410
        // = 420. It ends 334 below the card's top, 26 above the close button, which begins at 360.
        var text = Label(c, "Body", body, 26, Anchor.TopRight, new Vector2(-30f, -104f), new Vector2(410f, 230f), White, align: TextAnchor.UpperLeft);
        text.LineSpacing = 1.25f;
        var button = ActionButton(c, "Close", close, Anchor.BottomRight, new Vector2(-30f, 30f), new Vector2(250f, 80f), Green);
        button.OnClick.AddListener(popUps.PopUpClose);
        button.IsDefault = true;
        root.SetActive(false);
        return root;
    }
}
