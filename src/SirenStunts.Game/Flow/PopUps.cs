using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The path from the level selection's play button to the loading of "GamePlay": the loading panel, and,
/// once the player has unlocked level 4, one of four pop-up panels picked at random that freezes the menu
/// until it is closed. While one is up, the session's <see cref="GameSession.IsPopUp"/> tells the garage to ignore the back key.
/// All waits here are real time, so they run on while the menu is frozen.
/// </summary>
public sealed class PopUps : Behaviour
{
    /// <summary>"UnlockedLevel=" from which a pop-up comes with the loading.</summary>
    public const int PopUpFromLevel = 4;

    /// <summary>Real seconds of loading panel before the pop-up shows.</summary>
    public const float PopUpDelay = 2.5f;

    /// <summary>Real seconds the plain loading screen of <see cref="NormalLoading"/> stays up.</summary>
    public const float NormalLoadingSeconds = 4f;

    /// <summary>The pop-up panels; four of them.</summary>
    public GameObject[] Popups = [];

    /// <summary>Loading screen shown while the level is being started.</summary>
    public GameObject? LoadingPanel;

    /// <summary>A loading path with a wait has begun; cleared by the end of <see cref="NormalLoading"/>.</summary>
    public bool IsLoading;


    /// <summary>The pop-up picked for this start.</summary>
    public int I;

    /// <summary>The level selection of the same screen.</summary>
    public LevelSelection? LevelsInstance;

    // A level start is under way on this screen: one loading panel and at most one tip per load, however often
    // the play button (or the level picture, or a second click) is pressed meanwhile.
    private bool _starting;

    /// <summary>Play button: starts the viewed level, with a pop-up once the player is far enough in.</summary>
    public void LoadingMethod()
    {
        if (LevelsInstance is not null && !LevelsInstance.CanStartViewedLevel)
        {
            Log.Info(LevelsInstance.RefusalMessage());
            return;
        }
        if (_starting) return;
        _starting = true;
        if (PlayerPrefs.GetInt(GameKeys.PopUpShow, 0) == 1 || PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) < PopUpFromLevel)
        {
            if (LoadingPanel is null) return;
            LoadingPanel.SetActive(true);
            if (LevelsInstance is null) return;
            LevelsInstance.LoadingMethod();
            return;
        }
        StartCoroutine(CallingMethod());
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        IsLoading = true;
    }

    private IEnumerator CallingMethod()
    {
        I = Rng.Range(0, 4);
        yield return new WaitForSecondsRealtime(PopUpDelay);
        Time.TimeScale = 0f;
        GameSession.Current.IsPopUp = true;
        if ((uint)I >= (uint)Popups.Length) yield break;
        Popups[I].SetActive(true);
    }

    /// <summary>Close button of each pop-up: unfreezes, closes it and starts the level.</summary>
    public void PopUpClose()
    {
        // A second press of the close button (or one with no pop-up up) starts nothing more.
        if (!GameSession.Current.IsPopUp) return;
        Time.TimeScale = 1f;
        if ((uint)I >= (uint)Popups.Length) return;
        Popups[I].SetActive(false);
        GameSession.Current.IsPopUp = false;
        if (LevelsInstance is null) return;
        LevelsInstance.LoadingMethod();
    }

    /// <summary>Only a loading screen: up for 4 s of real time, then the game runs on.</summary>
    public void NormalLoading()
    {
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        IsLoading = true;
        StartCoroutine(LoadingBack());
    }

    private IEnumerator LoadingBack()
    {
        yield return new WaitForSecondsRealtime(NormalLoadingSeconds);
        Time.TimeScale = 1f;
        if (LoadingPanel is null) yield break;
        LoadingPanel.SetActive(false);
        IsLoading = false;
    }
}
