using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// One creative of the house campaign the offline network serves: the game advertises its own content.
/// The game supplies them (<see cref="AdNetwork.SetHouseAds"/>); the network picks one per showing.
/// </summary>
public sealed record HouseAd(string Headline, string Body, string CallToAction, Color Accent)
{
    /// <summary>What shows when the game supplied no creatives.</summary>
    public static readonly HouseAd Plain = new("Advertisement", "", "OK", Color.White);
}
