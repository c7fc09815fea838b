using System.Globalization;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Garage;

/// <summary>
/// The garage's stored keys. They are plain concatenations with no separator and numbers in decimal, spelt as
/// players' files have always held them (the garage screen's "Varitation_Selcted_" included). Keys are made
/// when a button is pressed or a screen starts, never per frame.
/// </summary>
public static class GarageKeys
{
    /// <summary>The value of every ownership key.</summary>
    public const string Purchased = "Purchased";

    /// <summary>Prefix of the garage screen's ownership keys; its category part is always 0.</summary>
    public const string ScreenItemPrefix = "purchaseable_Category_0ItemNo_";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Showroom: chosen variation of slot <paramref name="slot"/> of an item ("Bike2" and 0 give "Bike20").</summary>
    public static string SlotChoice(string item, int slot) => item + N(slot);

    /// <summary>Showroom: ownership of one variation ("Bike2", 0, 3 give "Bike203").</summary>
    public static string VariationOwned(string item, int slot, int variation) => item + N(slot) + N(variation);

    /// <summary>Garage screen: ownership of item <paramref name="item"/>.</summary>
    public static string ScreenItemOwned(int item) => ScreenItemPrefix + N(item);

    /// <summary>Garage screen: ownership of one variation of one slot of an item.</summary>
    public static string ScreenVariationOwned(int item, int slot, int variation) =>
        ScreenItemPrefix + N(item) + "ModNo_" + N(slot) + "Variation_Selected_" + N(variation);

    /// <summary>Garage screen: the chosen item of a category.</summary>
    public static string ScreenChosenItem(int category) => "purchaseable_Category_" + N(category) + "purchaseable_objectSelected";

    /// <summary>Garage screen: the chosen variation of one slot of one item of a category.</summary>
    public static string ScreenSlotChoice(int category, int item, int slot) =>
        "purchaseable_Category_" + N(category) + "purchaseable_objectSelected_" + N(item) + "Mod_Selected_" + N(slot) + "Varitation_Selcted_";

    /// <summary>Whether the stored string under <paramref name="key"/> is "Purchased".</summary>
    public static bool IsPurchased(string key) => PlayerPrefs.GetString(key, "") == Purchased;

    /// <summary>
    /// A purchase goes to the disk at once instead of waiting out the store's coalescing interval, so a game
    /// killed right after a purchase still has it. The write itself runs on the store's own thread.
    /// </summary>
    public static void FlushPurchase()
    {
        if (!GameHost.HasCurrent) return;
        GameHost.Current.GetService<KeyValueStore>()?.RequestWrite();
    }
}
