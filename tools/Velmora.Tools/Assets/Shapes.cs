/*
 * Wraps SkiaSharp in short calls for the painters. One group of methods builds paths and hands a
 * new SKPath to the caller; the other draws at once on the given canvas, creating and disposing
 * its own paint but leaving the caller's path alone. Methods that move or clip the canvas restore
 * it before returning. Later calls paint over earlier ones, so callers go from back to front:
 * shadow, fill, clipped details, outline.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>Drawing helpers: filled shapes with the one soft drop shadow of the art style.</summary>
public static class Shapes
{
    /// <summary>
    /// The caller owns the returned paint and disposes it, as FillPath and Dot do; the same goes
    /// for Stroke.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A rounded rectangle with each corner radius given (top-left, top-right, bottom-right, bottom-left).</summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        var rr = new SKRoundRect();
        // SkiaSharp expects the radii clockwise from the top left. A radius of 0 leaves a square
        // corner, which gives doors their flat foot.
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h),
            [new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl)]);
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Takes x, y pairs and needs at least one pair. The loop condition ignores an odd number left
    /// at the end, and Close joins the last point to the first, so the start is not repeated.
    /// </summary>
    public static SKPath Polygon(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A star with n points, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int n = 5, float rotDeg = 0)
    {
        var p = new SKPath();
        for (var i = 0; i < n * 2; i++)
        {
            // Outer and inner radius alternate over 2n corners, 180 / n degrees apart, which is 36
            // for five points. The -90 turns the first corner from right to up.
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotDeg - 90 + i * 180.0 / n) * Math.PI / 180;
            var x = cx + (float)(Math.Cos(a) * r);
            var y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>Soft drop shadow under a shape: blurred, offset downwards, in the ink hue.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 2.5f, float blur = 2.2f, byte alpha = 70)
    {
        // Call it before filling the shape, as the shadow is the same path moved by dy and would
        // otherwise darken the fill.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Palette.Ink.WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, paint);
        c.Restore();
    }

    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void StrokePath(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    /// <summary>Fill plus an outline, optionally with the soft shadow first.</summary>
    public static void Solid(SKCanvas c, SKPath path, SKColor fill, SKColor? outline = null, float outlineWidth = 2f, bool shadow = false)
    {
        if (shadow) Shadow(c, path);
        FillPath(c, path, fill);
        // A null outline skips the stroke. Otherwise the stroke is centred on the path, so half
        // its width lies outside the shape.
        if (outline is { } o) StrokePath(c, path, o, outlineWidth);
    }

    /// <summary>
    /// The default round cap extends the line by half its width beyond both end points.
    /// </summary>
    public static void Line(SKCanvas c, float x1, float y1, float x2, float y2, SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = Stroke(color, width, cap);
        c.DrawLine(x1, y1, x2, y2, p);
    }

    public static void Dot(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>A vertical two-colour gradient fill, for glossy buttons and gems.</summary>
    public static void Gradient(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        // The gradient spans the path's own bounds from top to bottom; equal x values in both
        // points keep it vertical.
        var b = path.Bounds;
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        c.DrawPath(path, p);
    }

    /// <summary>Fills a path clipped to another, used for glints and stripes inside a shape.</summary>
    public static void Clipped(SKCanvas c, SKPath clip, Action draw)
    {
        // The clip holds only while draw runs. A Save made inside draw needs its own Restore, or
        // the one here would undo that instead of the clip.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }
}
