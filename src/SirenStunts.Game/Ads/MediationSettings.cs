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

    public static readonly AdPosition BannerPosition = AdPosition.Top;
    public static readonly AdSize BannerSize = new(400, 45);
    public static readonly AdPosition BigBannerPosition = AdPosition.Top;
    public static readonly AdSize BigBannerSize = new(400, 45);

    public static string BannerAdUnitId => Settings.BannerAdUnitId;
    public static string RewardedAdUnitId => Settings.RewardedAdUnitId;
    public static string InterOnSelectionAdUnitId => Settings.InterOnSelectionAdUnitId;

    /// <summary>The banner of the gameplay screen's panels, and the two extra banners of the menus.</summary>
    public static string GameBannerAdUnitId => Settings.GameBannerAdUnitId;
    public static string ExtraBannerLeftAdUnitId => Settings.ExtraBannerLeftAdUnitId;
    public static string ExtraBannerRightAdUnitId => Settings.ExtraBannerRightAdUnitId;

    public static readonly AdPosition ExtraBannerPositionLeft = AdPosition.BottomLeft;
    public static readonly AdPosition ExtraBannerPositionRight = AdPosition.BottomRight;
    public static readonly AdSize ExtraBigBannerSize = new(400, 45);
    public static readonly AdSize ExtraBigBannerSizeSmall = new(400, 45);
    public static readonly AdSize BannerGamePlay = new(400, 45);

    /// <summary>The physical test device added to every ad request.</summary>
    public static string RequestTestDeviceId => Settings.RequestTestDeviceId;

    /// <summary>The physical test device of the network's request configuration.</summary>
    public static string TestDeviceId => Settings.TestDeviceId;

    /// <summary>The targeting keyword sent with every ad request.</summary>
    public static string RequestKeyword => Settings.RequestKeyword;
}
