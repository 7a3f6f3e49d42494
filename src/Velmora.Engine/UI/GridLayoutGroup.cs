/*
 * Lays children out in fixed-size cells. Columns turns the child count and constraint into a
 * column count, preferredSize derives the padded block from it, and Arrange uses both to align the
 * block and place each child by index.
 */
using System.Numerics;

namespace Velmora.Engine.UI;

/// <summary>Children in equal cells, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    public int Columns(int count)
    {
        if (count == 0) return 0;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount: return (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount));
            default:
                var inner = Self.rect.width - paddingLeft - paddingRight;
                // n cells need only n - 1 gaps, so one spacing is added before dividing: inner
                // 320, cell 100, spacing 10 gives 330 / 110 = 3 columns. The 0.001 keeps an exact
                // fit from rounding down.
                return Math.Max(1, (int)MathF.Floor((inner + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    public override Vector2 preferredSize
    {
        get
        {
            var n = Children().Count;
            // Capped at the child count so unused columns add no width; with no children, both
            // cols and rows are 0.
            var cols = Math.Min(Columns(n), Math.Max(n, 1));
            var rows = n == 0 ? 0 : (int)Math.Ceiling(n / (double)cols);
            return new Vector2(
                paddingLeft + paddingRight + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }

    internal override void Arrange()
    {
        var kids = Children();
        if (kids.Count == 0) return;
        var cols = Math.Min(Columns(kids.Count), kids.Count);
        var size = Self.rect.size;
        var need = preferredSize;
        var x0 = paddingLeft + (size.X - need.X) * AlignX;
        var y0 = paddingTop + (size.Y - need.Y) * AlignY;
        for (var i = 0; i < kids.Count; i++)
        {
            var c = i % cols;
            var r = i / cols;
            Place(kids[i], x0 + c * (cellSize.X + spacing.X), y0 + r * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
