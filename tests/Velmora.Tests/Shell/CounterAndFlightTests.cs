/*
 * Checks the diamond counter's timed count and the coin flight's pool. Both are built on bare game
 * objects and moved on by stepping the host, so each check depends on the time stepped before it.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Progression.Results;

namespace Velmora.Tests.Shell;

public sealed class CounterAndFlightTests : ShellHostTest
{
    public CounterAndFlightTests() => StartGame();

    /// <summary>
    /// The time changes at 4 and at 10, and a loss such as -50 takes the shortest time.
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
        // One frame lets the counter show the old balance before the diamonds are added.
        Host.Step(1f / 60);
        Assert.Equal("0", label.text);

        Player.AddDiamonds(21);
        Host.StepSeconds(0.4f);
        Assert.NotEqual("21", label.text); // still counting: 21 is a change of 10 or more, 0.8 s
        Assert.True(int.Parse(label.text) is > 0 and < 21);
        // 0.9 seconds have now passed, beyond the 0.8 needed.
        Host.StepSeconds(0.5f);
        Assert.Equal("21", label.text);
    }

    [Fact]
    public void Only_the_pool_flies_and_the_end_runs_once_when_the_last_arrives()
    {
        var flight = new GameObject("Flight").AddComponent<DiamondFlight>();
        flight.Init(10, flight.transform, parent =>
        {
            var go = new GameObject("Coin");
            go.transform.SetParent(parent, false);
            return go;
        });
        int starts = 0, ends = 0;
        flight.AddCoins(Vector3.Zero, new Vector3(1, 1, 0), 25, () => starts++, () => ends++);
        // All ten pooled coins are in the air; the other 15 of the 25 requested never fly.
        Assert.Equal(0, flight.PoolSize);
        Host.StepSeconds(0.41f);
        Assert.Equal(1, starts);
        Assert.Equal(0, ends);
        Host.StepSeconds(0.4f);
        Assert.Equal(1, ends);
        // Every coin has returned to the pool for reuse.
        Assert.Equal(10, flight.PoolSize);
    }
}
