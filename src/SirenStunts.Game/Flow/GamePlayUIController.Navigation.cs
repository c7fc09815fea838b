using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>Every way out of a level: restart, next level, the menus, the progress reset, the store page.</summary>
public sealed partial class GamePlayUIController
{
    // ---- the ways out of a level ----

    public void RestartBtn()
    {
        ShowSelectionInterstitial();
        Ride.Reset(RideEntry.Restart);
    }

    public void MainMenuBtn()
    {
        Ride.HandOn(RideEntry.Fresh);
        SceneManager.LoadScene("MainMenu");
    }

    public void NextBtn() => GoOn(RideEntry.NextLevel);

    /// <summary>On to the next level (<paramref name="kind"/>: by the next button or a skip), or after the last one to the menus.</summary>
    private void GoOn(RideEntry kind)
    {
        int level = Session.LevelNo;
        if (level < 16 && level + 1 < LevelsObjects.Length)
        {
            Session.LevelNo = level + 1;
            Ride.Reset(kind);
        }
        else
        {
            // The menus are no ride: a ride from them starts afresh.
            Ride.HandOn(RideEntry.Fresh);
            Session.MenuReturn = MenuReturn.AfterLastLevel;
            SceneManager.LoadScene("MainMenu");
        }
    }

    public void ResetGameMethod() => ResetGamePanel.SetActive(true);

    public void ResetNo() => ResetGamePanel.SetActive(false);

    public void ResetYes()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.SetInt(GameKeys.PrivacyPanel, 1);
        Session.MenuReturn = MenuReturn.None;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Opens this game's page in the store.</summary>
    public void RateUs() => Application.OpenURL(AppSettings.ForHost(GameHost.Current).StoreUrl);
}
