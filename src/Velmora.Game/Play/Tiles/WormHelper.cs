/*
 * Answers picture, rotation and length questions about a board from its grid and hint points,
 * holding no state. Neighbour questions go through IsElementType, which adds the offsets to board
 * coordinates to get grid indexes and answers false for a cell outside the grid or without an
 * element. GetHandrailImage gathers four such answers and hands them to Handrail, which picks the
 * image. Lengths build up in layers, from one segment to a run of points to a set of runs.
 */
using Velmora.Game.Config.Records;

namespace Velmora.Game.Play.Tiles;

/// <summary>
/// Board look-ups shared by the play scene and the level thumbnails: handrail and wall pictures from their
/// neighbours, rotation codes, and line lengths.
/// </summary>
public static class WormHelper
{
    public const string HandrailImage = "obstacle_handrail";
    public const string HandrailVerticalImage = "obstacle_handrail2";
    public const string HandrailBottomCornerImage = "obstacle_handrail3";
    public const string HandrailTopCornerImage = "obstacle_handrail4";
    public const string WallImage = "obstacle_wall";
    public const string WallOnWallImage = "obstacle_wall2";

    /// <summary>True when the grid holds an element of <paramref name="kind"/> at board cell (x, y).</summary>
    public static bool IsElementType(ElementView?[,] map, int xOffset, int yOffset, int x, int y, WormType kind)
    {
        var i = x + xOffset;
        var j = y + yOffset;
        // Thumbnail grids are smaller than the play board's, so neighbours can fall outside them.
        if (i < 0 || j < 0 || i >= map.GetLength(0) || j >= map.GetLength(1)) return false;
        var view = map[i, j];
        if (view is null) return false;
        var detail = view.GetDetailConfig();
        // Kinds are compared by number, so the config's type values and WormType must keep the
        // same numbering.
        return detail is not null && (int)detail.type == (int)kind;
    }

    public static bool IsWall(ElementView?[,] map, int xOffset, int yOffset, int x, int y) =>
        IsElementType(map, xOffset, yOffset, x, y, WormType.Wall);

    public static HandrailResult GetHandrailImage(ElementView?[,] map, int xOffset, int yOffset, ElementView view)
    {
        var brick = view.GetBrickConfig();
        int x = brick.x, y = brick.y;
        var up = IsElementType(map, xOffset, yOffset, x, y + 1, WormType.HandRail);
        var down = IsElementType(map, xOffset, yOffset, x, y - 1, WormType.HandRail);
        var left = IsElementType(map, xOffset, yOffset, x - 1, y, WormType.HandRail);
        var right = IsElementType(map, xOffset, yOffset, x + 1, y, WormType.HandRail);
        return Handrail(up, down, left, right);
    }

    /// <summary>The handrail table itself, by which neighbouring cells hold handrails.</summary>
    public static HandrailResult Handrail(bool up, bool down, bool left, bool right)
    {
        // A rail with no vertical neighbour, or with one on both sides, gets the plain picture;
        // left and right together win over up and down.
        if ((!up && !down) || (left && right)) return new HandrailResult(HandrailImage, false);
        // Here up or down is set, with at most one side. Up is tested first, so up, down and right
        // together give the top corner with the flag true.
        var corner = up ? HandrailTopCornerImage : HandrailBottomCornerImage;
        if (left) return new HandrailResult(corner, false);
        if (right) return new HandrailResult(corner, true);
        return new HandrailResult(HandrailVerticalImage, false);
    }

    public static string GetWall2Image(ElementView?[,] map, int xOffset, int yOffset, ElementView view)
    {
        var brick = view.GetBrickConfig();
        // An empty cell at y - 1, or one outside the grid, counts as no wall and gives the plain
        // picture.
        return IsWall(map, xOffset, yOffset, brick.x, brick.y - 1) ? WallOnWallImage : WallImage;
    }

    /// <summary>Degrees counter-clockwise for a placed element's rotation code.</summary>
    public static float GetRotation(int code) => code switch
    {
        1 => 90f,
        2 => 180f,
        3 => 270f,
        _ => 0f,
    };

    public static float GetDistance(PointPos a, PointPos b)
    {
        double dx = a.x - b.x, dy = a.y - b.y;
        return (float)Math.Sqrt(dx * dx + dy * dy);
    }

    public static float GetHintLength(IReadOnlyList<PointPos>? points)
    {
        // One point makes no segment, hence 0. For (0,0), (3,4), (3,10) the loop adds 5 and 6 and
        // returns 11.
        if (points is null || points.Count < 2) return 0f;
        double total = 0;
        for (var i = 1; i < points.Count; i++) total += GetDistance(points[i - 1], points[i]);
        return (float)total;
    }

    public static float GetLineHintsLength(IReadOnlyList<LineHint>? lineHints)
    {
        if (lineHints is null) return 0f;
        double total = 0;
        foreach (var hint in lineHints)
            if (hint is not null) total += GetHintLength(hint.points);
        return (float)total;
    }

    public static float GetHintLength(LevelConfig config) => GetLineHintsLength(config.lineHints);
}
