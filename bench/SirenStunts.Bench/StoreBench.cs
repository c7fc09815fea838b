using BenchmarkDotNet.Attributes;

using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Bench;

/// <summary>
/// The key-value store: reads and writes of the game's kind, in memory and backed by a file. A write to a
/// file-backed store only marks it dirty, so a frame that sets a value every frame costs no more than an
/// in-memory one; the disk work is the background writer's (compare with the synchronous Save).
/// </summary>
[MemoryDiagnoser]
public class StoreBench
{
    private const int Ops = 1000;
    private static readonly string[] _keys = Enumerable.Range(0, 32).Select(i => "LastSelected_" + i).ToArray();

    private string _dir = null!;
    private KeyValueStore _memory = null!, _file = null!;
    private HeadlessHost _host = null!;
    private int _n;

    /// <summary>A component that stores a changing value every frame, the worst a game script could do.</summary>
    public sealed class Recorder : Behaviour
    {
        protected internal override void Update() => PlayerPrefs.SetInt("PlayerCash", Time.FrameCount);
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "siren-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dir);
        _memory = KeyValueStore.InMemory();
        _file = KeyValueStore.Open(Path.Combine(_dir, "bench-" + KeyValueStore.FileName), new Logger());
        foreach (var s in new[] { _memory, _file })
        {
            foreach (var k in _keys) s.SetInt(k, 1);
            s.SetString("SoundStatus", "ON");
            s.SetFloat("MusicPref", 0.5f);
        }

        _host = new HeadlessHost(new HostOptions { DataDir = _dir, WriteLogFile = false });
        KeyValueStore.Attach(_host);
        _host.Runtime.RegisterScene("Bench", 0, _ =>
        {
            for (int i = 0; i < CoreFrameBench.Behaviours; i++) new GameObject("Mover").AddComponent<CoreFrameBench.Mover>();
            new GameObject("Recorder").AddComponent<Recorder>();
        });
        _host.Runtime.LoadNow("Bench");
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _memory.Dispose();
        _file.Dispose();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Ops, Description = "SetInt, in memory")]
    public void SetIntMemory()
    {
        for (int i = 0; i < Ops; i++) _memory.SetInt(_keys[i & 31], ++_n);
    }

    [Benchmark(OperationsPerInvoke = Ops, Description = "SetInt, file-backed")]
    public void SetIntFile()
    {
        for (int i = 0; i < Ops; i++) _file.SetInt(_keys[i & 31], ++_n);
    }

    [Benchmark(OperationsPerInvoke = Ops, Description = "GetInt")]
    public int GetInt()
    {
        int sum = 0;
        for (int i = 0; i < Ops; i++) sum += _file.GetInt(_keys[i & 31]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Ops, Description = "GetString + GetFloat")]
    public float GetStringAndFloat()
    {
        float sum = 0;
        for (int i = 0; i < Ops; i++) sum += _file.GetString("SoundStatus").Length + _file.GetFloat("MusicPref");
        return sum;
    }

    [Benchmark(Description = "frame, 1000 behaviours + a SetInt to a file-backed store")]
    public void FrameWithStoreWrite() => _host.Frame(HeadlessHost.DefaultFrame);

    [Benchmark(Description = "Save (synchronous write to disk)")]
    public bool Save()
    {
        _file.SetInt("PlayerCash", ++_n);
        return _file.Save();
    }
}
