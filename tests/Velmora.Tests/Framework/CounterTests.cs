/*
 * Checks the diamond counter's animation: how long a change takes to count, and that the label
 * passes through values in between before it settles on the balance.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Progression.Results;
using Velmora.Tests.App;

namespace Velmora.Tests.Framework;

public sealed class CounterTests : ShellHostTest
{
    public CounterTests() => StartGame();

    /// <summary>
    /// The pairs 3 and 4, 9 and 10 pin the steps where the time changes. A loss of 50 takes the
    /// shortest time, so the sign matters and not just the size.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(3, 0.3f)]
    [InlineData(4, 0.4f)]
    [InlineData(9, 0.4f)]
    [InlineData(10, 0.8f)]
    [InlineData(-50, 0.3f)]
    public void Counting_time_grows_with_the_change(int delta, float seconds) =>
        Assert.Equal(seconds, DiamondsComponent.CountTime(delta));

    [Fact]
    public void The_diamond_counter_counts_up_to_the_new_balance()
    {
        var label = new GameObject("Count").AddComponent<Label>();
        var counter = new GameObject("Badge").AddComponent<DiamondsComponent>();
        counter.lblDiamond = label;
        Host.Step(1f / 60);
        Assert.Equal("0", label.text);

        Player.AddDiamonds(21);
        Host.StepSeconds(0.4f);
        Assert.NotEqual("21", label.text); // still counting: 21 is a change of 10 or more, 0.8 s
        Assert.True(int.Parse(label.text) is > 0 and < 21);
        // Brings the total to 0.9 s, just past the 0.8 s count.
        Host.StepSeconds(0.5f);
        Assert.Equal("21", label.text);
    }
}
