using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Engine.UI;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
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

    /// <summary>Privacy panel with an accept button (<see cref="PrivacyAccept"/>) and a link button (<see cref="OpenPrivacyLink"/>); hidden at start.</summary>
    public GameObject? PrivacyPanel;

    /// <summary>A line on the privacy panel that shows the policy's address when there is no browser to open it in.</summary>
    public Text? PrivacyAddress;

    /// <summary>Splash artwork, shown at start and left up until the scene is replaced.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Seconds of real time before the privacy panel shows, and again before the hand-over to the menu.</summary>
    public float CallingTime = 3f;

    protected internal override void Start()
    {
        if (LoadingPanel is null) return;
        LoadingPanel.SetActive(true);
        if (PlayerPrefs.HasKey(GameKeys.PrivacyPanel))
        {
            StartCoroutine(LoadAd());
        }
        else
        {
            StartCoroutine(OpenPrivacyPanel());
            PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        }
    }

    /// <summary>Accept button: closes the panel, unfreezes and heads for the menu.</summary>
    public void PrivacyAccept()
    {
        if (PrivacyPanel is null) return;
        PrivacyPanel.SetActive(false);
        Time.TimeScale = 1f;
        StartCoroutine(LoadAd());
    }

    /// <summary>
    /// Link button: opens the privacy-policy page in the browser; on a machine without one the panel shows the
    /// address instead. Changes nothing else on the splash.
    /// </summary>
    public void OpenPrivacyLink()
    {
        string url = AppSettings.ForHost(GameHost.Current).PrivacyPolicyUrl;
        if (url.Length == 0)
        {
            Log.Info("No privacy-policy address is set");
            return;
        }
        if (Application.TryOpenURL(url) || PrivacyAddress is null) return;
        PrivacyAddress.Value = "Our privacy policy: " + url;
        PrivacyAddress.GameObject.SetActive(true);
    }

    private IEnumerator OpenPrivacyPanel()
    {
        yield return new WaitForSecondsRealtime(CallingTime);
        Time.TimeScale = 0f;
        if (PrivacyPanel is null) yield break;
        PrivacyPanel.SetActive(true);
    }

    private IEnumerator LoadAd()
    {
        yield return new WaitForSecondsRealtime(1f);
        StartCoroutine(WaitThenLoadMenu());
    }

    private IEnumerator WaitThenLoadMenu()
    {
        yield return new WaitForSecondsRealtime(CallingTime);
        Time.TimeScale = 0f;
        StartCoroutine(LoadMenu());
    }

    private IEnumerator LoadMenu()
    {
        yield return new WaitForSecondsRealtime(1f);
        SceneManager.LoadScene(MenuScene);
    }
}
