using System.Collections.Concurrent;

namespace Velmora.Engine.Core;

/// <summary>
/// Work finished on other threads comes back to the frame loop here. Anything posted runs on the main thread
/// in a frame after the one it was posted in, never during the call that posted it, in posting order.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<(long frame, Action action)> _queue = new();
    private long _frame;

    /// <summary>The dispatcher's frame number; the host advances it at the start of every frame.</summary>
    public long Frame => Interlocked.Read(ref _frame);

    /// <summary>Posted but not yet run.</summary>
    public int Pending => _queue.Count;

    /// <summary>Thread-safe: runs <paramref name="action"/> on the main loop in a later frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((Frame, action));
    }

    internal void BeginFrame() => Interlocked.Increment(ref _frame);

    /// <summary>Runs what was posted before this frame began; a failing action is logged and the rest still run.</summary>
    internal void Drain()
    {
        var now = Frame;
        while (_queue.TryPeek(out var item) && item.frame < now)
        {
            if (!_queue.TryDequeue(out item)) break;
            try { item.action(); }
            catch (Exception e) { Debug.LogError("a main-thread callback failed: " + e); }
        }
    }

    /// <summary>Drops everything still queued (the host is going away).</summary>
    internal void Clear() => _queue.Clear();
}
