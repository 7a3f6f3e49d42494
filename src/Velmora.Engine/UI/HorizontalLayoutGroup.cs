/*
 * Places children in one row, keeping the size SizeOf reports for each. preferredSize adds up
 * widths and gaps and takes the tallest child; Arrange uses that total to align the row.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Children side by side, left to right, at their own sizes.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public override Vector2 preferredSize
    {
        get
        {
            var kids = Children();
            var w = kids.Sum(k => SizeOf(k).X) + spacing * Math.Max(0, kids.Count - 1);
            var h = kids.Count == 0 ? 0 : kids.Max(k => SizeOf(k).Y);
            return new Vector2(w + paddingLeft + paddingRight, h + paddingTop + paddingBottom);
        }
    }

    internal override void Arrange()
    {
        var kids = Children();
        var size = Self.rect.size;
        var need = preferredSize;
        var innerH = size.Y - paddingTop - paddingBottom;
        // need already includes the padding, so size minus need is the free width: 300 - 200 with
        // AlignX 0.5 shifts the row by 50.
        var x = paddingLeft + (size.X - need.X) * AlignX;
        foreach (var k in kids)
        {
            var s = SizeOf(k);
            Place(k, x, paddingTop + (innerH - s.Y) * AlignY, s);
            x += s.X + spacing;
        }
    }
}
