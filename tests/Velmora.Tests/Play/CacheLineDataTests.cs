/*
 * Checks which drawn line CacheLineData drops after a failed attempt. Lines are added with
 * SetCacheLineHint, results are reported by OnFail and SetCacheLineHintSuccess, and RemoveLastLine
 * then removes the entry chosen through lastIndex. The order of these calls decides the outcome,
 * so each test replays one attempt.
 */
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play;

public class CacheLineDataTests
{
    private static LineHint Hint(int id, float x = 0) => new() { id = id, points = new List<PointPos> { new(x, 0), new(x + 1, 0) } };

    private static int[] Ids(CacheLineData c) => c.cacheLines.Select(h => h.id).ToArray();

    [Fact]
    public void A_collision_drops_the_colliding_walkers_line()
    {
        var c = new CacheLineData();
        foreach (var id in new[] { 1, 2, 3 }) c.SetCacheLineHint(Hint(id));
        c.SetCacheLineHintSuccess(1);
        c.OnFail(2);
        // Walker 3 arrives after the collision, yet the choice stays on 2.
        c.SetCacheLineHintSuccess(3);
        c.RemoveLastLine();
        Assert.Equal(new[] { 1, 3 }, Ids(c));
    }

    [Fact]
    public void Without_a_collision_the_last_unsuccessful_line_goes()
    {
        var c = new CacheLineData();
        c.SetCacheLineHint(Hint(1));
        c.SetCacheLineHint(Hint(2));
        c.SetCacheLineHintSuccess(1);
        c.RemoveLastLine();
        Assert.Equal(new[] { 1 }, Ids(c));
    }

    [Fact]
    public void Redrawing_replaces_in_place_and_points_at_it()
    {
        var c = new CacheLineData();
        c.SetCacheLineHint(Hint(1));
        c.SetCacheLineHint(Hint(2));
        var redrawn = Hint(1, 5);
        c.SetCacheLineHint(redrawn);
        Assert.Equal(new[] { 1, 2 }, Ids(c));
        Assert.Same(redrawn, c.cacheLines[0]);
        Assert.Equal(0, c.lastIndex);
    }

    [Fact]
    public void After_a_collision_arrivals_no_longer_move_the_choice()
    {
        var c = new CacheLineData();
        c.SetCacheLineHint(Hint(1));
        c.SetCacheLineHint(Hint(2));
        c.OnFail(1);
        c.RemoveLastLine();
        c.SetCacheLineHint(Hint(3));
        // Second attempt: 2 arrives, 3 misses its house; the newest line is dropped, not "last unsuccessful".
        c.SetCacheLineHintSuccess(2);
        Assert.True(c.founded);
        Assert.Equal(1, c.lastIndex);
        c.RemoveLastLine();
        Assert.Equal(new[] { 2 }, Ids(c));
    }

    [Fact]
    public void Removing_from_an_empty_list_or_out_of_range_does_nothing()
    {
        var c = new CacheLineData();
        c.RemoveLastLine();
        c.SetCacheLineHint(Hint(1));
        // Only index 0 exists, so index 4 must remove nothing rather than throw.
        c.lastIndex = 4;
        c.RemoveLastLine();
        Assert.Single(c.cacheLines);
        c.Clear();
        Assert.Empty(c.cacheLines);
        Assert.Equal(0, c.levelId);
        Assert.False(c.founded);
    }
}
