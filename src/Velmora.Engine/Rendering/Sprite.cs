using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A part of a texture. <see cref="rect"/> is in texture pixels with the origin at the texture's bottom-left;
/// <see cref="pivot"/> is normalised (0..1 from the sprite's bottom-left); <see cref="border"/> holds the
/// nine-slice insets left, bottom, right, top in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100 : pixelsPerUnit;
        this.border = border;
    }

    public string name { get; }
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The sprite's rectangle in its own local space, pivot at the origin, in world units.</summary>
    public Rect localBounds => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Texture coordinates (0..1, origin top-left) of the sprite's left, top, right and bottom edges.</summary>
    internal (float U0, float V0, float U1, float V1) UvBounds()
    {
        float tw = texture.width, th = texture.height;
        var u0 = rect.x / tw;
        var u1 = (rect.x + rect.width) / tw;
        var v0 = (th - rect.y - rect.height) / th;
        var v1 = (th - rect.y) / th;
        return (u0, v0, u1, v1);
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default) =>
        new(System.IO.Path.GetFileNameWithoutExtension(texture.path), texture, rect, pivot, pixelsPerUnit, border);

    public override string ToString() => name;
}
