using System.Collections;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Flow;

/// <summary>The first-run tutorial and the timed hint level content may start.</summary>
public sealed partial class GamePlayUIController
{
    // ---- tutorial ----

    public void ShowNextText()
    {
        int n = Index;
        Index++;
        if (n > 4) return;
        int page = n + 1;
        for (int j = 0; j <= 5; j++)
        {
            TutorialText[j].SetActive(j == page);
            DummyButtons[j].SetActive(j == page);
        }
        if (n == 4)
        {
            OkayButtonTutorial.SetActive(false);
            NextButtonTutorial.SetActive(true);
        }
    }

    public void CloseTutorial()
    {
        TutorialPanel.SetActive(false);
        GamePlay();
    }

    /// <summary>A timed tutorial overlay that level content may start: it closes itself after 5 s of real time.</summary>
    public IEnumerator TutorialClose()
    {
        yield return new WaitForSecondsRealtime(5f);
        PlayerPrefs.SetInt(GameKeys.Tutorial, 1);
        TutorialHint.SetActive(false);
        AudioListener.Volume = 1f;
    }
}
