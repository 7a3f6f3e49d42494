/*
 * Paints one house straight onto a canvas: the skin id picks one of twelve building styles and the
 * owner's colour goes into the roof. Draw lays the ground shadow first, then the chosen case
 * paints from back to front, usually walls, roof, windows and door, so later parts cover the edges
 * of earlier ones. Box, Roof, Window and Door are the shared parts, and Shapes does the actual
 * filling, stroking and clipping. No state is kept between calls; the common footing is the Ground
 * line, on which the walls and doors stand.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// The men's houses on an 80 × 80 canvas: each house skin is a building style, while the roof and
/// door frame always carry the owner's colour.
/// </summary>
public static class HousePainter
{
    /// <summary>
    /// The coordinates in Draw are literals written for this square, so changing the constant does
    /// not rescale the drawings.
    /// </summary>
    public const int Size = 80;
    /// <summary>
    /// Must match the switch in Draw: cases 0 to 10 plus the default make twelve. A larger value
    /// would send the extra styles to the default until cases are added for them.
    /// </summary>
    public const int StyleCount = 12;

    /// <summary>
    /// The floor line, with y growing downwards. Walls are given by their top, so their height is
    /// Ground minus top: the cottage starts at 38 and is 73 - 38 = 35 high.
    /// </summary>
    private const float Ground = 73;

    /// <summary>
    /// Paints over whatever the canvas holds and does not clear it.
    /// </summary>
    public static void Draw(SKCanvas c, int skinId, SKColor owner)
    {
        var roof = owner;
        var roofDark = Palette.Darker(owner, 0.72f);
        var wall = Palette.Cream;
        var wallLine = new SKColor(214, 196, 170);
        // The blurred oval spans y 68 to 78 around the floor line. It is drawn first, so the walls
        // hide its upper half and only the part in front of the house stays visible.
        using (var sh = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) })
            c.DrawOval(new SKRect(10, Ground - 5, 70, Ground + 5), sh);

        // Skin ids start at 1 and wrap: 1 gives case 0, 12 gives case 11 and 13 is a cottage
        // again. Math.Max sends zero and negative ids to the cottage, which also keeps the
        // remainder from going negative.
        switch ((Math.Max(1, skinId) - 1) % StyleCount)
        {
            case 0: // cottage
                Box(c, 16, 38, 48, Ground - 38, wall, wallLine);
                // The chimney comes before the roof, so the roof slope hides its foot. At x 48 the
                // slope is at about y 21, leaving the top at y 18 showing.
                Shapes.Solid(c, Shapes.RoundRect(48, 18, 8, 16, 2), new SKColor(170, 110, 90), Palette.Darker(new SKColor(170, 110, 90)), 1.4f);
                Roof(c, Shapes.Polygon(10, 41, 40, 14, 70, 41), roof, roofDark);
                Window(c, 20, 46, 11, 10);
                Window(c, 50, 46, 11, 10);
                Door(c, 40, owner);
                break;
            case 1: // barn
                Box(c, 14, 36, 52, Ground - 36, new SKColor(214, 120, 96), Palette.Darker(new SKColor(214, 120, 96)));
                // The clip repeats the outline Box has just drawn, corner radius 4 included, so
                // the plank lines stop at the wall. Change both together.
                Shapes.Clipped(c, Shapes.RoundRect(14, 36, 52, Ground - 36, 4), () =>
                {
                    for (var x = 20; x < 66; x += 7) Shapes.Line(c, x, 36, x, Ground, new SKColor(186, 98, 78), 1.2f);
                });
                Roof(c, Shapes.Polygon(9, 40, 18, 22, 40, 12, 62, 22, 71, 40), roof, roofDark);
                Shapes.Solid(c, Shapes.RoundRect(33, 22, 14, 10, 3), SKColors.White, null);
                Door(c, 40, owner, 20, 24, barn: true);
                break;
            case 2: // tower
                Box(c, 26, 30, 28, Ground - 30, Palette.Stone, Palette.StoneDark);
                Shapes.Clipped(c, Shapes.RoundRect(26, 30, 28, Ground - 30, 4), () =>
                {
                    // Integer division staggers the brick rows: y 36 gives 36 / 8 = 4, even, so
                    // bricks start at x 26; y 44 gives 5, odd, so they start at x 31. The overhang
                    // on both sides is cut by the clip.
                    for (var y = 36; y < Ground; y += 8)
                        for (var x = 26 + (y / 8 % 2) * 5; x < 56; x += 10)
                            Shapes.StrokePath(c, Shapes.RoundRect(x, y, 10, 8, 1.5f), Palette.StoneDark.WithAlpha(110), 1f);
                });
                Roof(c, Shapes.Polygon(21, 33, 40, 4, 59, 33), roof, roofDark);
                Window(c, 35, 38, 10, 10, round: true);
                Door(c, 40, owner, 13, 17);
                break;
            case 3: // igloo
            {
                var dome = new SKPath();
                // Starting at 180 degrees and sweeping 180 runs from the left end over the top to
                // the right end; Close then adds the flat base.
                dome.AddArc(new SKRect(10, 28, 70, Ground + 30), 180, 180);
                dome.Close();
                Shapes.Shadow(c, dome);
                Shapes.FillPath(c, dome, new SKColor(236, 248, 255));
                Shapes.Clipped(c, dome, () =>
                {
                    foreach (var y in new[] { 42f, 54f, 65f }) Shapes.Line(c, 8, y, 72, y, new SKColor(180, 212, 232), 1.4f);
                    for (var x = 18; x < 70; x += 12) Shapes.Line(c, x, 42, x + 3, 54, new SKColor(180, 212, 232), 1.4f);
                });
                Shapes.StrokePath(c, dome, new SKColor(150, 190, 218), 1.8f);
                Shapes.Line(c, 40, 30, 40, 16, Palette.GreyDark, 1.6f);
                // With no roof to tint, the flag carries the owner's colour together with the door
                // frame.
                Shapes.Solid(c, Shapes.Polygon(40, 16, 52, 20, 40, 24), roof, roofDark, 1.2f);
                Door(c, 40, owner, 18, 20, arch: true);
                break;
            }
            case 4: // tent
            {
                // The whole tent is cloth in the roof colour. It uses neither Roof nor Door; the
                // entrance is the dark triangle painted over the stripes.
                var tent = Shapes.Polygon(8, Ground, 40, 14, 72, Ground);
                Shapes.Shadow(c, tent);
                Shapes.FillPath(c, tent, roof);
                Shapes.Clipped(c, tent, () =>
                {
                    // Each stripe is a triangle from the peak to 8 units of floor, at a pitch of
                    // 16: 14 to 22, 30 to 38, 46 to 54 and 62 to 70.
                    for (var i = 0; i < 4; i++)
                        Shapes.FillPath(c, Shapes.Polygon(40, 14, 14 + i * 16, Ground, 22 + i * 16, Ground), Palette.Lighter(roof, 0.45f));
                });
                Shapes.StrokePath(c, tent, roofDark, 1.8f);
                Shapes.FillPath(c, Shapes.Polygon(40, 40, 30, Ground, 50, Ground), new SKColor(80, 60, 70));
                Shapes.Line(c, 40, 14, 40, 8, Palette.WoodDark, 2f);
                break;
            }
            case 5: // castle
                Box(c, 18, 36, 44, Ground - 36, Palette.Stone, Palette.StoneDark);
                // Battlements at x 18, 29, 40 and 51. They reach down to y 38, past the wall top
                // at 36, and so break its outline; the side towers drawn next cover the outer ones
                // in part.
                for (var x = 18; x < 62; x += 11) Shapes.FillPath(c, Shapes.RoundRect(x, 31, 7, 7, 1), Palette.Stone);
                Box(c, 8, 26, 14, Ground - 26, Palette.Stone, Palette.StoneDark);
                Box(c, 58, 26, 14, Ground - 26, Palette.Stone, Palette.StoneDark);
                Roof(c, Shapes.Polygon(5, 28, 15, 10, 25, 28), roof, roofDark);
                Roof(c, Shapes.Polygon(55, 28, 65, 10, 75, 28), roof, roofDark);
                Window(c, 11, 36, 8, 9, round: true);
                Window(c, 61, 36, 8, 9, round: true);
                Door(c, 40, owner, 16, 22, arch: true);
                break;
            case 6: // log cabin
                Box(c, 14, 38, 52, Ground - 38, Palette.Wood, Palette.WoodDark);
                Shapes.Clipped(c, Shapes.RoundRect(14, 38, 52, Ground - 38, 4), () =>
                {
                    // Log seams at y 43, 49, 55, 61 and 67. They overshoot the wall by 2 units on
                    // each side so that the clip, not the round line ends, finishes them.
                    for (var y = 43f; y < Ground; y += 6) Shapes.Line(c, 12, y, 68, y, Palette.WoodDark, 1.4f);
                });
                Roof(c, Shapes.Polygon(8, 42, 40, 18, 72, 42), roof, roofDark);
                Window(c, 19, 46, 11, 10);
                // Moved right of centre so that the frame, x 36 to 56, clears the window ending at
                // x 30.
                Door(c, 46, owner, 14, 19);
                break;
            case 7: // dome
            {
                Box(c, 16, 46, 48, Ground - 46, wall, wallLine);
                var dome = new SKPath();
                dome.AddArc(new SKRect(14, 20, 66, 70), 180, 180);
                dome.Close();
                Roof(c, dome, roof, roofDark);
                Shapes.Line(c, 40, 20, 40, 12, roofDark, 2);
                Shapes.Dot(c, 40, 11, 2.6f, Palette.Gold);
                Window(c, 21, 50, 9, 9, round: true);
                Window(c, 50, 50, 9, 9, round: true);
                Door(c, 40, owner, 13, 18);
                break;
            }
            case 8: // windmill
            {
                var body = Shapes.Polygon(24, Ground, 30, 30, 50, 30, 56, Ground);
                Shapes.Shadow(c, body);
                Shapes.FillPath(c, body, wall);
                Shapes.StrokePath(c, body, wallLine, 1.6f);
                Roof(c, Shapes.Polygon(25, 32, 40, 16, 55, 32), roof, roofDark);
                c.Save();
                // The rotations add up around the hub at (40, 27): the blades land at 110, 200,
                // 290 and 380 degrees. Without the Restore after the loop, the hub and door would
                // be drawn turned as well.
                c.RotateDegrees(20, 40, 27);
                for (var i = 0; i < 4; i++)
                {
                    c.RotateDegrees(90, 40, 27);
                    Shapes.Solid(c, Shapes.RoundRect(38, 3, 5, 24, 2), Palette.Wood, Palette.WoodDark, 1.2f);
                    Shapes.FillPath(c, Shapes.RoundRect(43, 5, 6, 18, 1.5f), new SKColor(255, 255, 255, 210));
                }
                c.Restore();
                Shapes.Dot(c, 40, 27, 3, roofDark);
                Door(c, 40, owner, 13, 18);
                break;
            }
            case 9: // round hut
            {
                Box(c, 18, 44, 44, Ground - 44, new SKColor(222, 190, 140), new SKColor(180, 146, 100));
                var thatch = new SKPath();
                thatch.MoveTo(10, 48);
                // A quadratic curve only reaches halfway to its control point, so the thatch peaks
                // at y 26, not 4.
                thatch.QuadTo(40, 4, 70, 48);
                thatch.Close();
                Roof(c, thatch, roof, roofDark);
                Shapes.Clipped(c, thatch, () =>
                {
                    // Straw lines lean towards the middle because the upper end keeps half the
                    // distance from x 40: a line from x 14 ends at x 27. They run above the thatch
                    // and rely on the clip.
                    for (var x = 14; x < 70; x += 6) Shapes.Line(c, x, 48, 40 + (x - 40) * 0.5f, 14, roofDark.WithAlpha(120), 1f);
                });
                Door(c, 40, owner, 14, 19, arch: true);
                break;
            }
            case 10: // villa
                Box(c, 10, 30, 60, Ground - 30, wall, wallLine);
                // A flat slab serves as the roof, and the thin band below marks the upper floor.
                // The lower window row leaves its middle place free for the door.
                Roof(c, Shapes.RoundRect(6, 22, 68, 10, 3), roof, roofDark);
                Shapes.Solid(c, Shapes.RoundRect(6, 48, 68, 4, 2), roof, roofDark, 1.2f);
                Window(c, 15, 35, 10, 10);
                Window(c, 35, 35, 10, 10);
                Window(c, 55, 35, 10, 10);
                Window(c, 15, 56, 10, 10);
                Window(c, 55, 56, 10, 10);
                Door(c, 40, owner, 13, 19);
                break;
            // Reached by index 11, that is skin 12, 24 and so on.
            default: // A-frame lodge
            {
                var frame = Shapes.Polygon(10, Ground, 40, 10, 70, Ground);
                // The roof triangle reaches the floor, and the wooden front is painted on top of
                // it, leaving the owner's colour as a border along the slopes.
                Roof(c, frame, roof, roofDark);
                var front = Shapes.Polygon(20, Ground, 40, 30, 60, Ground);
                Shapes.FillPath(c, front, Palette.Wood);
                Shapes.StrokePath(c, front, Palette.WoodDark, 1.4f);
                Shapes.Solid(c, Shapes.Polygon(33, 46, 40, 38, 47, 46), new SKColor(255, 236, 150), Palette.WoodDark, 1.2f);
                Door(c, 40, owner, 13, 18);
                break;
            }
        }
    }

    /// <summary>
    /// Fill goes over the shadow and the outline over the fill. The corner radius of 4 is repeated
    /// by the cases that clip patterns to a wall.
    /// </summary>
    private static void Box(SKCanvas c, float x, float y, float w, float h, SKColor fill, SKColor line)
    {
        var p = Shapes.RoundRect(x, y, w, h, 4);
        Shapes.Shadow(c, p);
        Shapes.FillPath(c, p, fill);
        Shapes.StrokePath(c, p, line, 1.6f);
    }

    /// <summary>
    /// Takes any closed path, so domes and thatch get the same shading as triangles.
    /// </summary>
    private static void Roof(SKCanvas c, SKPath p, SKColor fill, SKColor line)
    {
        Shapes.Shadow(c, p, 2f, 1.8f, 60);
        Shapes.FillPath(c, p, fill);
        Shapes.Clipped(c, p, () =>
        {
            var b = p.Bounds;
            // Lightens the top 35% of the bounds: for the cottage, y 14 to 41, that is down to
            // about y 23. The band is as wide as the bounds, so it needs the clip to follow the
            // slopes.
            Shapes.FillPath(c, Shapes.RoundRect(b.Left, b.Top, b.Width, b.Height * 0.35f, 0), Palette.Lighter(fill, 0.2f));
        });
        using var s = Shapes.Stroke(line, 1.8f);
        s.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(p, s);
    }

    private static void Window(SKCanvas c, float x, float y, float w, float h, bool round = false)
    {
        // Half the width as radius gives a circle when w equals h, and an upright pill for the
        // castle's 8 by 9 windows.
        var p = round ? Shapes.RoundRect(x, y, w, h, w / 2) : Shapes.RoundRect(x, y, w, h, 2);
        Shapes.FillPath(c, p, new SKColor(140, 208, 240));
        // The glint is a diagonal band from lower left to upper right; in a 10 by 10 window it
        // joins (0, 7), (7, 0), (10, 0) and (0, 10).
        Shapes.Clipped(c, p, () => Shapes.FillPath(c, Shapes.Polygon(x, y + h * 0.7f, x + w * 0.7f, y, x + w, y, x, y + h), new SKColor(200, 236, 250)));
        Shapes.StrokePath(c, p, new SKColor(120, 100, 110), 1.4f);
    }

    /// <summary>The door at the bottom centre with its owner-coloured frame.</summary>
    private static void Door(SKCanvas c, float cx, SKColor owner, float w = 14, float h = 20, bool arch = false, bool barn = false)
    {
        // The frame is 3 units larger than the leaf at the left, right and top but not below, so
        // both end on the floor line with square lower corners. The default 14 by 20 door gets a
        // 20 by 23 frame. For an arch the radius grows by the same 3, which keeps the border even
        // around the curve.
        var frame = arch ? Shapes.RoundRect(cx - w / 2 - 3, Ground - h - 3, w + 6, h + 3, w / 2 + 3, w / 2 + 3, 0, 0)
            : Shapes.RoundRect(cx - w / 2 - 3, Ground - h - 3, w + 6, h + 3, 4, 4, 0, 0);
        Shapes.FillPath(c, frame, owner);
        Shapes.StrokePath(c, frame, Palette.Darker(owner, 0.7f), 1.2f);
        var door = arch ? Shapes.RoundRect(cx - w / 2, Ground - h, w, h, w / 2, w / 2, 0, 0) : Shapes.RoundRect(cx - w / 2, Ground - h, w, h, 2, 2, 0, 0);
        Shapes.FillPath(c, door, barn ? Palette.Cream : new SKColor(122, 82, 60));
        if (barn)
        {
            // The barn leaf gets two crossing braces in the owner's colour; other doors get a knob
            // near the right edge at half height.
            Shapes.Line(c, cx - w / 2 + 2, Ground - h + 2, cx + w / 2 - 2, Ground - 1, owner, 2);
            Shapes.Line(c, cx + w / 2 - 2, Ground - h + 2, cx - w / 2 + 2, Ground - 1, owner, 2);
        }
        else Shapes.Dot(c, cx + w / 2 - 3.5f, Ground - h / 2, 1.5f, Palette.Gold);
    }
}
