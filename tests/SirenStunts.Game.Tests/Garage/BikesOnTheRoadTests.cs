/*
 * Rides the game scene on bikes picked through stored keys and checks that what appears on the
 * road matches the bike catalogue. The store and the session options are filled in first and the
 * level is loaded after, so the scene starts from the chosen bike. The tests then find the live
 * controllers and compare their name, materials, pieces and physics values with the catalogue
 * entry. The last test loads no level: it checks the catalogue itself and builds each model to
 * compare the drawn parts.
 */
using System.Text.Json;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Engine.Rendering;
using SirenStunts.Game.Bike;
using SirenStunts.Game.Scenes;
using SirenStunts.Game.Flow;
using SirenStunts.Game.Garage;
using SirenStunts.Game.Menus;
using SirenStunts.Game.Riding;
using SirenStunts.Game.State;

namespace SirenStunts.Game.Tests.Garage;

/// <summary>The "GamePlay" scene rides the bike chosen in the showroom, in its stored colours, pieces and handling.</summary>
public sealed class BikesOnTheRoadTests : GameTest
{
    private GamePlayUIController Ui => Behaviour.FindObjectOfType<GamePlayUIController>()!;
    private BikeController Bike => Behaviour.FindObjectOfType<BikeController>()!;

    /// <summary>
    /// Both settings go in before the load, so that the scene is built with them. The bike is a
    /// zero-based catalogue index: 3 rides Bike4.
    /// </summary>
    private void Start(int level, int bike, bool autopilot)
    {
        Store.SetInt("LastSelected_0", bike);
        GameSession.Current.Options.Autopilot = autopilot;
        LoadGamePlay(level);
    }

    /// <summary>
    /// Crosses each catalogue index with levels 0, 1 and 2, so five bikes give 15 rides.
    /// </summary>
    public static TheoryData<int, int> EveryBikeOnEveryLevel()
    {
        var data = new TheoryData<int, int>();
        for (int bike = 0; bike < BikeCatalog.Models.Length; bike++)
            for (int level = 0; level <= 2; level++) data.Add(bike, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBikeOnEveryLevel))]
    public void The_autopilot_finishes_the_level_on_every_bike(int bike, int level)
    {
        Store.SetInt("UnlockedLevel=", level);
        Start(level, bike, autopilot: true);
        Assert.Equal(BikeCatalog.Models[bike].Name, Bike.GameObject.Name);
        // The finish locks the wheels, so a fast bike may go over its bars past the line: only a crash before it counts.
        bool crashedBeforeFinish = false;
        // The condition is also the probe: it latches a crash seen while the finish is not yet
        // reached. Either panel ends the wait, so a failed level is reported by the next assertion
        // and not as a ride that never ended.
        Assert.True(Host.RunUntil(() =>
        {
            if (Ride.Current.Crashed && !Ride.Current.FinishReached) crashedBeforeFinish = true;
            return Ui.CompletePanel.ActiveSelf || Ui.FailPanel.ActiveSelf;
        }, 120f), "the ride never ended");
        Assert.True(Ui.CompletePanel.ActiveSelf, "the level failed");
        Assert.False(crashedBeforeFinish, "the rider crashed before the finish");
        Assert.Empty(Host.Log.Errors);

        using var report = JsonDocument.Parse(RideReport.Json(Host.Runtime, Host.Runtime.Clock.Time));
        Assert.Equal(BikeCatalog.Models[bike].Name, report.RootElement.GetProperty("bike").GetString());
    }

    [Fact]
    public void The_chosen_bike_wears_its_stored_colour_and_siren_piece_and_rides_with_its_handling()
    {
        Store.SetString("Bike4", "Purchased");
        // Modification keys are the bike's name followed by the slot number: slot 0 of Bike4 is
        // the paint, here 5, and slot 1 the siren piece, here 2.
        Store.SetInt("Bike40", 5);
        Store.SetInt("Bike41", 2);
        Start(0, 3, autopilot: false);
        Host.RunFrames(1);

        var bike = Bike;
        var item = bike.GetComponent<Purchasable>()!;
        Assert.Equal("Bike4", bike.GameObject.Name);
        var paint = item.Modifications[0].ModData.ModMaterial[5];
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.NotEmpty(item.Modifications[0].TargetObject);
        foreach (var part in item.Modifications[0].TargetObject) Assert.Same(paint, part!.GetComponent<MeshRenderer>()!.Materials[0]);
        var pieces = item.Modifications[1].TargetObject[0]!.Transform;
        Assert.Equal(3, pieces.ChildCount);
        for (int k = 0; k < 3; k++) Assert.Equal(k == 2, pieces.GetChild(k).GameObject.ActiveSelf);

        var handling = BikeCatalog.Models[3].Handling;
        var patrol = BikeCatalog.Models[0].Handling;
        Assert.Equal(handling.TopSpeed, bike.Speed);
        Assert.Equal(handling.Drive, bike.Boost);
        Assert.Equal(20f * handling.Lean, bike.GroundedWeightFactor, 3);
        Assert.Equal(PoliceBike.Tuning.InAirRotationSpeed * handling.Lean, bike.InAirRotationSpeed, 3);
        float stiffness = bike.FrontFork!.GetComponent<ConfigurableJoint>()!.PositionSpring;
        // The expected spring is the default scaled by this bike's suspension relative to the
        // first bike's, so the first bike itself would get the plain default.
        Assert.Equal(SuspensionTuning.Default.Spring * handling.Suspension / patrol.Suspension, stiffness, 1);
        for (int i = 0; i < Ui.Bikes.Length; i++) Assert.Equal(i == 3, Ui.Bikes[i].ActiveSelf);
        Assert.Equal(BikeCatalog.Models.Select(m => m.Name), Ui.Bikes.Select(b => b.Name));
    }

    [Fact]
    public void The_five_bikes_differ_in_look_and_handling_and_their_prices_rise_from_free()
    {
        Assert.Equal(["Bike1", "Bike2", "Bike3", "Bike4", "Bike5"], BikeCatalog.Models.Select(m => m.Name));
        Assert.Equal(0, BikeCatalog.Models[0].Price);
        for (int i = 1; i < BikeCatalog.Models.Length; i++) Assert.True(BikeCatalog.Models[i].Price > BikeCatalog.Models[i - 1].Price);
        Assert.Equal(5, BikeCatalog.Models.Select(m => m.Handling).Distinct().Count());
        Assert.True(BikeCatalog.Paints.Length >= 6);

        // Each body is drawn from parts of its own: no two bikes share the same set of part names.
        var slots = new BikeCatalog.Slots();
        // Names are de-duplicated and sorted before joining, so two bikes count as alike when they
        // use the same names, whatever the order or number of parts.
        var shapes = BikeCatalog.Models.Select(m =>
        {
            var bike = BikeCatalog.Build(m, slots, System.Numerics.Vector3.Zero, null, riding: false);
            return string.Join(",", bike.Controller.Body!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                .Select(r => r.GameObject.Name).Distinct().Order());
        }).ToArray();
        Assert.Equal(5, shapes.Distinct().Count());
    }
}
