using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>Reads back from a level record which walkers and mechanics it uses.</summary>
public static class LevelMechanics
{
    public static int Walkers(LevelConfig level) =>
        level.bricks?.Count(b => b.id is >= 1 and <= 4 or DesignIds.Muscle or DesignIds.Robber) ?? 0;

    public static List<string> Of(LevelConfig level)
    {
        var ids = level.bricks?.Select(b => b.id).ToHashSet() ?? new HashSet<int>();
        var roads = level.bricks?.Where(b => b.id == DesignIds.HighWay).ToList() ?? new List<BrickConfig>();
        var list = new List<string>();
        if (ids.Contains(DesignIds.Wall)) list.Add("wall");
        if (ids.Contains(DesignIds.HandRail)) list.Add("handrail");
        if (ids.Contains(DesignIds.Wall2)) list.Add("wall2");
        if (ids.Any(id => id is >= 40 and <= 64 && DesignIds.BlocksLine(id))) list.Add("forbidden");
        if (roads.Any(r => r.g == 0)) list.Add("traffic");
        if (roads.Any(r => r.g > 0)) list.Add("timed-car");
        if (ids.Contains(DesignIds.Door)) list.Add("door");
        if (ids.Contains(DesignIds.Pillar)) list.Add("pillars");
        if (ids.Contains(DesignIds.Box) || ids.Contains(DesignIds.Hole)) list.Add("box-hole");
        if (ids.Contains(DesignIds.Muscle)) list.Add("muscle");
        if (ids.Contains(DesignIds.Robber)) list.Add("robber");
        if (ids.Contains(DesignIds.Diamond)) list.Add("diamonds");
        if (level.defaultLineHints is { Count: > 0 }) list.Add("pre-drawn");
        if (list.Count == 0) list.Add("plain");
        return list;
    }

    /// <summary>The kinds of elements a level shows, as one key: two levels with the same key teach nothing new.</summary>
    public static string Kinds(LevelConfig level) => string.Join(",", Of(level).Order(StringComparer.Ordinal));

    /// <summary>
    /// Whether every piece (walkers, houses, obstacles, roads) fits in a box of a quarter of the board's cells: such a
    /// level leaves three quarters of the board unused.
    /// </summary>
    public static bool FitsInQuarter(LevelConfig level)
    {
        var bricks = level.bricks ?? new List<BrickConfig>();
        if (bricks.Count == 0) return true;
        // A road runs from edge to edge whatever cell it is anchored on.
        var xs = bricks.SelectMany(b => b.id == DesignIds.HighWay ? new[] { 0, BoardSpace.Columns - 1 } : new[] { b.x }).ToList();
        var ys = bricks.Select(b => b.y).ToList();
        var area = (xs.Max() - xs.Min() + 1) * (ys.Max() - ys.Min() + 1);
        return area * 4 <= BoardSpace.Columns * BoardSpace.Rows;
    }

    public static float ReferenceLength(LevelConfig level)
    {
        var sum = 0f;
        foreach (var h in level.lineHints ?? new List<LineHint>())
        {
            var pts = h.points ?? new List<PointPos>();
            for (var i = 1; i < pts.Count; i++)
                sum += MathF.Sqrt((pts[i].x - pts[i - 1].x) * (pts[i].x - pts[i - 1].x) + (pts[i].y - pts[i - 1].y) * (pts[i].y - pts[i - 1].y));
        }
        return sum;
    }
}
