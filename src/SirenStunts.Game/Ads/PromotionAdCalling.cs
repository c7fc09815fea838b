using System.Collections;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;

namespace SirenStunts.Game.Ads;

/// <summary>
/// Cross-promotion: one of the promotion buttons at a time, a new one drawn at random every 2 s of real
/// time (the same may come up again). Each button opens its own web address, a setting.
/// </summary>
public sealed class PromotionAdCalling : Behaviour
{
    /// <summary>Seconds of real time each button stays.</summary>
    internal const float CycleSeconds = 2f;

    private static readonly WaitForSecondsRealtime s_cycle = new(CycleSeconds);

    /// <summary>Index of the button shown.</summary>
    public int Temp;

    public GameObject[] PromotionButtons = [];

    protected internal override void Start() => StartCoroutine(Cycle());

    /// <summary>
    /// Scenes build the buttons switched on: they wake and lay out their labels in the first frame, so the
    /// switching after it costs nothing. Then all go off and one at a time comes up.
    /// </summary>
    private IEnumerator Cycle()
    {
        if (PromotionButtons.Length == 0) yield break;
        yield return null;
        for (int i = 0; i < PromotionButtons.Length; i++) PromotionButtons[i].SetActive(false);
        while (true)
        {
            if ((uint)Temp < (uint)PromotionButtons.Length) PromotionButtons[Temp].SetActive(false);
            Temp = Rng.Range(0, PromotionButtons.Length);
            PromotionButtons[Temp].SetActive(true);
            yield return s_cycle;
        }
    }

    /// <summary>Opens <paramref name="url"/> in the browser or store; an empty address does nothing.</summary>
    public void CallingMethod(string url)
    {
        if (url.Length > 0) Application.OpenURL(url);
    }
}
