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
        // A door or pillars may close a pocket around a house instead of a wall across the board.
        var pocketed = recipe.Layout == LayoutFamily.Islands && (recipe.Door || recipe.Pillars) && !recipe.Muscle && recipe.Road == 0 && !recipe.Barrier;
        var split = !pocketed && (recipe.Door || recipe.Pillars || recipe.Muscle || recipe.Road > 0 || recipe.Barrier);
        var row = R(10, 13);
        // A timed car and a door: the road runs low, the wall with the door above it, the houses beyond the wall.
        var carAndDoor = recipe.Road == 2 && recipe.Door && !pocketed;
        if (carAndDoor) row = R(8, 10);
        // Continuous traffic and a door: the road runs high, a cup of walls hangs below it with the houses inside.
        var trafficAndDoor = recipe.Road == 1 && recipe.Door && !pocketed;
        if (trafficAndDoor) row = R(18, 20);
        (int Left, int Right, int Bottom) cup = default;
        var wallId = Pick(recipe.Walls.Where(id => id is DesignIds.Wall or DesignIds.Wall2 or DesignIds.HandRail).DefaultIfEmpty(DesignIds.Wall).ToList());
        var family = ChooseFamily(recipe, split);
        level.Layout = family;
        BoardDivider? divider = null;
        int startRegion = 1, goalRegion = 2;

        if (recipe.Road > 0)
        {
            level.Add(R(0, BoardSpace.Columns - 1), row, DesignIds.HighWay, recipe.Road == 2 ? Pick(new[] { 10, 12, 15, 18, 20, 25 }) : 0);
            for (var x = 0; x < BoardSpace.Columns; x++)
                for (var y = row - 1; y <= row + 1; y++) reserved.Add((x, y));
        }
        if (trafficAndDoor)
        {
            cup = BuildCup(level, reserved, row, wallId);
            if (cup == default) return null;
        }
        if (carAndDoor || recipe.Road == 0 && (split || family is not (LayoutFamily.Open or LayoutFamily.Islands)))
        {
            divider = carAndDoor ? BoardDivider.Band(row + R(4, 5)) : family switch
            {
                LayoutFamily.VerticalSplit => BoardDivider.Vertical(R(7, 9)),
                LayoutFamily.DiagonalSplit => _rng.NextDouble() < 0.5 ? BoardDivider.Diagonal(R(4, 7), R(16, 19)) : BoardDivider.Diagonal(R(16, 19), R(4, 7)),
                LayoutFamily.Funnel => _rng.NextDouble() < 0.5 ? BoardDivider.Funnel(R(17, 19), R(9, 11)) : BoardDivider.Funnel(R(5, 7), R(12, 14)),
                LayoutFamily.Rooms => BoardDivider.Rooms(R(10, 13), R(7, 9)),
                _ => BoardDivider.Band(row),
            };
            foreach (var run in divider.Runs)
                foreach (var c in run) { level.Add(c.X, c.Y, wallId); level.Structure.Add(c); }
            // The run that holds the level's mechanic, and the two regions it joins.
            var mainRun = family == LayoutFamily.Rooms ? (recipe.Door ? R(0, 1) : R(0, 3)) : family == LayoutFamily.Funnel ? -1 : 0;
            (startRegion, goalRegion) = family switch
            {
                LayoutFamily.Rooms => mainRun switch { 0 => (1, 3), 1 => (2, 4), 2 => (1, 2), _ => (3, 4) },
                LayoutFamily.Funnel => (1, 2),
                _ => (1, 2),
            };
            if (!recipe.Muscle && !recipe.Door && _rng.NextDouble() < 0.3) (startRegion, goalRegion) = (goalRegion, startRegion);
            var gaps = new List<(int X, int Y)>();
            // A gap of width cells cut into a run, away from its ends; the funnel's mechanic sits at its neck.
            List<(int X, int Y)> Cut(int runIndex, int width, bool atNeck = false, bool door = false)
            {
                if (atNeck)
                {
                    // The inner ends of both arms, taken in turn.
                    var ends = new[] { divider.Runs[0][^1], divider.Runs[1][^1], divider.Runs[0][^2] };
                    return ends.Take(width).ToList();
                }
                var r = divider.Runs[runIndex];
                var lo = 2;
                var hi = r.Count - width - (family == LayoutFamily.Rooms ? 3 : 2);
                if (hi < lo) return new List<(int X, int Y)>();
                for (var tries = 0; tries < 20; tries++)
                {
                    var at = R(lo, hi);
                    var cells = r.Skip(at).Take(width).ToList();
                    // A walker's body reaches into the cell below him: through a wall that runs up and down he needs a
                    // way two cells high; a door only works where the wall runs across.
                    var across = r[at - 1].Y == r[at].Y && r[at + 1].Y == r[at].Y;
                    if (door && !across) continue;
                    if (!door && width == 1 && !across)
                    {
                        var below = r[at + 1].X == r[at].X ? r[at + 1] : r[at - 1].X == r[at].X ? r[at - 1] : r[at];
                        if (below != r[at]) cells.Add(below);
                    }
                    return cells;
                }
                return new List<(int X, int Y)>();
            }
            void Open(IEnumerable<(int X, int Y)> cells)
            {
                foreach (var c in cells) { level.Bricks.RemoveAll(b => b.x == c.X && b.y == c.Y); level.Structure.Remove(c); gaps.Add(c); }
            }
            var funnel = family == LayoutFamily.Funnel;
            var mechRun = Math.Max(0, mainRun);
            if (recipe.Muscle)
            {
                // The box rides straight up into its hole, so the muscle man keeps the band.
                var gc = R(3, 13);
                level.Bricks.RemoveAll(b => b.x == gc && b.y == row);
                level.Structure.Remove((gc, row));
                level.Add(gc, row - 1, DesignIds.Hole);
                level.Add(gc, row - 3, DesignIds.Box);
                gaps.Add((gc, row));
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
            if (recipe.Door)
            {
                var cell = Cut(mechRun, 1, funnel, door: true);
                if (cell.Count == 0) return null;
                Open(cell);
                level.Add(cell[0].X, cell[0].Y, DesignIds.Door);
                level.Structure.Add(cell[0]);
                var sw = PickRegionCell(level, reserved, divider, startRegion, 2);
                if (sw is null) return null;
                level.Add(sw.Value.X, sw.Value.Y, DesignIds.Switch);
                reserved.Add(sw.Value);
            }
            if (recipe.Pillars)
            {
                var cells = Cut(mechRun, R(2, 3), funnel);
                if (cells.Count == 0) return null;
                Open(cells);
                foreach (var c in cells) { level.Add(c.X, c.Y, DesignIds.Pillar, 1); level.Structure.Add(c); }
            }
            // A second way through: the long way round that a newcomer takes, or the only way in a plain barrier.
            // Before the car and its door the wall keeps no other way: the door is the point.
            var detours = carAndDoor ? 0 : !split ? R(2, 3) : recipe.Barrier && gaps.Count == 0 ? (recipe.OneGap ? 1 : R(1, 2)) : recipe.Door || recipe.Pillars ? (_rng.NextDouble() < 0.5 || recipe.Men > 1 ? 1 : 0) : 0;
            for (var i = 0; i < detours; i++)
            {
                var runIndex = family == LayoutFamily.Rooms ? R(0, 3) : funnel ? R(0, 1) : 0;
                var cells = Cut(runIndex, 1);
                if (cells.Count == 0) continue;
                if (gaps.Any(g => Math.Abs(g.X - cells[0].X) + Math.Abs(g.Y - cells[0].Y) < 4)) continue;
                Open(cells);
            }
            if (funnel && gaps.Count == 0) Open(Cut(0, 1, atNeck: true));
            if (family == LayoutFamily.Rooms)
            {
                // Every room can be reached: the runs without a way through get one.
                for (var k = 0; k < 4; k++)
                    if (!gaps.Any(g => divider.Runs[k].Contains(g)) && !level.Bricks.Any(b => b.id is DesignIds.Door or DesignIds.Pillar && divider.Runs[k].Contains((b.x, b.y))))
                        if (k != mechRun || !(recipe.Door || recipe.Pillars)) Open(Cut(k, 1));
            }
            foreach (var gc in gaps)
                for (var x = gc.X - 1; x <= gc.X + 1; x++)
                    for (var y = gc.Y - 2; y <= gc.Y + 2; y++) reserved.Add((x, y));
            foreach (var gc in gaps)
                for (var x = gc.X - 2; x <= gc.X + 2; x++)
                    for (var y = gc.Y - 1; y <= gc.Y + 1; y++) reserved.Add((x, y));
            foreach (var run in divider.Runs)
                foreach (var c in run) { reserved.Add((c.X, c.Y + 1)); reserved.Add(c); }
        }

        // Men and their houses.
        for (var i = 1; i <= recipe.Men; i++)
        {
            (int X, int Y)? cell, goal;
            if (trafficAndDoor)
            {
                // The men start outside the cup, their houses inside it.
                cell = PickOutsideCup(level, reserved, cup, row, 2);
                goal = PickCell(level, reserved, cup.Left + 2, cup.Right - 2, cup.Bottom + 2, row - 4, 2);
            }
            else if (recipe.Road == 1)
            {
                // Continuous cars leave no gap a walker can count on, so the men stay on their own side of the road
                // and the road is the shortcut that kills.
                var below = _rng.NextDouble() < 0.5;
                var (y0, y1) = below ? (2, row - 3) : (row + 3, 21);
                cell = PickCell(level, reserved, 1, 15, y0, y1, 2);
                goal = cell is null ? null : PickCell(level, reserved, 1, 15, y0, y1, 2, cell.Value, 6);
            }
            else if (recipe.Road == 2)
            {
                cell = PickCell(level, reserved, 1, 15, 2, row - 3, 2);
                goal = carAndDoor ? PickRegionCell(level, reserved, divider!, goalRegion, 2) : PickCell(level, reserved, 1, 15, row + 3, 21, 2);
                if (!carAndDoor && _rng.NextDouble() < 0.3) (cell, goal) = (goal, cell);
            }
            else if (divider is not null)
            {
                // In four rooms the later men may live in any other room.
                var from = startRegion;
                var to = family == LayoutFamily.Rooms && i > 1 && !recipe.Door ? Pick(divider.Regions.Where(r => r != startRegion).ToList()) : goalRegion;
                // Crossing men take turns going each way, so they meet in the gaps.
                if (recipe.Cross && i % 2 == 0 && !recipe.Door) (from, to) = (to, from);
                cell = PickRegionCell(level, reserved, divider, from, 2);
                goal = PickRegionCell(level, reserved, divider, to, 2);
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
        if (recipe.Door && !pocketed) level.Men.First().Via.Add(level.Bricks.First(b => b.id == DesignIds.Switch) is var s ? (s.x, s.y) : default);
        if (recipe.SwitchDetour && !pocketed && !SwitchOffTheWay(level)) return null;

        for (var i = 0; i < recipe.Robbers; i++)
        {
            (int X, int Y)? cell, park;
            if (trafficAndDoor)
            {
                cell = PickOutsideCup(level, reserved, cup, row, 2);
                park = PickOutsideCup(level, reserved, cup, row, 1);
            }
            else if (divider is not null)
            {
                var region = Pick(divider.Regions.ToList());
                cell = PickRegionCell(level, reserved, divider, region, 2);
                park = PickRegionCell(level, reserved, divider, Pick(divider.Regions.ToList()), 1);
            }
            else
            {
                var (y0, y1) = split ? (row + 2, 21) : (2, 21);
                if (split && _rng.NextDouble() < 0.5) (y0, y1) = (2, row - 2);
                cell = PickCell(level, reserved, 2, 14, y0, y1, 2);
                park = PickCell(level, reserved, 0, 16, y0, y1, 1);
            }
            if (cell is null || park is null) return null;
            level.AddWalker(0, WalkerKind.Robber, cell.Value, park.Value);
            Reserve(reserved, cell.Value, 1);
        }

        if (family == LayoutFamily.Islands && !BuildPockets(level, reserved, recipe, pocketed)) return null;

        // Obstacle pieces, preferably across the direct way of a man.
        var pieces = 0;
        // Elements the stage owes come first, each as a piece across a man's way, where a line has to reckon with it.
        var required = recipe.Require.Where(DesignIds.BlocksLine).ToList();
        var wanted = Math.Max(recipe.Clutter, required.Count);
        for (var attempt = 0; attempt < wanted * 30 && pieces < wanted; attempt++)
        {
            var owed = pieces < required.Count;
            var id = owed ? required[pieces] : Pick(recipe.Walls);
            var men = level.Men.ToList();
            (int X, int Y) at;
            if (men.Count > 0 && (owed || _rng.NextDouble() < 0.6))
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

    private LayoutFamily ChooseFamily(SlotRecipe recipe, bool split)
    {
        if (recipe.Layout is { } fixedFamily) return fixedFamily;
        if (recipe.Road > 0) return LayoutFamily.Open;
        if (recipe.Muscle) return LayoutFamily.Band;
        var roll = _rng.NextDouble();
        if (!split && recipe.Cross && recipe.Men >= 2 && !recipe.PreDrawn && roll < 0.4)
        {
            // Crossing men on a divided board: they have to share its ways through.
            var pick = _rng.NextDouble();
            return pick < 0.1 ? LayoutFamily.Band : pick < 0.3 ? LayoutFamily.Rooms : pick < 0.5 ? LayoutFamily.VerticalSplit
                : pick < 0.75 ? LayoutFamily.DiagonalSplit : LayoutFamily.Funnel;
        }
        if (recipe.Door)
            return roll < 0.2 ? LayoutFamily.Band : roll < 0.5 ? LayoutFamily.Rooms : roll < 0.8 ? LayoutFamily.DiagonalSplit : LayoutFamily.Funnel;
        if (split)
            return roll < 0.15 ? LayoutFamily.Band : roll < 0.35 ? LayoutFamily.Rooms : roll < 0.55 ? LayoutFamily.VerticalSplit
                : roll < 0.8 ? LayoutFamily.DiagonalSplit : LayoutFamily.Funnel;
        return roll < 0.7 ? LayoutFamily.Islands : LayoutFamily.Open;
    }

    /// <summary>
    /// Walls around one or two houses on three sides of a 5 x 5 square, open on the side away from the man (or to a
    /// side), so the last stretch of his line has one way in.
    /// </summary>
    private bool BuildPockets(DesignLevel level, HashSet<(int X, int Y)> reserved, SlotRecipe recipe, bool closed = false)
    {
        var id = Pick(recipe.Walls.Where(DesignIds.BlocksLine).DefaultIfEmpty(DesignIds.Wall).ToList());
        var men = level.Men.OrderBy(_ => _rng.Next()).ToList();
        // The first man's pocket is the one closed by the door he opens.
        if (closed) men = men.OrderBy(m => m == level.Men.First() ? 0 : 1).ToList();
        var wanted = men.Count > 1 ? R(1, 2) : 1;
        var built = 0;
        foreach (var m in men)
        {
            if (built >= wanted) break;
            var (hx, hy) = m.Goal;
            // Open side: 0 below, 1 above, 2 left, 3 right; never the side that faces the man straight on.
            var facing = Math.Abs(m.Cell.X - hx) > Math.Abs(m.Cell.Y - hy) ? (m.Cell.X < hx ? 2 : 3) : (m.Cell.Y < hy ? 0 : 1);
            // A door works only where its wall runs across.
            var sides = closed && built == 0 && recipe.Door ? new[] { 0, 1 } : new[] { 0, 1, 2, 3 };
            if (sides.All(o => o == facing)) return false;
            var open = Pick(sides.Where(o => o != facing).ToList());
            var ring = new List<(int X, int Y)>();
            for (var x = hx - 2; x <= hx + 2; x++)
                for (var y = hy - 2; y <= hy + 2; y++)
                {
                    if (Math.Abs(x - hx) < 2 && Math.Abs(y - hy) < 2) continue;
                    var onOpen = open switch
                    {
                        0 => y == hy - 2 && Math.Abs(x - hx) <= 1,
                        1 => y == hy + 2 && Math.Abs(x - hx) <= 1,
                        2 => x == hx - 2 && Math.Abs(y - hy) <= 1,
                        _ => x == hx + 2 && Math.Abs(y - hy) <= 1,
                    };
                    if (!onOpen) ring.Add((x, y));
                }
            var inside = ring.Where(c => BoardSpace.Inside(c.X, c.Y) && c.Y >= 1).ToList();
            var mine = new HashSet<(int X, int Y)>();
            for (var x = hx - 1; x <= hx + 1; x++) for (var y = hy - 1; y <= hy + 1; y++) mine.Add((x, y));
            mine.Add((hx, hy - 2));
            if (inside.Any(c => level.Occupied(c.X, c.Y) || (reserved.Contains(c) && !mine.Contains(c))
                                || level.Walkers.Any(w => w != m && Math.Max(Math.Abs(w.Cell.X - c.X), Math.Abs(w.Cell.Y - c.Y)) < 2))) continue;
            if (closed && built == 0)
            {
                var mouth = new List<(int X, int Y)>();
                for (var x = hx - 2; x <= hx + 2; x++)
                    for (var y = hy - 2; y <= hy + 2; y++)
                        if (Math.Max(Math.Abs(x - hx), Math.Abs(y - hy)) == 2 && !ring.Contains((x, y)) && Math.Abs(x - hx) + Math.Abs(y - hy) < 4) mouth.Add((x, y));
                if (mouth.Any(c => !BoardSpace.Inside(c.X, c.Y) || c.Y < 1 || level.Occupied(c.X, c.Y))) return false;
                var door = open <= 1 ? (hx, hy + (open == 0 ? -2 : 2)) : (hx + (open == 2 ? -2 : 2), hy);
                foreach (var c in mouth)
                {
                    if (recipe.Door) level.Add(c.X, c.Y, c == door ? DesignIds.Door : id);
                    else level.Add(c.X, c.Y, DesignIds.Pillar, 1);
                    level.Structure.Add(c);
                    reserved.Add(c);
                }
                if (recipe.Door)
                {
                    foreach (var c in inside) { level.Add(c.X, c.Y, id); level.Structure.Add(c); reserved.Add(c); }
                    // The switch stands out in the open, away from the pocket.
                    var sw = PickCell(level, reserved, 1, 15, 2, 21, 2, (hx, hy), 6);
                    if (sw is null) return false;
                    level.Add(sw.Value.X, sw.Value.Y, DesignIds.Switch);
                    reserved.Add(sw.Value);
                    m.Via.Add(sw.Value);
                    built++;
                    continue;
                }
            }
            foreach (var c in inside) { level.Add(c.X, c.Y, id); level.Structure.Add(c); reserved.Add(c); }
            built++;
        }
        return built > 0;
    }

    /// <summary>
    /// The switch lies at least four cells off the first man's straight way to the door, so his line must turn
    /// aside for it before it goes through.
    /// </summary>
    private static bool SwitchOffTheWay(DesignLevel level)
    {
        var sw = level.Bricks.FirstOrDefault(b => b.id == DesignIds.Switch);
        var door = level.Bricks.FirstOrDefault(b => b.id == DesignIds.Door);
        var man = level.Men.FirstOrDefault();
        if (sw is null || door is null || man is null) return false;
        return ClutterCheck.SegmentDistance(new(sw.x, sw.y), new(man.Cell.X, man.Cell.Y), new(door.x, door.y)) >= 4f;
    }

    /// <summary>
    /// A cup of walls below the road at <paramref name="road"/>: a wall across with the door, and two arms up to two
    /// rows under the road, so the way over an arm runs on the road. The switch stands outside the cup.
    /// </summary>
    private (int Left, int Right, int Bottom) BuildCup(DesignLevel level, HashSet<(int X, int Y)> reserved, int road, int wallId)
    {
        var left = R(2, 5);
        var right = left + R(8, 10);
        var bottom = road - R(7, 9);
        var door = R(left + 2, right - 2);
        var walls = new List<(int X, int Y)>();
        for (var x = left; x <= right; x++) walls.Add((x, bottom));
        for (var y = bottom + 1; y <= road - 2; y++) { walls.Add((left, y)); walls.Add((right, y)); }
        foreach (var c in walls)
        {
            level.Add(c.X, c.Y, c == (door, bottom) ? DesignIds.Door : wallId);
            level.Structure.Add(c);
            reserved.Add(c);
            reserved.Add((c.X, c.Y + 1));
        }
        for (var x = door - 1; x <= door + 1; x++)
            for (var y = bottom - 2; y <= bottom + 2; y++) reserved.Add((x, y));
        // The squeeze over each arm stays open: it is the way the naive line takes.
        for (var x = 0; x < BoardSpace.Columns; x++) reserved.Add((x, road - 2));
        var cup = (left, right, bottom);
        var sw = PickOutsideCup(level, reserved, cup, road, 2);
        if (sw is null) return default;
        level.Add(sw.Value.X, sw.Value.Y, DesignIds.Switch);
        reserved.Add(sw.Value);
        return cup;
    }

    /// <summary>A cell below the cup or beside it, never inside.</summary>
    private (int X, int Y)? PickOutsideCup(DesignLevel level, HashSet<(int X, int Y)> reserved, (int Left, int Right, int Bottom) cup, int road, int spacing)
    {
        for (var i = 0; i < 40; i++)
        {
            var c = PickCell(level, reserved, 1, 15, 2, road - 4, spacing);
            if (c is { } cell && (cell.Y <= cup.Bottom - 2 || cell.X <= cup.Left - 2 || cell.X >= cup.Right + 2)) return c;
        }
        return null;
    }

    private (int X, int Y)? PickRegionCell(DesignLevel level, HashSet<(int X, int Y)> reserved, BoardDivider divider, int region, int spacing)
    {
        for (var i = 0; i < 40; i++)
        {
            var c = PickCell(level, reserved, 1, 15, 2, 21, spacing);
            if (c is { } cell && divider.Region(cell.X, cell.Y) == region) return c;
        }
        return null;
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
