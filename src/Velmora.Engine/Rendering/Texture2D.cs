using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A picture file. Its size comes from the PNG header; the pixels are uploaded by the scene renderer through the
/// backend of whichever host draws it, so one texture serves every host.
/// </summary>
public sealed class Texture2D
{
    private Texture2D(string path, int width, int height)
    {
        this.path = path;
        this.width = width;
        this.height = height;
    }

    public string path { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>Null, with one warning, when the file is missing or not a PNG.</summary>
    public static Texture2D? Load(string path)
    {
        var size = PngInfo.ReadSize(path);
        if (size is null)
        {
            Debug.LogWarning("texture not readable: " + path);
            return null;
        }
        return new Texture2D(path, size.Value.Width, size.Value.Height);
    }

    /// <summary>A texture of a known size, for pictures made at run time (tests, generated images).</summary>
    public static Texture2D FromFile(string path, int width, int height) => new(path, width, height);

    public override string ToString() => $"{System.IO.Path.GetFileName(path)} {width}x{height}";
}
