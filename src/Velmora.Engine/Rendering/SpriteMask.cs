using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Cuts renderers whose mask interaction is set. The cut is the axis-aligned window rectangle around the mask's
/// sprite (or <see cref="rect"/> when it has none): exact for the upright rectangular masks the board uses.
/// With a custom range it affects renderers whose sorting order o satisfies back &lt; o ≤ front; without one, all.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite { get; set; }
    /// <summary>Local rectangle used when there is no sprite.</summary>
    public Rect rect { get; set; } = new(-0.5f, -0.5f, 1, 1);
    public bool isCustomRangeActive { get; set; }
    public int frontSortingOrder { get; set; }
    public int backSortingOrder { get; set; }

    public Rect localBounds => sprite?.localBounds ?? rect;

    public bool Affects(Renderer r) =>
        !isCustomRangeActive || (r.sortingOrder > backSortingOrder && r.sortingOrder <= frontSortingOrder);

    /// <summary>World-space bounds of the mask shape.</summary>
    public Rect bounds
    {
        get
        {
            var l = localBounds;
            var m = transform.localToWorldMatrix;
            Span<Vector2> p = stackalloc Vector2[4];
            p[0] = Vector2.Transform(l.min, m);
            p[1] = Vector2.Transform(new Vector2(l.xMin, l.yMax), m);
            p[2] = Vector2.Transform(l.max, m);
            p[3] = Vector2.Transform(new Vector2(l.xMax, l.yMin), m);
            return Rect.Enclosing(p);
        }
    }

    internal Rect WindowRect(RenderContext context) => RenderContext.WindowBounds(localBounds, transform.localToWorldMatrix * context.WorldToWindow);
}
