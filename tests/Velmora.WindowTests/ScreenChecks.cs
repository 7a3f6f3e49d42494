using System.Globalization;

namespace Velmora.WindowTests;

/// <summary>
/// What a screenshot should show where: a region's share of pixels near a known colour (a panel, a button, the
/// ink of a text, a sprite). A blank, shifted or wrongly coloured picture fails it, which a count of colours would not.
/// </summary>
public static class ScreenChecks
{
    /// <summary>Fails unless at least <paramref name="atLeast"/> of the pixels in [x0, x1) × [y0, y1) are within <paramref name="tolerance"/> of <paramref name="rgb"/> in each channel.</summary>
    public static void Shows(string png, string what, int x0, int y0, int x1, int y1, int rgb, double atLeast, int tolerance = 24)
    {
        var (w, h, pixels) = PngColours.Pixels(png);
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= w && y1 <= h && x0 < x1 && y0 < y1, $"{what}: region outside the {w}x{h} picture");
        var share = Share(w, pixels, x0, y0, x1, y1, rgb, tolerance);
        if (share < atLeast)
            Assert.Fail($"{what}: {share:P0} of ({x0},{y0})-({x1},{y1}) is near #{rgb:x6}, expected at least {atLeast:P0}; most common there: {MostCommon(w, pixels, x0, y0, x1, y1)} ({png})");
    }

    // Only a failure's message needs the region's colours counted.
    private static string MostCommon(int w, int[] pixels, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<int, int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                counts[pixels[y * w + x]] = counts.GetValueOrDefault(pixels[y * w + x]) + 1;
        return string.Join(", ", counts.OrderByDescending(c => c.Value).Take(3).Select(c => "#" + c.Key.ToString("x6", CultureInfo.InvariantCulture)));
    }

    /// <summary>The share of the pixels in [x0, x1) × [y0, y1) within <paramref name="tolerance"/> of <paramref name="rgb"/> in each channel.</summary>
    public static double Share(string png, int x0, int y0, int x1, int y1, int rgb, int tolerance = 24)
    {
        var (w, _, pixels) = PngColours.Pixels(png);
        return Share(w, pixels, x0, y0, x1, y1, rgb, tolerance);
    }

    private static double Share(int w, int[] pixels, int x0, int y0, int x1, int y1, int rgb, int tolerance)
    {
        var near = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Near(pixels[y * w + x], rgb, tolerance)) near++;
        return near / (double)((x1 - x0) * (y1 - y0));
    }

    private static bool Near(int a, int b, int tolerance) =>
        Math.Abs((a >> 16 & 255) - (b >> 16 & 255)) <= tolerance
        && Math.Abs((a >> 8 & 255) - (b >> 8 & 255)) <= tolerance
        && Math.Abs((a & 255) - (b & 255)) <= tolerance;
}
