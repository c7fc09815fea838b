using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// One creative of the house campaign the offline network serves: the game advertises its own content.
/// The game supplies them (<see cref="AdNetwork.SetHouseAds"/>); the network picks one per showing.
/// </summary>
public sealed record HouseAd(string Headline, string Body, string CallToAction, Color Accent);
