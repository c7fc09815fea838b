using System.Globalization;
using System.Numerics;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Bike;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>
/// A ridden bike is drawn with fewer sides than the same bike on show, and fewer again at low quality, where
/// the picture is half the window's size. Only its drawing differs: its bodies and their shapes, which decide
/// how it rides, are the same.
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
    public void The_ridden_bike_has_fewer_triangles_at_low_quality_and_the_same_physics(int model)
    {
        QualitySettings.SetQualityLevel(3);
        var ridden = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: true, "ridden");
        var shown = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: false, "shown");
        QualitySettings.SetQualityLevel(0);
        var coarse = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: true, "coarse");
        var shownAtLow = BikeCatalog.Build(BikeCatalog.Models[model], null, Vector3.Zero, null, riding: false, "shown at low");

        int riddenTriangles = Triangles(ridden.Root), shownTriangles = Triangles(shown.Root), coarseTriangles = Triangles(coarse.Root);
        Assert.True(riddenTriangles < shownTriangles * 2 / 3, $"ridden {riddenTriangles} triangles, on show {shownTriangles}");
        Assert.True(coarseTriangles < riddenTriangles * 4 / 5, $"ridden at low quality {coarseTriangles} triangles, at high {riddenTriangles}");
        // The showroom's bikes are seen close up at any quality.
        Assert.Equal(shownTriangles, Triangles(shownAtLow.Root));
        Assert.Equal(Shapes(shown.Root), Shapes(ridden.Root));
        Assert.Equal(Shapes(shown.Root), Shapes(coarse.Root));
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
