using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Velmora.Server.Storage;

/// <summary>Adds up the time a request holds database connections, for its log line and the metrics.</summary>
public static class DbClock
{
    private static readonly AsyncLocal<StrongBox<long>?> Current = new();

    /// <summary>Starts counting for the work that follows on this async flow; the box holds stopwatch ticks.</summary>
    public static StrongBox<long> Start()
    {
        var box = new StrongBox<long>();
        Current.Value = box;
        return box;
    }

    public static void AddSince(long startTimestamp)
    {
        if (Current.Value is { } box) Interlocked.Add(ref box.Value, Stopwatch.GetTimestamp() - startTimestamp);
    }
}
