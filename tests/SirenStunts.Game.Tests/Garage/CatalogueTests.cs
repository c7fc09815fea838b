/*
 * Pins down how a bike's modifications are stored, shown and bought. Bike2 builds an item with a
 * paint slot and a piece slot, and its first active frame puts on the look found in the store, so
 * tests of a stored choice seed the store before calling it. ModificationHandler then previews a
 * variation and returns its price, and PurchaseMod buys it. The last test swaps the in-memory
 * store for one on disk, to show that a purchase reaches the file.
 */
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.Garage;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>The garage's stored keys, the two kinds of modification and the buying rules of a slot.</summary>
public sealed class CatalogueTests : GameTest
{
    [Fact]
    public void Keys_are_plain_concatenations_spelt_as_stored_files_hold_them()
    {
        // The expected keys are written out in full because existing saves are found by them.
        // Correcting a spelling, even "Varitation_Selcted_", would leave the stored choices
        // unread.
        Assert.Equal("Bike20", GarageKeys.SlotChoice("Bike2", 0));
        Assert.Equal("Bike203", GarageKeys.VariationOwned("Bike2", 0, 3));
        Assert.Equal("purchaseable_Category_0ItemNo_4", GarageKeys.ScreenItemOwned(4));
        Assert.Equal("purchaseable_Category_0ItemNo_4ModNo_1Variation_Selected_2", GarageKeys.ScreenVariationOwned(4, 1, 2));
        Assert.Equal("purchaseable_Category_0purchaseable_objectSelected", GarageKeys.ScreenChosenItem(0));
        Assert.Equal("purchaseable_Category_0purchaseable_objectSelected_4Mod_Selected_1Varitation_Selcted_", GarageKeys.ScreenSlotChoice(0, 4, 1));
    }

    /// <summary>
    /// Painting replaces the first material and must leave the second alone. The tests compare
    /// these by reference, so they are shared and not altered.
    /// </summary>
    private static readonly Material _a = new(Color.Red, "A"), _b = new(Color.Blue, "B");
    private static readonly Material[] _paints = [new(Color.White, "paint 0"), new(Color.Black, "paint 1"), new(Color.Green, "paint 2"), new(Color.Yellow, "paint 3")];

    /// <summary>An item "Bike2" with a paint slot (unit price 1000) on a part with two materials, and a piece slot with three children.</summary>
    private (Purchasable Item, MeshRenderer Part, GameObject Holder) Bike2(bool active = true)
    {
        var root = new GameObject("Bike2");
        // The root stays inactive while it is put together, so the item cannot start before its
        // modifications are assigned.
        root.SetActive(false);
        var part = new GameObject("tank", root.Transform).AddComponent<MeshRenderer>();
        part.Mesh = Mesh.Box(1f);
        part.Materials = [_a, _b];
        var holder = new GameObject("light bar", root.Transform);
        for (int i = 0; i < 3; i++) new GameObject("piece " + i, holder.Transform);
        var item = root.AddComponent<Purchasable>();
        // A slot's position here is its number in the stored keys: paint is slot 0, kept under
        // "Bike20", and the piece is slot 1, kept under "Bike21".
        item.Modifications =
        [
            new PurchasableModification { ModData = new ModificationData { ModType = ModType.ChangeMaterial, ModPrice = 1000, ModMaterial = _paints }, TargetObject = [part.GameObject] },
            new PurchasableModification { ModData = new ModificationData { ModType = ModType.SwapPiece, ModPrice = 500 }, TargetObject = [holder] },
        ];
        root.SetActive(active);
        // The item starts during this frame and applies its stored look. When it was left
        // inactive, nothing happens yet.
        Host.RunFrames(1);
        return (item, part, holder);
    }

