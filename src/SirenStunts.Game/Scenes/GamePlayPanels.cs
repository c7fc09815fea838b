using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Replays;
using SirenStunts.Game.Riding;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The panels of the gameplay screen, laid out on a 1280 × 720 reference and bound to the screen
/// controller and the respawn component: the heads-up panel with the countdown and the pause button,
/// pause, respawn offer, complete with its reward breakdown and the double-reward video, fail with the
/// revive and skip-level videos, reset confirmation, the first-run tutorial, the reward confirmation.
/// The pause and fail panels carry the game banner, bottom left. Later siblings draw on top, and every panel has a backdrop that
/// takes the pointer, so a panel over another (fail over the respawn offer) is the only one that reacts.
/// </summary>
public static class GamePlayPanels
{
    // The menus' palette, under the names the riding screens use.
    public static readonly Color Navy = MenuStyle.PanelColor;
    public static readonly Color NavyLight = Color.FromHex(0x22345C);
    public static readonly Color White = MenuStyle.White;
    public static readonly Color SirenRed = MenuStyle.Red;
    public static readonly Color SirenBlue = MenuStyle.Blue;
    public static readonly Color Gold = MenuStyle.Gold;
    public static readonly Color Green = MenuStyle.Green;
    private static readonly Color _dim = new(0.02f, 0.03f, 0.07f, 0.55f);

    /// <summary>The canvas order of the gameplay panels: above the riding controls' own canvas.</summary>
    public const int SortingOrder = 20;

    /// <summary>Where the tutorial's highlight rings sit: over the riding control each page explains.</summary>
    public static readonly (Vector2 Anchor, Vector2 Position, Vector2 Size)[] TutorialMarks =
    [
        (Anchor.BottomRight, new Vector2(-14f, 14f), new Vector2(196f, 196f)),    // throttle
        (Anchor.BottomLeft, new Vector2(14f, 180f), new Vector2(170f, 124f)),     // brake
        (Anchor.BottomLeft, new Vector2(14f, 14f), new Vector2(170f, 170f)),      // lean back
        (Anchor.BottomLeft, new Vector2(180f, 14f), new Vector2(170f, 170f)),     // lean forward
        (Anchor.BottomRight, new Vector2(-14f, 206f), new Vector2(196f, 140f)),   // jump
        (Anchor.Top, new Vector2(0f, -10f), new Vector2(300f, 84f)),              // countdown
    ];

    /// <summary>The tutorial's pages; "{Action}" names the player's own control for it (<see cref="ControlHints"/>).</summary>
    public static readonly string[] TutorialPages =
    [
        "Hold {Throttle} to ride. Keep it down on the ramps.",
        "Hold {Brake} to slow down, {Reverse} to back the bike up.",
        "{LeanBack} lifts the nose: wheelies, and back flips in the air.",
        "{LeanForward} drops the nose: front flips, and soft landings.",
        "JUMP pops the bike off the ground. SIREN and CAMERA are at the top right.",
        "Reach the FINISH before the countdown runs out. After a crash, {Restart} starts over.",
    ];

    /// <summary>The timed hint's words.</summary>
    public const string RidingHint = "{Throttle} rides, {Brake} brakes, {LeanBack} and {LeanForward} lean.";

