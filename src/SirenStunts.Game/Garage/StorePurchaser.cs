using SirenStunts.Engine.Core;
using SirenStunts.Engine.UI;

namespace SirenStunts.Game.Garage;

/// <summary>One category of the showroom: its items in showroom order, their parent and the category's modification bar.</summary>
public sealed class StorePurchaser : Behaviour
{
    /// <summary>Parent of the category's items; shown while the category is open.</summary>
    public GameObject? ObjectsParent;

    /// <summary>The category's modification bar, shown while the shown item is owned.</summary>
    public GameObject? ModificationBar;

    /// <summary>Back-reference to the showroom; not read.</summary>
    public MenuFlow? Workshop;

    /// <summary>Per slot, one marker anchor per variation number.</summary>
    public ModsTargetSelectors[] TargetSelectorPosition = [];

    /// <summary>The category's items; the index is the showroom index.</summary>
    public Purchasable[] PurchasableItems = [];

    /// <summary>Slot icons; icon k is highlighted while pop-up k is open.</summary>
    public Image?[] ModIcons = [];
}
