using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Levels;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The level chooser of the main menu: one level at a time as a large picture between "previous" and
/// "next" arrows, a lock over levels past the stored "UnlockedLevel=", and the start button. Starting
/// records the level in the session (<see cref="GameSession.LevelNo"/>, kept across scene loads) and
/// loads "GamePlay" 5 s of game time later.
/// <para>
/// The lock is only ever set on the way forward and cleared on the way back: unlocked levels are always the
/// run 0..UnlockedLevel, so one step forward from an open level reaches an open one or the first locked one,
/// and one step back from a locked level reaches a locked one or the last open one. The arrows carry no bound
/// check of their own; the arrow that would leave 0..<see cref="LastIndex"/> is hidden instead. After level 14 come
/// the player's own levels (<see cref="OwnLevels"/>), which no lock closes.
/// </para>
/// <para>
/// Beyond the lock, a level whose file could not be loaded (<see cref="LevelAvailable"/>) shows the
/// <see cref="Unavailable"/> overlay and cannot be started, whatever the player has unlocked.
/// </para>
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The last level's number.</summary>
    public const int LastLevel = 14;

    /// <summary>The last level that has a level after it.</summary>
    public const int LastWithSuccessor = 13;

    public const string GamePlayScene = "GamePlay";

    /// <summary>Arrow to the previous level; hidden on level 0.</summary>
    public GameObject? PreviousButton;

    /// <summary>Arrow to the next level; hidden on level 14.</summary>
    public GameObject? NextButton;

    /// <summary>Lock overlay, up while the viewed level is past "UnlockedLevel=".</summary>
    public GameObject? Locked;

    /// <summary>One picture per level, by level number; at least 15.</summary>
    public Texture2D[] LevelImages = [];

    /// <summary>The level picture; its image shows the viewed level, its button is switched off for locked levels.</summary>
    public Button? LevelButton;

    /// <summary>The start button; not interactable for locked levels.</summary>
    public Button? LevelButton2;


    /// <summary>The level number being viewed.</summary>
    public int NavigationalIndex;

    /// <summary>Click of swipe paging.</summary>
    public AudioSource? ButtonClick;


    /// <summary>Screen position (pixels) where the current touch began; z is 0.</summary>
    public Vector3 Fp;

    /// <summary>Latest screen position (pixels) of the current touch; z is 0.</summary>
    public Vector3 Lp;

    /// <summary>Travel in pixels a touch needs to be a swipe: 15 % of the screen height, set at start.</summary>
    public float DragDistance;

    /// <summary>Whether each level's file loaded; null treats every level as available.</summary>
    public bool[]? LevelAvailable;

    /// <summary>Overlay for a level that cannot be played because its file is bad or missing.</summary>
    public GameObject? Unavailable;

    /// <summary>Line under the picture naming the viewed level (optional), from <see cref="LevelCaptions"/>.</summary>
    public Text? LevelCaption;

    public string[]? LevelCaptions;

    /// <summary>
    /// The player's own levels (MY LEVELS), viewed after the last shipped level at index 15 on: never
    /// locked, unavailable when their file has a fault. <see cref="LevelImages"/>, <see cref="LevelAvailable"/>
    /// and <see cref="LevelCaptions"/> carry their entries after the shipped ones.
    /// </summary>
    public PlayerLevel[] OwnLevels = [];

    /// <summary>The unavailable overlay's line saying why; a player level's shows its file's first fault.</summary>
    public Text? UnavailableWhy;

    /// <summary>What <see cref="UnavailableWhy"/> says for a shipped level.</summary>
    public const string ShippedUnavailable = "This level's file could not be loaded";

    /// <summary>The last index the arrows reach: the last shipped level, or the last of the player's own.</summary>
    public int LastIndex => LastLevel + OwnLevels.Length;

    /// <summary>The player level at view index <paramref name="index"/>, or null for a shipped level.</summary>
    public PlayerLevel? OwnLevel(int index) => index > LastLevel && index - LastLevel - 1 < OwnLevels.Length ? OwnLevels[index - LastLevel - 1] : null;

    // The unavailable overlay took the buttons over on the level shown; leaving it hands them back.
    private bool _heldByUnavailable;

    protected internal override void Start()
    {
        GameSession.Current.ActiveSwipe = false;
        Time.TimeScale = 1f;
        NavigationalIndex = 0;
        LatestUnlocked();
        DragDistance = Screen.Height * 15 / 100;
        if (NavigationalIndex == LastIndex) NextButton?.SetActive(false);
        if (NavigationalIndex == 0) PreviousButton?.SetActive(false);
    }

    /// <summary>Views the newest unlocked level, without the lock.</summary>
    public void LatestUnlocked()
    {
        int u = StoredUnlocked();
        if (!ShowPicture(u)) return;
        NavigationalIndex = StoredUnlocked();
        if (Locked is null || LevelButton2 is null) return;
        Locked.SetActive(false);
        LevelButton2.Interactable = true;
        ShowAvailability();
    }

    /// <summary>"Next" arrow: views the next level, locking it when it is past "UnlockedLevel=".</summary>
    public void NextNavigationButton()
    {
        if (LevelButton is null) return;
        ReplayAppear();
        NavigationalIndex += 1;
        if (OwnLevel(NavigationalIndex) is not null)
        {
            // The player's own levels are never locked.
            if (Locked is null || LevelButton2 is null) return;
            Locked.SetActive(false);
            LevelButton2.Interactable = true;
            LevelButton.Enabled = true;
        }
        else if (NavigationalIndex > StoredUnlocked())
        {
            if (Locked is null || LevelButton2 is null) return;
            Locked.SetActive(true);
            LevelButton2.Interactable = false;
            LevelButton.Enabled = false;
        }
        if (!ShowPicture(NavigationalIndex)) return;
        if (NextButton is null) return;
        NextButton.SetActive(NavigationalIndex < LastIndex);
        if (PreviousButton is null) return;
        PreviousButton.SetActive(true);
        ShowAvailability();
    }

    /// <summary>"Previous" arrow: views the previous level, unlocking it when it is within "UnlockedLevel=".</summary>
    public void PreviousNavigationButton()
    {
        if (LevelButton is null) return;
        ReplayAppear();
        NavigationalIndex -= 1;
        if (NavigationalIndex <= StoredUnlocked() || OwnLevel(NavigationalIndex) is not null)
        {
            if (Locked is null || LevelButton2 is null) return;
            Locked.SetActive(false);
            LevelButton2.Interactable = true;
            LevelButton.Enabled = true;
        }
        else if (NavigationalIndex == LastLevel)
        {
            // Back from the player's own levels onto a shipped level still locked.
            if (Locked is null || LevelButton2 is null) return;
            Locked.SetActive(true);
            LevelButton2.Interactable = false;
            LevelButton.Enabled = false;
        }
        if (!ShowPicture(NavigationalIndex)) return;
        if (PreviousButton is null) return;
        if (NavigationalIndex == 0) PreviousButton.SetActive(false);
        else if (NavigationalIndex >= 1) PreviousButton.SetActive(true);
        if (NextButton is null) return;
        NextButton.SetActive(true);
        ShowAvailability();
    }

    /// <summary>Whether the viewed level may be started: unlocked, and its file loaded.</summary>
    public bool CanStartViewedLevel =>
        (OwnLevel(NavigationalIndex) is not null || GameProgress.IsLevelOpen(NavigationalIndex)) && IsLevelAvailable(NavigationalIndex);

    /// <summary>Whether level <paramref name="level"/>'s file loaded (true for every level when <see cref="LevelAvailable"/> is not set).</summary>
    public bool IsLevelAvailable(int level) =>
        LevelAvailable is null || ((uint)level < (uint)LevelAvailable.Length && LevelAvailable[level]);

    /// <summary>
    /// Commits the viewed level: the session's <see cref="GameSession.LevelNo"/> at once, then <see cref="ShowAd"/> after 1 s and
    /// <see cref="PlayBtn"/> after 5 s of game time (both stall while the game is frozen). A level that may
    /// not be started is refused.
    /// </summary>
    public void LoadingMethod()
    {
        if (!CanStartViewedLevel)
        {
            Log.Info(RefusalMessage());
            return;
        }
        if (OwnLevel(NavigationalIndex) is { } own) PlayerLevelRide.Choose(GameHost.Current, own);
        else GameSession.Current.LevelNo = NavigationalIndex;
        _committedAt = Time.Elapsed;
        Invoke(ShowAd, 1f);
        Invoke(PlayBtn, PlayDelaySeconds);
    }

    /// <summary>Seconds of game time from committing a level to loading it.</summary>
    public const float PlayDelaySeconds = 5f;

    private float _committedAt = -1f;

    /// <summary>How far the committed level's start has come, 0 to 1; negative before a level is committed.</summary>
    public float LoadProgress => _committedAt < 0f ? -1f : Math.Clamp((Time.Elapsed - _committedAt) / PlayDelaySeconds, 0f, 1f);

    /// <summary>Why the viewed level cannot be started ("Level 4 is locked").</summary>
    public string RefusalMessage()
    {
        if (OwnLevel(NavigationalIndex) is { } own) return $"Level {own.FileName} is unavailable: {own.Reason}";
        string n = NavigationalIndex.ToString(CultureInfo.InvariantCulture);
        return GameProgress.IsLevelOpen(NavigationalIndex) ? $"Level {n} is unavailable" : $"Level {n} is locked";
    }

    /// <summary>Loads the gameplay scene.</summary>
    public void PlayBtn() => SceneManager.LoadScene(GamePlayScene);

    /// <summary>The advertising slot of the level start; it shows nothing.</summary>
    public void ShowAd() { }

    protected internal override void Update()
    {
        // A finger's start and end come from the pointer queue, so a swipe quicker than a frame still turns the page.
        if (!GameSession.Current.ActiveSwipe || Input.TouchCount > 1) return;
        for (int i = 0; i < Input.PointerEventCount; i++)
        {
            var e = Input.GetPointerEvent(i);
            if (!e.IsTouch) continue;
            if (e.Kind == PointerEventKind.Down)
            {
                Fp = new Vector3(e.Position, 0f);
                Lp = Fp;
            }
            else if (e.Kind == PointerEventKind.Up)
            {
                Lp = new Vector3(e.Position, 0f);
                Swiped();
            }
        }
        if (Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved) Lp = new Vector3(Input.GetTouch(0).Position, 0f);
    }

    private void Swiped()
    {
        float dx = MathF.Abs(Lp.X - Fp.X), dy = MathF.Abs(Lp.Y - Fp.Y);
        if (dx > DragDistance || dy > DragDistance)
        {
            if (dx > dy)
            {
                if (Lp.X > Fp.X)
                {
                    if (NavigationalIndex > 0) PreviousNavigationButton();
                }
                else if (NavigationalIndex < LastIndex)
                {
                    NextNavigationButton();
                }
                ButtonClick?.Play();
            }
            else
            {
                Log.Info(Lp.Y > Fp.Y ? "Up Swipe" : "Down Swipe");
            }
        }
        else
        {
            Log.Info("Tap");
        }
    }

    /// <summary>
    /// The stored "UnlockedLevel=", kept to 0..14: a store edited by hand must not send the view past the
    /// pictures.
    /// </summary>
    private static int StoredUnlocked() => Math.Clamp(GameProgress.UnlockedLevel, 0, LastLevel);

    /// <summary>Puts level <paramref name="level"/>'s picture on the level button; false when there is no button or picture.</summary>
    private bool ShowPicture(int level)
    {
        if (LevelButton is null || (uint)level >= (uint)LevelImages.Length) return false;
        var image = LevelButton.GameObject.GetComponent<Image>();
        if (image is null) return false;
        image.Sprite = LevelImages[level];
        if (LevelCaption is not null && LevelCaptions is not null && (uint)level < (uint)LevelCaptions.Length)
            LevelCaption.Value = LevelCaptions[level];
        return true;
    }

    /// <summary>Off and on again, so whatever the picture does when it appears plays once more.</summary>
    private void ReplayAppear()
    {
        var go = LevelButton!.GameObject;
        go.SetActive(false);
        go.SetActive(true);
    }

    /// <summary>
    /// The unavailable overlay for the viewed level. It holds the buttons while it is up; leaving it puts
    /// them back as the lock has them (open up to "UnlockedLevel=").
    /// </summary>
    private void ShowAvailability()
    {
        if (LevelButton is null || LevelButton2 is null) return;
        if (!IsLevelAvailable(NavigationalIndex))
        {
            if (UnavailableWhy is not null) UnavailableWhy.Value = OwnLevel(NavigationalIndex)?.Reason ?? ShippedUnavailable;
            Unavailable?.SetActive(true);
            LevelButton2.Interactable = false;
            LevelButton.Enabled = false;
            _heldByUnavailable = true;
            return;
        }
        Unavailable?.SetActive(false);
        if (!_heldByUnavailable) return;
        _heldByUnavailable = false;
        bool open = NavigationalIndex <= StoredUnlocked() || OwnLevel(NavigationalIndex) is not null;
        LevelButton2.Interactable = open;
        LevelButton.Enabled = open;
    }
}
