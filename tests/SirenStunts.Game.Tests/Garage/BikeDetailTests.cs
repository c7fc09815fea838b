using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Bike;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>
/// A ridden bike is drawn with fewer sides than the same bike on show, and only its drawing differs: its
/// bodies and their shapes, which decide how it rides, are the same.
/// </summary>
public sealed class BikeDetailTests : GameTest
{
    public static TheoryData<int> EveryBike()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BikeCatalog.Models.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBike))]
    public void The_ridden_bike_has_under_two_thirds_of_the_triangles_and_the_same_physics(int model)
    {
        var ridden = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: true, "ridden");
        var shown = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: false, "shown");

        int riddenTriangles = Triangles(ridden.Root), shownTriangles = Triangles(shown.Root);
        Assert.True(riddenTriangles < shownTriangles * 2 / 3, $"ridden {riddenTriangles} triangles, on show {shownTriangles}");
        Assert.Equal(Shapes(shown.Root), Shapes(ridden.Root));
    }

    private static int Triangles(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh?.TriangleCount ?? 0);

    /// <summary>Every body's mass and every collider's kind, place and size, one line each, in hierarchy order.</summary>
    private static List<string> Shapes(GameObject root)
    {
        var lines = new List<string>();
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"body {rb.GameObject.Name} {rb.Mass:F4}"));
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var p = c.Transform.Position + c.Center;
            string size = c switch
            {
                BoxCollider b => $"{b.Size.X:F4} {b.Size.Y:F4} {b.Size.Z:F4}",
                SphereCollider s => $"{s.Radius:F4}",
                AxialCollider a => $"{a.Radius:F4} {a.Height:F4}",
                _ => "",
            };
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{c.GetType().Name} {c.GameObject.Name} {p.X:F4} {p.Y:F4} {p.Z:F4} {size}"));
        }
        return lines;
    }
}
