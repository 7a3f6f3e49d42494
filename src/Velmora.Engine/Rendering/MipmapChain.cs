namespace Velmora.Engine.Rendering;

/// <summary>
/// A texture's mipmap chain made on the CPU, so a worker thread can build it ahead of the upload. Each level
/// halves the one above (never below 1 px) and is its 2 × 2 box average, as a GL driver's own mipmap pass does,
/// so a texture looks the same whichever made its levels.
/// </summary>
public static class MipmapChain
{
    /// <summary>Number of levels down to 1 × 1, the full picture included.</summary>
    public static int Levels(int width, int height)
    {
        var n = 1;
        for (; width > 1 || height > 1; n++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return n;
    }

    /// <summary>Bytes of an RGBA8 picture with all its levels.</summary>
    public static long ByteSize(int width, int height)
    {
        long total = 0;
        for (var i = Levels(width, height); i > 0; i--)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills the levels after the first: <paramref name="chain"/> holds the RGBA8 picture at its start and is
    /// <see cref="ByteSize"/> long.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        if (chain.Length < ByteSize(width, height)) throw new ArgumentException("the chain is shorter than its levels", nameof(chain));
        var offset = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var src = chain.Slice(offset, width * height * 4);
            var dst = chain.Slice(offset + src.Length, w * h * 4);
            for (var y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, height - 1) * width * 4, y1 = Math.Min(2 * y + 1, height - 1) * width * 4;
                var row = y * w * 4;
                for (var x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, width - 1) * 4, x1 = Math.Min(2 * x + 1, width - 1) * 4;
                    for (var c = 0; c < 4; c++)
                        dst[row + x * 4 + c] = (byte)((src[y0 + x0 + c] + src[y0 + x1 + c] + src[y1 + x0 + c] + src[y1 + x1 + c] + 2) >> 2);
                }
            }
            offset += src.Length;
            width = w;
            height = h;
        }
    }
}
