using System.Numerics;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// What each cell of a design holds, and whether a walker may stand at a board position: his line must not
/// cross a blocking cell, and his body (which reaches into the cell below him) must not touch a deadly one.
/// </summary>
public sealed class CellMap
{
    private readonly bool[,] _block = new bool[BoardSpace.Columns, BoardSpace.Rows];
    private readonly bool[,] _hazard = new bool[BoardSpace.Columns, BoardSpace.Rows];
    private readonly int[,] _house = new int[BoardSpace.Columns, BoardSpace.Rows];

    // Board heights of the lanes of continuous traffic a walker keeps out of (none unless asked for).
    private readonly List<float> _lanes;

    /// <param name="avoidTraffic">Keeps bodies out of continuous traffic's lanes: its cars come at any moment.</param>
    public CellMap(DesignLevel level, ISet<(int X, int Y)>? open = null, bool avoidTraffic = false)
    {
        _lanes = avoidTraffic ? TrafficLanes(level) : [];
        foreach (var b in level.Bricks)
        {
            if (!BoardSpace.Inside(b.x, b.y)) continue;
            if (DesignIds.BlocksLine(b.id)) _block[b.x, b.y] = true;
            else if (b.id is DesignIds.Door or DesignIds.Hole or DesignIds.Box && (open is null || !open.Contains((b.x, b.y))))
                _hazard[b.x, b.y] = true;
        }
        foreach (var w in level.Men) _house[w.Goal.X, w.Goal.Y] = w.Id;
    }

    /// <summary>A walker's body centre lies this far below his position.</summary>
    public const float TrafficBodyDrop = 0.12f;

    /// <summary>How near a lane of continuous traffic a body centre may not come: half a body, half a car and a margin.</summary>
    public const float TrafficReach = 0.45f;

    /// <summary>The board heights of the level's lanes of continuous traffic.</summary>
    public static List<float> TrafficLanes(DesignLevel level) =>
        level.Bricks.Where(b => b.id == DesignIds.HighWay && b.g == 0).Select(b => BoardSpace.Y(b.y)).ToList();

    /// <summary>A walker at this position has his body within reach of one of the lanes' cars.</summary>
    public static bool InTraffic(Vector2 pos, IReadOnlyList<float> lanes)
    {
        foreach (var lane in lanes)
            if (MathF.Abs(pos.Y - TrafficBodyDrop - lane) < TrafficReach) return true;
        return false;
    }

    public bool IsBlock(int x, int y) => BoardSpace.Inside(x, y) && _block[x, y];
    public bool IsHazard(int x, int y) => BoardSpace.Inside(x, y) && _hazard[x, y];

    /// <summary>May the walker stand at this position (its centre)?</summary>
    public bool Clear(Vector2 pos, DesignWalker walker)
    {
        if (pos.X < BoardSpace.X(0) - 0.05f || pos.X > BoardSpace.X(BoardSpace.Columns - 1) + 0.05f) return false;
        if (pos.Y - BoardSpace.Lift < BoardSpace.Y(0) - 0.05f || pos.Y > BoardSpace.Y(BoardSpace.Rows - 1) + 0.05f) return false;
        if (InTraffic(pos, _lanes)) return false;
        var (cx, cy) = BoardSpace.CellOf(pos);
        for (var x = cx - 1; x <= cx + 1; x++)
        for (var y = cy - 2; y <= cy + 1; y++)
        {
            if (!BoardSpace.Inside(x, y)) continue;
            var c = BoardSpace.Center(x, y);
            var dx = MathF.Abs(pos.X - c.X);
            if (_block[x, y] && dx < 0.38f && MathF.Abs(pos.Y - 0.2f - c.Y) < 0.55f) return false;
            if (_hazard[x, y] && dx < 0.38f && MathF.Abs(pos.Y - 0.12f - c.Y) < 0.41f) return false;
            var house = _house[x, y];
            if (house != 0 && (walker.Kind != WalkerKind.Man || house != walker.Id)
                && dx < 0.3f && MathF.Abs(pos.Y - 0.12f - c.Y) < 0.35f) return false;
        }
        return true;
    }

    public bool Clear((int X, int Y) cell, DesignWalker walker) =>
        cell.Y >= 1 && BoardSpace.Inside(cell.X, cell.Y) && Clear(BoardSpace.Center(cell), walker);

    /// <summary>The straight walk from a to b keeps the walker clear all the way.</summary>
    public bool ClearSegment(Vector2 a, Vector2 b, DesignWalker walker)
    {
        var d = Vector2.Distance(a, b);
        var n = Math.Max(1, (int)MathF.Ceiling(d / 0.05f));
        for (var i = 0; i <= n; i++)
            if (!Clear(Vector2.Lerp(a, b, i / (float)n), walker)) return false;
        return true;
    }
}
