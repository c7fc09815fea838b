namespace SirenStunts.Game.Garage;

/// <summary>Kind of a modification slot; stored as its number.</summary>
public enum ModType
{
    /// <summary>The first material of each target's renderer becomes the variation's material.</summary>
    ChangeMaterial = 0,

    /// <summary>Exactly one child of each target, the one with the variation's number, is active.</summary>
    SwapPiece = 1,
}
