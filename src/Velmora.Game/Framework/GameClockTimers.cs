using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>
/// Waits measured on the game clock rather than on frame time, so a test that moves the clock moves them too.
/// The owner calls <see cref="Run"/> once per frame; due actions run in the order they fall due.
/// </summary>
public sealed class GameClockTimers
{
    private readonly List<(long due, long seq, Action action)> _pending = new();
    private long _seq;

    public int Count => _pending.Count;

    /// <summary>Runs <paramref name="action"/> once the game clock has passed <paramref name="milliseconds"/> from now.</summary>
    public void After(long milliseconds, Action action) =>
        _pending.Add((Utils.GetCurrentTime() + Math.Max(0, milliseconds), _seq++, action));

    public void Clear() => _pending.Clear();

    public void Run()
    {
        if (_pending.Count == 0) return;
        var now = Utils.GetCurrentTime();
        var due = _pending.Where(p => p.due <= now).OrderBy(p => p.due).ThenBy(p => p.seq).ToList();
        if (due.Count == 0) return;
        _pending.RemoveAll(p => p.due <= now);
        foreach (var d in due)
        {
            try { d.action(); }
            catch (Exception e) { Debug.LogError("timed action failed: " + e); }
        }
    }
}
