using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velmora.Server.Storage;

/// <summary>
/// Answers kept in memory (their JSON text, or what it is cut from), each with the write stamp it was read at. An entry is used only while
/// it is younger than the lifetime (another instance on the same PostgreSQL writes without telling this one) and
/// the caller finds nothing written since its stamp. The whole cache holds at most a byte budget: past it, it is
/// emptied, so memory stays bounded whatever the keys.
/// </summary>
public sealed class PageCache<TKey, TValue>(TimeSpan lifetime, long budgetBytes) where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Entry> _entries = new();
    private readonly long _lifetimeTicks = (long)(lifetime.TotalSeconds * Stopwatch.Frequency);
    private long _bytes;

    public bool Enabled => _lifetimeTicks > 0 && budgetBytes > 0;

    /// <summary>The stored entry when it is young enough; the caller checks its stamp against the writes.</summary>
    public bool TryGet(TKey key, out Entry entry)
    {
        if (_entries.TryGetValue(key, out entry!) && Stopwatch.GetTimestamp() - entry.ReadAt < _lifetimeTicks) return true;
        entry = null!;
        return false;
    }

    public void Put(TKey key, Entry entry)
    {
        if (!Enabled) return;
        if (Interlocked.Add(ref _bytes, entry.Size) > budgetBytes)
        {
            _entries.Clear();
            Interlocked.Exchange(ref _bytes, entry.Size);
        }
        if (_entries.TryGetValue(key, out var old)) Interlocked.Add(ref _bytes, -old.Size);
        _entries[key] = entry;
    }

    /// <summary>An answer, the size of its JSON, and when it was read: the write stamp, and the clock for its lifetime.</summary>
    public sealed class Entry(long stamp, long readAt, TValue value, int jsonBytes)
    {
        public long Stamp { get; } = stamp;
        public long ReadAt { get; } = readAt;
        public TValue Value { get; } = value;

        public long Size => jsonBytes + 64;
    }
}
