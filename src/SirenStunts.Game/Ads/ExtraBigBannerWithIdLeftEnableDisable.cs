namespace SirenStunts.Game.Ads;

/// <summary>
/// The extra-big banner with the right-hand preset (bottom right). The name says left, the banner sits
/// right: scenes were laid out that way round.
/// </summary>
public sealed class ExtraBigBannerWithIdLeftEnableDisable : ExtraBigBannerWithIdEnableDisable
{
    protected override void RequestAndShow(AdsPlugin ads)
    {
        ads.RequestExtraBigBannerAdRightWithID(ID);
        ads.ShowExtraBigBannerAdRightWithID(ID);
    }
}
