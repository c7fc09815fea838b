using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Menus;

/// <summary>
/// The level chooser of the main menu: one level at a time as a large picture between "previous" and
/// "next" arrows, a lock over levels past the stored "UnlockedLevel=", and the start button. Starting
/// records the level in <see cref="Levelno"/> (kept across scene loads for the life of the process) and
/// loads "GamePlay" 5 s of game time later.
/// <para>
/// The lock is only ever set on the way forward and cleared on the way back: unlocked levels are always the
/// run 0..UnlockedLevel, so one step forward from an open level reaches an open one or the first locked one,
/// and one step back from a locked level reaches a locked one or the last open one. The arrows carry no bound
/// check of their own; the arrow that would leave 0..14 is hidden instead.
/// </para>
/// <para>
/// Beyond the lock, a level whose file could not be loaded (<see cref="LevelAvailable"/>) shows the
/// <see cref="unavailable"/> overlay and cannot be started, whatever the player has unlocked.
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
    public GameObject? locked;

    /// <summary>One picture per level, by level number; at least 15.</summary>
    public Texture2D[] LevelImages = [];

    /// <summary>The level picture; its image shows the viewed level, its button is switched off for locked levels.</summary>
    public Button? LevelButton;

    /// <summary>The start button; not interactable for locked levels.</summary>
    public Button? LevelButton2;

    /// <summary>The level chosen to play. Survives scene loads; not stored.</summary>
    public static int Levelno;

    /// <summary>The level number being viewed.</summary>
    public int Navigational_int;

    /// <summary>Click of swipe paging.</summary>
    public AudioSource? buttonClick;

    /// <summary>Swipe paging; cleared when the screen starts and set by nothing, so the arrows are the way to page.</summary>
    public static bool ActiveSwipe;

    /// <summary>Screen position (pixels) where the current touch began; z is 0.</summary>
    public Vector3 fp;

    /// <summary>Latest screen position (pixels) of the current touch; z is 0.</summary>
    public Vector3 lp;

    /// <summary>Travel in pixels a touch needs to be a swipe: 15 % of the screen height, set at start.</summary>
    public float dragDistance;

    /// <summary>Whether each level's file loaded; null treats every level as available.</summary>
    public bool[]? LevelAvailable;

    /// <summary>Overlay for a level that cannot be played because its file is bad or missing.</summary>
    public GameObject? unavailable;

    /// <summary>Line under the picture naming the viewed level (optional), from <see cref="LevelCaptions"/>.</summary>
    public Text? LevelCaption;

    public string[]? LevelCaptions;

    // The unavailable overlay took the buttons over on the level shown; leaving it hands them back.
    private bool _heldByUnavailable;

    protected internal override void Start()
    {
        ActiveSwipe = false;
        Time.timeScale = 1f;
        Navigational_int = 0;
        LatestUnlocked();
        dragDistance = Screen.height * 15 / 100;
        if (Navigational_int == LastLevel) NextButton?.SetActive(false);
        if (Navigational_int == 0) PreviousButton?.SetActive(false);
    }

    /// <summary>Views the newest unlocked level, without the lock.</summary>
    public void LatestUnlocked()
    {
        int u = StoredUnlocked();
        if (!ShowPicture(u)) return;
        Navigational_int = StoredUnlocked();
        if (locked is null || LevelButton2 is null) return;
        locked.SetActive(false);
        LevelButton2.interactable = true;
        ShowAvailability();
    }

    /// <summary>"Next" arrow: views the next level, locking it when it is past "UnlockedLevel=".</summary>
    public void NextNavigationButton()
    {
        if (LevelButton is null) return;
        ReplayAppear();
        Navigational_int += 1;
        if (Navigational_int > StoredUnlocked())
        {
            if (locked is null || LevelButton2 is null) return;
            locked.SetActive(true);
            LevelButton2.interactable = false;
            LevelButton.enabled = false;
        }
        if (!ShowPicture(Navigational_int)) return;
        if (NextButton is null) return;
        if (Navigational_int == LastLevel) NextButton.SetActive(false);
        else if (Navigational_int <= LastWithSuccessor) NextButton.SetActive(true);
        if (PreviousButton is null) return;
        PreviousButton.SetActive(true);
        ShowAvailability();
    }

    /// <summary>"Previous" arrow: views the previous level, unlocking it when it is within "UnlockedLevel=".</summary>
    public void PreviousNavigationButton()
    {
        if (LevelButton is null) return;
        ReplayAppear();
        Navigational_int -= 1;
        if (Navigational_int <= StoredUnlocked())
        {
            if (locked is null || LevelButton2 is null) return;
            locked.SetActive(false);
            LevelButton2.interactable = true;
            LevelButton.enabled = true;
        }
        if (!ShowPicture(Navigational_int)) return;
        if (PreviousButton is null) return;
        if (Navigational_int == 0) PreviousButton.SetActive(false);
        else if (Navigational_int >= 1) PreviousButton.SetActive(true);
        if (NextButton is null) return;
        NextButton.SetActive(true);
        ShowAvailability();
    }

    /// <summary>Whether the viewed level may be started: unlocked, and its file loaded.</summary>
    public bool CanStartViewedLevel => GameProgress.IsLevelOpen(Navigational_int) && IsLevelAvailable(Navigational_int);

    /// <summary>Whether level <paramref name="level"/>'s file loaded (true for every level when <see cref="LevelAvailable"/> is not set).</summary>
    public bool IsLevelAvailable(int level) =>
        LevelAvailable is null || ((uint)level < (uint)LevelAvailable.Length && LevelAvailable[level]);

    /// <summary>
    /// Commits the viewed level: <see cref="Levelno"/> at once, then <see cref="ShowAd"/> after 1 s and
    /// <see cref="PlayBtn"/> after 5 s of game time (both stall while the game is frozen). A level that may
    /// not be started is refused.
    /// </summary>
    public void loadingmehtod()
    {
        if (!CanStartViewedLevel)
        {
            Log.Info(RefusalMessage());
            return;
        }
        Levelno = Navigational_int;
        Invoke(ShowAd, 1f);
        Invoke(PlayBtn, 5f);
    }

    /// <summary>Why the viewed level cannot be started ("Level 4 is locked").</summary>
    public string RefusalMessage()
    {
        string n = Navigational_int.ToString(CultureInfo.InvariantCulture);
        return GameProgress.IsLevelOpen(Navigational_int) ? $"Level {n} is unavailable" : $"Level {n} is locked";
    }

    /// <summary>Loads the gameplay scene.</summary>
    public void PlayBtn() => SceneManager.LoadScene(GamePlayScene);

    /// <summary>The advertising slot of the level start; it shows nothing.</summary>
    public void ShowAd() { }

    protected internal override void Update()
    {
        if (!ActiveSwipe || Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                fp = new Vector3(touch.position, 0f);
                lp = fp;
                break;
            case TouchPhase.Moved:
                lp = new Vector3(touch.position, 0f);
                break;
            case TouchPhase.Ended:
                lp = new Vector3(touch.position, 0f);
                Swiped();
                break;
        }
    }

    private void Swiped()
    {
        float dx = MathF.Abs(lp.X - fp.X), dy = MathF.Abs(lp.Y - fp.Y);
        if (dx > dragDistance || dy > dragDistance)
        {
            if (dx > dy)
            {
                if (lp.X > fp.X)
                {
                    if (Navigational_int > 0) PreviousNavigationButton();
                }
                else if (Navigational_int <= LastWithSuccessor)
                {
                    NextNavigationButton();
                }
                buttonClick?.Play();
            }
            else
            {
                Log.Info(lp.Y > fp.Y ? "Up Swipe" : "Down Swipe");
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
        var image = LevelButton.gameObject.GetComponent<Image>();
        if (image is null) return false;
        image.sprite = LevelImages[level];
        if (LevelCaption is not null && LevelCaptions is not null && (uint)level < (uint)LevelCaptions.Length)
            LevelCaption.text = LevelCaptions[level];
        return true;
    }

    /// <summary>Off and on again, so whatever the picture does when it appears plays once more.</summary>
    private void ReplayAppear()
    {
        var go = LevelButton!.gameObject;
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
        if (!IsLevelAvailable(Navigational_int))
        {
            unavailable?.SetActive(true);
            LevelButton2.interactable = false;
            LevelButton.enabled = false;
            _heldByUnavailable = true;
            return;
        }
        unavailable?.SetActive(false);
        if (!_heldByUnavailable) return;
        _heldByUnavailable = false;
        bool open = Navigational_int <= StoredUnlocked();
        LevelButton2.interactable = open;
        LevelButton.enabled = open;
    }

    internal static void ResetStatics()
    {
        Levelno = 0;
        ActiveSwipe = false;
    }
}
