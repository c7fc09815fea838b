using System.Numerics;
using SirenStunts.Engine.Audio;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Garage;

namespace SirenStunts.Game.Bike;

/// <summary>
/// The garage's five bikes in showroom order, their two modification slots (body paint, siren piece), and
/// the builder that puts one together, riding or on show. The first bike is free and the prices rise.
/// </summary>
internal static class BikeCatalog
{
    public static readonly BikeModel[] Models =
    [
        new("Bike1", "PATROL", "The beat bike: steady and forgiving.", 0,
            new BikeHandling(TopSpeed: 60f, Drive: 1.0f, Lean: 1.0f, Suspension: 1.0f), BikeBodies.Patrol),
        new("Bike2", "INTERCEPTOR", "Light dirt-track bike: quick to lean, soft springs for big jumps.", 8000,
            new BikeHandling(TopSpeed: 61f, Drive: 1.1f, Lean: 1.15f, Suspension: 0.85f), BikeBodies.Interceptor),
        new("Bike3", "HIGHWAY CRUISER", "Heavy highway cruiser: a high top speed on stiff springs, slow to turn.", 18000,
            new BikeHandling(TopSpeed: 65f, Drive: 0.95f, Lean: 0.9f, Suspension: 1.25f), BikeBodies.Cruiser),
        new("Bike4", "SPORT PURSUIT", "Sport pursuit bike: the fastest on the road.", 32000,
            new BikeHandling(TopSpeed: 70f, Drive: 1.15f, Lean: 1.05f, Suspension: 1.1f), BikeBodies.Sport),
        new("Bike5", "SPECIAL FORCES", "Special-forces bike: strong drive and the sharpest lean.", 50000,
            new BikeHandling(TopSpeed: 67f, Drive: 1.3f, Lean: 1.25f, Suspension: 1.15f), BikeBodies.Special),
    ];

    /// <summary>Body colours, by variation number; 0 is the factory navy.</summary>
    public static readonly (string Name, Color Color)[] Paints =
    [
        ("POLICE NAVY", Color.FromHex(0x14213D)),
        ("PURSUIT BLACK", Color.FromHex(0x1B1B1B)),
        ("SIREN RED", Color.FromHex(0xE63946)),
        ("SIREN BLUE", Color.FromHex(0x2F80ED)),
        ("STEEL SILVER", Color.FromHex(0x8A8F98)),
        ("REWARD GOLD", Color.FromHex(0xFFC53D)),
        ("RESCUE GREEN", Color.FromHex(0x2EC27E)),
        ("DUSK PURPLE", Color.FromHex(0x6A4C93)),
    ];

    /// <summary>Unit price of a body colour (colour v costs v times this).</summary>
    public const int PaintUnitPrice = 400;

    /// <summary>Unit price of a siren piece.</summary>
    public const int PieceUnitPrice = 1200;

    /// <summary>Slot numbers.</summary>
    public const int PaintSlot = 0, PieceSlot = 1;

    /// <summary>Showroom index of a bike's object name, or −1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Models.Length; i++) if (Models[i].Name == name) return i;
        return -1;
    }

    /// <summary>The slot assets of one scene, shared by every bike in it (paint materials are made once).</summary>
    public sealed class Slots
    {
        public readonly ModificationData Paint;
        public readonly ModificationData Piece;

        public Slots()
        {
            var materials = new Material[Paints.Length];
            for (int i = 0; i < materials.Length; i++) materials[i] = new Material(Paints[i].Color, "bike paint " + Paints[i].Name.ToLowerInvariant());
            Paint = new ModificationData { ModType = ModType.ChangeMaterial, ModPrice = PaintUnitPrice, ModMaterial = materials };
            Piece = new ModificationData { ModType = ModType.SwapPiece, ModPrice = PieceUnitPrice };
        }
    }

    /// <summary>
    /// How finely a bike is made: on show, close up; ridden, as sharply as the quality draws the picture
    /// (at low quality the picture is half the window's size, where the fewest sides look the same).
    /// </summary>
    public static BikeDetail DetailFor(bool riding, int qualityLevel) =>
        !riding ? BikeDetail.CloseUp : qualityLevel <= 0 ? BikeDetail.Coarse : BikeDetail.Ridden;

    /// <summary>
    /// Builds bike <paramref name="model"/> at <paramref name="position"/>, named after it, with its handling
    /// and its two slots on a <see cref="Purchasable"/>. A bike on show (<paramref name="riding"/> false)
    /// keeps still: its bodies are kinematic, its controller and engine are off.
    /// </summary>
    public static PoliceBike Build(BikeModel model, Slots slots, Vector3 position, Camera? camera, bool riding) =>
        Build(model, slots, position, camera, riding, model.Name);

    /// <summary>
    /// The same under another object name. Only a bike named after its model carries the
    /// <see cref="Purchasable"/> (its keys are formed from the name); any other is a plain model.
    /// </summary>
    public static PoliceBike Build(BikeModel model, Slots? slots, Vector3 position, Camera? camera, bool riding, string name)
    {
        var bike = PoliceBike.Build(position, camera, null, name, model.DrawBody, detail: DetailFor(riding, QualitySettings.GetQualityLevel()));
        model.Handling.ApplyTo(bike);
        if (!riding) KeepStill(bike);
        if (slots is null || name != model.Name) return bike;

        var item = bike.Root.AddComponent<Purchasable>();
        item.ItemPrice = model.Price;
        item.Modifications =
        [
            new PurchasableModification { Name = "body colour", ModData = slots.Paint, TargetObject = PaintedParts(bike.Root) },
            new PurchasableModification { Name = "siren piece", ModData = slots.Piece, TargetObject = [bike.Controller.Body!.Transform.Find(BikeBodies.LightBarName)?.GameObject] },
        ];
        return bike;
    }

    /// <summary>A bike on show: kinematic bodies, the controller and the engine off.</summary>
    private static void KeepStill(PoliceBike bike)
    {
        foreach (var rb in bike.Root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) rb.IsKinematic = true;
        bike.Controller.Enabled = false;
        foreach (var sound in bike.Root.GetComponentsInChildren<AudioSource>(includeInactive: true)) sound.PlayOnAwake = false;
    }

    /// <summary>The siren pieces of a bike, in variation order (the piece slot's swap children).</summary>
    public static GameObject?[] Pieces(PoliceBike bike)
    {
        var holder = bike.Controller.Body!.Transform.Find(BikeBodies.LightBarName);
        var pieces = new GameObject?[holder?.ChildCount ?? 0];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = holder!.GetChild(i).GameObject;
        return pieces;
    }

    /// <summary>Every part drawn in the body paint: the colour slot's targets.</summary>
    public static GameObject?[] PaintedParts(GameObject root)
    {
        var parts = new List<GameObject?>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material?.Name == "bike paint") parts.Add(r.GameObject);
        return parts.ToArray();
    }
}
