/*
 * Draws one chart per list from the outcomes of a verification run that included the human check.
 * WriteAll gathers a list's outcomes in order, pairs each with the generator's score and target,
 * and hands both to Write, which paints them and saves the picture. The two sequences share their
 * index, and a value that can't be had is NaN and is left out of the drawing. Shares use the
 * left-hand scale from 0 to 100 %, scores and targets the right-hand one.
 */
using System.Globalization;
using SkiaSharp;
using Velmora.Game.App.Verification;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Tools.Levels.Design;

namespace Velmora.Tools.Levels;

/// <summary>
/// A list's difficulty as people meet it: the win rate of each hand style and the careful hand's three-star rate per
/// level from the human check, with the generator's score and target faintly behind them (what it aimed at).
/// </summary>
public static class HumanPlot
{
    /// <summary>
    /// The names must equal the styles' names in the results, since HumanFor compares them exactly;
    /// a name without results draws nothing.
    /// </summary>
    private static readonly (string Style, SKColor Colour)[] Lines =
    {
        ("careful", new SKColor(40, 150, 60)), ("casual", new SKColor(230, 140, 20)), ("sloppy", new SKColor(200, 50, 50)),
    };

    /// <summary>Writes one PNG per list of the run into <paramref name="dir"/>; the lists' tables are read for the generator's score.</summary>
    public static void WriteAll(string dir, VerifyRun run, IEnumerable<string> lists, int runSeed, int attempts)
    {
        Directory.CreateDirectory(dir);
        var tables = Path.Combine(AppContext.BaseDirectory, "resources", "Velmora", "Config");
        foreach (var name in lists)
        {
            // Levels without human results are dropped, and a list that has none gets no picture.
            var outcomes = run.Outcomes.Where(o => o.List == name && o.Human is not null).OrderBy(o => o.Order).ToList();
            if (outcomes.Count == 0) continue;
            var plan = Curriculum.All().FirstOrDefault(p => p.Name == name);
            List<LevelConfig>? levels = null;
            if (plan is not null)
            {
                var path = Path.Combine(tables, plan.File + ".json");
                // Without a table there are no scores, but the hands' lines and the targets are
                // still drawn.
                if (File.Exists(path)) levels = JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(path), out _);
            }
            var scores = outcomes.Select(o =>
            {
                // Matched by id and not by position, because outcomes may have been dropped above.
                var level = levels?.FirstOrDefault(l => l.id == o.LevelId);
                return (Score: level is null ? float.NaN : DifficultyModel.Of(level, 1f).Score,
                        Target: plan is null ? float.NaN : LevelCurator.Target(plan, o.Order));
            }).ToList();
            var png = Path.Combine(dir, name + ".png");
            Write(png, name, outcomes, scores, runSeed, attempts);
            Console.WriteLine("plot -> " + png);
        }
    }

    private static void Write(string path, string title, IReadOnlyList<LevelOutcome> rows, IReadOnlyList<(float Score, float Target)> scores, int runSeed, int attempts)
    {
        const int width = 1000, height = 460, left = 56, right = 50, top = 56, bottom = 40;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        var n = Math.Max(1, rows.Count);
        // The places run from 56 to 950 pixels; a single level would divide by zero and stands in
        // the middle, at 503.
        float X(int i) => left + (width - left - right) * (n == 1 ? 0.5f : i / (float)(n - 1));
        // Pixels grow downwards, so a share of 0 lies at 420 and a share of 1 at 56; 0.5 gives 420
        // - 182 = 238.
        float Y(float share) => height - bottom - (height - top - bottom) * share;
        // The right-hand scale ends one above the highest value, but not below 10: a highest value
        // of 12 gives 13, one of 7.5 gives 10. A score needs a plan, so the target compared with
        // it was taken from that plan.
        var maxScore = MathF.Max(10f, scores.Where(s => !float.IsNaN(s.Score)).Select(s => MathF.Max(s.Score, s.Target)).DefaultIfEmpty(10f).Max() + 1f);
        using var font = new SKFont(SKTypeface.Default, 14);
        using var small = new SKFont(SKTypeface.Default, 12);
        using var text = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grey = new SKPaint { Color = new SKColor(150, 150, 150), IsAntialias = true };
        using var axis = new SKPaint { Color = new SKColor(220, 220, 220), StrokeWidth = 1 };
        for (var k = 0; k <= 10; k += 2)
        {
            c.DrawLine(left, Y(k / 10f), width - right, Y(k / 10f), axis);
            c.DrawText((k * 10).ToString(CultureInfo.InvariantCulture) + " %", 8, Y(k / 10f) + 5, small, text);
            // The same grid lines serve both scales. These labels are rounded: with a top of 13
            // the 20 % line stands for 2.6 and reads 3.
            c.DrawText((maxScore * k / 10f).ToString("0", CultureInfo.InvariantCulture), width - right + 8, Y(k / 10f) + 5, small, grey);
        }
        // The careful hand's three stars, per attempt: blue bars.
        using var bar = new SKPaint { Color = new SKColor(70, 110, 200, 80) };
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].HumanFor("careful") is { } h)
                c.DrawRect(X(i) - 2.5f, Y(h.ThreeStarRate), 5, Y(0) - Y(h.ThreeStarRate), bar);
        // The generator's aim, behind: its target (dashed) and its own score (dots), on the right-hand scale.
        using var target = new SKPaint { Color = grey.Color, StrokeWidth = 1.5f, IsAntialias = true, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash(new[] { 6f, 4f }, 0) };
        // A dash needs a target at both of its ends, so a missing one leaves a gap instead of a
        // line to nowhere.
        for (var i = 1; i < rows.Count; i++)
            if (!float.IsNaN(scores[i].Target) && !float.IsNaN(scores[i - 1].Target))
                c.DrawLine(X(i - 1), Y(scores[i - 1].Target / maxScore), X(i), Y(scores[i].Target / maxScore), target);
        for (var i = 0; i < rows.Count; i++)
            if (!float.IsNaN(scores[i].Score)) c.DrawCircle(X(i), Y(scores[i].Score / maxScore), 2.5f, grey);
        foreach (var (style, colour) in Lines)
        {
            using var line = new SKPaint { Color = colour, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
            // Each piece joins two neighbouring levels; if either has no result for this hand, the
            // line breaks there. A list of one level shows no line at all.
            for (var i = 1; i < rows.Count; i++)
                if (rows[i - 1].HumanFor(style) is { } a && rows[i].HumanFor(style) is { } b)
                    c.DrawLine(X(i - 1), Y(a.WinRate), X(i), Y(b.WinRate), line);
        }
        c.DrawText($"{title}: win rate per level, careful (green), casual (orange), sloppy (red); careful three stars per attempt (blue bars)", left, 22, font, text);
        c.DrawText(FormattableString.Invariant($"human check, run seed {runSeed}, {attempts} attempts per hand; grey: the generator's difficulty score (dots) and target (dashed), right-hand scale"), left, 42, small, grey);
        c.DrawText("level 1", left, height - 12, small, text);
        c.DrawText("level " + rows.Count, width - right - 60, height - 12, small, text);
        PlotFile.SavePng(surface, path);
    }
}
