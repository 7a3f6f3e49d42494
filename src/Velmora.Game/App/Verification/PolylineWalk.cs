using System.Numerics;

namespace Velmora.Game.App.Verification;

/// <summary>
/// A point moving forward along a polyline by arc length, for the traced hands: it remembers its segment, so a
/// whole stroke costs one pass over the path. Its static helpers shape the paths the hands and the level design share.
/// </summary>
public struct PolylineWalk(List<Vector2> path)
{
    private int _segment;
    private float _segmentStart;

    /// <summary>The point <paramref name="s"/> along the path (s never decreasing between calls) and the direction there.</summary>
    public Vector2 At(float s, out Vector2 dir)
    {
        while (_segment < path.Count - 2 && s > _segmentStart + Vector2.Distance(path[_segment], path[_segment + 1]))
        {
            _segmentStart += Vector2.Distance(path[_segment], path[_segment + 1]);
            _segment++;
        }
        if (path.Count == 1) { dir = Vector2.UnitX; return path[0]; }
        var a = path[_segment];
        var b = path[_segment + 1];
        var len = Vector2.Distance(a, b);
        dir = len < 1e-6f ? Vector2.UnitX : (b - a) / len;
        return len < 1e-6f ? a : a + dir * MathF.Min(s - _segmentStart, len);
    }

    public static float Length(IReadOnlyList<Vector2> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector2.Distance(path[i - 1], path[i]);
        return sum;
    }

    /// <summary>The path with points every <paramref name="step"/> or less along each segment, its corners kept.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> path, float step)
    {
        var result = new List<Vector2>();
        if (path.Count == 0) return result;
        result.Add(path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 1; k <= n; k++) result.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return result;
    }

    /// <summary>A moving average over <paramref name="half"/> samples each side, narrowing at the ends so they stay put.</summary>
    public static List<Vector2> Smooth(List<Vector2> path, int half)
    {
        if (half <= 0 || path.Count < 3) return path;
        var result = new List<Vector2>(path.Count);
        for (var i = 0; i < path.Count; i++)
        {
            var w = Math.Min(half, Math.Min(i, path.Count - 1 - i));
            var sum = Vector2.Zero;
            for (var k = i - w; k <= i + w; k++) sum += path[k];
            result.Add(sum / (2 * w + 1));
        }
        return result;
    }
}
