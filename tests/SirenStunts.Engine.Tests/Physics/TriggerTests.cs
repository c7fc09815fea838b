/*
 * Checks which trigger and contact events colliders receive, in what order and how often. Each
 * test loads a scene with EventProbe components, moves or changes objects, steps the world, and
 * compares the probes' journals, whose entries read "receiver.Event(other)". Events come out of
 * steps, so a change made between steps shows up in the journal only after the next one. Many
 * tests share ZoneAndBike, which fills the probe and bike fields, and so must run before
 * MoveBikeTo or any use of them.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private EventProbe _zone = null!, _bikeProbe = null!;
    private GameObject _bike = null!;

    /// <summary>A trigger zone at x = 5 and a "Player" box body at x = 0 that the test moves by velocity.</summary>
    private void ZoneAndBike(bool bikeKinematic = false, bool zoneHasBody = false)
    {
        // The zone spans x = 4 to 6 and the bike is 1 wide, so they overlap while the bike's
        // centre lies between 3.5 and 6.5.
        _s.Load(() =>
        {
            var zone = PhysicsScene.Box("zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            if (zoneHasBody) zone.AddComponent<Rigidbody>().IsKinematic = true;
            _zone = zone.AddComponent<EventProbe>();
            _bike = PhysicsScene.Box("bike", Vector3.Zero, Vector3.One, mass: 1f, tag: "Player");
            _bike.GetComponent<Rigidbody>()!.IsKinematic = bikeKinematic;
            _bikeProbe = _bike.AddComponent<EventProbe>();
        });
    }

    private void MoveBikeTo(float x)
    {
        // Places the bike directly and then steps once, so each call adds at most one event per
        // probe for this pair.
        _bike.Transform.Position = new Vector3(x, 0f, 0f);
        _s.Steps(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a kinematic body in a level-geometry trigger is reported too
    public void Enter_then_a_stay_every_step_then_exit(bool kinematic)
    {
        ZoneAndBike(bikeKinematic: kinematic);
        // The bike's front edge reaches only x = 2.5, short of the zone.
        MoveBikeTo(2f);
        Assert.Empty(_zone.Journal);
        // The step that finds the overlap reports Enter and no Stay. The next three report one
        // Stay each, and the step after the move to 9 reports Exit alone.
        MoveBikeTo(4f);
        _s.Steps(3);
        MoveBikeTo(9f);
        _s.Steps(2);
        Assert.Equal(new[] { "zone.Enter(bike)", "zone.Stay(bike)", "zone.Stay(bike)", "zone.Stay(bike)", "zone.Exit(bike)" }, _zone.Journal);
        Assert.Equal(new[] { "bike.Enter(zone)", "bike.Stay(zone)", "bike.Stay(zone)", "bike.Stay(zone)", "bike.Exit(zone)" }, _bikeProbe.Journal);
    }

    /// <summary>
    /// Turning the collider or object off takes effect before the next step, so Exit follows Enter
    /// directly. A destroyed one is still there for one more step, which adds a Stay.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, string[]> Leavers => new()
    {
        { "collider disabled", go => go.GetComponent<BoxCollider>()!.Enabled = false, ["zone.Enter(bike)", "zone.Exit(bike)"] },
        { "object deactivated", go => go.SetActive(false), ["zone.Enter(bike)", "zone.Exit(bike)"] },
        // A destroy lands at the end of the frame, after that frame's step.
        { "object destroyed", go => GameObject.Destroy(go), ["zone.Enter(bike)", "zone.Stay(bike)", "zone.Exit(bike)"] },
        { "collider destroyed", go => Component.Destroy(go.GetComponent<BoxCollider>()!), ["zone.Enter(bike)", "zone.Stay(bike)", "zone.Exit(bike)"] },
    };

    [Theory]
    [MemberData(nameof(Leavers))]
    public void A_collider_that_leaves_while_inside_reports_an_exit(string how, Action<GameObject> leave, string[] expected)
    {
        ZoneAndBike();
        MoveBikeTo(5f);
        leave(_bike);
        // Three steps rather than one or two, so that the late exit of the destroy rows is reached
        // and a repeated exit would show.
        _s.Steps(3);
        Assert.Equal(expected, _zone.Journal);
        Assert.NotEmpty(how);
    }

    [Fact]
    public void A_disabled_trigger_reports_the_exit_of_what_was_inside_and_can_come_back()
    {
        ZoneAndBike();
        MoveBikeTo(5f);
        var zoneCollider = _zone.GetComponent<BoxCollider>()!;
        zoneCollider.Enabled = false;
        // The first step reports the exit; the second shows that a disabled zone stays silent.
        _s.Steps(2);
        // The bike has not moved, so switching the zone back on counts as a fresh Enter rather
        // than a Stay.
        zoneCollider.Enabled = true;
        _s.Steps(1);
        Assert.Equal(new[] { "bike.Enter(zone)", "bike.Exit(zone)", "bike.Enter(zone)" }, _bikeProbe.Journal);
    }

    [Fact]
    public void Trigger_pairs_need_a_rigid_body_on_one_side()
    {
        EventProbe a = null!;
        _s.Load(() =>
        {
            var za = PhysicsScene.Box("a", Vector3.Zero, Vector3.One);
            za.GetComponent<BoxCollider>()!.IsTrigger = true;
            a = za.AddComponent<EventProbe>();
            // The two boxes overlap by half a unit, but neither was given a mass or a Rigidbody,
            // so no event may come.
            PhysicsScene.Box("wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        });
        _s.Steps(3);
        Assert.Empty(a.Journal);
    }

    [Fact]
    public void Trigger_meets_trigger_when_one_has_a_body()
    {
        EventProbe zone = null!, rider = null!;
        _s.Load(() =>
        {
            var z = PhysicsScene.Box("finish", Vector3.Zero, new Vector3(2f, 2f, 2f), tag: "Finish");
            z.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone = z.AddComponent<EventProbe>();
            var r = PhysicsScene.Ball("head", new Vector3(0.5f, 0f, 0f), 0.2f, mass: 5f);
            // Both sides are triggers now, and the ball lies wholly inside the box. Its body,
            // which comes with the mass, is what makes the pair report.
            r.GetComponent<SphereCollider>()!.IsTrigger = true;
            rider = r.AddComponent<EventProbe>();
        });
        _s.Steps(2);
        Assert.Equal(new[] { "finish.Enter(head)", "finish.Stay(head)" }, zone.Journal);
        Assert.Equal(new[] { "head.Enter(finish)", "head.Stay(finish)" }, rider.Journal);
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        ZoneAndBike();
        var rb = _bike.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        // To leave the zone the bike must get past x = 6.5, and 100 steps at speed 5 have to be
        // enough for that.
        _s.Steps(100);
        // Exact equality leaves no room for a push, and none for gravity or damping either, so the
        // scene must load without them.
        Assert.Equal(new Vector3(5f, 0f, 0f), rb.Velocity);
        // The number of Stay events depends on the step length and the speed, so only the ends of
        // the visit are compared.
        Assert.Equal(new[] { "zone.Enter(bike)", "zone.Exit(bike)" }, _zone.Journal.Where(j => !j.Contains("Stay")));
    }

    [Fact]
    public void Compound_children_report_to_their_own_object_and_to_the_body()
    {
        EventProbe body = null!, part = null!, zone = null!;
        _s.Load(() =>
        {
            var z = PhysicsScene.Box("zone", new Vector3(0f, 3f, 0f), Vector3.One);
            z.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone = z.AddComponent<EventProbe>();
            var bike = new GameObject("bike");
            bike.AddComponent<Rigidbody>();
            body = bike.AddComponent<EventProbe>();
            var seat = PhysicsScene.Box("seat", new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
            // The seat has no mass and so no body of its own; as a child it becomes part of the
            // bike's body.
            seat.Transform.SetParent(bike.Transform);
            part = seat.AddComponent<EventProbe>();
        });
        _s.Steps(1);
        // The zone is told of the seat, the collider that touched it, and not of the bike. The
        // body's object still gets its own Enter, once.
        Assert.Equal(new[] { "zone.Enter(seat)" }, zone.Journal);
        Assert.Equal(new[] { "seat.Enter(zone)" }, part.Journal);
        Assert.Equal(new[] { "bike.Enter(zone)" }, body.Journal);
        Assert.Same(body.GetComponent<Rigidbody>(), part.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Several_colliders_inside_report_once_each_per_step_in_a_stable_order()
    {
        EventProbe zone = null!;
        _s.Load(() =>
        {
            var z = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
            z.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone = z.AddComponent<EventProbe>();
            var bike = new GameObject("bike");
            bike.AddComponent<Rigidbody>();
            for (int i = 0; i < 3; i++)
            {
                // The parts sit at x = 0, 0.5 and 1 and are 0.3 wide, so they are apart from each
                // other and all inside the zone, which reaches to x = 2.
                var p = PhysicsScene.Box($"part{i}", new Vector3(i * 0.5f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), tag: "Player");
                p.Transform.SetParent(bike.Transform);
            }
        });
        _s.Steps(2);
        // Events are grouped by step: three Enters, then three Stays, with the parts in the order
        // they were made both times.
        Assert.Equal(new[]
        {
            "zone.Enter(part0)", "zone.Enter(part1)", "zone.Enter(part2)",
            "zone.Stay(part0)", "zone.Stay(part1)", "zone.Stay(part2)",
        }, zone.Journal);
    }

    [Fact]
    public void Contact_begin_is_reported_once_to_both_sides()
    {
        EventProbe ground = null!, box = null!;
        _s.Load(() =>
        {
            var g = PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            ground = g.AddComponent<EventProbe>();
            var b = PhysicsScene.Box("box", new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f);
            box = b.AddComponent<EventProbe>();
        }, gravity: new Vector3(0f, -9.81f, 0f));
        // The box falls half a unit and then rests on the ground for the remaining steps; that
        // lasting contact must not be reported again.
        _s.Steps(100);
        Assert.Equal(new[] { "ground.Hit(box)" }, ground.Journal);
        Assert.Equal(new[] { "box.Hit(ground)" }, box.Journal);
    }

    [Fact]
    public void A_handler_that_disables_its_trigger_fires_once()
    {
        int entries = 0;
        _s.Load(() =>
        {
            var trap = PhysicsScene.Box("trap", Vector3.Zero, new Vector3(2f, 2f, 2f));
            trap.GetComponent<BoxCollider>()!.IsTrigger = true;
            // The callback has to be set before the first step, since the bike starts inside the
            // trap and enters at once.
            trap.AddComponent<OnceTrap>().Fired = () => entries++;
            PhysicsScene.Box("bike", Vector3.Zero, Vector3.One, mass: 1f, tag: "Player");
        });
        _s.Steps(5);
        Assert.Equal(1, entries);
    }

    /// <summary>
    /// Switches its own collider off from inside the Enter callback, while events are being
    /// delivered. The bike stays put for four more steps, so a second count would mean the change
    /// was ignored.
    /// </summary>
    private sealed class OnceTrap : Behaviour
    {
        public Action? Fired;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("Player")) return;
            Fired?.Invoke();
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }
}
