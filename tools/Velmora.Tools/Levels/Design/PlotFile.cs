using SkiaSharp;

namespace Velmora.Tools.Levels.Design;

/// <summary>Writes a drawn plot out as a PNG file.</summary>
public static class PlotFile
{
    public static void SavePng(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
