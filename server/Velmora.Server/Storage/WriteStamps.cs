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
    private long _clock;
    private long _levels;
    private long _everyBoard;

    public long Now() => Interlocked.Read(ref _clock);

    /// <summary>A level, its counters, its approval or its author's name changed.</summary>
    public void LevelsChanged() => Interlocked.Exchange(ref _levels, Interlocked.Increment(ref _clock));

    public bool LevelsSince(long stamp) => Interlocked.Read(ref _levels) > stamp;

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
    public void EveryBoardChanged() => Interlocked.Exchange(ref _everyBoard, Interlocked.Increment(ref _clock));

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
}
