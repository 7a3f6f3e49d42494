using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Finds a line for every walker, one walker after the other: the shortest way first, then detours through
/// random waypoints, keeping the first that the walk simulation accepts together with the lines found so far.
/// </summary>
public sealed class LevelSolver
{
    private readonly Random _rng;
    private readonly WalkSimulator _sim = new();
    public int Detours = 40;

    public LevelSolver(Random rng) => _rng = rng;

    /// <summary>Cells that block at the start but open during the walk (a door with a switch, a hole with a box).</summary>
    public static HashSet<(int X, int Y)> Openable(DesignLevel level)
    {
        var set = new HashSet<(int X, int Y)>();
        if (level.Has(DesignIds.Switch))
            foreach (var b in level.Bricks.Where(b => b.id == DesignIds.Door)) set.Add((b.x, b.y));
        if (level.Walkers.Any(w => w.Push is not null))
            foreach (var b in level.Bricks.Where(b => b.id == DesignIds.Hole)) set.Add((b.x, b.y));
        return set;
    }

    public bool Solve(DesignLevel level)
    {
        var map = new CellMap(level, Openable(level), avoidTraffic: true);
        foreach (var w in level.Walkers) w.Path = null;
        var order = level.Walkers.OrderBy(w => w.PreDrawn ? 0 : w.Push is not null ? 1 : w.Kind == WalkerKind.Man ? 2 : 3).ToList();
        var planned = new List<DesignWalker>();
        foreach (var w in order)
        {
            if (!PlanWalker(level, map, w, planned)) return false;
            planned.Add(w);
        }
        return _sim.Run(level).Won;
    }

    private bool PlanWalker(DesignLevel level, CellMap map, DesignWalker w, List<DesignWalker> planned)
    {
        var candidates = new List<List<Vector2>>();
        var direct = Route(map, w, null);
        if (direct is not null) candidates.Add(direct);
        for (var i = 0; i < Detours; i++)
        {
            var wp = (_rng.Next(BoardSpace.Columns), _rng.Next(1, BoardSpace.Rows));
            if (!map.Clear(wp, w)) continue;
            var p = Route(map, w, wp);
            if (p is not null) candidates.Add(p);
        }
        foreach (var path in candidates.OrderBy(Length))
        {
            w.Path = path;
            if (!Valid(w)) continue;
            if (_sim.Run(level, planned.Append(w)).Won) return true;
        }
        w.Path = null;
        return false;
    }

    /// <summary>The walker's route through his stops, with an optional detour before the last leg.</summary>
    public static List<Vector2>? Route(CellMap map, DesignWalker w, (int X, int Y)? detour)
    {
        if (w.Push is { } push) return PushRoute(map, w, push, detour);
        var stops = new List<(int X, int Y)> { w.Cell };
        stops.AddRange(w.Via);
        if (detour is { } d) stops.Add(d);
        stops.Add(w.Goal);
        return PathPlanner.Plan(map, w, stops);
    }

    /// <summary>A muscle man walks up to the box from below, pushes it straight up into the hole, then walks on to where he stops.</summary>
    private static List<Vector2>? PushRoute(CellMap map, DesignWalker w, (Vector2 From, Vector2 To) push, (int X, int Y)? detour)
    {
        var box = BoardSpace.CellOf(push.From);
        var approach = (box.X, box.Y - 2);
        var before = PathPlanner.Plan(map, w, new List<(int X, int Y)> { w.Cell, approach });
        if (before is null) return null;
        var after = BoardSpace.CellOf(push.To - new Vector2(0, 0.12f));
        var stops = new List<(int X, int Y)> { after };
        if (detour is { } d) stops.Add(d);
        stops.Add(w.Goal);
        var rest = PathPlanner.Plan(map, w, stops);
        if (rest is null) return null;
        var path = new List<Vector2>(before) { push.To };
        path.AddRange(rest.Skip(1));
        return path;
    }

