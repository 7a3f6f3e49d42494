/*
 * Writes a resource folder holding one atlas, a JSON index beside a PNG that is only a header, so
 * that atlas loading can be tested without real pictures.
 */
using System.Buffers.Binary;

namespace Velmora.Tests.Engine.Rendering;

/// <summary>Writes atlas fixtures into a temporary resource root.</summary>
internal static class TestPictures
{
    /// <summary>A PNG signature and header of the given size (enough for size reads; not decodable pixels).</summary>
    public static void WritePngHeader(string path, int width, int height)
    {
        // 8 bytes of signature, 4 of length, 4 of chunk type, 13 of header data and 4 of checksum,
        // which stay zero.
        var bytes = new byte[33];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8 and colour type 6, which is RGBA.
        bytes[24] = 8; bytes[25] = 6;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The entries go into the index as they are, so a test can pass malformed ones. The folder
    /// name is unique, and the caller must delete the folder.
    /// </summary>
    public static string MakeRoot(string atlasName, int width, int height, string spritesJson, float ppu = 160)
    {
        var root = Path.Combine(Path.GetTempPath(), "velmora-res-" + Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(root, "Velmora", "Atlases");
        Directory.CreateDirectory(dir);
        WritePngHeader(Path.Combine(dir, atlasName + ".png"), width, height);
        File.WriteAllText(Path.Combine(dir, atlasName + ".json"),
            $$"""{"name":"{{atlasName}}","width":{{width}},"height":{{height}},"pixelsPerUnit":{{ppu}},"sprites":[{{spritesJson}}]}""");
        return root;
    }
}
