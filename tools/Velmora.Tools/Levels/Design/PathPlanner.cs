/*
 * Finds a route for a walker on the cell grid and turns it into a short list of board positions.
 * Plan is the entry that joins the rest: it runs FindCells between consecutive stops, chains the
 * cells, then passes each leg through Straighten. The CellMap decides what is clear for the given
 * walker, both for cells and for straight segments.
 */
using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>Shortest walker paths on the cell grid (8 directions, no corner cutting), then straightened.</summary>
public static class PathPlanner
{
    private static readonly (int X, int Y)[] Directions =
        { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    /// <summary>Cells from start to goal, or null when there is no way.</summary>
    public static List<(int X, int Y)>? FindCells(CellMap map, DesignWalker walker, (int X, int Y) start, (int X, int Y) goal)
    {
        // A blocked goal is refused at once, which saves searching every reachable cell in vain.
        // The start is not tested.
        if (!map.Clear(goal, walker)) return null;
        var dist = new Dictionary<(int, int), float> { [start] = 0 };
        var from = new Dictionary<(int, int), (int, int)>();
        var open = new PriorityQueue<(int X, int Y), float>();
        open.Enqueue(start, H(start, goal));
        var closed = new HashSet<(int, int)>();
        while (open.TryDequeue(out var cur, out _))
        {
            if (cur == goal)
            {
                var cells = new List<(int X, int Y)> { cur };
                while (from.TryGetValue(cur, out var p)) { cur = p; cells.Add(cur); }
                cells.Reverse();
                return cells;
            }
            // A cell is queued again whenever a cheaper way to it turns up, so stale entries
            // remain in the queue; the first one taken out counts and later ones are dropped here.
            if (!closed.Add(cur)) continue;
            foreach (var (dx, dy) in Directions)
            {
                var n = (cur.X + dx, cur.Y + dy);
                if (closed.Contains(n) || !map.Clear(n, walker)) continue;
                // A diagonal step needs both cells beside it clear: from (2,2) to (3,3), that is
                // (3,2) and (2,3).
                if (dx != 0 && dy != 0 && (!map.Clear((cur.X + dx, cur.Y), walker) || !map.Clear((cur.X, cur.Y + dy), walker))) continue;
                var nd = dist[cur] + (dx != 0 && dy != 0 ? 1.41421f : 1f);
                if (dist.TryGetValue(n, out var old) && old <= nd) continue;
                dist[n] = nd;
                from[n] = cur;
                open.Enqueue(n, nd + H(n, goal));
            }
        }
        return null;
    }

    /// <summary>
    /// Distance on an empty grid with the same step costs as the search, so it does not
    /// overestimate and the route found is a shortest one. From (0,0) to (3,1) it gives 3 +
    /// 0.41421, the cost of two straight steps and one diagonal.
    /// </summary>
    private static float H((int X, int Y) a, (int X, int Y) b)
    {
        var dx = Math.Abs(a.X - b.X);
        var dy = Math.Abs(a.Y - b.Y);
        return Math.Max(dx, dy) + 0.41421f * Math.Min(dx, dy);
    }

    /// <summary>Walker positions through the given cells, straightened where the walker stays clear.</summary>
    public static List<Vector2> Straighten(CellMap map, DesignWalker walker, List<Vector2> pts)
    {
        var result = new List<Vector2> { pts[0] };
        var i = 0;
        while (i < pts.Count - 1)
        {
            // Tries the farthest point first and backs up until the segment is clear. The next
            // point is accepted untested, so the loop moves on every time.
            var j = pts.Count - 1;
            while (j > i + 1 && !map.ClearSegment(pts[i], pts[j], walker)) j--;
            result.Add(pts[j]);
            i = j;
        }
        return result;
    }

    /// <summary>A straightened path through the waypoints in order; null when a leg has no way.</summary>
    public static List<Vector2>? Plan(CellMap map, DesignWalker walker, IReadOnlyList<(int X, int Y)> stops)
    {
        var cells = new List<(int X, int Y)> { stops[0] };
        for (var i = 1; i < stops.Count; i++)
        {
            var leg = FindCells(map, walker, stops[i - 1], stops[i]);
            if (leg is null) return null;
            // The first cell of a leg is the last of the one before, so it is skipped to avoid a
            // double.
            cells.AddRange(leg.Skip(1));
        }
        // Straighten each leg on its own so that waypoints (switches, detours) are kept.
        var path = new List<Vector2> { BoardSpace.Center(cells[0]) };
        var legStart = 0;
        var stopIndex = 1;
        for (var k = 1; k < cells.Count; k++)
        {
            if (stopIndex < stops.Count && cells[k] == stops[stopIndex])
            {
                // Both ends belong to the leg: legStart 4 and k 9 take the six cells 4 to 9. The
                // first point is dropped afterwards because path already ends with it.
                var leg = cells.Skip(legStart).Take(k - legStart + 1).Select(BoardSpace.Center).ToList();
                path.AddRange(Straighten(map, walker, leg).Skip(1));
                legStart = k;
                stopIndex++;
            }
        }
        return path;
    }
}
