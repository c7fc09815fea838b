using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>A full-screen panel that must not be covered: it hides every banner of its scene while it is open and brings them back when it closes.</summary>
public sealed class AdsActivatorDeactivatorScript : Behaviour
{
    protected internal override void OnEnable() => BannerBroadcasts.Of(GameObject.Scene).HideAll();

    protected internal override void OnDisable() => BannerBroadcasts.Of(GameObject.Scene).ShowAll();
}
