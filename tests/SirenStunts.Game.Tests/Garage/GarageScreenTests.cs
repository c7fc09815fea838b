/*
 * Drives the garage workshop through its buttons and the back key and checks the stored keys,
 * cash, panels and meshes that result. Tests call OpenWorkshop, which loads the main menu with its
 * flow on panel 3, then click widgets by name or call the workshop directly. The workshop counts
 * its own panels, 0 for the gate and 1 for the shop, apart from the menu flow's counter. Its start
 * writes ownership keys, so a test that needs an unowned bike must change them after opening.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Tests.Menus;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>The workshop (the garage screen) of the shipped main menu, opened as its panel.</summary>
public sealed class GarageScreenTests : MenuTest
{
    private Workshop Garage => Behaviour.FindObjectOfType<Workshop>()!;

    /// <summary>
    /// Can be called twice in one test: HasScene keeps the scenes from being registered again, and
    /// LoadNow loads the menu anew. The gameplay scene gets an empty body unless one is registered
    /// already. The start panel has to be set before the load, and the closing assertion stops a
    /// test whose panel never appeared.
    /// </summary>
    private void OpenWorkshop()
    {
        Store.SetInt("PrivicyPanel", 1);
        if (!Host.Runtime.HasScene(MainMenuScene.Name)) GameScenes.Register(Host.Runtime);
        if (!Host.Runtime.HasScene(LevelSelection.GamePlayScene)) Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
        GameSession.Current.ShowroomStartPanel = 3;
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Host.RunFrames(1, Frame);
        Assert.True(GameObject.Find(GarageScreen.PanelName) is not null);
    }

    [Fact]
    public void Its_start_grants_every_bike_and_leaves_the_earned_cash_alone()
    {
        Store.SetInt("PlayerCash", 12345);
        OpenWorkshop();
        for (int i = 0; i < 5; i++) Assert.Equal("Purchased", Store.GetString("purchaseable_Category_0ItemNo_" + i));
        Assert.Equal(12345, Store.GetInt("PlayerCash"));
        Host.RunFrames(1, Frame);
        Assert.Equal("12345", Named<Text>("Workshop Cash").Value);
        Assert.Equal(0, Store.GetInt("purchaseable_Category_0purchaseable_objectSelected"));
    }

    [Theory]
    [InlineData(500, 500, true, 0)]      // exactly the price: bought
    [InlineData(500, 501, false, 500)]   // one short: extra panel 2, nothing changes
    public void Buying_an_item_succeeds_when_the_cash_equals_the_price(int cash, int price, bool bought, int cashAfter)
    {
        OpenWorkshop();
        // The start has just granted this bike, so ownership is taken away after opening; deleting
        // the key earlier would be undone. The price is changed before paging, so that the label
        // shows the new one.
        Store.DeleteKey("purchaseable_Category_0ItemNo_1");
        Garage.PurchasableCategories[0].PurchasableObjects[1].Price = price;
        Store.SetInt("PlayerCash", cash);
        Click(Named<Button>("Next Bike"));
        Assert.Equal(1, Garage.PurchasableCategories[0].ItemSelected);
        Assert.Equal(price.ToString(), Named<Text>("Price").Value);

        Click(Named<Button>("Buy"));
        Assert.Equal(cashAfter, Store.GetInt("PlayerCash"));
        Assert.Equal(bought, Store.GetString("purchaseable_Category_0ItemNo_1") == "Purchased");
        Assert.Equal(!bought, GameObject.Find("Bike Cash Notice") is not null);
        // ItemSelected is already 1 from paging, but the stored choice moves to 1 only with a
        // purchase; a refused one leaves it at 0.
        Assert.Equal(bought ? 1 : 0, Store.GetInt("purchaseable_Category_0purchaseable_objectSelected"));
    }

    [Fact]
    public void A_bought_variation_is_the_stored_choice_and_the_next_start_shows_it()
    {
        Store.SetInt("PlayerCash", 5000);
        OpenWorkshop();
        Click(Named<Button>("Siren"));
        Assert.True(GameObject.Find("Siren Picker") is not null);
        Click(Named<Button>("Siren MAST"));
        Assert.Equal("900", Named<Text>("Price").Value);
        Click(Named<Button>("Buy"));
        Assert.Equal(4100, Store.GetInt("PlayerCash"));
        // The ownership key joins category 0, item 0, mod 1 and variation 1, while the choice key
        // on the next line stops after the mod and holds the variation as its value. The spelling
        // has to match the stored keys exactly.
        Assert.Equal("Purchased", Store.GetString("purchaseable_Category_0ItemNo_0ModNo_1Variation_Selected_1"));
        Assert.Equal(1, Store.GetInt("purchaseable_Category_0purchaseable_objectSelected_0Mod_Selected_1Varitation_Selcted_"));

        // Loading the menu again builds a new workshop, so the meshes are fetched after it. The
        // mast shows because of the stored choice, and the unchanged 4100 proves that restoring it
        // costs nothing.
        OpenWorkshop();
        var mast = Garage.PurchasableCategories[0].PurchasableObjects[0].PurchasableCustomization.Mods[1].ModVariations[1].ModMeshes[0]!;
        var bar = Garage.PurchasableCategories[0].PurchasableObjects[0].PurchasableCustomization.Mods[1].ModVariations[0].ModMeshes[0]!;
        Assert.True(mast.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(4100, Store.GetInt("PlayerCash"));
    }

    [Fact]
    public void An_unowned_preview_is_undone_when_another_slot_opens()
    {
        Store.SetInt("PlayerCash", 100);
        OpenWorkshop();
        var item = Garage.PurchasableCategories[0].PurchasableObjects[0];
        var part = item.PurchasableCustomization.ColorableObjects[0].MeshObject[0]!.GetComponent<MeshRenderer>()!;
        // Kept as the material to return to; the later check compares by reference, so an
        // equal-looking copy would not pass.
        var factory = part.Materials[0];
        Click(Named<Button>("Paint"));
        Click(Named<Button>("Paint SIREN RED"));
        Assert.Same(item.PurchasableCustomization.Mods[0].ModVariations[2].ModMaterial, part.Materials[0]);
        Click(Named<Button>("Buy"));
        Assert.True(GameObject.Find("Paint Cash Notice") is not null);   // 500$ is more than 100$
        Assert.Equal(100, Store.GetInt("PlayerCash"));
        Click(Named<Button>("OK"));

        Click(Named<Button>("Siren"));
        Assert.Same(factory, part.Materials[0]);
        Assert.False(Store.HasKey("purchaseable_Category_0ItemNo_0ModNo_0Variation_Selected_2"));
    }

    [Theory]
    [InlineData("Right", 4, 0)]
    [InlineData("Left", 0, 4)]
    public void Paging_wraps_round(string direction, int from, int expected)
    {
        OpenWorkshop();
        while (Garage.PurchasableCategories[0].ItemSelected != from) Garage.ShopItemsNavigation("Right");
        // From item 4, Right has to give 0, and from item 0, Left has to give 4; the loop then
        // checks that the one mesh shown is the new item's.
        Garage.ShopItemsNavigation(direction);
        var items = Garage.PurchasableCategories[0].PurchasableObjects;
        Assert.Equal(expected, Garage.PurchasableCategories[0].ItemSelected);
        for (int i = 0; i < items.Length; i++) Assert.Equal(i == expected, items[i].MeshObject!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_an_extra_panel_first_and_steps_forward_from_panel_0()
    {
        OpenWorkshop();
        Click(Named<Button>("Paint"));
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(2, Frame);
        Assert.Null(GameObject.Find("Paint Picker"));
        Assert.Equal(1, Garage.UICounter);

        // With the picker gone, the same key now steps the workshop from the shop, 1, to the gate,
        // 0.
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(2, Frame);
        Assert.Equal(0, Garage.UICounter);
        Assert.True(GameObject.Find("Garage Gate") is not null);
        Assert.Equal(3, Behaviour.FindObjectOfType<MenuFlow>()!.UICounter);   // the menu's flow leaves the key to the workshop

        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(2, Frame);
        Assert.Equal(1, Garage.UICounter);
        Assert.True(GameObject.Find("Garage Shop") is not null);
    }

    [Fact]
    public void Leaving_returns_to_the_showroom()
    {
        OpenWorkshop();
        // Held from before leaving, so the last check reads the same workshop after its panel has
        // closed.
        var garage = Garage;
        Click(Named<Button>("Back"));
        Assert.Equal(0, garage.UICounter);
        Click(Named<Button>("LEAVE"));
        var flow = Behaviour.FindObjectOfType<MenuFlow>()!;
        Assert.Equal(2, flow.UICounter);
        Assert.True(GameObject.Find(ShowroomScreen.PanelName) is not null);
        Assert.Null(GameObject.Find(GarageScreen.PanelName));
        Assert.Equal(1, garage.UICounter);   // the next visit opens on the shop again
    }
}
