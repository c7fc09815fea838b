using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Flow;

/// <summary>A marker a level may carry; it has no fields and does nothing.</summary>
public sealed class CheckLevelStatus : Behaviour
{
}
