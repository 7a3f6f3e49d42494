/*
 * Turns a sprite into quads in local units and hands them to the render context with a
 * local-to-window matrix. Drawing and the reported bounds both start from the same local rectangle
 * and the same flip-aware matrix, so they agree. Flips live in that matrix alone; the geometry
 * helpers get no flip arguments.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, optionally nine-sliced to <see cref="size"/>.</summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    private readonly List<LocalQuad> _quads = new();
    private Vector2? _size;

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
    public SpriteDrawMode drawMode { get; set; }

    /// <summary>Size in world units used by the sliced mode; defaults to the sprite's own size.</summary>
    public Vector2 size
    {
        // Until a size is set this follows the current sprite, so swapping the sprite changes it;
        // a set size wins, even zero.
        get => _size ?? sprite?.size ?? Vector2.Zero;
        set => _size = value;
    }

    public float Alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The picture's rectangle in local units, pivot at the origin.</summary>
    public Rect localBounds
    {
        get
        {
            if (sprite is null) return default;
            if (drawMode == SpriteDrawMode.Simple) return sprite.localBounds;
            var s = size;
            // The pivot is a fraction of the size: pivot (0.5, 0.5) with size (4, 2) gives a
            // rectangle starting at (-2, -1).
            return new Rect(-sprite.pivot.X * s.X, -sprite.pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public override Rect bounds => sprite is null ? new Rect(transform.position.X, transform.position.Y, 0, 0) : WorldRect(localBounds);

    protected internal override void Draw(RenderContext context)
    {
        if (sprite is null || color.a <= 0.001f) return;
        var toWindow = LocalToWorld() * context.WorldToWindow;
        _quads.Clear();
        var area = localBounds;
        if (drawMode == SpriteDrawMode.Sliced)
            SpriteGeometry.Sliced(sprite, area, 1f / sprite.pixelsPerUnit, _quads);
        else
            _quads.Add(SpriteGeometry.Simple(sprite, area));
        foreach (var q in _quads) context.DrawQuad(sprite.texture, q, toWindow, color);
    }

    /// <summary>Flips mirror the picture about the pivot, like the phone engine.</summary>
    private Matrix3x2 LocalToWorld()
    {
        var m = transform.localToWorldMatrix;
        // The mirror stands on the left, so it acts in local space before the object's own
        // transform; flipX turns x from 1..3 into -3..-1.
        return flipX || flipY ? Matrix3x2.CreateScale(flipX ? -1 : 1, flipY ? -1 : 1) * m : m;
    }

    private Rect WorldRect(Rect local)
    {
        var m = LocalToWorld();
        // Under rotation any corner can be the outermost, so all four are transformed before
        // enclosing them.
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(local.min, m);
        p[1] = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        p[2] = Vector2.Transform(local.max, m);
        p[3] = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        return Rect.Enclosing(p);
    }
}
