/*
 * Turns a PNG on disk into one packed integer per pixel, so that pictures can be compared by
 * region or counted by colour. Pixels does the decoding: it walks the chunks, joins the IDAT data,
 * inflates it and undoes each row's filter with the help of the row above. Count and Differing
 * start from its array and decode their files anew on every call, as no state is kept. A bit depth
 * other than 8, or a colour type other than 2 and 6, throws NotSupportedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.WindowTests;

/// <summary>Decodes an 8-bit RGB/RGBA PNG (as raylib writes them) far enough to count its distinct colours.</summary>
public static class PngColours
{
    public static (int Width, int Height, int Colours) Count(string path)
    {
        var (w, h, rgb) = Pixels(path);
        return (w, h, rgb.Distinct().Count());
    }

    /// <summary>Pixels differing between two pictures of one size inside a rectangle.</summary>
    public static int Differing(string a, string b, int x0, int y0, int x1, int y1)
    {
        var (w, _, pa) = Pixels(a);
        var (_, _, pb) = Pixels(b);
        var n = 0;
        // The upper bounds are exclusive. The first picture's width indexes both arrays, so
        // pictures of different widths would be compared at the wrong places.
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (pa[y * w + x] != pb[y * w + x]) n++;
        return n;
    }

    /// <summary>Every pixel as 0xRRGGBB, row by row from the top.</summary>
    public static (int Width, int Height, int[] Rgb) Pixels(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var pos = 8;
        int w = 0, h = 0, type = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var tag = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (tag == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new NotSupportedException("bit depth " + data[8]);
                type = data[9];
            }
            else if (tag == "IDAT") idat.Write(data);
            else if (tag == "IEND") break;
            // Length, tag and checksum take 4 bytes each: a chunk with 13 bytes of data is 25
            // long.
            pos += 12 + len;
        }
        var bpp = type switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("colour type " + type) };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row has one filter byte ahead of its pixels: 540 RGB pixels take 1621 bytes.
        var raw = new byte[(w * bpp + 1) * h];
        z.ReadExactly(raw);
        var stride = w * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new int[w * h];
        for (var y = 0; y < h; y++)
        {
            var f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above left, counted in whole pixels; neighbours outside the
                // picture are 0, which is why prev starts zeroed.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as PNG filters need: 250 + 10 gives 4.
                cur[i] = (byte)(f switch
                {
                    1 => cur[i] + a,
                    2 => cur[i] + b,
                    3 => cur[i] + (a + b) / 2,
                    4 => cur[i] + Paeth(a, b, c),
                    _ => cur[i],
                });
            }
            for (var x = 0; x < w; x++) rgb[y * w + x] = cur[x * bpp] << 16 | cur[x * bpp + 1] << 8 | cur[x * bpp + 2];
            (prev, cur) = (cur, prev);
        }
        return (w, h, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: for 10, 20 and 15 the
        // estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
