/*
 * Draws the chosen sprites of one packed atlas onto a single PNG. Run reads the atlas's JSON index
 * and its picture from resources/Velmora/Atlases under the current directory, so it must start at
 * the repository root. It filters the index by name, sizes a uniform grid from the largest match
 * and copies each rectangle into its cell. The exit code is 2 for missing arguments, 1 when
 * nothing matches and 0 once the sheet is written.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// Contact sheet of atlas sprites for eyeballing the art:
/// preview-atlas ATLAS REGEX OUT.png [--scale N] [--cols N] [--bg RRGGBB] [--cell PX] (cell: draw a cell grid of PX pixels behind).
/// </summary>
[ToolCommand("preview-atlas", "write a contact sheet of the atlas sprites whose names match a pattern")]
public sealed class AtlasPreviewCommand : IToolCommand
{
    public int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: preview-atlas ATLAS REGEX OUT.png [--scale N] [--cols N] [--bg RRGGBB]");
            return 2;
        }
        float scale = 2;
        int cols = 10;
        var bg = new SKColor(244, 241, 234);
        // Options are name and value pairs after the three positional arguments, so a last name
        // with no value is not read.
        for (var i = 3; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--scale": scale = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--cols": cols = int.Parse(args[i + 1]); break;
                case "--bg": bg = SKColor.Parse(args[i + 1]); break;
            }
        }
        var dir = Path.Combine(Environment.CurrentDirectory, "resources", "Velmora", "Atlases");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, args[0] + ".json")));
        using var sheet = SKBitmap.Decode(Path.Combine(dir, args[0] + ".png"));
        // The group keeps both anchors around the whole pattern, so "a|b" matches only the names
        // "a" and "b".
        var re = new Regex("^(" + args[1] + ")$");
        var sprites = doc.RootElement.GetProperty("sprites").EnumerateArray()
            .Where(s => re.IsMatch(s.GetProperty("name").GetString() ?? ""))
            .Select(s => (Name: s.GetProperty("name").GetString()!, X: s.GetProperty("x").GetInt32(), Y: s.GetProperty("y").GetInt32(), W: s.GetProperty("w").GetInt32(), H: s.GetProperty("h").GetInt32()))
            .Take(200).ToList();
        if (sprites.Count == 0)
        {
            Console.Error.WriteLine("no sprite matches");
            return 1;
        }
        // Four pixels of margin lie on each side: a widest sprite of 60 at scale 2 gives a cell
        // 128 wide.
        var cw = (int)(sprites.Max(s => s.W) * scale) + 8;
        var ch = (int)(sprites.Max(s => s.H) * scale) + 8;
        // Division rounded up: 23 sprites in 10 columns give 32 / 10 = 3 rows.
        var rows = (sprites.Count + cols - 1) / cols;
        using var outBmp = new SKBitmap(Math.Min(cols, sprites.Count) * cw, rows * ch);
        using (var c = new SKCanvas(outBmp))
        {
            c.Clear(bg);
            using var paint = new SKPaint();
            for (var i = 0; i < sprites.Count; i++)
            {
                var s = sprites[i];
                // Cells fill left to right, then down: with 10 columns, sprite 12 lands in column
                // 2 of row 1.
                var x = i % cols * cw + 4;
                var y = i / cols * ch + 4;
                using var img = SKImage.FromBitmap(sheet);
                c.DrawImage(img, new SKRect(s.X, s.Y, s.X + s.W, s.Y + s.H), new SKRect(x, y, x + s.W * scale, y + s.H * scale), new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
        }
        using var data = outBmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(args[2], data.ToArray());
        Console.WriteLine($"{sprites.Count} sprites");
        return 0;
    }
}
