using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Flow;

/// <summary>The gameplay screen's panels in play: the heads-up display and the pause panel, with the time scale and volume of each.</summary>
public sealed partial class GamePlayUIController
{
    // ---- play and pause ----

    public void GamePlay()
    {
        IsTimer = false;
        GamePlayPanel.SetActive(true);
        Time.TimeScale = 1f;
    }

    public void PauseBtn()
    {
        ShowSelectionInterstitial();
        AudioListener.Volume = 0f;
        PausePanel.SetActive(true);
        GamePlayPanel.SetActive(false);
        IsPause = true;
        Time.TimeScale = 0f;
    }

    public void ResumeBtn()
    {
        AudioListener.Volume = 1f;
        GamePlayPanel.SetActive(true);
        PausePanel.SetActive(false);
        IsPause = false;
        Time.TimeScale = 1f;
    }
}
