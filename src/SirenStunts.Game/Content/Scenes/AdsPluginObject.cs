using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Ads;

namespace SirenStunts.Game.Content.Scenes;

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
        if (AdsPlugin._instance is { IsDestroyed: false }) return null;
        var go = new GameObject("AdsPlugin");
        var plugin = go.AddComponent<AdsPlugin>();

        var canvas = UIBuilder.Canvas("Loader", LoaderSortingOrder);
        canvas.transform.SetParent(go.transform, false);
        var dim = canvas.gameObject.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.03f, 0.07f, 0.7f);
        dim.enabled = false;

        var card = UIBuilder.Image(canvas.transform, "Loading", Anchor.Center, Vector2.Zero, new Vector2(420f, 150f), GamePlayPanels.Navy);
        card.cornerRadius = 30f;
        var text = UIBuilder.Text(card.transform, "Text", "LOADING...", 40, Anchor.Center, new Vector2(0f, 18f), new Vector2(380f, 60f));
        text.bold = true;
        text.color = GamePlayPanels.White;
        // Red and blue lamps under the word, like a light bar waiting to flash.
        var red = UIBuilder.Image(card.transform, "Lamp red", Anchor.Center, new Vector2(-34f, -36f), new Vector2(56f, 18f), GamePlayPanels.SirenRed);
        red.cornerRadius = 9f;
        var blue = UIBuilder.Image(card.transform, "Lamp blue", Anchor.Center, new Vector2(34f, -36f), new Vector2(56f, 18f), GamePlayPanels.SirenBlue);
        blue.cornerRadius = 9f;
        card.gameObject.SetActive(false);

        plugin.Loader = canvas.gameObject;
        return plugin;
    }
}
