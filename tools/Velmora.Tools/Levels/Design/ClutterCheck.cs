using System.Numerics;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Obstacle pieces (edge-joined runs of cells that block a line) that no reference line and no naive line comes
/// near: they change nothing about how the level is solved or lost, and only clutter the board.
/// </summary>
public static class ClutterCheck
{
    /// <summary>How close (board units) a walker has to come to a piece for it to count.</summary>
    public const float Reach = 1.0f;

    public static List<List<(int X, int Y)>> Pieces(DesignLevel level, Func<(int X, int Y), bool>? include = null)
    {
        var cells = level.Bricks.Where(b => DesignIds.BlocksLine(b.id)).Select(b => (b.x, b.y))
            .Where(c => include is null || include(c)).ToHashSet();
        var pieces = new List<List<(int X, int Y)>>();
        var seen = new HashSet<(int, int)>();
        foreach (var start in cells.OrderBy(c => c.x).ThenBy(c => c.y))
        {
            if (!seen.Add(start)) continue;
            var piece = new List<(int X, int Y)>();
            var queue = new Queue<(int X, int Y)>();
            queue.Enqueue(start);
            while (queue.TryDequeue(out var c))
            {
                piece.Add(c);
                foreach (var n in new[] { (c.X + 1, c.Y), (c.X - 1, c.Y), (c.X, c.Y + 1), (c.X, c.Y - 1) })
                    if (cells.Contains(n) && seen.Add(n)) queue.Enqueue(n);
            }
            pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>Does any of the walker paths (walker positions) come within <see cref="Reach"/> of the piece?</summary>
    public static bool Near(IEnumerable<(int X, int Y)> piece, IEnumerable<IReadOnlyList<Vector2>> paths)
    {
        var centres = piece.Select(BoardSpace.Center).ToList();
        foreach (var path in paths)
            for (var i = 0; i < path.Count; i++)
            {
                var a = path[i];
                var b = i + 1 < path.Count ? path[i + 1] : a;
                // The body reaches into the cell below the walker's position.
                foreach (var c in centres)
                    if (MathF.Min(SegmentDistance(c, a, b), SegmentDistance(c, a - new Vector2(0, 0.3f), b - new Vector2(0, 0.3f))) < Reach) return true;
            }
        return false;
    }

    /// <summary>How many of a record's obstacle pieces are clutter, and how many pieces it has.</summary>
    public static (int Clutter, int Pieces) Measure(LevelConfig config)
    {
        var design = DifficultyModel.FromConfig(config);
        var paths = (config.lineHints ?? new List<LineHint>()).Concat(config.defaultLineHints ?? new List<LineHint>())
            .Select(h => (IReadOnlyList<Vector2>)(h.points ?? new List<PointPos>()).Select(p => new Vector2(p.x, p.y + BoardSpace.Lift)).ToList())
            .ToList();
        var naive = new LevelSolver(new Random(0)).Naive(design);
        paths.AddRange(naive.Paths.Where(p => p is not null).Select(p => (IReadOnlyList<Vector2>)p!));
        // Walls that reach from an edge of the board into it divide the board; they are its layout, not obstacles in the way.
        var pieces = Pieces(design).Where(p => !(p.Count >= 5 && p.Any(c => c.X == 0 || c.X == BoardSpace.Columns - 1 || c.Y == 0 || c.Y == BoardSpace.Rows - 1))).ToList();
        return (pieces.Count(p => !Near(p, paths)), pieces.Count);
    }

    /// <summary>Distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
