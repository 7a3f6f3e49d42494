using System.Numerics;
using Velmora.Game.App.Verification;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// The line a person draws along a reference line: the solver's line hugs the walls and turns on a point, a
/// finger keeps off the walls where there is room and rounds the corners. Its length is what three stars must
/// leave room for.
/// </summary>
public static class HumanLine
{
    /// <summary>How far a finger keeps from a wall where the way is wide enough (board units).</summary>
    public const float Clearance = 0.2f;

    /// <summary>Half the run over which a corner is rounded off (board units).</summary>
    public const float Rounding = 0.3f;

    /// <summary>How much longer than its human line a careful person's line may be and still earn three stars.</summary>
    public const float Room = 1.2f;

    private const float Spacing = 0.05f;

    /// <summary>The human lines' total length over a record's reference lines (those the player draws).</summary>
    public static float Length(LevelConfig level)
    {
        var blocks = Blocks(level);
        return (level.lineHints ?? new List<LineHint>())
            .Select(h => (h.points ?? new List<PointPos>()).Select(p => new Vector2(p.x, p.y)).ToList())
            .Sum(pts => PolylineWalk.Length(Along(pts, blocks)));
    }

    /// <summary>Centres of the cells whose pieces a line cannot cross.</summary>
    public static List<Vector2> Blocks(LevelConfig level) =>
        (level.bricks ?? new List<BrickConfig>()).Where(b => DesignIds.BlocksLine(b.id)).Select(b => BoardSpace.Center(b.x, b.y)).ToList();

    /// <summary>The human line along <paramref name="line"/>: resampled, pushed off the walls, corners rounded.</summary>
    public static List<Vector2> Along(IReadOnlyList<Vector2> line, IReadOnlyList<Vector2> blocks)
    {
        var pts = PolylineWalk.Resample(line, Spacing);
        if (pts.Count < 3) return pts;
        for (var i = 1; i < pts.Count - 1; i++) pts[i] = PushOff(pts[i], blocks);
        // The window narrows towards the ends: the press and the release land where they were aimed.
        return PolylineWalk.Smooth(pts, (int)MathF.Round(Rounding / Spacing));
    }

    /// <summary>Distance from a point to the nearest blocking cell's square, and the way out of it.</summary>
    private static (float Distance, Vector2 Away) Nearest(Vector2 p, IReadOnlyList<Vector2> blocks)
    {
        var best = float.MaxValue;
        var away = Vector2.Zero;
        const float half = BoardSpace.Cell / 2f;
        foreach (var c in blocks)
        {
            var d = p - c;
            var q = new Vector2(MathF.Max(MathF.Abs(d.X) - half, 0f), MathF.Max(MathF.Abs(d.Y) - half, 0f));
            var dist = q.Length();
            if (dist >= best) continue;
            best = dist;
            away = dist > 1e-5f ? new Vector2(MathF.Sign(d.X) * q.X, MathF.Sign(d.Y) * q.Y) / dist : Vector2.Zero;
        }
        return (best, away);
    }

    /// <summary>Moves a point away from the nearest wall up to the clearance, only while that gains room overall.</summary>
    private static Vector2 PushOff(Vector2 p, IReadOnlyList<Vector2> blocks)
    {
        for (var step = 0; step < 8; step++)
        {
            var (d, away) = Nearest(p, blocks);
            if (d >= Clearance || away == Vector2.Zero) return p;
            var moved = p + away * MathF.Min(Clearance - d, Spacing);
            if (Nearest(moved, blocks).Distance <= d + 1e-4f) return p;
            p = moved;
        }
        return p;
    }
}
