using System.Collections.Concurrent;

namespace Wirebench.Platform.Scene;

/// <summary>
/// Replies from other threads wait here until the engine runs them on its own thread,
/// at the start of the next frame, so game code never sees a second thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int PendingCount => _pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; work queued while running waits a frame.</summary>
    public void RunPending()
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            action();
        }
    }
}
