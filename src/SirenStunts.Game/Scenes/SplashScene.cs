/*
 * Builds the splash scene's UI tree in code and wires it to its controller. Build makes one
 * canvas, has a private builder fill it with the artwork panel and another with the privacy panel,
 * then creates a SplashController and gives it references to both panels and the address label.
 * The builders hold no state: what the controller needs leaves them as return values or out
 * parameters. The controller therefore has to be created last, once the buttons exist to take its
 * click handlers.
 */
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Menus;
using static SirenStunts.Game.Menus.MenuStyle;

using SirenStunts.Game.Settings;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The first scene: the splash artwork (night city, the police badge, the title and a rider lifting the
/// front wheel, the light bar flashing) and, on the first run, the privacy panel over it. Its
/// <see cref="SplashController"/> hands over to the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        // Build needs a current host, since both the settings and the pictures are looked up on
        // it. The settings result is dropped because the instance stays on the host, and later
        // ForHost calls return it without reading the files again.
        var host = GameHost.Current;
        // Read the settings now, so a fault in the settings file is reported as the game starts.
        AppSettings.ForHost(host);
        var art = MenuPictures.ForHost(host);

        var canvas = UIBuilder.Canvas("Splash Canvas");
        var loading = BuildLoadingPanel(canvas.Transform, art);
        var privacy = BuildPrivacyPanel(canvas.Transform, out var link, out var accept, out var address);

        // The references are set only after AddComponent returns, so nothing the controller does
        // while being added can rely on them.
        var splash = new GameObject("SplashController").AddComponent<SplashController>();
        splash.LoadingPanel = loading;
        splash.PrivacyPanel = privacy;
        splash.PrivacyAddress = address;
        link.OnClick.AddListener(splash.OpenPrivacyLink);
        accept.OnClick.AddListener(splash.PrivacyAccept);
    }

    private static GameObject BuildLoadingPanel(Transform parent, MenuPictures art)
    {
        // Stretched over the canvas, so the zero size passed here is not the panel's final size.
        var panel = UIBuilder.Rect(parent, "LoadingPanel", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var t = panel.Transform;
        Cover(t, "Backdrop", Color.White, art.Backdrop).RaycastTarget = true;

        // The bar is 300 wide and holds a 140 lamp at each end, which leaves a gap of 20 between
        // them. The radius of 13 is half the height of 26, giving the lamps round ends.
        var bar = UIBuilder.Rect(t, "Light Bar", Anchor.Top, new Vector2(0f, -28f), new Vector2(300f, 26f)).Transform;
        var red = UIBuilder.Image(bar, "Red Lamp", Anchor.Left, Vector2.Zero, new Vector2(140f, 26f), Red);
        red.CornerRadius = 13f;
        var blue = UIBuilder.Image(bar, "Blue Lamp", Anchor.Right, Vector2.Zero, new Vector2(140f, 26f), Blue);
        blue.CornerRadius = 13f;
        var blink = panel.AddComponent<SirenBlink>();
        blink.Red = red;
        blink.Blue = blue;

        Picture(t, "Badge", art.Badge, Anchor.Top, new Vector2(0f, -70f), new Vector2(170f, 170f));
        var title = Label(t, "Title", "SIREN STUNTS", 84, Anchor.Top, new Vector2(0f, -246f), new Vector2(1000f, 100f), White, bold: true);
        title.Shadow = true;
        title.EffectDistance = 4f;
        var sub = Label(t, "Subtitle", "POLICE STUNT SHOW", 30, Anchor.Top, new Vector2(0f, -344f), new Vector2(800f, 44f), Gold, bold: true);
        sub.Shadow = true;
        Picture(t, "Bike", art.BikeWheelie, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(544f, 340f));

        var back = UIBuilder.Image(t, "Loading Back", Anchor.Bottom, new Vector2(0f, 16f), new Vector2(420f, 12f), new Color(0f, 0f, 0f, 0.55f));
        back.CornerRadius = 6f;
        back.RaycastTarget = false;
        // Shares anchor, offset and size with the back, so the two coincide; move or resize them
        // together. The horizontal fill lets part of the gold bar show over the dark one.
        var fill = UIBuilder.Image(t, "Loading Fill", Anchor.Bottom, new Vector2(0f, 16f), new Vector2(420f, 12f), Gold);
        fill.CornerRadius = 6f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        panel.AddComponent<LoadingIndicator>().Bar = fill;
        return panel;
    }

    /// <summary>
    /// Wires no clicks itself: the caller attaches the handlers to the buttons handed out here.
    /// </summary>
    private static GameObject BuildPrivacyPanel(Transform parent, out Button link, out Button accept, out Text address)
    {
        var root = UIBuilder.Rect(parent, "PrivicyPanel", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var t = root.Transform;
        // Takes pointer hits across the whole screen, so they land here and not on the artwork
        // behind the card.
        Cover(t, "Dim", new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var card = UIBuilder.Panel(t, "Privacy Card", Anchor.Center, Vector2.Zero, new Vector2(780f, 460f));
        card.Color = Navy.WithAlpha(0.97f);
        card.CornerRadius = 26f;
        var c = card.Transform;
        var stripe = UIBuilder.Image(c, "Stripe", Anchor.Top, new Vector2(0f, -18f), new Vector2(200f, 8f), Blue);
        stripe.CornerRadius = 4f;
        Label(c, "Title", "YOUR PRIVACY", 40, Anchor.Top, new Vector2(0f, -40f), new Vector2(700f, 56f), White, bold: true);
        var body = Label(c, "Body",
            "Siren Stunts keeps your progress, cash and settings on this device. The game shows ads, and the ad service " +
            "may use information about your device to choose them. Our privacy policy explains what is collected and why. " +
            (Application.IsMobilePlatform ? "Tap ACCEPT" : "Press ACCEPT") + " to agree and start riding.",
            24, Anchor.Top, new Vector2(0f, -110f), new Vector2(690f, 200f), Muted);
        body.LineSpacing = 1.25f;
        // Centres at -180 and 180 with widths of 320 leave 40 between the buttons and 50 to each
        // edge of the 780 card.
        link = ActionButton(c, "Privacy Link", "PRIVACY POLICY", Anchor.Bottom, new Vector2(-180f, 34f), new Vector2(320f, 82f), Blue);
        accept = ActionButton(c, "Accept", "ACCEPT", Anchor.Bottom, new Vector2(180f, 34f), new Vector2(320f, 82f), Green);
        accept.IsDefault = true;
        // Where the policy is, for a machine with no browser to open it.
        address = Label(c, "Privacy Address", "", 20, Anchor.Bottom, new Vector2(0f, 124f), new Vector2(720f, 30f), Gold);
        address.GameObject.SetActive(false);
        // Starts hidden, so the artwork shows alone until the returned root is activated.
        root.SetActive(false);
        return root;
    }
}
