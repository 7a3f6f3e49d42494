using System.Diagnostics;
using System.Globalization;
using Velmora.Engine.Core;
using Debug = Velmora.Engine.Core.Debug;

namespace Velmora.Desktop;

/// <summary>
/// The --timing measurement: time from process start to the end of the first frame, and the wall-clock time of
/// every frame step (the window's 60 fps cap included), summarised at exit.
/// </summary>
public sealed class FrameTiming
{
    private readonly List<double> _frames = new(4096);
    private long _stepStart;
    private bool _firstLogged;

    public int Count => _frames.Count;

    public void BeginStep() => _stepStart = Stopwatch.GetTimestamp();

    public void EndStep()
    {
        _frames.Add(Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds);
        if (_firstLogged) return;
        _firstLogged = true;
        Debug.Log("startup to first frame: " + Ms(SinceProcessStart()) + " ms");
    }

    /// <summary>"frame time: mean X ms, p95 Y ms, max Z ms over N frames".</summary>
    public string Summary()
    {
        if (_frames.Count == 0) return "frame time: no frames";
        var sorted = _frames.ToArray();
        Array.Sort(sorted);
        var p95 = sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.95) - 1, 0, sorted.Length - 1)];
        return $"frame time: mean {Ms(_frames.Average())} ms, p95 {Ms(p95)} ms, max {Ms(sorted[^1])} ms over {sorted.Length} frames";
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);
}
