namespace Velmora.Tools.Levels.Design;

/// <summary>Makes one random board for a recipe: structure (barrier, road, door, pillars, hole), walkers, clutter.</summary>
public sealed class LevelGenerator
{
    private readonly Random _rng;

    public LevelGenerator(Random rng) => _rng = rng;

    private int R(int min, int maxInclusive) => _rng.Next(min, maxInclusive + 1);
    private T Pick<T>(IReadOnlyList<T> items) => items[_rng.Next(items.Count)];

    public DesignLevel? Generate(SlotRecipe recipe)
    {
        if (recipe.Fixed is not null) return recipe.Fixed();
        var level = new DesignLevel { Lesson = recipe.Lesson, NaiveMustFail = recipe.NaiveMustFail, StraightMustFail = recipe.StraightMustFail };
        var reserved = new HashSet<(int X, int Y)>();
        var split = recipe.Door || recipe.Pillars || recipe.Muscle || recipe.Road > 0 || recipe.Barrier;
        var row = R(10, 13);
        var wallId = Pick(recipe.Walls.Where(id => id is DesignIds.Wall or DesignIds.Wall2 or DesignIds.HandRail).DefaultIfEmpty(DesignIds.Wall).ToList());

        if (recipe.Road > 0)
        {
            level.Add(R(0, BoardSpace.Columns - 1), row, DesignIds.HighWay, recipe.Road == 2 ? Pick(new[] { 10, 12, 15, 18, 20, 25 }) : 0);
            for (var x = 0; x < BoardSpace.Columns; x++)
                for (var y = row - 1; y <= row + 1; y++) reserved.Add((x, y));
        }
        else if (split)
        {
            for (var x = 0; x < BoardSpace.Columns; x++) level.Add(x, row, wallId);
            var gaps = new List<int>();
            if (recipe.Door)
            {
                var dc = R(2, 14);
                level.Add(dc, row, DesignIds.Door);
                gaps.Add(dc);
                var sw = (R(1, 15), R(3, row - 3));
                level.Add(sw.Item1, sw.Item2, DesignIds.Switch);
                reserved.Add(sw);
            }
            if (recipe.Pillars)
            {
                var width = R(2, 3);
                var pc = R(1, 15 - width);
                for (var x = pc; x < pc + width; x++) level.Add(x, row, DesignIds.Pillar, 1);
                gaps.Add(pc);
                if (_rng.NextDouble() < 0.5 || recipe.Men > 2)
                {
                    var far = pc < 8 ? R(pc + width + 3, 15) : R(1, pc - 4);
                    if (far is >= 0 and < BoardSpace.Columns) { level.Bricks.RemoveAll(b => b.x == far && b.y == row); gaps.Add(far); }
                }
            }
            if (recipe.Muscle)
            {
                var gc = R(3, 13);
                level.Bricks.RemoveAll(b => b.x == gc && b.y == row);
                level.Add(gc, row - 1, DesignIds.Hole);
                level.Add(gc, row - 3, DesignIds.Box);
                gaps.Add(gc);
                var muscleStart = (gc, row - 6);
                var from = BoardSpace.Center(gc, row - 3);
                var to = BoardSpace.Center(gc, row - 1) + new System.Numerics.Vector2(0, 0.12f);
                // He walks on through the gap and waits in a top corner, out of the men's way.
                var park = gc >= 8 ? PickCell(level, reserved, 0, 1, 20, 22, 1) : PickCell(level, reserved, 15, 16, 20, 22, 1);
                if (park is null) return null;
                var m = level.AddWalker(0, WalkerKind.Muscle, muscleStart, park.Value);
                m.Push = (from, to);
                for (var y = row - 6; y <= row + 1; y++) { reserved.Add((gc, y)); reserved.Add((gc - 1, y)); reserved.Add((gc + 1, y)); }
            }
            if (recipe.Barrier && gaps.Count == 0)
            {
                var n = R(1, 2);
                for (var i = 0; i < n; i++)
                {
                    var gc = R(1, 15);
                    level.Bricks.RemoveAll(b => b.x == gc && b.y == row);
                    gaps.Add(gc);
                }
            }
            foreach (var gc in gaps)
                for (var y = row - 2; y <= row + 2; y++) { reserved.Add((gc, y)); reserved.Add((gc + 1, y)); reserved.Add((gc - 1, y)); }
            for (var x = 0; x < BoardSpace.Columns; x++) reserved.Add((x, row + 1));
        }

        // Men and their houses.
        for (var i = 1; i <= recipe.Men; i++)
        {
            (int X, int Y)? cell, goal;
            if (recipe.Road == 1)
            {
                // Continuous cars leave no gap a walker can count on, so the men stay on their own side of the road
                // and the road is the shortcut that kills.
                var below = _rng.NextDouble() < 0.5;
                var (y0, y1) = below ? (2, row - 3) : (row + 3, 21);
                cell = PickCell(level, reserved, 1, 15, y0, y1, 2);
                goal = cell is null ? null : PickCell(level, reserved, 1, 15, y0, y1, 2, cell.Value, 6);
            }
            else if (split)
            {
                cell = PickCell(level, reserved, 1, 15, 2, row - 3, 2);
                goal = PickCell(level, reserved, 1, 15, row + 3, 21, 2);
                if (!recipe.Muscle && _rng.NextDouble() < 0.3) (cell, goal) = (goal, cell);
            }
            else if (recipe.Cross)
            {
                // Men alternate between crossing directions: left to right, bottom to top, and back.
                var dir = (i + R(0, 1)) % 4;
                (cell, goal) = dir switch
                {
                    0 => (PickCell(level, reserved, 1, 4, 4, 19, 2), PickCell(level, reserved, 12, 15, 4, 19, 2)),
                    1 => (PickCell(level, reserved, 4, 12, 2, 6, 2), PickCell(level, reserved, 4, 12, 17, 21, 2)),
                    2 => (PickCell(level, reserved, 12, 15, 4, 19, 2), PickCell(level, reserved, 1, 4, 4, 19, 2)),
                    _ => (PickCell(level, reserved, 4, 12, 17, 21, 2), PickCell(level, reserved, 4, 12, 2, 6, 2)),
                };
            }
            else
            {
                cell = PickCell(level, reserved, 1, 15, 2, 21, 2);
                goal = cell is null ? null : PickCell(level, reserved, 1, 15, 2, 21, 2, cell.Value, 6);
            }
            if (cell is null || goal is null) return null;
            level.AddWalker(i, WalkerKind.Man, cell.Value, goal.Value);
            Reserve(reserved, cell.Value, 1);
            Reserve(reserved, goal.Value, 1);
            reserved.Add((goal.Value.X, goal.Value.Y - 2));
        }
        if (recipe.Door) level.Men.First().Via.Add(level.Bricks.First(b => b.id == DesignIds.Switch) is var s ? (s.x, s.y) : default);

        for (var i = 0; i < recipe.Robbers; i++)
        {
            var (y0, y1) = split ? (row + 2, 21) : (2, 21);
            if (split && _rng.NextDouble() < 0.5) (y0, y1) = (2, row - 2);
            var cell = PickCell(level, reserved, 2, 14, y0, y1, 2);
            var park = PickCell(level, reserved, 0, 16, y0, y1, 1);
            if (cell is null || park is null) return null;
            level.AddWalker(0, WalkerKind.Robber, cell.Value, park.Value);
            Reserve(reserved, cell.Value, 1);
        }

        // Obstacle pieces, preferably across the direct way of a man.
        var pieces = 0;
        for (var attempt = 0; attempt < recipe.Clutter * 30 && pieces < recipe.Clutter; attempt++)
        {
            var id = Pick(recipe.Walls);
            var men = level.Men.ToList();
            (int X, int Y) at;
            if (men.Count > 0 && _rng.NextDouble() < 0.6)
            {
                var m = Pick(men);
                var t = 0.3 + 0.4 * _rng.NextDouble();
                at = ((int)Math.Round(m.Cell.X + (m.Goal.X - m.Cell.X) * t), (int)Math.Round(m.Cell.Y + (m.Goal.Y - m.Cell.Y) * t));
            }
            else at = (R(0, 16), R(1, 22));
            List<(int X, int Y)> cells;
            if (recipe.Scatter)
            {
                cells = new() { at };
                var extra = R(0, 2);
                for (var e = 0; e < extra; e++) cells.Add((at.X + R(-1, 1), at.Y + R(-1, 1)));
            }
            else
            {
                var len = R(3, 7);
                var horizontal = _rng.NextDouble() < 0.5;
                var start = horizontal ? (at.X - len / 2, at.Y) : (at.X, at.Y - len / 2);
                cells = Enumerable.Range(0, len).Select(k => horizontal ? (start.Item1 + k, start.Item2) : (start.Item1, start.Item2 + k)).ToList();
                if (id is not DesignIds.Wall and not DesignIds.Wall2 and not DesignIds.HandRail) cells = cells.Take(Math.Min(len, 4)).ToList();
            }
            if (cells.Any(c => !BoardSpace.Inside(c.X, c.Y) || c.Y < 1 || reserved.Contains(c) || level.Occupied(c.X, c.Y))) continue;
            foreach (var c in cells) level.Add(c.X, c.Y, id);
            pieces++;
        }

        TrimHandrailJunctions(level);

        // Harmless decoration.
        foreach (var id in recipe.Decor)
        {
            var c = PickCell(level, reserved, 0, 16, 1, 22, 0);
            if (c is { } d) { level.Add(d.X, d.Y, id); reserved.Add(d); }
        }
        return level;
    }

