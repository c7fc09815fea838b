using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Garage;

/// <summary>Where the selection marker sits for each variation of one slot: one anchor per variation number.</summary>
public sealed class ModsTargetSelectors
{
    public Transform?[] TargetPositions = [];
}
