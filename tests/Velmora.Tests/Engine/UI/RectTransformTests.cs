/*
 * Checks how anchors, offsets and window size become screen rectangles. Tests set up boxes under
 * the canvas, step one frame after a resize or before reading ScreenRect, and compare with
 * rectangles worked out by hand. Screen Y grows upwards here, unlike the window coordinates that
 * the pointer helpers use.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Tests.Engine.UI;

public sealed class RectTransformTests : UITest
{
    /// <summary>
    /// At full size the box centre is (670, 1230), so its lower left corner is (620, 1180). In a
    /// 540 x 960 area the scale is 0.75, which gives (465, 885) and a size of 75.
    /// </summary>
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
        // Offsets shrink the parent: 600 - 10 - 30 = 560 and 400 - 20 - 40 = 340. The panel starts
        // at (60, 440) on screen, so the inner box starts at (70, 460).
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
        // The anchored position must take over the direct write, or the next layout would put the
        // box back at 100.
        Assert.Equal(new Vector2(120, -100), rt.anchoredPosition);
        Backend.WindowWidth = 540;
        Backend.WindowHeight = 960;
        Host.Step(1 / 60f);
        Assert.Equal(new Vector2(120, -100), rt.anchoredPosition);
        // The anchored offset stays in canvas units and is scaled by 0.75 from the top left
        // corner: (90, 885).
        Assert.Equal(new Vector2(120 * 0.75f, 960 - 100 * 0.75f), new Vector2(rt.transform.position.X, rt.transform.position.Y));
    }
}
