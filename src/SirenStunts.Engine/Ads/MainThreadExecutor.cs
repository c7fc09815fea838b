using System.Collections.Concurrent;

namespace SirenStunts.Engine.Ads;

/// <summary>
/// Carries work from the ad network's thread to the game's main thread: anything may queue an action,
/// the frame loop runs the queue at the start of the next frame, in order.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _mainThreadId = -1;

    /// <summary>The thread that drains the queue (the game's main thread), once it has drained it once.</summary>
    public int MainThreadId => _mainThreadId;

    public int Pending => _queue.Count;

    /// <summary>Queues <paramref name="action"/> to run on the main thread during a later frame.</summary>
    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs what is queued, on the calling thread (the frame loop). Actions queued meanwhile wait for the next drain.</summary>
    internal void Drain(Core.Logger log)
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"Ad event handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
