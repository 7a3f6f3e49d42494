using System.Collections.Concurrent;

namespace Velmora.Server.Storage;

/// <summary>
/// When this process last changed what a cached answer shows, on one clock: the levels, and each board per band of
/// star totals. A reader takes <see cref="Now"/> before its query; its answer stays good while nothing it shows was
/// stamped later. Stamps are set after the write's commit, so a reader whose snapshot predates the commit always
/// took an older time.
/// </summary>
public sealed class WriteStamps
{
    public const int FineBand = 16;
    public const int CoarseBand = 1024;
    // A move across more fine bands stamps the coarse ones instead, so a write never stamps more than a few dozen.
    private const int MostFineBands = 32;
    private const int MostCoarseBands = 64;
    // Past this many stamped bands (many countries, totals spread wide) all are dropped and every page renewed.
    private const int MostBands = 100_000;

    private readonly ConcurrentDictionary<(string Board, int Size, int Band), long> _bands = new();
    private readonly ConcurrentDictionary<string, long> _boards = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, long> _levelRows = new();
    private long _clock;
    private long _levels;
    private long _levelSet;
    private long _everyLevelRow;
    private long _everyBoard;

    public long Now() => Interlocked.Read(ref _clock);

    /// <summary>Levels changed in ways not known: any row, and which levels are visible.</summary>
    public void LevelsChanged() => LevelsChanged(null, visibleSet: true);

    public bool LevelsSince(long stamp) => Interlocked.Read(ref _levels) > stamp;

    /// <summary>
    /// A level write and what it touched: <paramref name="level"/>'s row (null: any row), and whether a level may
    /// have joined or left the visible ones. Every level write renews the kept lists.
    /// </summary>
    public void LevelsChanged(int? level, bool visibleSet)
    {
        var stamp = Interlocked.Increment(ref _clock);
        if (level is { } id && _levelRows.Count < MostBands) _levelRows[id] = stamp;
        else
        {
            RaiseTo(ref _everyLevelRow, stamp);
            // Only the entries this stamp covers go; a newer one set meanwhile stays.
            foreach (var entry in _levelRows)
                if (entry.Value <= stamp) _levelRows.TryRemove(entry);
        }
        if (visibleSet) RaiseTo(ref _levelSet, stamp);
        RaiseTo(ref _levels, stamp);
    }

    /// <summary>When a level last joined or left the visible ones.</summary>
    public long LevelSetStamp => Interlocked.Read(ref _levelSet);

    /// <summary>Whether the row of <paramref name="level"/> read at <paramref name="stamp"/> may have changed since.</summary>
    public bool LevelRowSince(int level, long stamp)
        => Interlocked.Read(ref _everyLevelRow) > stamp || (_levelRows.TryGetValue(level, out var at) && at > stamp);

    /// <summary>The entries with totals from <paramref name="from"/> to <paramref name="to"/> changed or moved, and so did the ranks of those in between.</summary>
    public void BoardChanged(string board, int from, int to)
    {
        var stamp = Interlocked.Increment(ref _clock);
        var (low, high) = from <= to ? (from, to) : (to, from);
        var size = high / FineBand - low / FineBand < MostFineBands ? FineBand : CoarseBand;
        if (_bands.Count > MostBands)
        {
            Interlocked.Exchange(ref _everyBoard, stamp);
            _bands.Clear();
            return;
        }
        if (high / size - low / size >= MostCoarseBands)
        {
            _boards[board] = stamp;
            return;
        }
        for (var band = low / size; band <= high / size; band++) _bands[(board, size, band)] = stamp;
    }

    /// <summary>The board gained or lost a player: its total and every rank may have changed.</summary>
    public void WholeBoardChanged(string board) => _boards[board] = Interlocked.Increment(ref _clock);

    /// <summary>Something every board shows changed (a player's name), or a write failed and what it did is unknown.</summary>
    public void EveryBoardChanged() => RaiseTo(ref _everyBoard, Interlocked.Increment(ref _clock));

    /// <summary>
    /// Whether the page of <paramref name="board"/> from minStar to maxStar read at <paramref name="stamp"/> may have
    /// changed since. The range must be narrow (a few fine bands): the caller caches no wider page.
    /// </summary>
    public bool BoardSince(string board, int minStar, int maxStar, long stamp)
    {
        if (Interlocked.Read(ref _everyBoard) > stamp) return true;
        if (_boards.TryGetValue(board, out var whole) && whole > stamp) return true;
        foreach (var size in (ReadOnlySpan<int>)[FineBand, CoarseBand])
            for (var band = minStar / size; band <= maxStar / size; band++)
                if (_bands.TryGetValue((board, size, band), out var at) && at > stamp) return true;
        return false;
    }

    // Two writers may stamp in either order; the newer stamp must stay.
    private static void RaiseTo(ref long field, long stamp)
    {
        var seen = Interlocked.Read(ref field);
        while (seen < stamp)
        {
            var was = Interlocked.CompareExchange(ref field, stamp, seen);
            if (was == seen) return;
            seen = was;
        }
    }
}
