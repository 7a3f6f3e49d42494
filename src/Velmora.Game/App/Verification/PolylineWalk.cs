using System.Numerics;

namespace Velmora.Game.App.Verification;

/// <summary>
/// A point moving forward along a polyline by arc length, for the traced hands: it remembers its segment, so a
/// whole stroke costs one pass over the path.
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
}
