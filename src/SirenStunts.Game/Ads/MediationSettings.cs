using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game.Content;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The advertising settings of the whole game. The identifiers are read from the game's settings file
/// (see <see cref="AppSettings"/>), never written into the code; sizes and positions are the game's own.
/// </summary>
public static class MediationSettings
{
    private static AppSettings Settings => AppSettings.ForHost(GameHost.Current);

    public static string applicationId => Settings.ApplicationId;

    public static AdPosition bannerPosition = AdPosition.Top;
    public static AdSize bannerSize = new(400, 45);
    public static AdPosition BigbannerPosition = AdPosition.Top;
    public static AdSize bigBannerSize = new(400, 45);

    public static string bannerAdUnitId => Settings.BannerAdUnitId;
    public static string rewardedAdUnitId => Settings.RewardedAdUnitId;
    public static string interOnSelectionAdUnitId => Settings.InterOnSelectionAdUnitId;

    public static AdPosition ExtraBannerPositionLeft = AdPosition.BottomLeft;
    public static AdPosition ExtraBannerPositionright = AdPosition.BottomRight;
    public static AdSize ExtraBigBannerSize = new(400, 45);
    public static AdSize ExtraBigBannerSizeSmall = new(400, 45);
    public static AdSize BannerGamePlay = new(400, 45);

    /// <summary>The player agreed to personalised ads; until then every request asks for non-personalised ones.</summary>
    public static bool userConsent;

    /// <summary>The physical test device added to every ad request.</summary>
    public static string requestTestDeviceId => Settings.RequestTestDeviceId;

    internal static void ResetStatics()
    {
        bannerPosition = AdPosition.Top;
        bannerSize = new(400, 45);
        BigbannerPosition = AdPosition.Top;
        bigBannerSize = new(400, 45);
        ExtraBannerPositionLeft = AdPosition.BottomLeft;
        ExtraBannerPositionright = AdPosition.BottomRight;
        ExtraBigBannerSize = new(400, 45);
        ExtraBigBannerSizeSmall = new(400, 45);
        BannerGamePlay = new(400, 45);
        userConsent = false;
    }
}
