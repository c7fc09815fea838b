using System.Numerics;

using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Input;

namespace SirenStunts.Bench;

/// <summary>
/// One frame of 1/60 s of a scene of 1,000 active behaviours that each have Update, FixedUpdate and
/// LateUpdate, on the headless host: the cost of the component runtime itself. Steady frames must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    public const int Behaviours = 1000;

    private HeadlessHost _host = null!;

    /// <summary>A little of what game components do every frame: read the clock and input, move something.</summary>
    public sealed class Mover : Behaviour
    {
        public float Speed = 1f;
        private float _lean, _travelled;
        private Vector3 _velocity;

        protected internal override void FixedUpdate() => _velocity.X += Speed * _lean * Time.FixedDeltaTime;

        protected internal override void Update()
        {
            _lean = Input.GetAxisRaw("Horizontal");
            _travelled += _velocity.X * Time.DeltaTime;
        }

        protected internal override void LateUpdate() => Transform.LocalPosition = new Vector3(_travelled, 0f, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.RegisterScene("Bench", 0, _ =>
        {
            var root = new GameObject("Movers");
            for (int i = 0; i < Behaviours; i++)
            {
                var go = new GameObject($"Mover {i}", root.Transform);
                go.AddComponent<Mover>().Speed = 1f + i % 7;
            }
        });
        _host.Runtime.LoadNow("Bench");
        _host.Script.Hold(KeyCode.RightArrow);
        _host.RunFrames(120);   // past every Start and into steady play
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame, 1000 behaviours")]
    public void Frame() => _host.Frame(HeadlessHost.DefaultFrame);
}
