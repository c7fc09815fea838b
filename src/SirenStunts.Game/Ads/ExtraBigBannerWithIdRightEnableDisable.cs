namespace SirenStunts.Game.Ads;

/// <summary>
/// The extra-big banner with the left-hand preset (bottom left). The name says right, the banner sits
/// left: scenes were laid out that way round.
/// </summary>
public sealed class ExtraBigBannerWithIdRightEnableDisable : ExtraBigBannerWithIdEnableDisable
{
    protected override void RequestAndShow(AdsPlugin ads)
    {
        ads.RequestExtraBigBannerAdLeftWithID(ID);
        ads.ShowExtraBigBannerAdLeftWithID(ID);
    }
}
