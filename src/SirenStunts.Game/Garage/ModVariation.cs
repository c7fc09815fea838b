using SirenStunts.Engine.Core;
using SirenStunts.Engine.Rendering;

namespace SirenStunts.Game.Garage;

/// <summary>One variation of a garage-screen slot, with its own price.</summary>
public sealed class ModVariation
{
    public int ModPrice;
    public Material? ModMaterial;

    /// <summary>Objects shown for this variation in a piece slot.</summary>
    public GameObject?[] ModMeshes = [];
}