    [Fact]
    public void A_fresh_install_shows_the_factory_look_and_stores_nothing()
    {
        var (_, part, holder) = Bike2();
        // With nothing stored the choice counts as 0, so the factory look is variation 0 and
        // already replaces the part's first material.
        Assert.Same(_paints[0], part.Materials[0]);
        Assert.Same(_b, part.Materials[1]);
        Assert.True(holder.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(holder.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(0, Store.Count);
    }

    [Theory]
    [InlineData(2000, 1000, 2000, false)]   // the purchase needs strictly more cash than the cost; the result is the unit price
    [InlineData(2001, 0, 1, true)]
    public void Buying_a_variation_needs_more_cash_than_its_cost(int cash, int result, int cashAfter, bool owned)
    {
        var (item, part, _) = Bike2();
        Store.SetInt("PlayerCash", cash);
        // The price is the variation's number times the unit price: 2 * 1000 = 2000.
        Assert.Equal(2000, item.ModificationHandler(0, 2));   // the preview shows at once and prices it
        Assert.Same(_paints[2], part.Materials[0]);

        // It takes no arguments and buys what the last preview selected, so the call to
        // ModificationHandler has to come first.
        Assert.Equal(result, item.PurchaseMod());
        Assert.Equal(cashAfter, Store.GetInt("PlayerCash"));
        Assert.Equal(owned, Store.GetString("Bike202") == "Purchased");
        Assert.Equal(owned ? 2 : 0, Store.GetInt("Bike20"));
        // A missing key also reads as 0, so this check is what shows that a refused purchase
        // stored no choice at all.
        Assert.Equal(owned, Store.HasKey("Bike20"));
    }

    [Fact]
    public void Previewing_an_owned_variation_chooses_it_and_the_factory_look_is_free_but_not_stored()
    {
        // Only ownership is stored here, not a choice. The choice of 3 appears when the preview
        // finds the variation owned.
        Store.SetString("Bike203", "Purchased");
        var (item, part, _) = Bike2();
        Assert.Equal(0, item.ModificationHandler(0, 3));
        Assert.Equal(3, Store.GetInt("Bike20"));
        Assert.Same(_paints[3], part.Materials[0]);

        Assert.Equal(0, item.ModificationHandler(0, 0));
        Assert.Same(_paints[0], part.Materials[0]);
        // The factory look is on the bike, but the store still says 3, which is what the second
        // item below puts on.
        Assert.Equal(3, Store.GetInt("Bike20"));
        Assert.True(Host.Log.Count("ModIndex:_0") > 0);

        // The next start of an item of that name wears the stored choice again.
        var (_, again, _) = Bike2();
        Assert.Same(_paints[3], again.Materials[0]);
        Assert.Same(_b, again.Materials[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]   // past the last child: all hidden
    public void A_piece_slot_shows_exactly_the_child_with_the_variations_number(int variation)
    {
        var (item, _, holder) = Bike2();
        item.ModificationHandler(1, variation);
        for (int k = 0; k < 3; k++) Assert.Equal(k == variation, holder.Transform.GetChild(k).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stored_choice_is_put_on_when_the_item_first_becomes_active()
    {
        Store.SetInt("Bike20", 1);
        Store.SetInt("Bike21", 2);
        // The item has not started, so the part keeps its first material although a choice is
        // stored.
        var (_, part, holder) = Bike2(active: false);
        Assert.Same(_a, part.Materials[0]);
        holder.Transform.Parent!.GameObject.SetActive(true);
        Host.RunFrames(1);
        Assert.Same(_paints[1], part.Materials[0]);
        Assert.True(holder.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.False(holder.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_is_in_the_file_at_once_without_waiting_for_the_store_to_gather_changes()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName), Host.Log);
            store.IntervalMs = 600_000;   // left to itself the writer would wait ten minutes
            // Replaces the in-memory store as the host's service, so that the purchase below works
            // on the file.
            Host.SetService(store);
            store.SetInt("PlayerCash", 5000);
            var data = new ModificationData { ModType = ModType.SwapPiece, ModPrice = 1000 };
            // Variation 2 costs 2 * 1000, which leaves 3000 of the 5000. Ownership goes under
            // "Bike3" + 1 + 2 = "Bike312" and the choice under "Bike31".
            Assert.Equal(0, data.PurchaseMod("Bike3", 1, 2));
            // Five seconds is far below the ten-minute interval, so a save within that time must
            // have been prompted by the purchase.
            Assert.True(store.WaitUntilSaved(5000), "the purchase was not written");

            // What a killed game leaves behind: the file alone.
            using var reopened = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName), new Logger());
            // The first store is still open at this point, so these values cannot come from a
            // final save on closing.
            Assert.Equal("Purchased", reopened.GetString("Bike312"));
            Assert.Equal(3000, reopened.GetInt("PlayerCash"));
            Assert.Equal(2, reopened.GetInt("Bike31"));
            // Closed before the finally block deletes the directory that holds its file.
            store.Dispose();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
