/*
 * Assembles the workshop panel of the menu flow as a hidden object tree and hands its parts to a
 * Workshop component, whose methods the buttons call. Build sets up the stage, fills one shop item
 * per bike model and wires the listeners; Picker and Question make the repeated cards. Two levels
 * of navigation meet here: the Workshop steps through its own three panels, while the surrounding
 * MenuFlow moves between whole menu panels. Much of the wiring goes by array position, so panels,
 * mods, prices and buttons have to keep matching orders.
 */
using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using static SirenStunts.Game.Menus.MenuStyle;

namespace SirenStunts.Game.Scenes;

/// <summary>
/// The main menu's workshop (the garage screen, <see cref="Workshop"/>), reached from the showroom: its own
/// stage of five bikes, and three panels of its own flow — the leave question, the shop (bike, price, paint
/// and siren buttons opening their pickers over it) and the ready panel — with the two not-enough-cash notices.
/// </summary>
internal static class GarageScreen
{
    public const string PanelName = "Garage Panel";

    /// <summary>Prices of the workshop's paint and siren variations, by variation number.</summary>
    public static readonly int[] PaintPrices = [0, 300, 500, 800, 1000, 1500, 2000, 2500];
    /// <summary>
    /// Variation v is priced here and chosen by button v of the siren picker: BAR is free, MAST
    /// costs 900, LED STRIP 1800. A new siren needs both a price here and a title there.
    /// </summary>
    public static readonly int[] PiecePrices = [0, 900, 1800];

