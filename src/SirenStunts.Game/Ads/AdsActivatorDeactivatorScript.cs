using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>A full-screen panel that must not be covered: it hides every subscribed banner while it is open and brings them back when it closes.</summary>
public sealed class AdsActivatorDeactivatorScript : Behaviour
{
    protected internal override void OnEnable() => AdsPlugin.HideAllAds();

    protected internal override void OnDisable() => AdsPlugin.ShowAllAds();
}
