using Velmora.Engine.Core;
using Velmora.Protocol;

namespace Velmora.Game.Config.Records;

/// <summary>
/// Keeps level records inside what the board can hold, wherever records enter the game (built-in tables,
/// level files, server content): the size within the 17 × 24 board, a cap on elements and reference lines,
/// no element off the board, no null entry. Each change is logged with the record it came from; the rest of
/// the record is kept.
/// </summary>
public static class LevelRecordBounds
{
    public const int MaxWidth = BoardGeometry.Columns, MaxHeight = BoardGeometry.Rows;
    // The server refuses what lies outside these same bounds.
    public const int MaxElements = LevelBounds.MaxElements;
    public const int MaxLineHints = LevelBounds.MaxLineHints;
    public const int MaxPointsPerLine = LevelBounds.MaxPointsPerLine;
    public const float MaxPointDistance = LevelBounds.MaxPointDistance;

    /// <summary>Bounds every record of a list in place and drops null entries; returns the list.</summary>
    public static List<LevelConfig> Apply(List<LevelConfig> levels, string source)
    {
        var nulls = levels.RemoveAll(l => l is null);
        if (nulls > 0) Debug.LogWarning($"{source}: {nulls} null level record(s) skipped");
        foreach (var level in levels) Apply(level, source);
        return levels;
    }

    /// <summary>Bounds one record in place; returns it.</summary>
    public static LevelConfig Apply(LevelConfig level, string source)
    {
        var at = $"{source}: level {level.id}";
        if (level.width is < 1 or > MaxWidth || level.height is < 1 or > MaxHeight)
        {
            var width = Math.Clamp(level.width, 1, MaxWidth);
            var height = Math.Clamp(level.height, 1, MaxHeight);
            Debug.LogWarning($"{at}: size {level.width} x {level.height} is outside the {MaxWidth} x {MaxHeight} board; using {width} x {height}");
            level.width = width;
            level.height = height;
        }
        if (level.bricks is { } bricks)
        {
            var nulls = bricks.RemoveAll(b => b is null);
            if (nulls > 0) Debug.LogWarning($"{at}: {nulls} null element(s) skipped");
            var off = bricks.RemoveAll(b => b.x < 0 || b.x >= level.width || b.y < 0 || b.y >= level.height);
            if (off > 0) Debug.LogWarning($"{at}: {off} element(s) off the {level.width} x {level.height} board dropped");
            if (bricks.Count > MaxElements)
            {
                Debug.LogWarning($"{at}: {bricks.Count} elements, more than {MaxElements}; the rest are dropped");
                bricks.RemoveRange(MaxElements, bricks.Count - MaxElements);
            }
        }
        BoundLines(level.lineHints, at + " reference lines");
        BoundLines(level.defaultLineHints, at + " default lines");
        return level;
    }

    private static void BoundLines(List<LineHint>? lines, string at)
    {
        if (lines is null) return;
        var nulls = lines.RemoveAll(l => l is null);
        if (nulls > 0) Debug.LogWarning($"{at}: {nulls} null line(s) skipped");
        if (lines.Count > MaxLineHints)
        {
            Debug.LogWarning($"{at}: {lines.Count} lines, more than {MaxLineHints}; the rest are dropped");
            lines.RemoveRange(MaxLineHints, lines.Count - MaxLineHints);
        }
        foreach (var line in lines)
        {
            if (line.points is not { } points) continue;
            var bad = points.RemoveAll(p => p is null || !float.IsFinite(p.x) || !float.IsFinite(p.y)
                                                      || MathF.Abs(p.x) > MaxPointDistance || MathF.Abs(p.y) > MaxPointDistance);
            if (bad > 0) Debug.LogWarning($"{at}: line {line.id}: {bad} point(s) null or off the board dropped");
            if (points.Count > MaxPointsPerLine)
            {
                Debug.LogWarning($"{at}: line {line.id}: {points.Count} points, more than {MaxPointsPerLine}; the rest are dropped");
                points.RemoveRange(MaxPointsPerLine, points.Count - MaxPointsPerLine);
            }
        }
    }
}