    /// <summary>
    /// Returns the panel inactive, for the caller to place in the menu flow's list. The backdrop
    /// and heading belong to the main menu and are passed on to the stage component.
    /// </summary>
    public static GameObject Build(Transform canvas, MenuFlow flow, GameObject backdrop, Text heading)
    {
        var stage = ShowroomScreen.BuildStage("Workshop Stage", "Workshop ", null, out _, out var bikes);
        var panel = UIBuilder.Rect(canvas, PanelName, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var show = panel.AddComponent<ShowroomStage>();
        show.Stage = stage;
        show.Backdrop = backdrop;
        show.Heading = heading;
        show.Title = "WORKSHOP";
        var garage = panel.AddComponent<Workshop>();
        flow.BackKeyOwner = panel;
        var t = panel.Transform;

        // Leaving takes two steps: the workshop's own flow moves on from this question to the
        // shop, then the menu flow goes back to the showroom. The first step keeps the workshop
        // from being left standing on the question. STAY makes that step alone.
        var gate = Question(t, "Garage Gate", "LEAVE THE WORKSHOP?", "LEAVE", () => { garage.NextButton(); flow.PreviousButton(); }, "STAY", garage.NextButton);
        var shop = UIBuilder.Rect(t, "Garage Shop", Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var ready = Question(t, "Garage Ready", "READY TO RIDE", "SHOWROOM", () => { garage.PreviousButton(); flow.PreviousButton(); }, "SHOP", garage.PreviousButton);
        // The order is the navigation order: BACK in the shop leads to index 0, DONE to index 2.
        // The shop is the one panel left active, so the workshop starts in the middle, at index 1.
        garage.UIPanels = [gate, shop, ready];
        gate.SetActive(false);
        ready.SetActive(false);

        var s = shop.Transform;
        var card = UIBuilder.Panel(s, "Workshop Card", Anchor.Right, new Vector2(-24f, -46f), new Vector2(440f, 560f));
        card.Color = PanelColor;
        card.CornerRadius = 24f;
        var c = card.Transform;
        var models = BikeCatalog.Models;
        var slots = new BikeCatalog.Slots();
        var items = new ScreenItem[models.Length];
        // Item i joins models[i] with bikes[i], so the stage must hold at least as many bikes as
        // the catalogue has models, in the same order; fewer would end the loop with an index
        // error.
        for (int i = 0; i < models.Length; i++)
        {
            var specs = UIBuilder.Rect(c, "Workshop Specs " + models[i].Name, Anchor.Top, Vector2.Zero, new Vector2(440f, 300f)).GameObject;
            Label(specs.Transform, "Name", models[i].Title, 38, Anchor.Top, new Vector2(0f, -18f), new Vector2(400f, 50f), White, bold: true);
            Label(specs.Transform, "Role", "Workshop looks stay in the workshop: the road wears the showroom's colours.", 20, Anchor.Top, new Vector2(0f, -80f), new Vector2(390f, 90f), Muted);
            specs.SetActive(i == 0);
            var paint = new ModSlot { ModName = "paint", ChangeMaterial = true, ModVariations = new ModVariation[PaintPrices.Length] };
            // PaintPrices sets the count, so the catalogue's material array needs an entry for
            // each price. Variation 3, for instance, costs 800 and takes ModMaterial[3]; a price
            // without a material would throw here.
            for (int v = 0; v < PaintPrices.Length; v++) paint.ModVariations[v] = new ModVariation { ModPrice = PaintPrices[v], ModMaterial = slots.Paint.ModMaterial[v] };
            var pieces = BikeCatalog.Pieces(bikes[i]);
            var siren = new ModSlot { ModName = "siren", SwapPiece = true, ModVariations = new ModVariation[PiecePrices.Length] };
            // A bike with fewer siren pieces than there are prices still gets every variation, the
            // surplus ones with an empty mesh array. With two pieces, variation 2 keeps its price
            // of 1800 and gets [].
            for (int v = 0; v < PiecePrices.Length; v++) siren.ModVariations[v] = new ModVariation { ModPrice = PiecePrices[v], ModMeshes = v < pieces.Length ? [pieces[v]] : [] };
            // ColorableObjects and Mods both list paint first and siren second, and the slot
            // buttons below open a mod by that position. The siren entry names no mesh; its
            // variations carry their pieces in ModMeshes.
            items[i] = new ScreenItem
            {
                Name = models[i].Title,
                Price = models[i].Price,
                MeshObject = bikes[i].Root,
                SpecsPanel = specs,
                PurchasableCustomization = new EditableComponents
                {
                    ColorableObjects = [new ColorableObjects { Name = "paint", MeshObject = BikeCatalog.PaintedParts(bikes[i].Root) }, new ColorableObjects { Name = "siren" }],
                    Mods = [paint, siren],
                },
            };
        }
        garage.PurchasableCategories = [new PurchasableCategory { Name = "bikes", PurchasableObjects = items }];

        var price = UIBuilder.Panel(c, "PriceBG", Anchor.Top, new Vector2(0f, -350f), new Vector2(392f, 64f));
        price.Color = NavyDeep.WithAlpha(0.9f);
        price.CornerRadius = 32f;
        var coin = MenuPictures.ForHost(GameHost.Current).Coin;
        Picture(price.Transform, "Coin", coin, Anchor.Left, new Vector2(14f, 0f), new Vector2(44f, 44f));
        Label(price.Transform, "Label", "PRICE", 20, Anchor.Left, new Vector2(68f, 0f), new Vector2(100f, 40f), Muted, bold: true, TextAnchor.MiddleLeft);
        garage.PriceText = Label(price.Transform, "Price", "0", 34, Anchor.Right, new Vector2(-22f, 0f), new Vector2(240f, 50f), Gold, bold: true, TextAnchor.MiddleRight);
        garage.PriceBG = price.GameObject;
        Label(c, "Cash Label", "YOUR CASH", 20, Anchor.TopLeft, new Vector2(30f, -424f), new Vector2(180f, 30f), Muted, bold: true, TextAnchor.MiddleLeft);
        Picture(c, "Cash Coin", coin, Anchor.TopRight, new Vector2(-250f, -420f), new Vector2(34f, 34f));
        garage.PlayerCashText = Label(c, "Workshop Cash", "0", 26, Anchor.TopRight, new Vector2(-30f, -422f), new Vector2(220f, 34f), Gold, bold: true, TextAnchor.MiddleRight);
        // Buy and Done have the same place and size and are both marked default, so they must not
        // be visible together. The workshop receives both objects, as BuyButtonObject and
        // ShopNextButton.
        var buy = ActionButton(c, "Buy", "BUY", Anchor.Bottom, new Vector2(0f, 20f), new Vector2(392f, 72f), Gold);
        buy.OnClick.AddListener(garage.BuyButton);
        garage.BuyButtonObject = buy.GameObject;
        buy.IsDefault = true;
        var done = ActionButton(c, "Done", "DONE", Anchor.Bottom, new Vector2(0f, 20f), new Vector2(392f, 72f), Green);
        done.OnClick.AddListener(garage.NextButton);
        garage.ShopNextButton = done.GameObject;
        done.IsDefault = true;

        ShowroomScreen.Arrows(s, garage.PreviousItem, garage.NextItem);
        var back = ActionButton(s, "Back", "BACK", Anchor.TopLeft, new Vector2(24f, -112f), new Vector2(180f, 56f), Blue);
        back.OnClick.AddListener(garage.PreviousButton);

        var paintPicker = Picker(s, "Paint Picker", "PAINT");
        for (int v = 0; v < BikeCatalog.Paints.Length; v++)
        {
            // A for loop has one variable for all its rounds, so the handler needs this copy;
            // capturing v itself would make each swatch apply the final value, one past the last
            // paint.
            int variation = v;
            ShowroomScreen.Swatch(paintPicker, "Paint " + BikeCatalog.Paints[v].Name, new Vector2(22f + v * 70f, -44f), BikeCatalog.Paints[v].Color, () => garage.ApplyModifications(variation));
        }
        var sirenPicker = Picker(s, "Siren Picker", "SIREN");
        string[] titles = ["BAR", "MAST", "LED STRIP"];
        for (int v = 0; v < titles.Length; v++)
        {
            int variation = v;
            var b = ActionButton(sirenPicker, "Siren " + titles[v], titles[v], Anchor.TopLeft, new Vector2(22f + v * 204f, -44f), new Vector2(192f, 56f), Blue);
            b.OnClick.AddListener(() => garage.ApplyModifications(variation));
        }

        var paintButton = ActionButton(s, "Paint", "PAINT", Anchor.BottomLeft, new Vector2(24f, 156f), new Vector2(200f, 64f), Blue);
        // OpenMod takes the slot's index in Mods, the second call the picker's index in
        // ExtraUIPanels, and the two differ: paint is mod 0 but panel 1, siren is mod 1 but panel
        // 3. Moving an entry in either array means changing these numbers.
        paintButton.OnClick.AddListener(() => { garage.OpenMod(0); garage.ExtraPanelsHandlerButton(1); });
        var sirenButton = ActionButton(s, "Siren", "SIREN", Anchor.BottomLeft, new Vector2(240f, 156f), new Vector2(200f, 64f), Blue);
        sirenButton.OnClick.AddListener(() => { garage.OpenMod(1); garage.ExtraPanelsHandlerButton(3); });
        garage.ModButtons = [paintButton, sirenButton];

        var paintCash = ShowroomScreen.PopUpCard(s, "Paint Cash Notice", "NOT ENOUGH CASH", Red, "This finish costs more than you have. Ride a few levels and come back.", garage.ExtraPanelsCloseButton);
        var bikeCash = ShowroomScreen.PopUpCard(s, "Bike Cash Notice", "NOT ENOUGH CASH", Red, "This bike costs more than you have. Ride a few levels and come back.", garage.ExtraPanelsCloseButton);
        garage.ExtraUIPanels = [paintCash, paintPicker.GameObject, bikeCash, sirenPicker.GameObject];
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A row of variation buttons over the bottom of the shop, opened by a slot button.</summary>
    private static Transform Picker(Transform parent, string name, string title)
    {
        // Starts hidden and returns its transform so that the caller can add the buttons. At 20
        // from the bottom and 120 high it ends at 140, just under the slot buttons at 156.
        var p = UIBuilder.Panel(parent, name, Anchor.BottomLeft, new Vector2(24f, 20f), new Vector2(780f, 120f));
        p.Color = PanelColor;
        p.CornerRadius = 22f;
        Label(p.Transform, "Title", title, 20, Anchor.TopLeft, new Vector2(22f, -10f), new Vector2(300f, 28f), White, bold: true, TextAnchor.MiddleLeft);
        p.GameObject.SetActive(false);
        return p.Transform;
    }

    /// <summary>A flow panel asking one question, with two answers.</summary>
    private static GameObject Question(Transform parent, string name, string title, string left, Action onLeft, string right, Action onRight)
    {
        // Returned active, unlike a picker; the caller decides which questions start hidden.
        var panel = UIBuilder.Rect(parent, name, Anchor.Center, Vector2.Zero, Vector2.Zero).Stretch().GameObject;
        var card = UIBuilder.Panel(panel.Transform, "Card", Anchor.Center, new Vector2(0f, -20f), new Vector2(620f, 260f));
        card.Color = PanelColor;
        card.CornerRadius = 26f;
        Label(card.Transform, "Title", title, 40, Anchor.Top, new Vector2(0f, -36f), new Vector2(560f, 60f), White, bold: true);
        ActionButton(card.Transform, left, left, Anchor.BottomLeft, new Vector2(40f, 34f), new Vector2(250f, 80f), Blue).OnClick.AddListener(onLeft);
        var main = ActionButton(card.Transform, right, right, Anchor.BottomRight, new Vector2(-40f, 34f), new Vector2(250f, 80f), Green);
        main.OnClick.AddListener(onRight);
        // The right-hand answer is the default, and for both questions here it is the one that
        // stays in the workshop.
        main.IsDefault = true;
        return panel;
    }
}
