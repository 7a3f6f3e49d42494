/*
 * Turns a stored level record into difficulty figures and a layout name. Of rebuilds a design with
 * FromConfig, measures the record's lines against it and packs the results into a Difficulty,
 * whose Score does the weighting. Layout works on the blocking cells alone and returns the first
 * pattern that fits, so the order of its tests decides between overlapping shapes. Nothing is kept
 * between calls, and missing brick or line lists are read as empty.
 */
using System.Numerics;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>Scores level records (<see cref="Difficulty"/>) and names their layout family.</summary>
public static class DifficultyModel
{
    /// <summary>
    /// The human win rate is measured by the caller and only passed through; the other figures come
    /// from the record.
    /// </summary>
    public static Difficulty Of(LevelConfig level, float humanWinRate)
    {
        var bricks = level.bricks ?? new List<BrickConfig>();
        var lines = (level.lineHints ?? new List<LineHint>()).Concat(level.defaultLineHints ?? new List<LineHint>())
            .Select(h => (h.id, Points: (h.points ?? new List<PointPos>()).Select(p => new Vector2(p.x, p.y)).ToList())).ToList();
        var crossings = 0;
        // A pair of lines counts once at most, however often the two cross each other.
        for (var i = 0; i < lines.Count; i++)
            for (var j = i + 1; j < lines.Count; j++)
                if (Cross(lines[i].Points, lines[j].Points)) crossings++;

        var design = FromConfig(level);
        var map = new CellMap(design, LevelSolver.Openable(design));
        float straight = 0, reference = 0;
        var tempting = 0;
        // A man without a house has his own cell as goal, so he adds nothing to the straight
        // distance.
        foreach (var m in design.Men)
        {
            straight += Vector2.Distance(m.Position, m.GoalPosition);
            // A man is tempting when the direct segment from his cell to his house is not clear on
            // the map.
            if (!map.ClearSegment(m.Position, m.GoalPosition, m)) tempting++;
        }
        // Ids 1 to 4 are the men. Lines of muscle men and robbers stay out, because the straight
        // distance is summed over men only.
        foreach (var (id, pts) in lines.Where(l => l.id is >= 1 and <= 4))
            for (var k = 1; k < pts.Count; k++) reference += Vector2.Distance(pts[k - 1], pts[k]);
        // With no straight distance to compare, the ratio is 1, which adds nothing to the score. A
        // reference of 12 over a straight 8 gives 1.5, worth 3 * 0.5 = 1.5 points.
        var detour = straight > 0 ? reference / straight : 1f;
        var mechanics = LevelMechanics.Of(level).Count(m => m is not "plain" and not "diamonds");
        return new Difficulty(LevelMechanics.Walkers(level), crossings, detour, tempting, mechanics, humanWinRate);
    }

    /// <summary>
    /// The board layout: road, rooms, one band across, a vertical split, a diagonal split, a funnel, walled islands
    /// around houses, or open ground (maze, scattered, open).
    /// </summary>
    public static string Layout(LevelConfig level)
    {
        var bricks = level.bricks ?? new List<BrickConfig>();
        var solid = bricks.Where(b => DesignIds.BlocksLine(b.id) || b.id is DesignIds.Door or DesignIds.Pillar or DesignIds.Hole).ToList();
        if (bricks.Any(b => b.id == DesignIds.HighWay)) return "road";
        // A row is a band when its solid cells fill all but three columns at most. Distinct x
        // values are counted, so stacked bricks in one cell do not help.
        var rows = solid.GroupBy(b => b.y).Count(g => g.Select(b => b.x).Distinct().Count() >= BoardSpace.Columns - 3);
        // Columns are judged the same way, with up to six cells open.
        var columns = solid.GroupBy(b => b.x).Count(g => g.Select(b => b.y).Distinct().Count() >= BoardSpace.Rows - 6);
        if (rows > 0 && columns > 0) return "rooms";
        if (rows > 0) return "band";
        if (columns > 0) return "vertical split";
        var cells = solid.Select(b => (b.x, b.y)).ToHashSet();
        // A sloping wall from side to side: most columns hold a wall cell within a row of one straight line (a
        // diagonal split) or of a V whose arms meet in the middle (a funnel).
        int Fits(Func<int, float> lineY) =>
            Enumerable.Range(0, BoardSpace.Columns).Count(x => cells.Any(c => c.x == x && MathF.Abs(c.y - lineY(x)) <= 1.01f));
        // The sloping shapes may also miss up to three columns, which leaves room for an opening.
        const int need = BoardSpace.Columns - 3;
        const float mid = BoardSpace.Columns / 2;
        // The V has height edge at column 0 and neck at the middle. With edge 2 and neck 8 the
        // line runs from 8 - 6 = 2 at the side to 8 at mid. A difference of at least 3 keeps
        // nearly flat walls from passing as a funnel.
        for (var edge = 0; edge < BoardSpace.Rows; edge++)
            for (var neck = 0; neck < BoardSpace.Rows; neck++)
                if (Math.Abs(edge - neck) >= 3 && Fits(x => neck + (edge - neck) * MathF.Abs(x - mid) / mid) >= need) return "funnel";
        // Here a is the height at the first column and b at the last. The funnel is tried first,
        // so a wall that fits both shapes is named a funnel.
        for (var a = 0; a < BoardSpace.Rows; a++)
            for (var b = 0; b < BoardSpace.Rows; b++)
                if (Math.Abs(a - b) >= 5 && Fits(x => a + (b - a) * x / (float)(BoardSpace.Columns - 1)) >= need) return "diagonal split";
        var houses = bricks.Where(b => b.id is >= 11 and <= 14).ToList();
        // Looks one and two cells out in the given direction; the board's edge counts as a wall,
        // so a house in a corner is already closed on two sides.
        bool Walled(int x, int y, int dx, int dy) => Enumerable.Range(1, 2).Any(k => cells.Contains((x + dx * k, y + dy * k)) || !BoardSpace.Inside(x + dx * k, y + dy * k));
        // One house is enough. It needs walls on three of its four sides, on the (1, 1) diagonal,
        // and on at least one of (-1, 1) and (1, -1).
        if (houses.Any(h => new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Count(d => Walled(h.x, h.y, d.Item1, d.Item2)) >= 3
                            && Walled(h.x, h.y, 1, 1) && Walled(h.x, h.y, -1, 1) | Walled(h.x, h.y, 1, -1)))
            return "islands";
        // Only the number of solid cells is left to decide: 41 is a maze, 40 is scattered, 0 is
        // open.
        return cells.Count > 40 ? "maze" : cells.Count > 0 ? "scattered" : "open";
    }

