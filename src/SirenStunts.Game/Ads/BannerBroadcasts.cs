using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Ads;

/// <summary>
/// A scene's hide-all and show-all lists of banners: a banner component joins with its own hide and show
/// while it is enabled, and a full-screen panel hides them all while it is open. The lists belong to the
/// scene and go with it, so nothing a scene added outlives it.
/// </summary>
public sealed class BannerBroadcasts
{
    private readonly List<Action> _hide = new(), _show = new();

    /// <summary>The lists of <paramref name="scene"/>, made on first use.</summary>
    public static BannerBroadcasts Of(Scene scene)
    {
        if (scene.GetService<BannerBroadcasts>() is { } lists) return lists;
        lists = new BannerBroadcasts();
        scene.SetService(lists);
        return lists;
    }

    public IReadOnlyList<Action> HideListeners => _hide;
    public IReadOnlyList<Action> ShowListeners => _show;

    public void Join(Action hide, Action show)
    {
        _hide.Add(hide);
        _show.Add(show);
    }

    public void Leave(Action hide, Action show)
    {
        _hide.Remove(hide);
        _show.Remove(show);
    }

    /// <summary>Every subscribed hide, in subscription order (a copy, so a hide may unsubscribe).</summary>
    public void HideAll() => Broadcast(_hide);

    public void ShowAll() => Broadcast(_show);

    private static void Broadcast(List<Action> callbacks)
    {
        if (callbacks.Count == 0) return;
        foreach (var callback in callbacks.ToArray()) callback();
    }
}
