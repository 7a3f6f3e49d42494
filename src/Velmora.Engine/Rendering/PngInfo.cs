/*
 * Checks the first 24 bytes of a file for the PNG signature and an IHDR chunk, then takes width
 * and height from it; a missing, unreadable, short or foreign file gives null instead of an
 * exception.
 */
using System.Buffers.Binary;

namespace Velmora.Engine.Rendering;

/// <summary>Reads a PNG's pixel size from its header without decoding it, so headless runs know sprite sizes.</summary>
public static class PngInfo
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static (int Width, int Height)? ReadSize(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24) return null;
            // Bytes 8 to 11 hold the chunk's length and are not checked; its type follows at 12,
            // the width at 16 and the height at 20.
            if (!head[..8].SequenceEqual(Signature) || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
                return null;
            var w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            var h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
