using System.Numerics;
using SkiaSharp;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>
/// An animated GIF decoded with SkiaSharp's codec into one PNG per frame (the engine's textures are files), with
/// each frame's duration. Sizes and frame counts are capped so a crafted file cannot exhaust memory or disk.
/// </summary>
public sealed class GifFrames
{
    public const int MaxSide = 1024;
    public const int MaxFrames = 300;
    public const float DefaultFrameSeconds = 0.1f;

    private GifFrames(List<Sprite> sprites, List<float> durations)
    {
        Sprites = sprites;
        Durations = durations;
    }

    public IReadOnlyList<Sprite> Sprites { get; }
    /// <summary>Seconds each frame shows.</summary>
    public IReadOnlyList<float> Durations { get; }

    /// <summary>Whether the bytes are a GIF the codec can open, without decoding frames.</summary>
    public static bool LooksLikeGif(byte[] bytes, out string? error)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        error = Check(codec);
        return error is null;
    }

    /// <summary>Decodes <paramref name="gifPath"/> into frame files under <paramref name="frameDir"/>; throws with the reason on failure.</summary>
    public static GifFrames Decode(string gifPath, string frameDir)
    {
        using var codec = SKCodec.Create(gifPath) ?? throw new InvalidDataException("not an image the codec knows");
        var error = Check(codec);
        if (error is not null) throw new InvalidDataException(error);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var frameInfos = codec.FrameInfo;
        var count = Math.Max(1, Math.Min(codec.FrameCount, MaxFrames));
        Directory.CreateDirectory(frameDir);
        var bitmaps = new List<SKBitmap>();
        var sprites = new List<Sprite>();
        var durations = new List<float>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var bitmap = new SKBitmap(info);
                bitmaps.Add(bitmap);
                var required = frameInfos.Length > i ? frameInfos[i].RequiredFrame : -1;
                // A frame drawn over an earlier one starts from that frame's pixels.
                if (required >= 0 && required < i) bitmaps[required].CopyTo(bitmap);
                var result = codec.GetPixels(info, bitmap.GetPixels(), new SKCodecOptions(i, required));
                if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput)
                    throw new InvalidDataException("frame " + i + " does not decode: " + result);
                var path = Path.Combine(frameDir, i + ".png");
                using (var image = SKImage.FromBitmap(bitmap))
                using (var png = image.Encode(SKEncodedImageFormat.Png, 100))
                using (var file = File.Create(path))
                    png.SaveTo(file);
                var texture = Texture2D.FromFile(path, info.Width, info.Height);
                sprites.Add(new Sprite("gif_" + i, texture, new Rect(0, 0, info.Width, info.Height), new Vector2(0.5f, 0.5f), 100));
                var ms = frameInfos.Length > i ? frameInfos[i].Duration : 0;
                durations.Add(ms > 0 ? ms / 1000f : DefaultFrameSeconds);
            }
        }
        finally
        {
            foreach (var b in bitmaps) b.Dispose();
        }
        return new GifFrames(sprites, durations);
    }

    private static string? Check(SKCodec? codec)
    {
        if (codec is null) return "not an image the codec knows";
        if (codec.EncodedFormat != SKEncodedImageFormat.Gif) return "not a GIF but " + codec.EncodedFormat;
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return "GIF of " + w + " x " + h + " is outside 1 to " + MaxSide + " pixels a side";
        return null;
    }
}
