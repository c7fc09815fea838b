using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Content;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Menus;

/// <summary>
/// Runs the splash scene: the loading artwork, on the very first run the privacy panel, then the hand-over
/// to "MainMenu" after a chain of real-time waits (so they run on while the game is frozen). Whether the
/// panel was offered is the presence of the stored "PrivicyPanel"; it is written when the panel's sequence
/// starts, not on accept, so quitting with the panel up does not bring it back next time.
/// </summary>
public sealed class SplashController : Behaviour
{
    public const string MenuScene = "MainMenu";

    /// <summary>Privacy panel with an accept button (<see cref="PrivicyAccept"/>) and a link button (<see cref="OPenPrivicyLink"/>); hidden at start.</summary>
    public GameObject? PrivicyPanel;

    /// <summary>Splash artwork, shown at start and left up until the scene is replaced.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Seconds of real time before the privacy panel shows, and again before the hand-over to the menu.</summary>
    public float CallingTime = 3f;

    protected internal override void Start()
    {
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        if (PlayerPrefs.HasKey(GameKeys.PrivicyPanel))
        {
            StartCoroutine(LoadAd());
        }
        else
        {
            StartCoroutine(OpenPrivicyPanel());
            PlayerPrefs.SetInt(GameKeys.PrivicyPanel, 1);
        }
    }

    /// <summary>Accept button: closes the panel, unfreezes and heads for the menu.</summary>
    public void PrivicyAccept()
    {
        if (PrivicyPanel is null) return;
        PrivicyPanel.SetActive(false);
        Time.timeScale = 1f;
        StartCoroutine(LoadAd());
    }

    /// <summary>Link button: opens the privacy-policy page in the browser. Changes nothing on the splash.</summary>
    public void OPenPrivicyLink()
    {
        string url = AppSettings.ForHost(GameHost.Current).PrivacyPolicyUrl;
        if (url.Length == 0)
        {
            Log.Info("No privacy-policy address is set");
            return;
        }
        Application.OpenURL(url);
    }

    private IEnumerator OpenPrivicyPanel()
    {
        yield return new WaitForSecondsRealtime(CallingTime);
        Time.timeScale = 0f;
        if (PrivicyPanel is null) yield break;
        PrivicyPanel.SetActive(true);
    }

    private IEnumerator LoadAd()
    {
        yield return new WaitForSecondsRealtime(1f);
        StartCoroutine(WaitThenLoadMenu());
    }

    private IEnumerator WaitThenLoadMenu()
    {
        yield return new WaitForSecondsRealtime(CallingTime);
        Time.timeScale = 0f;
        StartCoroutine(LoadMenu());
    }

    private IEnumerator LoadMenu()
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneManager.LoadScene(MenuScene);
    }
}
