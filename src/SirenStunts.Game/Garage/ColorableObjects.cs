using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>The parts a paint slot recolours.</summary>
public sealed class ColorableObjects
{
    /// <summary>Designer's label; not read.</summary>
    public string Name = "";

    public GameObject?[] MeshObject = [];
}
