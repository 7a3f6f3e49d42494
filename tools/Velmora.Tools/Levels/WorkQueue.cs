namespace Velmora.Tools.Levels;

/// <summary>
/// Hands out a run of levels in parts that shrink as the run nears its end (a share of what is left over twice the
/// workers), so the last parts are short and the workers finish close together.
/// </summary>
public sealed class WorkQueue
{
    private readonly int _workers;
    private readonly object _gate = new();
    private int _total = -1;
    private int _next;

    public WorkQueue(int workers) => _workers = Math.Max(1, workers);

    /// <summary>Sets the run's size once; true the first time (the later workers report the same size).</summary>
    public bool SetTotal(int total)
    {
        lock (_gate)
        {
            if (_total >= 0) return false;
            _total = Math.Max(0, total);
            return true;
        }
    }

    /// <summary>The next part [From, To), or null when nothing is left.</summary>
    public (int From, int To)? Next()
    {
        lock (_gate)
        {
            if (_total < 0 || _next >= _total) return null;
            var size = Math.Max(1, (_total - _next) / (2 * _workers));
            var part = (_next, Math.Min(_total, _next + size));
            _next = part.Item2;
            return part;
        }
    }
}