    /// <summary>
    /// Handrails have pictures for runs and corners only: where pieces meet in a T or a cross,
    /// the dead-end stubs at the junction are left out so the rails join.
    /// </summary>
    private static void TrimHandrailJunctions(DesignLevel level)
    {
        bool Rail(int x, int y) => level.At(x, y)?.id == DesignIds.HandRail;
        var sides = new[] { (0, 1), (0, -1), (1, 0), (-1, 0) };
        int Neighbours(int x, int y) => sides.Count(d => Rail(x + d.Item1, y + d.Item2));
        foreach (var b in level.Bricks.Where(b => b.id == DesignIds.HandRail).ToList())
        {
            if (!Rail(b.x, b.y)) continue;
            foreach (var (dx, dy) in sides)
            {
                if (Neighbours(b.x, b.y) < 3) break;
                int nx = b.x + dx, ny = b.y + dy;
                if (Rail(nx, ny) && Neighbours(nx, ny) == 1) level.Remove(nx, ny, DesignIds.HandRail);
            }
        }
    }

    private static void Reserve(HashSet<(int X, int Y)> set, (int X, int Y) c, int r)
    {
        for (var x = c.X - r; x <= c.X + r; x++)
            for (var y = c.Y - r; y <= c.Y + r; y++) set.Add((x, y));
    }

    private (int X, int Y)? PickCell(DesignLevel level, HashSet<(int X, int Y)> reserved, int x0, int x1, int y0, int y1, int spacing,
        (int X, int Y)? awayFrom = null, int minDistance = 0)
    {
        for (var i = 0; i < 200; i++)
        {
            var c = (R(x0, x1), R(y0, y1));
            if (!BoardSpace.Inside(c.Item1, c.Item2) || level.Occupied(c.Item1, c.Item2) || reserved.Contains(c)) continue;
            if (awayFrom is { } a && Math.Abs(a.X - c.Item1) + Math.Abs(a.Y - c.Item2) < minDistance) continue;
            var near = level.Walkers.Any(w => Math.Max(Math.Abs(w.Cell.X - c.Item1), Math.Abs(w.Cell.Y - c.Item2)) < spacing
                                              || (w.Kind == WalkerKind.Man && Math.Max(Math.Abs(w.Goal.X - c.Item1), Math.Abs(w.Goal.Y - c.Item2)) < spacing));
            if (near) continue;
            if (level.At(c.Item1, c.Item2 - 1) is not null) continue;
            return c;
        }
        return null;
    }
}
