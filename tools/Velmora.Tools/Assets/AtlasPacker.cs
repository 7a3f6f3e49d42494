/*
 * Turns a list of sprite definitions into one atlas image and its JSON index. Write rejects
 * duplicate names, sorts the sprites and has Pack choose the sheet size and a position for each.
 * It then renders each sprite to its own bitmap, copies that onto the sheet, and saves the image
 * before the index. The positions, keyed by sprite name, are what keeps the image and the index in
 * agreement.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// Shelf packer: sprites sorted by height (then name) are laid left to right in rows with 2 px
/// padding, on the narrowest power-of-two sheet (up to 4096) that stays about square. Writes
/// &lt;Name&gt;.png and &lt;Name&gt;.json in the shared atlas format. Output depends only on the input.
/// </summary>
public static class AtlasPacker
{
    /// <summary>
    /// Used between sprites and also as the margin along the sheet's edges.
    /// </summary>
    public const int Padding = 2;
    public const int MaxSize = 4096;

    public static void Write(string directory, string atlasName, float pixelsPerUnit, IReadOnlyList<SpriteDef> sprites)
    {
        // Positions are stored by name, so a repeated name would overwrite the first position and
        // draw both sprites in one place.
        var dupes = sprites.GroupBy(s => s.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) throw new InvalidOperationException($"{atlasName}: duplicate sprite names: {string.Join(", ", dupes)}");

        // Pack relies on tallest first; width and ordinal name settle ties, so the input order
        // does not matter.
        var order = sprites.OrderByDescending(s => s.H).ThenByDescending(s => s.W).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var (width, height, places) = Pack(order);

        using var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        sheet.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(sheet))
        {
            foreach (var s in order)
            {
                var (x, y) = places[s.Name];
                using var bmp = Render(s);
                canvas.DrawBitmap(bmp, x, y);
            }
        }

        Directory.CreateDirectory(directory);
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(directory, atlasName + ".png"), data.ToArray());
        File.WriteAllText(Path.Combine(directory, atlasName + ".json"), Index(atlasName, width, height, pixelsPerUnit, sprites, places), new UTF8Encoding(false));
        Console.WriteLine($"{atlasName}: {sprites.Count} sprites on {width}x{height}");
    }

    /// <summary>
    /// A separate bitmap cuts off anything drawn outside W x H, which would otherwise spill onto
    /// neighbours. The caller disposes it.
    /// </summary>
    private static SKBitmap Render(SpriteDef s)
    {
        var bmp = new SKBitmap(new SKImageInfo(s.W, s.H, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using var c = new SKCanvas(bmp);
        s.Draw(c);
        c.Flush();
        return bmp;
    }

    /// <summary>
    /// Tries widths 256, 512 and so on up to 4096, starting the layout afresh each time. An empty
    /// list gives a blank 256 x 64 sheet.
    /// </summary>
    private static (int W, int H, Dictionary<string, (int X, int Y)> Places) Pack(List<SpriteDef> order)
    {
        for (var w = 256; w <= MaxSize; w *= 2)
        {
            var places = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
            int x = Padding, y = Padding, shelf = 0;
            var fits = true;
            foreach (var s in order)
            {
                if (s.W + 2 * Padding > w) { fits = false; break; }
                // Starts a new row when the right margin would be crossed: at w = 256, a 200 wide
                // sprite leaves x at 204, and a 60 wide one would need 266.
                if (x + s.W + Padding > w) { x = Padding; y += shelf + Padding; shelf = 0; }
                places[s.Name] = (x, y);
                x += s.W + Padding;
                shelf = Math.Max(shelf, s.H);
            }
            var used = y + shelf + Padding;
            if (!fits || used > MaxSize) continue;
            // Too tall for this width, so a wider sheet is tried.
            if (used > w && w < MaxSize) continue;
            // Rounds the height up to a multiple of 64, so 300 becomes 320.
            var h = Math.Max(64, (used + 63) / 64 * 64);
            return (w, h, places);
        }
        throw new InvalidOperationException("sprites do not fit on a 4096 x 4096 sheet");
    }

    private static string Index(string name, int w, int h, float ppu, IReadOnlyList<SpriteDef> sprites, Dictionary<string, (int X, int Y)> places)
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before ms is read, since disposal flushes its buffer.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            j.WriteStartObject();
            j.WriteString("name", name);
            j.WriteNumber("width", w);
            j.WriteNumber("height", h);
            j.WriteNumber("pixelsPerUnit", ppu);
            j.WriteStartArray("sprites");
            foreach (var s in sprites.OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                var (x, y) = places[s.Name];
                // Inner narrows the indexed rectangle to part of the drawn sprite; without it the
                // whole sprite counts. A sprite at (2, 2) whose Inner starts at (1, 1) is listed
                // at (3, 3).
                var r = s.Inner ?? new SKRectI(0, 0, s.W, s.H);
                j.WriteStartObject();
                j.WriteString("name", s.Name);
                j.WriteNumber("x", x + r.Left);
                j.WriteNumber("y", y + r.Top);
                j.WriteNumber("w", r.Width);
                j.WriteNumber("h", r.Height);
                j.WriteNumber("pivotX", s.PivotX);
                j.WriteNumber("pivotY", s.PivotY);
                j.WriteStartArray("border");
                foreach (var b in s.Border) j.WriteNumberValue(b);
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteEndObject();
        }
        // One sprite per line keeps diffs of the index readable.
        return Encoding.UTF8.GetString(ms.ToArray()).Replace("},{\"name\"", "},\n{\"name\"") + "\n";
    }
}
