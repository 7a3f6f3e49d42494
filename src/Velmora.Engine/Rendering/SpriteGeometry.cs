using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>Cuts a sprite into quads for simple and nine-slice drawing; shared by world sprites and UI images.</summary>
public static class SpriteGeometry
{
    /// <summary>The whole sprite stretched over <paramref name="area"/>; flips swap the texture edges.</summary>
    public static LocalQuad Simple(Sprite sprite, Rect area, bool flipX = false, bool flipY = false)
    {
        var (u0, v0, u1, v1) = sprite.UvBounds();
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        return new LocalQuad(area.min, area.max, u0, v0, u1, v1);
    }

    /// <summary>
    /// Nine quads that keep the sprite's borders at <paramref name="borderScale"/> local units per pixel and stretch
    /// the middle; borders shrink evenly when the area is smaller than they are.
    /// </summary>
    public static void Sliced(Sprite sprite, Rect area, float borderScale, List<LocalQuad> into)
    {
        var b = sprite.border;
        if (b == Vector4.Zero)
        {
            into.Add(Simple(sprite, area));
            return;
        }
        var (u0, v0, u1, v1) = sprite.UvBounds();
        float tw = sprite.texture.width, th = sprite.texture.height;
        float l = b.X * borderScale, bo = b.Y * borderScale, r = b.Z * borderScale, t = b.W * borderScale;
        var fx = l + r > area.width && l + r > 0 ? area.width / (l + r) : 1f;
        var fy = bo + t > area.height && bo + t > 0 ? area.height / (bo + t) : 1f;
        l *= fx; r *= fx; bo *= fy; t *= fy;

        Span<float> xs = stackalloc float[] { area.xMin, area.xMin + l, area.xMax - r, area.xMax };
        Span<float> us = stackalloc float[] { u0, u0 + b.X / tw, u1 - b.Z / tw, u1 };
        Span<float> ys = stackalloc float[] { area.yMin, area.yMin + bo, area.yMax - t, area.yMax };
        // Texture rows grow downwards, local y upwards.
        Span<float> vs = stackalloc float[] { v1, v1 - b.Y / th, v0 + b.W / th, v0 };
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 1e-6f || ys[j + 1] - ys[j] <= 1e-6f) continue;
            into.Add(new LocalQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), us[i], vs[j + 1], us[i + 1], vs[j]));
        }
    }

    /// <summary>Keeps the left/bottom part of the quad, for filled images.</summary>
    public static LocalQuad Cut(LocalQuad q, float fractionX, float fractionY)
    {
        fractionX = Math.Clamp(fractionX, 0, 1);
        fractionY = Math.Clamp(fractionY, 0, 1);
        var max = new Vector2(q.Min.X + (q.Max.X - q.Min.X) * fractionX, q.Min.Y + (q.Max.Y - q.Min.Y) * fractionY);
        var u1 = q.U0 + (q.U1 - q.U0) * fractionX;
        // V0 is the top edge; the bottom stays, the top moves down.
        var v0 = q.V1 + (q.V0 - q.V1) * fractionY;
        return new LocalQuad(q.Min, max, q.U0, v0, u1, q.V1);
    }

    /// <summary>The part of a quad inside [clipMin, clipMax], with its texture coordinates cut to match; null when nothing is left.</summary>
    public static LocalQuad? Clip(LocalQuad q, Vector2 clipMin, Vector2 clipMax)
    {
        var x0 = MathF.Max(q.Min.X, clipMin.X);
        var x1 = MathF.Min(q.Max.X, clipMax.X);
        var y0 = MathF.Max(q.Min.Y, clipMin.Y);
        var y1 = MathF.Min(q.Max.Y, clipMax.Y);
        if (x1 <= x0 || y1 <= y0) return null;
        float U(float x) => q.Max.X == q.Min.X ? q.U0 : q.U0 + (q.U1 - q.U0) * (x - q.Min.X) / (q.Max.X - q.Min.X);
        // V1 belongs to the bottom edge, V0 to the top.
        float V(float y) => q.Max.Y == q.Min.Y ? q.V1 : q.V1 + (q.V0 - q.V1) * (y - q.Min.Y) / (q.Max.Y - q.Min.Y);
        return new LocalQuad(new Vector2(x0, y0), new Vector2(x1, y1), U(x0), V(y1), U(x1), V(y0));
    }
}