    /// <summary>
    /// Builds the panels into a new canvas, sets every panel, label and button field of
    /// <paramref name="ui"/> and <paramref name="respawn"/>, and wires the buttons. The countdown's
    /// <see cref="LevelTimer"/> gets <paramref name="countdownSeconds"/>. Returns the canvas.
    /// </summary>
    public static Canvas Build(GamePlayUIController ui, Respawn respawn, float countdownSeconds)
    {
        var canvas = UIBuilder.Canvas("GamePlay UI", SortingOrder);
        var root = canvas.Transform;

        // ---- heads-up panel ----
        var hud = Stretch(root, "GamePlayPanel");
        ui.GamePlayPanel = hud.GameObject;

        var timerBox = UIBuilder.Image(hud.Transform, "Timer", Anchor.Top, new Vector2(0f, -18f), new Vector2(276f, 72f), Navy);
        timerBox.CornerRadius = 36f;
        timerBox.RaycastTarget = false;
        var timer = timerBox.GameObject.AddComponent<LevelTimer>();
        timer.GameTime = countdownSeconds;
        timer.Mins = Digits(timerBox.Transform, "mins", -84f);
        Label(timerBox.Transform, "colon", ":", 40, new Vector2(-42f, 2f), new Vector2(24f, 60f), White);
        timer.Secs = Digits(timerBox.Transform, "secs", 0f);
        Label(timerBox.Transform, "dot", ".", 40, new Vector2(42f, 2f), new Vector2(24f, 60f), White);
        timer.MilliSecs = Digits(timerBox.Transform, "MilliSecs", 84f);
        ui.TimerForReward = timerBox.GameObject;

        var pause = Button(hud.Transform, "Pause", "II", Anchor.Top, new Vector2(-198f, -18f), new Vector2(84f, 72f), Navy);
        pause.OnClick.AddListener(ui.PauseBtn);

        // ---- respawn offer (below the result panels, which cover it when the level fails) ----
        var respawnPanel = Card(root, "RespawnPanel", new Vector2(600f, 400f), out var rc);
        respawn.RespawnPanel = respawnPanel;
        Title(rc, "CRASHED!", SirenRed, 150f);
        Label(rc, "Subtitle", "Respawn at the last checkpoint before the time runs out.", 24, new Vector2(0f, 80f), new Vector2(520f, 60f), White);
        var track = UIBuilder.Image(rc, "Fill track", Anchor.Center, new Vector2(0f, 10f), new Vector2(480f, 30f), new Color(1f, 1f, 1f, 0.15f));
        track.CornerRadius = 15f;
        track.RaycastTarget = false;
        var fill = UIBuilder.Image(track.Transform, "Fill", Anchor.Center, Vector2.Zero, new Vector2(480f, 30f), SirenBlue);
        fill.CornerRadius = 15f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        respawn.FillImage = fill;
        var respawnButton = Button(rc, "RespawnButton", "RESPAWN", Anchor.Center, new Vector2(-125f, -100f), new Vector2(230f, 80f), Green);
        respawnButton.OnClick.AddListener(respawn.RespawnBike);
        respawnButton.IsDefault = true;
        Button(rc, "CancelButton", "CANCEL", Anchor.Center, new Vector2(125f, -100f), new Vector2(230f, 80f), SirenRed).OnClick.AddListener(respawn.CancelRespawn);
        respawn.NotAvail = Note(rc, "NotAvail", "No video available right now.", new Vector2(0f, -165f));
        respawn.LoadingNote = Note(rc, "LOADINGtEXT", "Loading video...", new Vector2(0f, -165f));
        // Shown only while no revives are left, which the game never lets happen.
        var video = Button(rc, "VideoButton", "WATCH VIDEO", Anchor.Center, new Vector2(0f, -100f), new Vector2(300f, 80f), Gold);
        video.GameObject.SetActive(false);
        respawn.VideoButton = video.GameObject;

        // ---- pause ----
        var pausePanel = Card(root, "PausePanel", new Vector2(520f, 470f), out var pc);
        ui.PausePanel = pausePanel;
        Title(pc, "PAUSED", White, 170f);
        var resume = Button(pc, "ResumeButton", "RESUME", Anchor.Center, new Vector2(0f, 70f), new Vector2(360f, 76f), Green);
        resume.OnClick.AddListener(ui.ResumeBtn);
        resume.IsCancel = true;   // Escape or B goes back to the ride
        resume.IsDefault = true;
        Button(pc, "RestartButton", "RESTART", Anchor.Center, new Vector2(0f, -20f), new Vector2(360f, 76f), SirenBlue).OnClick.AddListener(ui.RestartBtn);
        Button(pc, "MainMenuButton", "MAIN MENU", Anchor.Center, new Vector2(0f, -110f), new Vector2(360f, 76f), NavyLight).OnClick.AddListener(ui.MainMenuBtn);
        Button(pc, "RateButton", "RATE US", Anchor.Center, new Vector2(-165f, -190f), new Vector2(150f, 56f), Gold).OnClick.AddListener(ui.RateUs);
        var settings = SettingsPanels.Build(root, mainMenu: false);
        Button(pc, "SettingsButton", "SETTINGS", Anchor.Center, new Vector2(0f, -190f), new Vector2(150f, 56f), NavyLight).OnClick.AddListener(() => settings.Root.SetActive(true));
        GhostSwitch.Attach(Button(pc, "GhostButton", "GHOST: ON", Anchor.Center, new Vector2(165f, -190f), new Vector2(150f, 56f), NavyLight));
        GameBanner(pausePanel);

        // ---- complete ----
        var complete = Card(root, "CompletePanel", new Vector2(800f, 700f), out var cc);
        ui.CompletePanel = complete;
        Title(cc, "LEVEL COMPLETE!", Gold, 310f);
        ui.RunResult = RunResultView.Build(cc, 238f);
        var stats = UIBuilder.Rect(cc, "StatsPanel", Anchor.Center, new Vector2(0f, 70f), new Vector2(620f, 300f)).GameObject;
        ui.StatsPanel = stats;
        ui.CompleteReward = StatRow(stats.Transform, "Completion bonus", "CompleteReward", 0, White);
        ui.CoinsReward = StatRow(stats.Transform, "Coins", "CoinsReward", 1, White);
        ui.TimeReward = StatRow(stats.Transform, "Time bonus", "TimeReward", 2, White);
        ui.Frontflip = StatRow(stats.Transform, "Front flips", "frontflip", 3, White);
        ui.Backflip = StatRow(stats.Transform, "Back flips", "backflip", 4, White);
        ui.TotalReward = StatRow(stats.Transform, "TOTAL", "TotalReward", 5, Gold, big: true);

        var offer = UIBuilder.Image(cc, "Double offer", Anchor.Center, new Vector2(0f, -130f), new Vector2(680f, 80f), new Color(1f, 1f, 1f, 0.08f));
        offer.CornerRadius = 18f;
        offer.RaycastTarget = false;
        ui.RewardPanelText = Label(offer.Transform, "rewardPanelText", "0", 34, new Vector2(-250f, 0f), new Vector2(160f, 60f), Gold, bold: true);
        Label(offer.Transform, "Arrow", "DOUBLE IT:", 22, new Vector2(-105f, 0f), new Vector2(150f, 60f), White);
        ui.TotalReward2X = Label(offer.Transform, "TotalReward2X", "0", 34, new Vector2(40f, 0f), new Vector2(160f, 60f), Gold, bold: true);
        // The double reward is a rewarded video: watched to the end, it pays and moves on to the next level.
        var doubleButton = Button(offer.Transform, "DoubleButton", "WATCH 2X", Anchor.Center, new Vector2(235f, 0f), new Vector2(170f, 62f), Green);
        doubleButton.OnClick.AddListener(ui.ShowRewardedVideo2);
        doubleButton.OnClick.AddListener(() => ui.ShowRewardedVideo(2));
        ui.DoubleRewardButton = doubleButton;
        ui.DoubleOffer = offer.GameObject;
        // A player's level pays nothing: this line stands where the double offer would.
        var noCash = Label(cc, "NoCash", "PLAYER LEVEL: NO CASH PAID", 30, new Vector2(0f, -130f), new Vector2(680f, 60f), Gold, bold: true);
        noCash.GameObject.SetActive(false);
        ui.NoCashNote = noCash.GameObject;
        ui.LoadingText = Note(cc, "LOADINGTEXT", "Loading video...", new Vector2(0f, -188f));
        ui.NotAvail = Note(cc, "notAvail", "No video available right now.", new Vector2(0f, -188f));

        Button(cc, "MainMenuButton", "MAIN MENU", Anchor.Center, new Vector2(-250f, -250f), new Vector2(230f, 76f), NavyLight).OnClick.AddListener(ui.MainMenuBtn);
        Button(cc, "RestartButton", "RESTART", Anchor.Center, new Vector2(0f, -250f), new Vector2(230f, 76f), SirenBlue).OnClick.AddListener(ui.RestartBtn);
        var next = Button(cc, "NextButton", "NEXT", Anchor.Center, new Vector2(250f, -250f), new Vector2(230f, 76f), Green);
        next.OnClick.AddListener(ui.NextBtn);
        next.IsDefault = true;
        ui.NextButton = next.GameObject;
        var reset = Button(cc, "resetButton", "RESET GAME", Anchor.Center, new Vector2(250f, -250f), new Vector2(230f, 76f), SirenRed);
        reset.OnClick.AddListener(ui.ResetGameMethod);
        reset.IsDefault = true;
        reset.GameObject.SetActive(false);
        ui.ResetButton = reset.GameObject;

        // ---- fail ----
        var failPanel = Card(root, "FailPanel", new Vector2(620f, 430f), out var fc, opaque: true);
        ui.FailPanel = failPanel;
        Title(fc, "LEVEL FAILED", SirenRed, 150f);
        Label(fc, "Subtitle", "The suspect got away. Try again!", 26, new Vector2(0f, 80f), new Vector2(540f, 50f), White);
        // Two video offers: a revive (back at the checkpoint, or 20 s more after a time-out) and a skip to the next level.
        var revive = Button(fc, "ReviveButton", "REVIVE (AD)", Anchor.Center, new Vector2(-140f, 5f), new Vector2(260f, 76f), Gold);
        revive.OnClick.AddListener(ui.FailVideoLoading);
        revive.OnClick.AddListener(() => ui.ShowRewardedVideo(1));
        ui.ReviveButton = revive.GameObject;
        var skip = Button(fc, "SkipButton", "SKIP LEVEL (AD)", Anchor.Center, new Vector2(GamePlayUIController.SkipBesideRevive, 5f), new Vector2(260f, 76f), Gold);
        ui.SkipButton = skip.GameObject.GetComponent<UIRect>();
        skip.OnClick.AddListener(ui.LevelSkip);
        skip.OnClick.AddListener(() => ui.ShowRewardedVideo(3));
        var retry = Button(fc, "RestartButton", "RESTART", Anchor.Center, new Vector2(-140f, -95f), new Vector2(260f, 76f), Green);
        retry.OnClick.AddListener(ui.RestartBtn);
        retry.IsDefault = true;
        Button(fc, "MainMenuButton", "MAIN MENU", Anchor.Center, new Vector2(140f, -95f), new Vector2(260f, 76f), NavyLight).OnClick.AddListener(ui.MainMenuBtn);
        ui.VideoFailedLoading = Note(fc, "videonotFailLoading", "Loading video...", new Vector2(0f, -170f));
        ui.VideoFailedText = Note(fc, "videonotFailText", "No video available right now.", new Vector2(0f, -170f));
        GameBanner(failPanel);

        // ---- reward confirmation ----
        var rewarded = Card(root, "RewardedPanel", new Vector2(520f, 240f), out var wc, opaque: true);
        ui.RewardedPanel = rewarded;
        Title(wc, "REWARD!", Gold, 60f);
        ui.RewardPanelTextToDisplay = Label(wc, "rewardPanelTexttoDisply", "0", 56, new Vector2(0f, -30f), new Vector2(420f, 80f), Gold, bold: true);
        rewarded.SetActive(false);

        // ---- reset confirmation ----
        var resetGame = Card(root, "ResetGamePanel", new Vector2(600f, 340f), out var gc, opaque: true);
        ui.ResetGamePanel = resetGame;
        Title(gc, "RESET GAME?", SirenRed, 110f);
        Label(gc, "Warning", "Every level, all cash and the settings will be lost.", 24, new Vector2(0f, 30f), new Vector2(520f, 60f), White);
        Button(gc, "ResetYes", "YES, RESET", Anchor.Center, new Vector2(-130f, -90f), new Vector2(230f, 76f), SirenRed).OnClick.AddListener(ui.ResetYes);
        var resetNo = Button(gc, "ResetNo", "NO", Anchor.Center, new Vector2(130f, -90f), new Vector2(230f, 76f), NavyLight);
        resetNo.OnClick.AddListener(ui.ResetNo);
        resetNo.IsCancel = true;
        resetNo.IsDefault = true;
        // A question about losing everything is asked with no advertising around it.
        resetGame.AddComponent<AdsActivatorDeactivatorScript>();

        // ---- first-run tutorial: six pages over the live heads-up display ----
        var tutorial = Stretch(root, "TutorialPanel");
        var shade = tutorial.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.03f, 0.07f, 0.35f);
        ui.TutorialPanel = tutorial.GameObject;
        // High on the screen, under the countdown: the bike and rider stay in view below it.
        var pageCard = UIBuilder.Image(tutorial.Transform, "Page", Anchor.Top, new Vector2(0f, -100f), new Vector2(760f, 200f), Navy);
        pageCard.CornerRadius = 28f;
        Label(pageCard.Transform, "Heading", "HOW TO RIDE", 30, new Vector2(0f, 72f), new Vector2(600f, 44f), Gold, bold: true);
        ui.TutorialText = new GameObject[TutorialPages.Length];
        ui.DummyButtons = new GameObject[TutorialPages.Length];
        for (int i = 0; i < TutorialPages.Length; i++)
        {
            var page = Label(pageCard.Transform, "TutorialText" + i, TutorialPages[i], 28, new Vector2(0f, 10f), new Vector2(700f, 84f), White);
            ControlHintText.Attach(page, TutorialPages[i]);
            page.GameObject.SetActive(i == 0);
            ui.TutorialText[i] = page.GameObject;
            var (anchor, pos, size) = TutorialMarks[i];
            var ring = UIBuilder.Image(tutorial.Transform, "dummybutton" + i, anchor, pos, size, Gold.WithAlpha(0.35f));
            ring.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(i == 0);
            ui.DummyButtons[i] = ring.GameObject;
        }
        var okay = Button(pageCard.Transform, "OkayButtonTutorial", "NEXT", Anchor.Center, new Vector2(0f, -62f), new Vector2(240f, 60f), SirenBlue);
        okay.OnClick.AddListener(ui.ShowNextText);
        ui.OkayButtonTutorial = okay.GameObject;
        okay.IsDefault = true;
        var go = Button(pageCard.Transform, "NextButtonTutorial", "LET'S RIDE", Anchor.Center, new Vector2(0f, -62f), new Vector2(240f, 60f), Green);
        go.OnClick.AddListener(ui.CloseTutorial);
        go.GameObject.SetActive(false);
        ui.NextButtonTutorial = go.GameObject;
        go.IsDefault = true;
        tutorial.GameObject.SetActive(false);

