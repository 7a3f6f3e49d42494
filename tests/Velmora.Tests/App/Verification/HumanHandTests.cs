/*
 * Checks the traces a simulated hand draws along a route with one right-angled corner: where they
 * start and end, how far they step and stray, and how they behave near a wall. Each trace depends
 * on a route, a style and a seeded random source, so a test can compare two hands, or one hand
 * with and without a wall, on equal terms.
 */
using System.Numerics;
using Velmora.Game.App.Verification;

namespace Velmora.Tests.App.Verification;

public class HumanHandTests
{
    /// <summary>
    /// Two legs of 2 units each, 4 units in all, with the turn at (2, 0).
    /// </summary>
    private static readonly Vector2[] Corner = { new(0f, 0f), new(2f, 0f), new(2f, 2f) };

    /// <summary>
    /// Projects the point onto each leg, clamps the projection to the leg's ends and keeps the
    /// smallest distance. For (3, 0) the first leg gives t = 1.5, clamped to 1, so the distance is
    /// 1. Neighbouring route points must differ, or the division is by zero.
    /// </summary>
    private static float DistanceToRoute(Vector2 p, IReadOnlyList<Vector2> route)
    {
        var best = float.MaxValue;
        for (var i = 1; i < route.Count; i++)
        {
            var a = route[i - 1];
            var ab = route[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData("exact")]
    [InlineData("careful")]
    [InlineData("casual")]
    [InlineData("sloppy")]
    public void A_trace_starts_and_ends_on_the_route_one_pace_a_frame(string name)
    {
        var style = new[] { HumanStyle.Exact }.Concat(HumanStyle.Perturbed).Single(s => s.Name == name);
        var trace = HumanHand.Trace(Corner, style, new Random(3));

        Assert.True(Vector2.Distance(Corner[0], trace[0]) < 1e-4f);
        Assert.True(Vector2.Distance(Corner[^1], trace[^1]) < 1e-4f);
        // Allows for the pace with its spread, the jitter of both points compared, and a little
        // slack.
        var maxStep = style.Speed + style.SpeedSpread * 1.3f + 2 * style.Jitter + 0.05f;
        for (var i = 1; i < trace.Count; i++) Assert.InRange(Vector2.Distance(trace[i - 1], trace[i]), 0f, maxStep);
        // At 0.12 a frame the 4-unit route takes about 34 frames.
        Assert.InRange(trace.Count, 4f / (style.Speed + style.SpeedSpread) * 0.8f, 4f / (style.Speed - style.SpeedSpread) * 1.3f + 2);
    }

    [Fact]
    public void The_exact_hand_stays_on_the_route_and_a_sloppy_one_strays_and_cuts_the_corner()
    {
        var exact = HumanHand.Trace(Corner, HumanStyle.Exact, new Random(1));
        Assert.All(exact, p => Assert.True(DistanceToRoute(p, Corner) < 0.001f));

        var sloppy = HumanHand.Trace(Corner, HumanStyle.Sloppy, new Random(1));
        Assert.Contains(sloppy, p => DistanceToRoute(p, Corner) > 0.05f);
        // Nothing passes within 0.05 of the corner itself: it is rounded off.
        Assert.DoesNotContain(sloppy, p => Vector2.Distance(p, Corner[1]) < 0.05f);
    }

    [Fact]
    public void A_wobbling_hand_keeps_its_margin_from_walls()
    {
        // A wall just above the route's first leg: everything above y = 0.05 is "near the wall" at any margin.
        bool NearWall(Vector2 p, float margin) => p.Y + margin > 0.15f && p.X < 1.5f;
        var trace = HumanHand.Trace(Corner, HumanStyle.Sloppy, new Random(5), NearWall);
        // Points on the route itself are excused, since the route may run inside the margin. Only
        // straying towards the wall is forbidden.
        Assert.DoesNotContain(trace, p => p.X < 1.5f && p.Y + HumanStyle.Sloppy.WallMargin > 0.15f + 0.001f && DistanceToRoute(p, Corner) > 0.001f);

        // The same seed without a wall must break the margin, which proves that the check above is
        // not passing by luck.
        var free = HumanHand.Trace(Corner, HumanStyle.Sloppy, new Random(5));
        Assert.Contains(free, p => p.X < 1.5f && p.Y + HumanStyle.Sloppy.WallMargin > 0.15f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_trace()
    {
        // Each call needs a fresh Random, because a shared one would have moved on after the first
        // trace.
        Assert.Equal(HumanHand.Trace(Corner, HumanStyle.Casual, new Random(9)), HumanHand.Trace(Corner, HumanStyle.Casual, new Random(9)));
        Assert.NotEqual(HumanHand.Trace(Corner, HumanStyle.Casual, new Random(9)), HumanHand.Trace(Corner, HumanStyle.Casual, new Random(10)));
    }
}