    /// <summary>A design made back from a record: men with their houses, the other walkers where they stand, the obstacles.</summary>
    public static DesignLevel FromConfig(LevelConfig level)
    {
        var design = new DesignLevel();
        var bricks = level.bricks ?? new List<BrickConfig>();
        foreach (var b in bricks)
        {
            if (b.id is >= 1 and <= 4)
            {
                // House ids are 10 above the man's, so man 3 looks for brick 13.
                var house = bricks.FirstOrDefault(h => h.id == DesignIds.HouseOf(b.id));
                design.AddWalker(b.id, WalkerKind.Man, (b.x, b.y), house is null ? (b.x, b.y) : (house.x, house.y));
            }
            else if (b.id == DesignIds.Muscle) design.AddWalker(0, WalkerKind.Muscle, (b.x, b.y), (b.x, b.y));
            else if (b.id == DesignIds.Robber) design.AddWalker(0, WalkerKind.Robber, (b.x, b.y), (b.x, b.y));
            else if (b.id is >= 11 and <= 14 || b.id == DesignIds.Diamond) continue;
            else design.Bricks.Add(b.Copy());
        }
        if (design.Walkers.Any(w => w.Kind == WalkerKind.Muscle) && bricks.Any(b => b.id == DesignIds.Box))
        {
            // The first box and the first muscle man are paired, and the push runs from the box's
            // centre to the centre two cells up in y.
            var box = bricks.First(b => b.id == DesignIds.Box);
            design.Walkers.First(w => w.Kind == WalkerKind.Muscle).Push = (BoardSpace.Center(box.x, box.y), BoardSpace.Center(box.x, box.y + 2));
        }
        // A pre-drawn line is the player's to keep, not to choose.
        foreach (var pre in level.defaultLineHints ?? new List<LineHint>())
        {
            // Walkers of one kind can share a line id, as robbers do with 6. Skipping those
            // already marked gives the next line to the next such walker.
            var w = design.Walkers.FirstOrDefault(w => DesignLevel.LineId(w) == pre.id && !w.PreDrawn);
            if (w is null || pre.points is not { Count: > 1 } pts) continue;
            w.PreDrawn = true;
            // The path starts at the walker's own position, replacing the stored first point,
            // which LinePoints sets lower by StartDrop. The other points get Lift added back,
            // undoing what LinePoints subtracts.
            w.Path = new List<Vector2> { w.Position };
            w.Path.AddRange(pts.Skip(1).Select(p => new Vector2(p.x, p.y + BoardSpace.Lift)));
        }
        return design;
    }

    private static bool Cross(List<Vector2> a, List<Vector2> b)
    {
        for (var i = 1; i < a.Count; i++)
            for (var j = 1; j < b.Count; j++)
                if (SegmentsCross(a[i - 1], a[i], b[j - 1], b[j])) return true;
        return false;
    }

    private static bool SegmentsCross(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        // The sign tells on which side of the line through a and b the point c lies; 0 means on
        // it.
        static float Side(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var d1 = Side(q, q2, p);
        var d2 = Side(q, q2, p2);
        var d3 = Side(p, p2, q);
        var d4 = Side(p, p2, q2);
        // Both segments must have the other's ends on opposite sides. For (0,0)-(2,2) and
        // (0,2)-(2,0) the sides are -4, 4 and 4, -4, so they cross. A touching end or a shared
        // line gives 0 and does not count.
        return d1 * d2 < 0 && d3 * d4 < 0;
    }
}
