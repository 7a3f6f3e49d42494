using System.Collections.Concurrent;
using System.Diagnostics;
using Velmora.Server.Wire;

namespace Velmora.Server.Storage;

/// <summary>
/// The random selection drawn in memory: the visible levels in random-key order (ids and revisions, read from the
/// random key's index alone) and the JSON of the rows drawn so far. A draw walks that order from a random point,
/// as the query does. A kept row is read again once this instance changed it or the order shows a newer revision
/// (another instance changed it). The order is read again at once when a level joins or leaves the visible ones
/// here, and in the background once it is older than the lifetime.
/// </summary>
internal sealed class RandomPool(Database db, WriteStamps stamps, TimeSpan lifetime, long budgetBytes)
{
    private const string ReadOrder =
        $"SELECT id, rand_key, revision FROM levels WHERE {Schema.Visible} ORDER BY rand_key";

    private readonly long _lifetimeTicks = (long)(lifetime.TotalSeconds * Stopwatch.Frequency);
    private readonly ConcurrentDictionary<int, Row> _rows = new();
    private readonly Lock _lock = new();
    private Order? _order;
    private (long Stamp, Task<Order> Task)? _reading;
    private long _bytes;

    public bool Enabled => _lifetimeTicks > 0 && budgetBytes > 0;

    /// <summary>Up to <paramref name="limit"/> visible levels not in <paramref name="excludes"/>, from a random point of the order on, wrapping round once.</summary>
    public async Task<JsonFragment> DrawAsync(int limit, IReadOnlySet<int> excludes)
    {
        var order = await OrderAsync();
        var count = order.Ids.Length;
        var start = LowerBound(order.Keys, Random.Shared.NextDouble());
        var answer = new List<ReadOnlyMemory<byte>>(limit);
        var walked = 0;
        var slots = new List<(int Id, byte[]? Json)>(limit);
        var misses = new List<int>(limit);
        while (answer.Count < limit && walked < count)
        {
            slots.Clear();
            misses.Clear();
            while (slots.Count < limit - answer.Count && walked < count)
            {
                var at = (start + walked++) % count;
                var id = order.Ids[at];
                if (excludes.Contains(id)) continue;
                var json = _rows.TryGetValue(id, out var row) && row.Revision >= order.Revisions[at] && !stamps.LevelRowSince(id, row.Stamp)
                    ? row.Json : null;
                slots.Add((id, json));
                if (json is null) misses.Add(id);
            }
            var read = misses.Count == 0 ? null : await ReadRowsAsync(misses);
            foreach (var (id, json) in slots)
            {
                if (json is not null) answer.Add(json);
                // A row the read did not find has left the visible ones since the order was read: walk on.
                else if (read!.TryGetValue(id, out var fresh)) answer.Add(fresh);
            }
        }
        return new JsonFragment(answer);
    }

    private async Task<Dictionary<int, byte[]>> ReadRowsAsync(List<int> ids)
    {
        var stamp = stamps.Now();
        var rows = await db.ReadAsync(r => r.RowsAsync(
            $"SELECT {LevelRow.Columns}, revision FROM levels WHERE {Schema.Visible} AND {db.InList("id", "@ids")}",
            reader => (Row: LevelRow.Read(reader), Revision: reader.GetInt32(10)), ("ids", db.ListParameter(ids))));
        var read = new Dictionary<int, byte[]>(rows.Count);
        foreach (var (row, revision) in rows)
        {
            var json = row.ToJson();
            read[row.Id] = json;
            Keep(row.Id, new Row(revision, stamp, json));
        }
        return read;
    }

    private void Keep(int id, Row row)
    {
        while (true)
        {
            if (_rows.TryGetValue(id, out var old))
            {
                // Another draw read it later: that one stays.
                if (old.Stamp > row.Stamp) return;
                if (!_rows.TryUpdate(id, row, old)) continue;
                Interlocked.Add(ref _bytes, row.Size - old.Size);
            }
            else
            {
                if (!_rows.TryAdd(id, row)) continue;
                Interlocked.Add(ref _bytes, row.Size);
            }
            break;
        }
        if (Interlocked.Read(ref _bytes) > budgetBytes)
        {
            _rows.Clear();
            Interlocked.Exchange(ref _bytes, 0);
        }
    }

    private async Task<Order> OrderAsync()
    {
        var order = Volatile.Read(ref _order);
        var changed = stamps.LevelSetStamp;
        if (order is not null && changed <= order.Stamp)
        {
            // Old but not changed here: used while a newer one is read, which bounds how late others' writes show.
            if (Stopwatch.GetTimestamp() - order.ReadAt >= _lifetimeTicks) _ = Reading(long.MinValue);
            return order;
        }
        return await Reading(changed);
    }

    /// <summary>The read of the order under way if it started at <paramref name="atLeast"/> or later, else a new one.</summary>
    private Task<Order> Reading(long atLeast)
    {
        lock (_lock)
        {
            if (_reading is { } under && under.Stamp >= atLeast) return under.Task;
            var stamp = stamps.Now();
            var task = Task.Run(() => ReadOrderAsync(stamp));
            _reading = (stamp, task);
            task.ContinueWith(done =>
            {
                lock (_lock)
                {
                    if (_reading is { } still && still.Task == done) _reading = null;
                    // A failed read is left for the next draw to try again.
                    if (done.IsCompletedSuccessfully && (_order is null || _order.ReadAt < done.Result.ReadAt)) Volatile.Write(ref _order, done.Result);
                    else _ = done.Exception;
                }
            }, TaskScheduler.Default);
            return task;
        }
    }

    private async Task<Order> ReadOrderAsync(long stamp)
    {
        var readAt = Stopwatch.GetTimestamp();
        var rows = await db.ReadAsync(r => r.RowsAsync(ReadOrder, x => (Id: x.GetInt32(0), Key: x.GetDouble(1), Revision: x.GetInt32(2))));
        var ids = new int[rows.Count];
        var keys = new double[rows.Count];
        var revisions = new int[rows.Count];
        for (var i = 0; i < rows.Count; i++) (ids[i], keys[i], revisions[i]) = rows[i];
        return new Order(stamp, readAt, ids, keys, revisions);
    }

    private static int LowerBound(double[] keys, double value)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            if (keys[mid] < value) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    private sealed record Order(long Stamp, long ReadAt, int[] Ids, double[] Keys, int[] Revisions);

    private sealed record Row(int Revision, long Stamp, byte[] Json)
    {
        public long Size => Json.Length + 64;
    }
}
