/*
 * Splits runs of several sizes into parts and requires them to be gap-free, in order and never
 * growing.
 */
using Velmora.Tools.Levels;

namespace Velmora.Tests.Levels;

public sealed class WorkQueueTests
{
    [Theory]
    [InlineData(332, 15)]
    [InlineData(7, 16)]
    [InlineData(1, 1)]
    [InlineData(0, 4)]
    public void Parts_cover_the_run_once_in_order_and_shrink_towards_its_end(int total, int workers)
    {
        var queue = new WorkQueue(workers);
        // Before the total is known there is nothing to hand out.
        Assert.Null(queue.Next());
        Assert.True(queue.SetTotal(total));
        // The first total stands; a second one is refused, and the sum below proves it changed
        // nothing.
        Assert.False(queue.SetTotal(total + 5));
        var parts = new List<(int From, int To)>();
        while (queue.Next() is { } p) parts.Add(p);

        var next = 0;
        foreach (var (from, to) in parts)
        {
            Assert.Equal(next, from);
            Assert.True(to > from);
            next = to;
        }
        Assert.Equal(total, next);
        for (var i = 1; i < parts.Count; i++)
            Assert.True(parts[i].To - parts[i].From <= parts[i - 1].To - parts[i - 1].From);
        // A run of 0 yields no parts.
        if (total > 0) Assert.Equal(1, parts[^1].To - parts[^1].From);
    }
}
