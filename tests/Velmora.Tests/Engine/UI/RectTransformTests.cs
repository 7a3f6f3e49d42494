using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Tests.Engine.UI;

public sealed class RectTransformTests : UITest
{
    [Theory]
    // Window size, expected screen rect of a 100 x 100 box anchored top-right at (-50, -50).
    [InlineData(720, 1280, 620, 1180, 100)]
    [InlineData(540, 960, 465, 885, 75)]
    // Wider than 9:16: the 540 x 960 area is centred; screen coordinates are relative to it.
    [InlineData(1280, 960, 465, 885, 75)]
    public void Anchored_boxes_follow_the_scaled_canvas(int w, int h, float x, float y, float size)
    {
        Backend.WindowWidth = w;
        Backend.WindowHeight = h;
        var rt = Box("corner", Canvas.transform, Vector2.Zero, new Vector2(100, 100));
        rt.anchorMin = rt.anchorMax = Vector2.One;
        rt.anchoredPosition = new Vector2(-50, -50);
        Host.Step(1 / 60f);
        var r = rt.ScreenRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(size, r.width, 2);
    }

    [Fact]
    public void Stretched_children_take_the_parent_rect_minus_offsets()
    {
        var panel = Box("panel", Canvas.transform, Vector2.Zero, new Vector2(600, 400));
        var inner = Box("inner", panel.transform, Vector2.Zero, Vector2.Zero);
        inner.Stretch();
        inner.offsetMin = new Vector2(10, 20);
        inner.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(560, 340), inner.rect.size);
        Host.Step(1 / 60f);
        Assert.Equal(Rect.MinMaxRect(70, 460, 630, 800), inner.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_survives_a_resize()
    {
        var rt = Box("badge", Canvas.transform, Vector2.Zero, new Vector2(50, 50));
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(100, -100);
        // A position tween writes the Transform directly.
        rt.transform.localPosition += new Vector3(20, 0, 0);
        Assert.Equal(new Vector2(120, -100), rt.anchoredPosition);
        Backend.WindowWidth = 540;
        Backend.WindowHeight = 960;
        Host.Step(1 / 60f);
        Assert.Equal(new Vector2(120, -100), rt.anchoredPosition);
        Assert.Equal(new Vector2(120 * 0.75f, 960 - 100 * 0.75f), new Vector2(rt.transform.position.X, rt.transform.position.Y));
    }

    [Fact]
    public void Layout_groups_place_children_in_rows_columns_and_cells()
    {
        var row = Box("row", Canvas.transform, Vector2.Zero, new Vector2(400, 100));
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 10;
        h.paddingLeft = 5;
        var a = Box("a", row.transform, Vector2.Zero, new Vector2(50, 40));
        var b = Box("b", row.transform, Vector2.Zero, new Vector2(70, 40));

        var grid = Box("grid", Canvas.transform, new Vector2(0, 300), new Vector2(330, 500));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.childAlignment = Velmora.Engine.Rendering.Text.TextAnchor.UpperCenter;
        var cells = Enumerable.Range(0, 4).Select(i => Box("c" + i, grid.transform, Vector2.Zero, Vector2.One)).ToList();

        var fitRow = Box("fit", Canvas.transform, Vector2.Zero, new Vector2(10, 10));
        fitRow.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        fitRow.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Box("x", fitRow.transform, Vector2.Zero, new Vector2(10, 30));
        Box("y", fitRow.transform, Vector2.Zero, new Vector2(10, 30));
        Host.Step(1 / 60f);

        // Row starts at screen x = 360 - 200 + 5.
        Assert.Equal(165, a.ScreenRect.x, 2);
        Assert.Equal(165 + 50 + 10, b.ScreenRect.x, 2);
        // Three columns fit in 330; four cells make two rows.
        Assert.Equal(new Vector2(100, 100), cells[3].rect.size);
        Assert.Equal(cells[0].ScreenRect.x, cells[3].ScreenRect.x, 2);
        Assert.Equal(cells[0].ScreenRect.y - 110, cells[3].ScreenRect.y, 2);
        Assert.Equal(cells[0].ScreenRect.x + 220, cells[2].ScreenRect.x, 2);
        Assert.Equal(64, fitRow.rect.height, 2);
    }
}
