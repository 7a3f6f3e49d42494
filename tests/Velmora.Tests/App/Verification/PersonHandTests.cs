/*
 * Checks that simulated pen strokes look like those of a person: sampled at an even rate, within a
 * human range of speed, slightly off at the end and rounded at the corner. Properties are tested
 * over many seeds, since one random stroke proves little, and attempt seeds are tested for being
 * repeatable and distinct.
 */
using System.Numerics;
using Velmora.Game.App.Verification;

namespace Velmora.Tests.App.Verification;

public class PersonHandTests
{
    /// <summary>
    /// Two legs of 3 units, which is where the route length of 6 in the pace calculations comes
    /// from.
    /// </summary>
    private static readonly Vector2[] Corner = { new(0f, 0f), new(3f, 0f), new(3f, 3f) };

    public static TheoryData<string> Styles => new() { "careful", "casual", "sloppy" };

    private static PersonStyle Style(string name) => PersonStyle.All.Single(s => s.Name == name);

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_stroke_is_sampled_at_sixty_hertz_at_a_hands_pace_and_ends_near_its_aim(string name)
    {
        var style = Style(name);
        for (var seed = 1; seed <= 20; seed++)
        {
            var trace = PersonHand.Trace(Corner, style, new Random(seed));
            Assert.Equal(Corner[0], trace[0]);
            // The aim is missed by the end error, and the wander and tremor still on the finger.
            Assert.True(Vector2.Distance(Corner[^1], trace[^1]) <= style.EndError + 3 * style.Wobble);
            // Each sample moves at most a fast hand's sixtieth of a second, plus what the wander adds.
            for (var i = 1; i < trace.Count; i++)
                Assert.InRange(Vector2.Distance(trace[i - 1], trace[i]), 0f, PersonStyle.FastestHand / 60f + 2 * style.Wobble);
            // There is one interval fewer than there are samples: 61 samples at sixty a second
            // last one second, a pace of 6 units a second.
            var seconds = (trace.Count - 1) * PersonHand.SampleSeconds;
            Assert.InRange(6f / seconds, PersonStyle.SlowestHand * 0.9f, PersonStyle.FastestHand * 1.05f);
        }
    }

    [Fact]
    public void Hands_spread_over_three_to_twelve_units_a_second_and_cut_corners_by_about_a_tenth()
    {
        var paces = new List<float>();
        var cuts = new List<float>();
        foreach (var style in PersonStyle.All)
            for (var seed = 1; seed <= 30; seed++)
            {
                var trace = PersonHand.Trace(Corner, style, new Random(seed));
                paces.Add(6f / ((trace.Count - 1) * PersonHand.SampleSeconds));
                // The closest approach to the corner point measures how much of the corner was
                // cut.
                cuts.Add(trace.Min(p => Vector2.Distance(p, Corner[1])));
            }
        // The slowest and the fastest stroke each have their own range, so hands that all moved at
        // a middling pace would fail.
        Assert.InRange(paces.Min(), 3f, 5f);
        Assert.InRange(paces.Max(), 9f, 12.5f);
        Assert.InRange(cuts.Average(), 0.05f, 0.16f);
        Assert.True(cuts.Min() > 0.02f, "a hand went through the very corner");
    }

    [Fact]
    public void Attempt_seeds_follow_from_the_run_seed_alone()
    {
        Assert.Equal(HumanCheck.AttemptSeed(5, 0, 12, 1, 3), HumanCheck.AttemptSeed(5, 0, 12, 1, 3));
        var seeds = new HashSet<int>();
        foreach (var run in new[] { 5, 6 })
            for (var level = 1; level <= 20; level++)
                for (var attempt = 0; attempt < 8; attempt++)
                    seeds.Add(HumanCheck.AttemptSeed(run, 0, level, 0, attempt));
        // The set drops duplicates, so two equal seeds among the 320 combinations would lower the
        // count.
        Assert.Equal(2 * 20 * 8, seeds.Count);
    }
}
