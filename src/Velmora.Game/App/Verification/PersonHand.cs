using System.Numerics;

namespace Velmora.Game.App.Verification;

/// <summary>
/// Turns a route (board points a finger aims along) into pointer positions sampled at a person's pointer rate:
/// the corners rounded off, a slow wander across the stroke and a fingertip's tremor, a pace that drifts within the style's range and an end
/// that lands near, not on, the aim. The hand knows nothing of walls: a stroke that strays into one is blocked by
/// the game, as a person's would be.
/// </summary>
public static class PersonHand
{
    /// <summary>A person's pointer: 60 samples a second.</summary>
    public const float SampleSeconds = 1f / 60f;

    private const float Resample = 0.02f;

    public static List<Vector2> Trace(IReadOnlyList<Vector2> route, PersonStyle style, Random rng)
    {
        var result = new List<Vector2>();
        if (route.Count == 0) return result;
        var end = route[^1] + RandomInDisc(rng, style.EndError);
        var aimed = route.Take(route.Count - 1).Append(end).ToList();
        var path = PolylineWalk.Smooth(PolylineWalk.Resample(aimed, Resample), (int)MathF.Round(style.CornerRound / Resample));
        var total = PolylineWalk.Length(path);
        var pace = Lerp(style.MinSpeed, style.MaxSpeed, (float)rng.NextDouble());
        var drift = (float)(rng.NextDouble() * Math.PI * 2);
        var phase1 = (float)(rng.NextDouble() * Math.PI * 2);
        var phase2 = (float)(rng.NextDouble() * Math.PI * 2);
        var tremor = Vector2.Zero;
        var s = 0f;
        var walk = new PolylineWalk(path);
        while (true)
        {
            var p = walk.At(s, out var dir);
            var normal = new Vector2(-dir.Y, dir.X);
            // The wander grows in from the press: the finger is on the walker where it pressed.
            var grow = Math.Clamp(s / 0.15f, 0f, 1f);
            var wander = style.Wobble * (0.7f * MathF.Sin(MathF.PI * 2 * s / 1.1f + phase1) + 0.3f * MathF.Sin(MathF.PI * 2 * s / 0.37f + phase2));
            // A fingertip's tremor: a little shake from sample to sample, smoothed over a few samples.
            tremor = tremor * 0.6f + new Vector2(Noise(rng), Noise(rng)) * (style.Wobble * 0.8f);
            result.Add(p + (normal * wander + tremor) * grow);
            if (s >= total) break;
            // Faster on long runs, slower again: the pace drifts by up to a third and stays within a hand's range.
            var speed = Math.Clamp(pace * (1f + 0.33f * MathF.Sin(s * 1.7f + drift)), PersonStyle.SlowestHand, PersonStyle.FastestHand);
            s = MathF.Min(total, s + speed * SampleSeconds);
        }
        return result;
    }

    /// <summary>A point spread evenly over a disc of the given radius around the origin.</summary>
    public static Vector2 RandomInDisc(Random rng, float radius)
    {
        var r = radius * MathF.Sqrt((float)rng.NextDouble());
        var a = (float)(rng.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    private static float Noise(Random rng) => (float)(rng.NextDouble() + rng.NextDouble() - 1);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
