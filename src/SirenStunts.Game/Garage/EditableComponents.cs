using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>The modification slots of a garage-screen item and, per slot number, the targets of a paint slot.</summary>
public sealed class EditableComponents
{
    public ColorableObjects[] ColorableObjects = [];
    public ModSlot[] Mods = [];
}
