using System.Numerics;
using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// Turns a route (board points a finger should follow) into the pointer positions of a human hand, one per frame:
/// corners rounded, a slow wobble and a little jitter across the stroke, pulled back towards the route wherever
/// they would come closer to a wall than the style's margin. The stroke starts and ends on the route itself.
/// </summary>
public static class HumanHand
{
    /// <summary>Distance over which the perturbation fades in after the press and out before the end.</summary>
    private const float Taper = 0.4f;

    /// <param name="nearWall">Whether a point lies within the given distance of a wall; null = no walls.</param>
    public static List<Vector2> Trace(IReadOnlyList<Vector2> route, HumanStyle style, Random rng, Func<Vector2, float, bool>? nearWall = null)
    {
        var result = new List<Vector2>();
        if (route.Count == 0) return result;
        var path = style.CornerRadius > 0 ? RoundCorners(route, style.CornerRadius) : route.ToList();
        var total = PolylineWalk.Length(path);
        var speed = style.Speed * (1f + style.SpeedSpread / style.Speed * (float)(rng.NextDouble() * 2 - 1));
        var phase = (float)(rng.NextDouble() * Math.PI * 2);
        var speedPhase = (float)(rng.NextDouble() * Math.PI * 2);
        var s = 0f;
        var walk = new PolylineWalk(path);
        while (true)
        {
            var p = walk.At(s, out var dir);
            var fade = Math.Clamp(MathF.Min(s, total - s) / Taper, 0f, 1f);
            var normal = new Vector2(-dir.Y, dir.X);
            var offset = normal * (style.Wobble * MathF.Sin(MathF.PI * 2 * s / style.WobbleWavelength + phase))
                         + new Vector2(Noise(rng), Noise(rng)) * style.Jitter;
            var q = p + offset * fade;
            if (style.CornerRadius > 0 || offset != Vector2.Zero) q = KeepOffWalls(q, route, style.WallMargin, nearWall);
            result.Add(q);
            if (s >= total) break;
            // The pace drifts a little along the stroke, as a hand slows and speeds up.
            var pace = speed * (1f + 0.3f * style.SpeedSpread / MathF.Max(style.Speed, 0.01f) * MathF.Sin(s * 2.1f + speedPhase));
            s = MathF.Min(total, s + MathF.Max(pace, 0.02f));
        }
        return result;
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() + rng.NextDouble() - 1);

    /// <summary>Pulls a perturbed point back towards the route until it keeps the margin from every wall.</summary>
    private static Vector2 KeepOffWalls(Vector2 q, IReadOnlyList<Vector2> route, float margin, Func<Vector2, float, bool>? nearWall)
    {
        if (nearWall is null || margin <= 0 || !nearWall(q, margin)) return q;
        var c = ClosestOnRoute(route, q);
        for (var k = 1; k <= 4; k++)
        {
            var t = c + (q - c) * MathF.Pow(0.5f, k);
            if (!nearWall(t, margin)) return t;
        }
        return c;
    }

    private static Vector2 ClosestOnRoute(IReadOnlyList<Vector2> route, Vector2 q)
    {
        var best = route[0];
        var bestD = float.MaxValue;
        for (var i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var ab = route[i] - a;
            var len2 = ab.LengthSquared();
            var t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f);
            var c = a + ab * t;
            var d = Vector2.DistanceSquared(c, q);
            if (d < bestD) { bestD = d; best = c; }
        }
        return route.Count == 1 ? route[0] : best;
    }

    /// <summary>Each inner corner becomes a curve that leaves the route up to <paramref name="radius"/> before it and rejoins after it.</summary>
    public static List<Vector2> RoundCorners(IReadOnlyList<Vector2> route, float radius)
    {
        var result = new List<Vector2> { route[0] };
        for (var i = 1; i < route.Count - 1; i++)
        {
            var prev = route[i - 1];
            var corner = route[i];
            var next = route[i + 1];
            var r = MathF.Min(radius, MathF.Min(Vector2.Distance(prev, corner), Vector2.Distance(corner, next)) * 0.45f);
            if (r < 0.02f) { result.Add(corner); continue; }
            var a = corner + Vector2.Normalize(prev - corner) * r;
            var b = corner + Vector2.Normalize(next - corner) * r;
            const int steps = 6;
            for (var k = 0; k <= steps; k++)
            {
                var t = k / (float)steps;
                result.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * corner + t * t * b);
            }
        }
        if (route.Count > 1) result.Add(route[^1]);
        return result;
    }
}
