using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// The program's icon: a blue man at the start of his dotted line and his house at its end, on a rounded board
/// tile. Drawn once per size, not scaled from one bitmap, so the small sizes stay sharp.
/// </summary>
public static class AppIcon
{
    public const string Name = "velmora";

    /// <summary>The hicolor theme sizes a desktop asks for; 64 is also the window's own icon.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Writes icons/velmora-N.png for every size into <paramref name="dir"/>.</summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(dir, FileName(size));
            using var bitmap = Draw(size);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            var tmp = path + ".tmp";
            using (var f = File.Create(tmp)) data.SaveTo(f);
            File.Move(tmp, path, overwrite: true);
            written.Add(path);
        }
        return written;
    }

    public static string FileName(int size) => Name + "-" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bitmap);
        c.Clear(SKColors.Transparent);
        // Everything below is laid out on a 128-unit square.
        c.Scale(size / 128f);
        var tile = Shapes.RoundRect(6, 6, 116, 116, 26);
        Shapes.Shadow(c, tile, 2.5f, 3f, 60);
        Shapes.Gradient(c, tile, Palette.Board, Palette.BoardOutside);
        Shapes.StrokePath(c, tile, Palette.Darker(Palette.BoardOutside, 0.85f), 2f);

        var blue = Palette.ManColors[0];
        // The dotted path; below 32 px dots turn to mush, so the small sizes get a solid stroke.
        using (var path = new SKPath())
        {
            path.MoveTo(38, 92);
            path.CubicTo(52, 60, 78, 92, 88, 58);
            using var paint = Shapes.Stroke(blue, size >= 32 ? 6 : 8);
            if (size >= 32) paint.PathEffect = SKPathEffect.CreateDash([0.1f, 12f], 0);
            c.DrawPath(path, paint);
        }

        // House at the far end, man at the near end, each drawn in its own painter's box.
        c.Save();
        c.Translate(64, 14);
        c.Scale(54f / HousePainter.Size);
        HousePainter.Draw(c, 1, blue);
        c.Restore();

        c.Save();
        c.Translate(6, 52);
        c.Scale(64f / ManPainter.Size);
        ManPainter.Walk(c, ManLook.Man(1, 1, blue), 2);
        c.Restore();
        return bitmap;
    }
}
