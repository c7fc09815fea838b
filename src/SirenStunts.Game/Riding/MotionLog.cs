using System.Globalization;
using System.Text;
using SirenStunts.Engine.Core;
using SirenStunts.Engine.Hosting;
using SirenStunts.Engine.Storage;

namespace SirenStunts.Game.Riding;

/// <summary>
/// The command line's motion log: for every drawn frame that shows a bike, one CSV line "frame,seconds,x,y": the
/// frame's number, the game time it is drawn at (the step clock, between the last two steps) and the bike body's
/// drawn position. The lines are kept in memory made beforehand and written, atomically, when the game shuts down,
/// so the frame loop never waits on the disk.
/// </summary>
public sealed class MotionLog
{
    private readonly struct Sample(int frame, double seconds, float x, float y)
    {
        public readonly int Frame = frame;
        public readonly double Seconds = seconds;
        public readonly float X = x, Y = y;
    }

    /// <summary>Ten minutes at 60 frames a second before the buffer has to grow.</summary>
    private const int Room = 36_000;

    private readonly SceneRuntime _runtime;
    private readonly string _path;
    private readonly Logger _log;
    private Sample[] _samples = new Sample[Room];
    private int _count;
    private Scene? _scene;
    private BikeController? _bike;

    private MotionLog(SceneRuntime runtime, string path, Logger log)
    {
        _runtime = runtime;
        _path = path;
        _log = log;
    }

    /// <summary>Lines kept so far.</summary>
    public int Count => _count;

    /// <summary>Starts the log of <paramref name="host"/>'s frames, written to <paramref name="path"/> at shutdown.</summary>
    public static MotionLog Attach(GameHost host, string path)
    {
        var log = new MotionLog(host.Runtime, path, host.Log);
        host.Runtime.Drawing += log.OnDrawing;
        host.OnShutdown(log.Write);
        return log;
    }

    private void OnDrawing()
    {
        var scene = _runtime.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _bike = _runtime.FindObjectOfType<BikeController>();
        }
        if (_bike?.Body is not { } body || body.IsDestroyed) return;
        var clock = _runtime.Clock;
        double seconds = (clock.StepCount - 1 + clock.StepFraction) * (double)clock.FixedDeltaTime;
        var p = body.Transform.Position;
        if (_count == _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        _samples[_count++] = new Sample(clock.FrameCount, Math.Max(0.0, seconds), p.X, p.Y);
    }

    /// <summary>The CSV text of the lines so far.</summary>
    public string Text()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(32 + _count * 32);
        sb.Append("frame,seconds,x,y\n");
        for (int i = 0; i < _count; i++)
        {
            var s = _samples[i];
            sb.Append(s.Frame.ToString(inv)).Append(',')
              .Append(s.Seconds.ToString("0.######", inv)).Append(',')
              .Append(s.X.ToString("0.#####", inv)).Append(',')
              .Append(s.Y.ToString("0.#####", inv)).Append('\n');
        }
        return sb.ToString();
    }

    private void Write()
    {
        if (AtomicFile.TryWrite(_path, Encoding.UTF8.GetBytes(Text()), out string error))
            _log.Info($"Motion log: {_count} frames written to {_path}");
        else
            _log.Error($"Motion log could not be written to {_path}: {error}");
    }
}