    /// <summary>The line keeps vertices apart and only its last vertex comes within reach of the man's house.</summary>
    public static bool Valid(DesignWalker w)
    {
        var pts = w.LinePoints();
        for (var i = 1; i < pts.Count; i++)
            if (Vector2.Distance(pts[i - 1], pts[i]) < 0.15f) return false;
        if (w.Kind != WalkerKind.Man) return true;
        var house = w.GoalPosition;
        for (var i = 0; i < pts.Count - 1; i++)
            if (Vector2.Distance(pts[i], house) < BoardSpace.HouseReach + 0.08f) return false;
        return Vector2.Distance(pts[^1], house) < BoardSpace.HouseReach - 0.1f;
    }

    private static float Length(List<Vector2> path)
    {
        var s = 0f;
        for (var i = 1; i < path.Count; i++) s += Vector2.Distance(path[i - 1], path[i]);
        return s;
    }

    /// <summary>Each walker on his own shortest way, ignoring the others: the level a newcomer would try first.</summary>
    public bool NaiveSolves(DesignLevel level) => Naive(level).Won;

    /// <summary>
    /// The naive lines: every walker on the shortest way that avoids the walls as the board shows them (doors
    /// shut, holes open, no switch or box on the way), ignoring the others; whether they win and the ink they take.
    /// </summary>
    public sealed record NaiveOutcome(bool Routed, bool Won, float Length, List<List<Vector2>?> Paths);

    public NaiveOutcome Naive(DesignLevel level)
    {
        var saved = level.Walkers.Select(w => w.Path).ToList();
        var savedVia = level.Walkers.Select(w => w.Via).ToList();
        var savedPush = level.Walkers.Select(w => w.Push).ToList();
        try
        {
            var map = new CellMap(level);
            var routed = true;
            var length = 0f;
            foreach (var w in level.Walkers)
            {
                if (w.PreDrawn) continue;
                w.Via = new List<(int X, int Y)>();
                w.Push = null;
                w.Path = Route(map, w, null);
                if (w.Path is null || !Valid(w)) { routed = false; w.Path = null; continue; }
                length += w.PathLength();
            }
            var paths = level.Walkers.Select(w => w.Path is null ? null : new List<Vector2>(w.Path)).ToList();
            // The simulation leaves continuous traffic to the real play; a naive line across such a road is lost.
            var roads = CellMap.TrafficLanes(level);
            var crossesTraffic = roads.Count > 0 && level.Walkers.Where(w => w.Path is not null && !w.PreDrawn)
                .Any(w => WalkSimulator.Trajectory(w.Position, w.LinePoints()).Any(p => CellMap.InTraffic(p, roads)));
            var won = routed && !crossesTraffic && _sim.Run(level).Won;
            return new NaiveOutcome(routed, won, length, paths);
        }
        finally
        {
            for (var i = 0; i < saved.Count; i++)
            {
                level.Walkers[i].Path = saved[i];
                level.Walkers[i].Via = savedVia[i];
                level.Walkers[i].Push = savedPush[i];
            }
        }
    }

    /// <summary>Straight lines from every walker to his goal.</summary>
    public bool StraightSolves(DesignLevel level)
    {
        var saved = level.Walkers.Select(w => w.Path).ToList();
        try
        {
            var map = new CellMap(level, Openable(level), avoidTraffic: true);
            foreach (var w in level.Walkers)
            {
                if (w.PreDrawn) continue;
                if (w.Via.Count > 0 || w.Push is not null) return false;
                if (!map.ClearSegment(w.Position, w.GoalPosition, w)) return false;
                w.Path = new List<Vector2> { w.Position, w.GoalPosition };
                if (!Valid(w)) return false;
            }
            return _sim.Run(level).Won;
        }
        finally
        {
            for (var i = 0; i < saved.Count; i++) level.Walkers[i].Path = saved[i];
        }
    }
}
