using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// One sprite to draw: its name, pixel size, pivot (0..1 from the bottom-left), 9-slice border
/// (left, bottom, right, top) and the drawing routine, which paints into a canvas of exactly w × h.
/// </summary>
public sealed record SpriteDef(string Name, int W, int H, Action<SKCanvas> Draw)
{
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public int[] Border { get; init; } = [0, 0, 0, 0];

    /// <summary>
    /// Inner rectangle that the index points at, when the drawn block is larger than the sprite
    /// (the 1 × 1 "white" sits in a white block so filtering never bleeds transparency into it).
    /// </summary>
    public SKRectI? Inner { get; init; }
}
