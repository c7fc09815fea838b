using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>One modification slot of an item: what kind of slot it is and the parts of the item it changes.</summary>
public sealed class PurchasableModification
{
    /// <summary>Designer's label; not read.</summary>
    public string Name = "";

    public ModificationData ModData = new();

    /// <summary>The parts of the item the slot changes.</summary>
    public GameObject?[] TargetObject = [];
}
