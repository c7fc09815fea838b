using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>One item of the garage screen: its price, its model, its stats panel and its modification slots.</summary>
public sealed class ScreenItem
{
    /// <summary>Designer's label; not read.</summary>
    public string Name = "";

    public int Price;

    /// <summary>The item's model; only the current item's model is active.</summary>
    public GameObject? MeshObject;

    /// <summary>The item's stats panel; only the current item's is active.</summary>
    public GameObject? SpecsPanel;

    public EditableComponents PurchasableCustomization = new();
}
