using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>One modification slot of a garage-screen item: a paint change or a piece swap, and its variations.</summary>
public sealed class ModSlot
{
    /// <summary>Designer's label; not read.</summary>
    public string ModName = "";

    /// <summary>The slot changes a material; takes precedence over <see cref="SwapPiece"/>.</summary>
    public bool ChangeMaterial;

    public bool SwapPiece;

    public ModVariation[] ModVariations = [];
}
