using SirenStunts.Engine.Core;

namespace SirenStunts.Game.Bike;

/// <summary>One bike of the garage: its object name (the stem of its stored keys), its title and role, price, handling and body.</summary>
internal sealed record BikeModel(string Name, string Title, string Role, int Price, BikeHandling Handling, Action<Transform, BikeLook> DrawBody);
