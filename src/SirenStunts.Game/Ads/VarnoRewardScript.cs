using SirenStunts.Engine.Core;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The cash offers of the menus: a rewarded video that pays 500, 1000 or 1500 by the button that started
/// it, and a plain full-screen ad that pays 100. It keeps one video loaded at all times: each video that
/// closes is replaced by a freshly loaded one. "Not available" and "loading" notes are the scene's.
/// </summary>
public sealed class VarnoRewardScript : Behaviour
{
    // Cash the next watched video pays, by the button that asked for it.
    private int _payout = 1500;

    /// <summary>Shown while a video is asked for; hidden when it plays out or turns out not available (optional).</summary>
    public GameObject? LoadingNote;

    /// <summary>Shown for 2 s of real time when no video can be shown or the player closed it early (optional).</summary>
    public GameObject? NotAvailableNote;

    private RewardedVideoSlot? _video;

    /// <summary>Seconds of real time the not-available note stays up.</summary>
    internal const float NoteSeconds = 2f;

    public RewardedVideoSlot? Video => _video;

    protected internal override void Start()
    {
        _video = new RewardedVideoSlot(this) { Earned = Credit, NotAvailable = NotAvailable };
        _video.SetUpNetwork();
        _video.RequestAndLoadRewardedAd();
    }

    protected internal override void OnDestroy() => _video?.Release();

    /// <summary>1 pays 500, 2 pays 1000, 3 pays 1500; any other value keeps the last choice. Shows the video, loaded or not.</summary>
    public void ShowRewardedVideo(int a)
    {
        switch (a)
        {
            case 1: _payout = 500; break;
            case 2: _payout = 1000; break;
            case 3: _payout = 1500; break;
        }
        SetNote(LoadingNote, true);
        SetNote(NotAvailableNote, false);
        _video?.Show();
    }

    /// <summary>A plain full-screen ad through the ad service; pays 100 at once, shown or not.</summary>
    public void ShowStaticAd()
    {
        var ads = AdsPlugin.Instance;
        if (ads is not null)
        {
            ads.RequestInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
            ads.ShowInterstitialPreLoadAd(MediationSettings.InterOnSelectionAdUnitId);
        }
        GameConstants.IncrementCash(100);
    }

    /// <summary>What the watched video pays: by the last choice, 1500 without one.</summary>
    internal int Payout() => _payout;

    private void Credit()
    {
        GameConstants.IncrementCash(Payout());
        SetNote(LoadingNote, false);
    }

    private void NotAvailable()
    {
        SetNote(LoadingNote, false);
        if (NotAvailableNote is null) return;
        NotAvailableNote.SetActive(true);
        StartCoroutine(HideNote());
    }

    private System.Collections.IEnumerator HideNote()
    {
        yield return new WaitForSecondsRealtime(NoteSeconds);
        SetNote(NotAvailableNote, false);
    }

    private static void SetNote(GameObject? note, bool on)
    {
        if (note is { IsDestroyed: false }) note.SetActive(on);
    }
}
