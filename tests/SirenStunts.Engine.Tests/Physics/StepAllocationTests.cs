using System.Numerics;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Physics;
using SirenStunts.Tests;

namespace SirenStunts.Engine.Tests.Physics;

/// <summary>
/// Physics steps allocate nothing in play, even as contacts reach new records: bodies pile up one after another,
/// islands merge and split, and fast bodies sweep with continuous collision.
/// </summary>
public sealed class StepAllocationTests
{
    private static PhysicsScene BuildHeap(bool sweeping)
    {
        var s = new PhysicsScene();
        s.Load(() =>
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
        return s;
    }

    /// <summary>
    /// Bytes the stepping thread allocates in 300 steps of a fresh heap, after 25 in which the first contacts make
    /// Jitter's own first-use objects, and the highest body at the end.
    /// <para>
    /// The 300 steps run where no collection may start: a background collection running beside them (the
    /// other tests in the process start them) moves the thread's count by a few kilobytes though the steps
    /// allocate nothing. When the process outruns that room the heap is built and measured again from the start,
    /// so a collection that grows on first need still shows.
    /// </para>
    /// </summary>
    private static (long Allocated, float Top) MeasureHeap(bool sweeping, bool onWorker)
    {
        (long, float) result = default;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var s = BuildHeap(sweeping);
            long allocated = -1;
            bool disturbed = false;
            Exception? failure = null;
            void Measure()
            {
                try
                {
                    for (int i = 0; i < 25; i++) s.World.Step(PhysicsScene.H);
                    disturbed = !QuietAllocations.CountOnce(() =>
                    {
                        for (int i = 0; i < 300; i++) s.World.Step(PhysicsScene.H);
                    }, out allocated);
                }
                catch (Exception e) { failure = e; }
            }
            if (onWorker)
            {
                var worker = new Thread(Measure);
                worker.Start();
                worker.Join();
            }
            else Measure();
            Assert.Null(failure);
            var top = s.Host.Runtime.ActiveScene.GetRootGameObjects().Where(g => g.Name.StartsWith("b", StringComparison.Ordinal)).Max(g => g.Transform.Position.Y);
            result = (allocated, top);
            if (!disturbed) break;
        }
        return result;
    }

    /// <summary>
    /// Jitter keeps some scratch per thread (the island search's queues, the tree query's stack): a world made
    /// on one thread and stepped on another (a bot's worker, a test runner's next thread) gets them sized there
    /// too, instead of growing them as the heap grows.
    /// </summary>
    [Fact]
    public void A_world_stepped_on_another_thread_than_its_own_allocates_nothing_after_its_first_contacts()
    {
        var (allocated, _) = MeasureHeap(sweeping: false, onWorker: true);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_growing_heap_allocates_nothing_after_its_first_contacts(bool sweeping)
    {
        // The first contacts and the first sweep make Jitter's own first-use objects.
        var (allocated, top) = MeasureHeap(sweeping, onWorker: false);

        Assert.Equal(0, allocated);
        Assert.True(top < 12f, $"the heap never formed (highest body at {top})");
    }
}
