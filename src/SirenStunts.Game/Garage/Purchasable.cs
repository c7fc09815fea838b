using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>
/// An item of the showroom (a bike). Its object's name is the stem of every key it stores, so any object of
/// the same name with the same slots, in any scene, wears the stored choices as soon as it first becomes
/// active: that is how the bike on the road wears the colours chosen in the showroom.
/// </summary>
public sealed class Purchasable : Behaviour
{
    /// <summary>The item's modification slots; the slot number is the index.</summary>
    public PurchasableModification[] Modifications = [];

    /// <summary>Price of the item in cash.</summary>
    public int ItemPrice;

    /// <summary>Variation of the last priced preview.</summary>
    public int PurchaseIndex;

    /// <summary>Slot of the last priced preview.</summary>
    public int PurchaseModIndex;

    protected internal override void Start() => InitializeModifications();

    /// <summary>Shows the stored variation of every slot.</summary>
    public void InitializeModifications()
    {
        for (int m = 0; m < Modifications.Length; m++)
            Modifications[m].ModData.Initialize(GameObject.Name, m, Modifications[m].TargetObject);
    }

    /// <summary>
    /// Previews variation <paramref name="variation"/> of slot <paramref name="slot"/> at once, owned or not:
    /// 0 when it may be used now, else its cost, which also makes it the preview a purchase would buy.
    /// </summary>
    public int ModificationHandler(int slot, int variation)
    {
        Log.Info("ModIndex:_" + slot);
        if ((uint)slot >= (uint)Modifications.Length) return 0;
        var mod = Modifications[slot];
        mod.ModData.ApplyModification(mod.TargetObject, variation);
        int price = mod.ModData.PurchaseCheck(GameObject.Name, slot, variation);
        if (price != 0)
        {
            PurchaseIndex = variation;
            PurchaseModIndex = slot;
        }
        return price;
    }

    /// <summary>Buys the last priced preview: 0 when bought, else the slot's unit price with nothing changed.</summary>
    public int PurchaseMod()
    {
        if ((uint)PurchaseModIndex >= (uint)Modifications.Length) return 0;
        return Modifications[PurchaseModIndex].ModData.PurchaseMod(GameObject.Name, PurchaseModIndex, PurchaseIndex);
    }

    /// <summary>The stored variation of slot <paramref name="slot"/>.</summary>
    public int StoredVariation(int slot) => Engine.Storage.PlayerPrefs.GetInt(GarageKeys.SlotChoice(GameObject.Name, slot), 0);
}
