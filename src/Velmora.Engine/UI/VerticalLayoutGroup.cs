/*
 * Measures the children plus gaps and padding, then Arrange uses that total to align the stack
 * within the group's own rect.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Children stacked top to bottom at their own sizes.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public override Vector2 preferredSize
    {
        get
        {
            var kids = Children();
            var h = kids.Sum(k => SizeOf(k).Y) + spacing * Math.Max(0, kids.Count - 1);
            // Max throws on an empty sequence, so no children means width 0.
            var w = kids.Count == 0 ? 0 : kids.Max(k => SizeOf(k).X);
            return new Vector2(w + paddingLeft + paddingRight, h + paddingTop + paddingBottom);
        }
    }

    internal override void Arrange()
    {
        var kids = Children();
        var size = Self.rect.size;
        var need = preferredSize;
        var innerW = size.X - paddingLeft - paddingRight;
        // Padding is already in need: height 100, need 60 and AlignY 0.5 start the stack 20 below
        // paddingTop.
        var y = paddingTop + (size.Y - need.Y) * AlignY;
        foreach (var k in kids)
        {
            var s = SizeOf(k);
            Place(k, paddingLeft + (innerW - s.X) * AlignX, y, s);
            y += s.Y + spacing;
        }
    }
}
