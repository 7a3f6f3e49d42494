/*
 * Shared base for layouts: a subclass computes the needed size and implements Arrange, taking its
 * items from Children and positioning each through Place. Place takes over the child's anchors,
 * size and position, so values set on those by other code are overwritten at the next arrangement.
 */
using System.Numerics;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Places the active children of its object; runs every frame before drawing and touches.</summary>
public abstract class LayoutGroup : Component
{
    public float paddingLeft { get; set; }
    public float paddingRight { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public void SetPadding(float all) => paddingLeft = paddingRight = paddingTop = paddingBottom = all;

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 preferredSize { get; }

    internal abstract void Arrange();

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform.children)
        {
            if (!c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is not null) list.Add(rt);
        }
        return list;
    }

    /// <summary>
    /// Turns the anchor's column into 0, 0.5 or 1, the share of spare width to leave before the
    /// children; AlignY does so by row from the top. Value 5 gives 1 across and 0.5 down.
    /// </summary>
    protected float AlignX => (int)childAlignment % 3 / 2f;
    protected float AlignY => (int)childAlignment / 3 / 2f;

    protected RectTransform Self => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Puts a child's top-left corner at (x, y) measured right and down from the parent's top-left.</summary>
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        var top = new Vector2(0, 1);
        if (child.anchorMin != top) child.anchorMin = top;
        if (child.anchorMax != top) child.anchorMax = top;
        if (child.sizeDelta != size) child.sizeDelta = size;
        var p = child.pivot;
        // The anchor is the parent's top-left and y points up, hence the negative y. At (10, 20),
        // a 100 by 40 child with a centred pivot lands at (60, -40).
        var target = new Vector2(x + p.X * size.X, -y - (1 - p.Y) * size.Y);
        if (child.anchoredPosition != target) child.anchoredPosition = target;
    }

    protected static Vector2 SizeOf(RectTransform rt) => rt.rect.size;
}
