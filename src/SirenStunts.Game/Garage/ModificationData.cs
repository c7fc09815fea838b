using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;
using SirenStunts.Engine.Storage;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Garage;

/// <summary>
/// One kind of modification slot, shared by every item that uses it (the body paint of all the bikes, say):
/// its kind, its unit price (variation v costs v times it) and, for a paint slot, the material of each
/// variation. Variation 0 is the factory look and costs nothing.
/// </summary>
public sealed class ModificationData
{
    public ModType ModType;

    /// <summary>Unit price: variation v costs v times this.</summary>
    public int ModPrice;

    /// <summary>Paint slots: the material of each variation, by variation number.</summary>
    public Material[] ModMaterial = [];

    /// <summary>The variation last applied from storage or bought, by any item that uses this asset. Nothing reads it.</summary>
    public int VariationSelected;

    /// <summary>Shows the stored variation of slot <paramref name="slot"/> of item <paramref name="item"/> on its targets.</summary>
    public void Initialize(string item, int slot, GameObject?[] targets)
    {
        int v = PlayerPrefs.GetInt(GarageKeys.SlotChoice(item, slot), 0);
        VariationSelected = v;
        ApplyModification(targets, v);
    }

    /// <summary>Puts variation <paramref name="variation"/> on the targets, owned or not.</summary>
    public void ApplyModification(GameObject?[] targets, int variation)
    {
        foreach (var target in targets)
        {
            if (target is null) continue;
            if (ModType == ModType.ChangeMaterial)
            {
                var renderer = target.GetComponent<MeshRenderer>();
                if (renderer is null || renderer.Materials.Length == 0 || (uint)variation >= (uint)ModMaterial.Length) continue;
                var list = (Material[])renderer.Materials.Clone();
                list[0] = ModMaterial[variation];
                renderer.Materials = list;
            }
            else
            {
                var t = target.Transform;
                for (int k = 0; k < t.ChildCount; k++) t.GetChild(k).GameObject.SetActive(k == variation);
            }
        }
    }

    /// <summary>0 when the variation may be used now (owned ones become the stored choice); otherwise its cost.</summary>
    public int PurchaseCheck(string item, int slot, int variation)
    {
        if (GarageKeys.IsPurchased(GarageKeys.VariationOwned(item, slot, variation)))
        {
            VariationSelected = variation;
            PlayerPrefs.SetInt(GarageKeys.SlotChoice(item, slot), variation);
            return 0;
        }
        // The factory look is free and usable, but choosing it is not stored.
        return variation * ModPrice;
    }

    /// <summary>
    /// Buys a variation: 0 when bought; otherwise the unit price, with nothing changed. The purchase needs
    /// strictly more cash than the cost.
    /// </summary>
    public int PurchaseMod(string item, int slot, int variation)
    {
        int cost = variation * ModPrice;
        if (GameConstants.GetCash() <= cost) return ModPrice;
        PlayerPrefs.SetString(GarageKeys.VariationOwned(item, slot, variation), GarageKeys.Purchased);
        GameConstants.SetCash(GameConstants.GetCash() - cost);
        VariationSelected = variation;
        PlayerPrefs.SetInt(GarageKeys.SlotChoice(item, slot), variation);
        GarageKeys.FlushPurchase();
        return 0;
    }
}
