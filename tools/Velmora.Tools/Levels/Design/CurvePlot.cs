/*
 * Draws a level list's difficulty as a 1000 by 420 PNG, one column position per row in list order.
 * Everything is placed through two local mappings, X from row index and Y from score, which share
 * the margins and the largest score shown. Later shapes cover earlier ones, so the order of
 * drawing is axis, bars, target line, then score dots with their links. PlotFile.SavePng writes
 * the finished surface to the path.
 */
using SkiaSharp;

namespace Velmora.Tools.Levels.Design;

/// <summary>A list's difficulty curve: score per level (dots), the generator's target (line) and the human win rate (bars).</summary>
public static class CurvePlot
{
    public static void Write(string path, string title, IReadOnlyList<(int Id, float Score, float Target, float Human)> rows)
    {
        const int width = 1000, height = 420, left = 50, right = 20, top = 40, bottom = 40;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        // The axis reaches at least 10 and otherwise one above the highest score or target: a peak
        // of 12.4 gives 13.4, with grid lines from 0 to 12.
        var maxScore = MathF.Max(10f, rows.Count == 0 ? 10f : rows.Max(r => MathF.Max(r.Score, r.Target)) + 1f);
        var n = Math.Max(1, rows.Count);
        // A lone row is centred, because n - 1 would be a zero divisor. With 11 rows, index 5
        // lands at 50 + 930 * 0.5 = 515.
        float X(int i) => left + (width - left - right) * (n == 1 ? 0.5f : i / (float)(n - 1));
        // Pixel rows grow downwards, so the value is subtracted: 0 lies at 380 and maxScore at 40.
        float Y(float v) => height - bottom - (height - top - bottom) * v / maxScore;
        using var axis = new SKPaint { Color = SKColors.Gray, StrokeWidth = 1, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 14);
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        for (var v = 0; v <= (int)maxScore; v += 2)
        {
            c.DrawLine(left, Y(v), width - right, Y(v), axis);
            c.DrawText(v.ToString(System.Globalization.CultureInfo.InvariantCulture), 10, Y(v) + 5, font, text);
        }
        using var bar = new SKPaint { Color = new SKColor(120, 200, 120, 90) };
        // A NaN rate means no bar. Scaling the rate by maxScore cancels the division in Y, so a
        // rate of 0.5 reaches half the plot height whatever the scores are.
        for (var i = 0; i < rows.Count; i++)
            if (!float.IsNaN(rows[i].Human))
                c.DrawRect(X(i) - 2, Y(maxScore * rows[i].Human), 4, Y(0) - Y(maxScore * rows[i].Human), bar);
        using var target = new SKPaint { Color = SKColors.OrangeRed, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        for (var i = 1; i < rows.Count; i++) c.DrawLine(X(i - 1), Y(rows[i - 1].Target), X(i), Y(rows[i].Target), target);
        using var dot = new SKPaint { Color = SKColors.SteelBlue, IsAntialias = true };
        using var link = new SKPaint { Color = new SKColor(70, 130, 180, 120), StrokeWidth = 1, IsAntialias = true };
        for (var i = 0; i < rows.Count; i++)
        {
            if (i > 0) c.DrawLine(X(i - 1), Y(rows[i - 1].Score), X(i), Y(rows[i].Score), link);
            c.DrawCircle(X(i), Y(rows[i].Score), 3.5f, dot);
        }
        c.DrawText($"{title}: difficulty score per level (blue), target (red), human win rate (green bars, full height = 100 %)", left, 24, font, text);
        c.DrawText("level 1", left, height - 12, font, text);
        c.DrawText("level " + rows.Count, width - right - 60, height - 12, font, text);
        PlotFile.SavePng(surface, path);
    }
}
