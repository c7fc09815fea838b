namespace SirenStunts.Game.Garage;

/// <summary>A category of the garage screen: its items by item number and the item shown.</summary>
public sealed class PurchasableCategory
{
    /// <summary>Designer's label.</summary>
    public string Name = "";

    public ScreenItem[] PurchasableObjects = [];

    /// <summary>Item number currently shown.</summary>
    public int ItemSelected;
}
