/*
 * Tests which pairs of colliders may meet, by collider and by layer. Most cases drop a box on a
 * ground slab and use its height after 60 steps as the answer: held up means the pair collides,
 * fallen through means it is ignored. The last case uses an overlapping trigger and an event
 * journal instead.
 */
using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

using P = SirenStunts.Engine.Physics.Physics;

namespace SirenStunts.Engine.Tests.Physics;

public sealed class FilterTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private GameObject _ground = null!, _box = null!;

    private void BoxOverGround(int boxLayer = 0, int groundLayer = 0)
    {
        _s.Load(() =>
        {
            _ground = PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: groundLayer);
            _box = PhysicsScene.Box("box", new Vector3(0f, 1f, 0f), Vector3.One, mass: 1f, layer: boxLayer);
        }, gravity: new Vector3(0f, -9.81f, 0f));
    }

    /// <summary>
    /// Each call advances the scene by 1.2 s. A resting box has its centre near 0.5, while one that
    /// falls freely from 1 ends near -6, so 0.4 separates the two with room for slight sinking.
    /// </summary>
    private bool Rests() { _s.Steps(60); return _box.Transform.Position.Y > 0.4f; }

    [Fact]
    public void Ignored_colliders_pass_through_each_other_and_the_ignore_can_be_lifted()
    {
        BoxOverGround();
        var a = _box.GetComponent<Collider>()!;
        var b = _ground.GetComponent<Collider>()!;
        P.IgnoreCollision(a, b);
        // The arguments are swapped to show that the ignore holds in both orders.
        Assert.True(P.GetIgnoreCollision(b, a));
        Assert.False(Rests());
        P.IgnoreCollision(a, b, false);
        // The box is far below the ground by now and falling at about 12 units per second, so both
        // position and velocity must be reset before it can land.
        _box.Transform.Position = new Vector3(0f, 1f, 0f);
        _box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.True(Rests());
    }

    public static TheoryData<string, int, int, (int, int)?, bool> LayerCases => new()
    {
        { "same layer, nothing ignored", 8, 8, null, true },
        { "Motorcycle with itself ignored", 8, 8, (8, 8), false },
        { "Motorcycle and Ragdoll ignored", 9, 8, (8, 9), false },
        { "another pair ignored", 9, 8, (8, 10), true },
    };

    [Theory]
    [MemberData(nameof(LayerCases))]
    public void Ignored_layer_pairs_do_not_collide(string name, int boxLayer, int groundLayer, (int, int)? ignored, bool rests)
    {
        BoxOverGround(boxLayer, groundLayer);
        // The pattern matches only a non-null pair, so the null row ignores nothing.
        if (ignored is var (l1, l2)) P.IgnoreLayerCollision(l1, l2);
        Assert.True(rests == Rests(), name);
    }

    [Fact]
    public void Ignoring_a_pair_in_contact_drops_the_contact_and_restoring_lets_them_meet_again()
    {
        BoxOverGround(8, 9);
        Assert.True(Rests());
        P.IgnoreLayerCollision(8, 9);
        Assert.True(P.GetIgnoreLayerCollision(9, 8));
        Assert.False(Rests());
        P.IgnoreLayerCollision(8, 9, false);
        _box.Transform.Position = new Vector3(0f, 1f, 0f);
        _box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.True(Rests());
    }

    [Fact]
    public void Ignored_pairs_report_no_trigger_events()
    {
        EventProbe zone = null!;
        GameObject bike = null!;
        _s.Load(() =>
        {
            var z = PhysicsScene.Box("zone", Vector3.Zero, Vector3.One);
            z.GetComponent<BoxCollider>()!.IsTrigger = true;
            zone = z.AddComponent<EventProbe>();
            bike = PhysicsScene.Box("bike", Vector3.Zero, Vector3.One, mass: 1f, layer: 8);
        });
        // The two boxes overlap fully from the start, so the ignore has to be in place before the
        // first step.
        P.IgnoreCollision(zone.GetComponent<Collider>()!, bike.GetComponent<Collider>()!);
        _s.Steps(2);
        Assert.Empty(zone.Journal);
    }
}
