using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;

namespace SirenStunts.Engine.Tests.Physics;

/// <summary>
/// Physics steps allocate nothing in play, even as contacts reach new records: bodies pile up one after another,
/// islands merge and split, and fast bodies sweep with continuous collision.
/// </summary>
public sealed class StepAllocationTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    private void BuildHeap(bool sweeping)
    {
        _s.Load(() =>
        {
            PhysicsScene.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            // Bodies land one after another (higher ones later) on the same spot, so every few steps the
            // heap meets more contacts at once than ever before.
            for (int i = 0; i < 24; i++)
            {
                var pos = new Vector3((i % 3) * 0.3f - 0.3f, 1f + i * 1.5f, (i % 2) * 0.3f);
                var go = i % 2 == 0
                    ? PhysicsScene.Box($"box {i}", pos, new Vector3(0.8f), mass: 1f)
                    : PhysicsScene.Ball($"ball {i}", pos, 0.45f, mass: 1f);
                var rb = go.GetComponent<Rigidbody>()!;
                if (sweeping && i % 4 == 0)
                {
                    rb.ContinuousCollision = true;
                    rb.Velocity = new Vector3(0f, -30f, 0f);
                }
            }
        }, gravity: new Vector3(0f, -9.81f, 0f));
    }

    /// <summary>
    /// Jitter keeps some scratch per thread (the island search's queues, the tree query's stack): a world made
    /// on one thread and stepped on another (a bot's worker, a test runner's next thread) gets them sized there
    /// too, instead of growing them as the heap grows.
    /// </summary>
    [Fact]
    public void A_world_stepped_on_another_thread_than_its_own_allocates_nothing_after_its_first_contacts()
    {
        BuildHeap(sweeping: false);
        long allocated = -1;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { allocated = StepAndMeasure(); }
            catch (Exception e) { failure = e; }
        });
        worker.Start();
        worker.Join();
        Assert.Null(failure);
        Assert.Equal(0, allocated);
    }

    /// <summary>Bytes this thread allocates in 300 steps, after 25 in which the first contacts make Jitter's own first-use objects.</summary>
    private long StepAndMeasure()
    {
        for (int i = 0; i < 25; i++) _s.World.Step(PhysicsScene.H);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) _s.World.Step(PhysicsScene.H);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_growing_heap_allocates_nothing_after_its_first_contacts(bool sweeping)
    {
        BuildHeap(sweeping);

        // The first contacts and the first sweep make Jitter's own first-use objects.
        long allocated = StepAndMeasure();

        Assert.Equal(0, allocated);
        var top = _s.Host.Runtime.ActiveScene.GetRootGameObjects().Where(g => g.Name.StartsWith("b", StringComparison.Ordinal)).Max(g => g.Transform.Position.Y);
        Assert.True(top < 12f, $"the heap never formed (highest body at {top})");
    }
}
