using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The ad service's object with its loading overlay: a dimmed full-screen image with a "loading" card as
/// its first child, both off until an interstitial is about to show. Every scene that can be the first one
/// carries it; once an instance lives, later scenes skip it.
/// </summary>
public static class AdsPluginObject
{
    public const int LoaderSortingOrder = 31000;

    public static AdsPlugin? Create()
    {
        if (State.GameSession.Current.Ads is { IsDestroyed: false }) return null;
        var go = new GameObject("AdsPlugin");
        var plugin = go.AddComponent<AdsPlugin>();

        var canvas = UIBuilder.Canvas("Loader", LoaderSortingOrder);
        canvas.Transform.SetParent(go.Transform, false);
        var dim = canvas.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.07f, 0.7f);
        dim.Enabled = false;

        var card = UIBuilder.Image(canvas.Transform, "Loading", Anchor.Center, Vector2.Zero, new Vector2(420f, 150f), GamePlayPanels.Navy);
        card.CornerRadius = 30f;
        var text = UIBuilder.Text(card.Transform, "Text", "LOADING...", 40, Anchor.Center, new Vector2(0f, 18f), new Vector2(380f, 60f));
        text.Bold = true;
        text.Color = GamePlayPanels.White;
        // Red and blue lamps under the word, like a light bar waiting to flash.
        var red = UIBuilder.Image(card.Transform, "Lamp red", Anchor.Center, new Vector2(-34f, -36f), new Vector2(56f, 18f), GamePlayPanels.SirenRed);
        red.CornerRadius = 9f;
        var blue = UIBuilder.Image(card.Transform, "Lamp blue", Anchor.Center, new Vector2(34f, -36f), new Vector2(56f, 18f), GamePlayPanels.SirenBlue);
        blue.CornerRadius = 9f;
        card.GameObject.SetActive(false);

        plugin.Loader = canvas.GameObject;
        return plugin;
    }
}
