using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>
/// The path from the level selection's play button to the loading of "GamePlay": the loading panel, and,
/// once the player has unlocked level 4, one of four pop-up panels picked at random that freezes the menu
/// until it is closed. While one is up, <see cref="isPopUp"/> tells the garage to ignore the back key.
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
    public GameObject[] _popups = [];

    /// <summary>Loading screen shown while the level is being started.</summary>
    public GameObject? LoadingPanel;

    /// <summary>A loading path with a wait has begun; cleared by the end of <see cref="NormalLoading"/>.</summary>
    public bool isLoading;

    /// <summary>A pop-up is up.</summary>
    public static bool isPopUp;

    /// <summary>The pop-up picked for this start.</summary>
    public int i;

    /// <summary>The level selection of the same screen.</summary>
    public LevelSelection? _levelsInstaence;

    /// <summary>Play button: starts the viewed level, with a pop-up once the player is far enough in.</summary>
    public void LoadingMethod()
    {
        if (_levelsInstaence is not null && !_levelsInstaence.CanStartViewedLevel)
        {
            Log.Info(_levelsInstaence.RefusalMessage());
            return;
        }
        if (PlayerPrefs.GetInt(GameKeys.PopUpShow, 0) == 1 || PlayerPrefs.GetInt(GameKeys.UnlockedLevel, 0) < PopUpFromLevel)
        {
            if (LoadingPanel is null) return;
            LoadingPanel.SetActive(true);
            if (_levelsInstaence is null) return;
            _levelsInstaence.loadingmehtod();
            return;
        }
        StartCoroutine(CallingMethod());
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        isLoading = true;
    }

    private IEnumerator CallingMethod()
    {
        i = Rng.Range(0, 4);
        yield return new WaitForSecondsRealtime(PopUpDelay);
        Time.timeScale = 0f;
        isPopUp = true;
        if ((uint)i >= (uint)_popups.Length) yield break;
        _popups[i].SetActive(true);
    }

    /// <summary>Close button of each pop-up: unfreezes, closes it and starts the level.</summary>
    public void PopUpClose()
    {
        Time.timeScale = 1f;
        if ((uint)i >= (uint)_popups.Length) return;
        _popups[i].SetActive(false);
        isPopUp = false;
        if (_levelsInstaence is null) return;
        _levelsInstaence.loadingmehtod();
    }

    /// <summary>Only a loading screen: up for 4 s of real time, then the game runs on.</summary>
    public void NormalLoading()
    {
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        isLoading = true;
        StartCoroutine(LoadingBack());
    }

    private IEnumerator LoadingBack()
    {
        yield return new WaitForSecondsRealtime(NormalLoadingSeconds);
        Time.timeScale = 1f;
        if (LoadingPanel is null) yield break;
        LoadingPanel.SetActive(false);
        isLoading = false;
    }

    internal static void ResetStatics() => isPopUp = false;
}
