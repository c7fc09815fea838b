/*
 * Checks the menu's showroom: which bike it opens on, the buying of bikes, colours and siren
 * pieces, and the moves between panels. OpenMenu sets the start panel, loads the menu and runs a
 * frame, so cash, ownership and choices that the opening depends on are stored before it. Tests
 * then click buttons by name and compare the keys in the store, the state of MenuFlow and the
 * widgets or materials shown. In the flow, panel 0 is the quit panel, 1 the level screen and 2 the
 * showroom.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Input;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.UI;
using SirenStunts.Game.Bike;
using SirenStunts.Game;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Settings;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Tests.Menus;
using SirenStunts.Game.State;
using SirenStunts.Game.Riding;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>The shipped main menu's showroom and panel flow, on the headless host.</summary>
public sealed class ShowroomTests : MenuTest
{
    private MenuFlow Flow => Behaviour.FindObjectOfType<MenuFlow>()!;

    /// <summary>
    /// With -1 no start panel is asked for and the menu comes up on panel 1, unless MenuReturn
    /// sends it elsewhere; 2 goes straight to the showroom. The panel must be set before the load,
    /// which is when the menu starts.
    /// </summary>
    private void OpenMenu(int panel = -1)
    {
        Store.SetInt("PrivicyPanel", 1);
        GameScenes.Register(Host.Runtime);
        if (!Host.Runtime.HasScene(LevelSelection.GamePlayScene)) Host.Runtime.RegisterScene(LevelSelection.GamePlayScene, 2, _ => { });
        GameSession.Current.ShowroomStartPanel = panel;
        Host.Runtime.LoadNow(MainMenuScene.Name);
        Host.RunFrames(1, Frame);
    }

    /// <summary>
    /// The children stand in catalogue order, so child 2 is Bike3. Going through the parent also
    /// reaches the bikes that are hidden.
    /// </summary>
    private static GameObject Bike(int i) => GameObject.Find(ShowroomScreen.StageName + " Bikes")!.Transform.GetChild(i).GameObject;

    private static bool Shown(string name) => GameObject.Find(name) is not null;

    [Fact]
    public void A_fresh_install_owns_Bike1_and_the_showroom_opens_on_it_and_chooses_it()
    {
        OpenMenu();
        Assert.Equal("Purchased", Store.GetString("Bike1"));
        Assert.Equal(0, Store.GetInt("LastSelected_0"));
        // A zero alone could be the default for a missing key, so this proves that opening the
        // menu stored the choice.
        Assert.True(Store.HasKey("LastSelected_0"));
        Assert.Equal(1, Flow.UICounter);
        Assert.True(Shown("Level Screen"));
        Assert.False(Shown(ShowroomScreen.PanelName));

        // The menu's garage button walks the flow into the showroom.
        Click(Named<Button>("Garage"));
        Assert.Equal(2, Flow.UICounter);
        Assert.True(Shown(ShowroomScreen.PanelName));
        Assert.False(Shown("Level Screen"));
        Assert.True(Shown("Showroom Stage Camera"));
        Assert.Equal("SHOWROOM", Named<Text>("Heading").Value);
        Assert.Same(Flow.CurrentPurchasables[0], Flow.SelectedItem);
        Assert.Equal("Bike1", Flow.SelectedItem!.GameObject.Name);
        Assert.True(Shown("Ride"), "ride");
        Assert.False(Shown("Buy"), "buy");
        Assert.False(Shown("PriceBG"), "price");
        Assert.True(Shown("Modification Bar"));
        Assert.Equal("PATROL", GameObject.Find("Specs Bike1")!.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
        Assert.DoesNotContain(Host.Log.Errors, e => !e.StartsWith("level", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stored_choice_opens_on_its_bike_with_its_bars()
    {
        Store.SetInt("LastSelected_0", 2);
        Store.SetString("Bike3", "Purchased");
        OpenMenu(panel: 2);
        Assert.Equal(2, Flow.UICounter);
        Assert.Equal(2, Flow.ShopCounter);
        for (int i = 0; i < 5; i++) Assert.Equal(i == 2, Bike(i).ActiveSelf);
        // The expected bars are derived from the handling values, so tuning a bike needs no change
        // here; the two have to agree to four decimals.
        var bars = BikeCatalog.Models[2].Handling.Bars();
        for (int i = 0; i < bars.Length; i++) Assert.Equal(bars[i], Flow.StatBars[i]!.Value, 4);
        Assert.True(Shown("Specs Bike3") && !Shown("Specs Bike1"));
        Assert.Equal(2, Store.GetInt("LastSelected_0"));
    }

    [Theory]
    [InlineData(18000, true, 0)]       // exactly the price: bought, and it becomes the chosen bike
    [InlineData(17999, false, 17999)]  // short by one: the not-enough-cash pop-up, nothing stored changes
    public void Buying_a_bike(int cash, bool bought, int cashAfter)
    {
        Store.SetInt("PlayerCash", cash);
        OpenMenu(panel: 2);
        var click = Flow.GetComponent<SirenStunts.Engine.Audio.AudioSource>()!;
        Assert.False(click.IsPlaying);
        Click(Named<Button>("Next Bike"));
        Assert.True(click.IsPlaying);   // the showroom's buttons click like the rest of the menu
        Click(Named<Button>("Next Bike"));
        // Two steps from Bike1 reach Bike3, priced 18000, which is why the cash cases are 18000
        // and 17999.
        Assert.Equal("Bike3", Flow.SelectedItem!.GameObject.Name);
        Assert.Equal("18000", Named<Text>("Price").Value);
        Assert.Equal(0, Store.GetInt("LastSelected_0"));   // paging onto a bike not owned keeps the choice
        // Counted after paging, so a refused purchase that added a key of whatever name would show
        // up below.
        int keys = Store.Count;

        Click(Named<Button>("Buy"));
        Assert.Equal(cashAfter, Store.GetInt("PlayerCash"));
        Assert.Equal(bought, Store.GetString("Bike3") == "Purchased");
        Assert.Equal(bought ? 2 : 0, Store.GetInt("LastSelected_0"));
        Assert.Equal(!bought, Shown("Not Enough Cash"));
        Assert.Equal(bought, Shown("Ride"));
        if (!bought) Assert.Equal(keys, Store.Count);
        Host.RunFrames(1, Frame);
        Assert.Equal(cashAfter.ToString(), Named<Text>("Showroom Cash").Value);
    }

    /// <summary>
    /// The first material on the first target of slot 0, the colour. Compared by reference with the
    /// palette, it tells which variation the bike wears now, bought or only previewed.
    /// </summary>
    private static Material Paint(int bike) =>
        Bike(bike).GetComponent<Purchasable>()!.Modifications[0].TargetObject[0]!.GetComponent<MeshRenderer>()!.Materials[0];

    [Fact]
    public void An_unpaid_colour_preview_is_undone_when_the_bike_changes_and_a_refused_purchase_stores_nothing()
    {
        Store.SetInt("PlayerCash", 1000);
        OpenMenu(panel: 2);
        var paints = Flow.SelectedItem!.Modifications[0].ModData.ModMaterial;
        Click(Named<Button>("Colour SIREN RED"));   // variation 2: 800
        Assert.Same(paints[2], Paint(0));
        Assert.True(Shown("Buy Modification"));
        Assert.Equal("800", Named<Text>("Price").Value);

        // Variation 2 was not bought, so paging away has to put variation 0 back on Bike1,
        // although Bike2 is now the one on show.
        Click(Named<Button>("Next Bike"));
        Assert.Same(paints[0], Paint(0));

        Click(Named<Button>("Previous Bike"));
        Click(Named<Button>("Colour REWARD GOLD"));   // variation 5: 2000, more than the cash
        Click(Named<Button>("Buy Modification"));
        Assert.True(Shown("Not Enough Cash"));
        Assert.Same(paints[0], Paint(0));
        Assert.Equal(1000, Store.GetInt("PlayerCash"));
        // Keys are built from the bike's name, the slot and, for ownership, the variation: Bike105
        // is Bike1, slot 0, variation 5, while Bike10 holds the variation chosen in slot 0. After
        // the refusal neither may exist.
        Assert.False(Store.HasKey("Bike105"));
        Assert.False(Store.HasKey("Bike10"));

        Click(Named<Button>("OK"));
        Click(Named<Button>("Colour SIREN RED"));
        Click(Named<Button>("Buy Modification"));
        Assert.Equal(200, Store.GetInt("PlayerCash"));
        Assert.Equal("Purchased", Store.GetString("Bike102"));
        Assert.Equal(2, Store.GetInt("Bike10"));
        Assert.Same(paints[2], Paint(0));
        Assert.True(Shown("Ride"));
    }

    /// <summary>
    /// Piece buttons carry name and state in one text, their first child; colour buttons keep the
    /// price or state in a child of its own named Price.
    /// </summary>
    private static string Label(string button) => GameObject.Find(button)!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    private static string ColourLabel(string colour) => GameObject.Find("Colour " + colour)!.Transform.Find("Price")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The marker sits under the button it marks, so its parent's name tells which colour or piece
    /// is in use.
    /// </summary>
    private static string MarkedUnder(string marker) => GameObject.Find(marker)!.Transform.Parent!.GameObject.Name;

    [Fact]
    public void Bought_colours_and_pieces_read_owned_and_the_ones_in_use_are_marked()
    {
        Store.SetInt("PlayerCash", 5000);
        OpenMenu(panel: 2);
        Assert.Equal("IN USE", ColourLabel("POLICE NAVY"));
        Assert.Equal("800", ColourLabel("SIREN RED"));
        Assert.Equal("BAR  IN USE", Label("Piece BAR"));
        Assert.Equal("MAST  1200", Label("Piece MAST"));
        Assert.Equal("Colour POLICE NAVY", MarkedUnder("Selector"));
        Assert.Equal("Piece BAR", MarkedUnder("Piece Selector"));

        Click(Named<Button>("Colour SIREN RED"));
        Click(Named<Button>("Buy Modification"));
        Click(Named<Button>("Piece MAST"));
        Click(Named<Button>("Buy Modification"));
        Assert.Equal(5000 - 800 - 1200, Store.GetInt("PlayerCash"));
        Assert.Equal("IN USE", ColourLabel("SIREN RED"));
        Assert.Equal("OWNED", ColourLabel("POLICE NAVY"));
        Assert.Equal("MAST  IN USE", Label("Piece MAST"));
        Assert.Equal("BAR  OWNED", Label("Piece BAR"));
        Assert.Equal("LED STRIP  2400", Label("Piece LED STRIP"));
        Assert.Equal("Colour SIREN RED", MarkedUnder("Selector"));
        Assert.Equal("Piece MAST", MarkedUnder("Piece Selector"));

        // The factory colour is free to look at, but looking is not choosing: the bought colour stays in use.
        Click(Named<Button>("Colour POLICE NAVY"));
        Assert.Equal("OWNED", ColourLabel("POLICE NAVY"));
        Assert.Equal("IN USE", ColourLabel("SIREN RED"));
        Assert.Equal("Colour SIREN RED", MarkedUnder("Selector"));
        Assert.Equal(3000, Store.GetInt("PlayerCash"));

        // Another bike owns none of it.
        Store.SetString("Bike2", "Purchased");
        // Bike2 itself is owned here, so the prices show that colours and pieces belong to a
        // single bike: the purchases above were stored under Bike1.
        Click(Named<Button>("Next Bike"));
        Assert.Equal("800", ColourLabel("SIREN RED"));
        Assert.Equal("MAST  1200", Label("Piece MAST"));
    }

    [Fact]
    public void The_back_key_walks_the_flow_and_going_back_to_panel_0_or_forward_shows_the_interstitial()
    {
        OpenMenu();
        // The message may already have been logged while the menu opened, so the back key is
        // measured against this count.
        int before = Host.Log.Count("in quit");
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(1, Frame);
        Assert.Equal(0, Flow.UICounter);
        Assert.True(Shown("Quit Panel"));
        Assert.Equal(before + 1, Host.Log.Count("in quit"));

        Host.RunFrames(1, Frame);
        Host.Script.Tap(KeyCode.Escape);
        Host.RunFrames(1, Frame);
        Assert.Equal(1, Flow.UICounter);
        Assert.True(Shown("Level Screen"));
        // This count is absolute, so the line must not have been logged before this step forward.
        Assert.Equal(1, Host.Log.Count("innnnnnnnnnnnnnnnn"));
    }

    [Fact]
    public void Coming_back_after_the_last_level_opens_the_showroom()
    {
        // Opening the menu uses up the return mark: it has to read None afterwards, so that a
        // later visit is not sent to the showroom again.
        GameSession.Current.MenuReturn = MenuReturn.AfterLastLevel;
        OpenMenu();
        Assert.Equal(MenuReturn.None, GameSession.Current.MenuReturn);
        Assert.Equal(2, Flow.UICounter);   // four panels: one step forward
        Assert.True(Shown(ShowroomScreen.PanelName));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void A_stored_choice_past_the_bikes_never_breaks_the_menu(int stored)
    {
        // 7 lies past the last index, 4, and -2 below the first; either must end in the range 0 to
        // 4 with exactly one bike visible.
        Store.SetInt("LastSelected_0", stored);
        OpenMenu(panel: 2);
        Assert.InRange(Flow.ShopCounter, 0, 4);
        Assert.Equal(1, Enumerable.Range(0, 5).Count(i => Bike(i).ActiveSelf));
        Assert.DoesNotContain(Host.Log.Errors, e => !e.StartsWith("level", StringComparison.Ordinal));
    }
    [Fact]
    public void After_a_purchase_the_ride_button_waits_only_a_moment_so_a_double_tap_does_not_ride_off()
    {
        Store.SetInt("PlayerCash", 8000);
        OpenMenu(panel: 2);
        Click(Named<Button>("Next Bike"));
        Click(Named<Button>("Buy"));
        Assert.Equal("Purchased", Store.GetString("Bike2"));
        var ride = Named<Button>("Ride");
        // A click while the button is not interactable must do nothing, so the panel stays 2;
        // after 0.4 seconds the same click leads to panel 1, the level screen.
        Assert.False(ride.Interactable);
        Click(ride);
        Assert.Equal(2, Flow.UICounter);   // still in the showroom

        Host.RunFor(0.4f, Frame);
        Assert.True(ride.Interactable);
        Click(ride);
        Assert.Equal(1, Flow.UICounter);
    }
}