        // ---- the timed hint that level content may start, and the panel nothing opens ----
        var hint = UIBuilder.Image(root, "TutorialHint", Anchor.Top, new Vector2(0f, -110f), new Vector2(620f, 70f), Navy);
        hint.CornerRadius = 20f;
        hint.RaycastTarget = false;
        ControlHintText.Attach(Label(hint.Transform, "Hint", RidingHint, 22, Vector2.Zero, new Vector2(580f, 60f), White), RidingHint);
        ui.TutorialHint = hint.GameObject;
        var unused = Card(root, "resetPanel", new Vector2(400f, 200f), out var uc);
        Title(uc, "RESET", White, 40f);
        ui.ResetPanel = unused;

        // Objects the rider's triggers look up; they hide them at once.
        ScreenText("win text", "FINISH!");
        ScreenText("crash text", "CRASHED!");
        return canvas;
    }

    /// <summary>
    /// The game banner, bottom left, while <paramref name="panel"/> is up: only on panels whose card leaves
    /// that corner free (the riding controls there are hidden with the heads-up panel).
    /// </summary>
    private static void GameBanner(GameObject panel)
    {
        var banner = panel.AddComponent<BannerGamePlayEnable>();
        banner.ID = MediationSettings.GameBannerAdUnitId;
        banner.EnableCheck = true;
        banner.DisableCheck = false;
    }

    // ---- building blocks ----

    private static UIRect Stretch(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UIRect>().Stretch();
    }

    /// <summary>
    /// A full-screen dimmed backdrop with a rounded navy card in the middle; the card's transform comes out.
    /// A card that can open over another one is <paramref name="opaque"/>, so the one below does not show through.
    /// </summary>
    private static GameObject Card(Transform parent, string name, Vector2 size, out Transform card, bool opaque = false)
    {
        var panel = Stretch(parent, name);
        var backdrop = panel.GameObject.AddComponent<Image>();
        backdrop.Color = _dim;
        var c = UIBuilder.Image(panel.Transform, "Card", Anchor.Center, Vector2.Zero, size, opaque ? Navy.WithAlpha(1f) : Navy);
        c.CornerRadius = 32f;
        // A siren stripe along the card's top edge.
        var red = UIBuilder.Image(c.Transform, "Stripe red", Anchor.TopLeft, new Vector2(32f, 0f), new Vector2(size.X * 0.5f - 32f, 8f), SirenRed);
        red.RaycastTarget = false;
        var blue = UIBuilder.Image(c.Transform, "Stripe blue", Anchor.TopRight, new Vector2(-32f, 0f), new Vector2(size.X * 0.5f - 32f, 8f), SirenBlue);
        blue.RaycastTarget = false;
        card = c.Transform;
        return panel.GameObject;
    }

    private static Text Title(Transform card, string text, Color color, float y)
    {
        // A little under the siren stripe along the card's top edge.
        var t = Label(card, "Title", text, 52, new Vector2(0f, y - 10f), new Vector2(700f, 72f), color, bold: true);
        t.Shadow = true;
        return t;
    }

    private static Text Label(Transform parent, string name, string text, int size, Vector2 position, Vector2 box, Color color, bool bold = false)
    {
        var t = UIBuilder.Text(parent, name, text, size, Anchor.Center, position, box);
        t.Color = color;
        t.Bold = bold;
        return t;
    }

    private static Text Digits(Transform parent, string name, float x)
    {
        var t = Label(parent, name, "00", 40, new Vector2(x, 0f), new Vector2(66f, 60f), White, bold: true);
        // Fixed size: the count must not jump about as its digits change.
        t.BestFit = false;
        return t;
    }

    private static GameObject Note(Transform parent, string name, string text, Vector2 position)
    {
        var t = Label(parent, name, text, 22, position, new Vector2(520f, 36f), Gold);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    private static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var b = UIBuilder.Button(parent, name, label, anchor, position, size, color);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = MathF.Min(22f, size.Y * 0.35f);
        return b;
    }

    /// <summary>One row of the reward breakdown: the name on the left, the figure (returned) on the right.</summary>
    private static Text StatRow(Transform parent, string caption, string name, int row, Color color, bool big = false)
    {
        float y = 125f - row * 46f - (big ? 10f : 0f);
        var left = UIBuilder.Text(parent, caption, caption, big ? 32 : 26, Anchor.Center, new Vector2(-150f, y), new Vector2(320f, 44f));
        left.Alignment = TextAnchor.MiddleLeft;
        left.Color = big ? color : White;
        left.Bold = big;
        var right = UIBuilder.Text(parent, name, "0", big ? 36 : 28, Anchor.Center, new Vector2(170f, y), new Vector2(260f, 44f));
        right.Alignment = TextAnchor.MiddleRight;
        right.Color = color;
        right.Bold = true;
        return right;
    }

    private static void ScreenText(string name, string text)
    {
        var label = new GameObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.FontSize = 48;
        label.Bold = true;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Position = new Vector2(640f, 480f);
    }
}
