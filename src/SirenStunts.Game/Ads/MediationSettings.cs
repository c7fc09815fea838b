using SirenStunts.Engine.Ads;
using SirenStunts.Engine.Hosting;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Ads;

/// <summary>
/// The advertising settings of the whole game. The identifiers are read from the game's settings file
/// (see <see cref="AppSettings"/>), never written into the code; sizes and positions are the game's own.
/// </summary>
public static class MediationSettings
{
    private static AppSettings Settings => AppSettings.ForHost(GameHost.Current);

    public static string ApplicationId => Settings.ApplicationId;

    public static AdPosition BannerPosition = AdPosition.Top;
    public static AdSize BannerSize = new(400, 45);
    public static AdPosition BigBannerPosition = AdPosition.Top;
    public static AdSize BigBannerSize = new(400, 45);

    public static string BannerAdUnitId => Settings.BannerAdUnitId;
    public static string RewardedAdUnitId => Settings.RewardedAdUnitId;
    public static string InterOnSelectionAdUnitId => Settings.InterOnSelectionAdUnitId;

    /// <summary>The banner of the gameplay screen's panels, and the two extra banners of the menus.</summary>
    public static string GameBannerAdUnitId => Settings.GameBannerAdUnitId;
    public static string ExtraBannerLeftAdUnitId => Settings.ExtraBannerLeftAdUnitId;
    public static string ExtraBannerRightAdUnitId => Settings.ExtraBannerRightAdUnitId;

    public static AdPosition ExtraBannerPositionLeft = AdPosition.BottomLeft;
    public static AdPosition ExtraBannerPositionRight = AdPosition.BottomRight;
    public static AdSize ExtraBigBannerSize = new(400, 45);
    public static AdSize ExtraBigBannerSizeSmall = new(400, 45);
    public static AdSize BannerGamePlay = new(400, 45);

    /// <summary>The player agreed to personalised ads; until then every request asks for non-personalised ones.</summary>
    public static bool UserConsent;

    /// <summary>The physical test device added to every ad request.</summary>
    public static string RequestTestDeviceId => Settings.RequestTestDeviceId;

    /// <summary>The physical test device of the network's request configuration.</summary>
    public static string TestDeviceId => Settings.TestDeviceId;

    /// <summary>The targeting keyword sent with every ad request.</summary>
    public static string RequestKeyword => Settings.RequestKeyword;

    internal static void ResetStatics()
    {
        BannerPosition = AdPosition.Top;
        BannerSize = new(400, 45);
        BigBannerPosition = AdPosition.Top;
        BigBannerSize = new(400, 45);
        ExtraBannerPositionLeft = AdPosition.BottomLeft;
        ExtraBannerPositionRight = AdPosition.BottomRight;
        ExtraBigBannerSize = new(400, 45);
        ExtraBigBannerSizeSmall = new(400, 45);
        BannerGamePlay = new(400, 45);
        UserConsent = false;
    }
}
