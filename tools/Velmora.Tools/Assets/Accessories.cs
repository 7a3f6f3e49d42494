/*
 * Paints the accessory a man wears as flat shapes on a Skia canvas, placed relative to the head
 * centre (cx, cy) and scaled by u. Both public methods switch on look.Accessory: Behind paints the
 * two kinds that belong under the head and Front the rest, so one man needs Behind, then the head,
 * then Front. Within a case later shapes cover earlier ones, which makes the order of calls part
 * of the picture. Neither switch has a default, so an enum value without a case draws nothing. No
 * state is kept between calls.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>The hats, glasses and trinkets that tell man skins apart; sizes in head units (head radius 15 u).</summary>
public static class Accessories
{
    public static void Behind(SKCanvas c, ManLook look, float cx, float cy, float u)
    {
        var col = look.AccessoryColor;
        switch (look.Accessory)
        {
            case Accessory.BunnyEars:
                // The ears mirror each other 6u either side of cx. The tinted inner ellipse goes
                // on last, smaller and 1u lower, so the white and its outline stay visible around
                // it.
                foreach (var dx in new[] { -6f, 6f })
                {
                    var ear = Shapes.Ellipse(cx + dx * u, cy - 20 * u, 4.2f * u, 10 * u);
                    Shapes.FillPath(c, ear, SKColors.White);
                    Shapes.StrokePath(c, ear, Palette.GreyDark, 1.2f * u);
                    Shapes.FillPath(c, Shapes.Ellipse(cx + dx * u, cy - 19 * u, 2f * u, 7 * u), Palette.Lighter(col, 0.3f));
                }
                break;
            case Accessory.Halo:
                // The ring's lowest point is cy - 17u and half the stroke adds 1.3u, so its edge
                // ends at cy - 15.7u, just clear of the head's top at cy - 15u.
                using (var p = Shapes.Stroke(Palette.Gold, 2.6f * u))
                    c.DrawOval(new SKRect(cx - 10 * u, cy - 23 * u, cx + 10 * u, cy - 17 * u), p);
                break;
        }
    }

    public static void Front(SKCanvas c, ManLook look, float cx, float cy, float u)
    {
        var col = look.AccessoryColor;
        var dark = Palette.Darker(col, 0.7f);
        // Skia's y axis points down, so the head's top edge is 15u less than cy: with cy = 100 and
        // u = 2, top is 70. Below, "top -" rises above the head and "top +" overlaps it.
        var top = cy - 15 * u;
        switch (look.Accessory)
        {
            case Accessory.None:
                // A single curl of hair keeps the classic man from looking bald.
                using (var p = Shapes.Stroke(Palette.Darker(look.Body, 0.6f), 2f * u))
                {
                    var curl = new SKPath();
                    curl.MoveTo(cx - 1 * u, top + 1 * u);
                    // The middle point only pulls the curve: the curl peaks about 3.9u above the
                    // head, not 6u. Its root starts 1u inside the head so no gap shows.
                    curl.QuadTo(cx + 1 * u, top - 6 * u, cx + 5 * u, top - 3 * u);
                    c.DrawPath(curl, p);
                }
                break;
            case Accessory.SailorCap:
                Solid(c, Shapes.RoundRect(cx - 12 * u, top - 3 * u, 24 * u, 8 * u, 3 * u), SKColors.White, Palette.GreyDark, u);
                // The coloured band starts 2u above the crown's lower edge and hides it.
                Solid(c, Shapes.RoundRect(cx - 13 * u, top + 3 * u, 26 * u, 4 * u, 2 * u), col, dark, u);
                break;
            case Accessory.Sprout:
                Shapes.Line(c, cx, top + 1 * u, cx, top - 6 * u, Palette.GreenDark, 1.8f * u);
                // Both leaves grow from the stem's upper end, so moving the stem means moving
                // these two points as well.
                Solid(c, Leaf(cx, top - 6 * u, -1, u), Palette.Green, Palette.GreenDark, u);
                Solid(c, Leaf(cx, top - 6 * u, 1, u), Palette.Green, Palette.GreenDark, u);
                break;
            case Accessory.Sunglasses:
                // The bar comes first so that the lenses cover its middle. The pair of lenses is
                // centred on cx - 2u, not cx, as for a face turned left; the goggles and mustache
                // are shifted in the same way.
                Shapes.Line(c, cx - 13 * u, cy - 1 * u, cx + 12 * u, cy - 1 * u, new SKColor(30, 30, 40), 1.6f * u);
                Solid(c, Shapes.RoundRect(cx - 11.5f * u, cy - 3.5f * u, 9 * u, 7 * u, 3 * u), new SKColor(30, 30, 44), null, u);
                Solid(c, Shapes.RoundRect(cx - 1.5f * u, cy - 3.5f * u, 9 * u, 7 * u, 3 * u), new SKColor(30, 30, 44), null, u);
                Shapes.Line(c, cx - 9 * u, cy - 1.5f * u, cx - 6 * u, cy - 1.5f * u, new SKColor(255, 255, 255, 150), 1.2f * u);
                break;
            case Accessory.WizardHat:
                Solid(c, Shapes.Polygon(cx - 12 * u, top + 4 * u, cx + 12 * u, top + 4 * u, cx + 4 * u, top - 16 * u), col, dark, u);
                Shapes.FillPath(c, Shapes.Star(cx + 1 * u, top - 3 * u, 3 * u, 1.3f * u), Palette.Gold);
                // Drawn after the cone because the brim, from top + 2u to top + 6u, has to hide
                // the cone's base at top + 4u.
                Solid(c, Shapes.RoundRect(cx - 14 * u, top + 2 * u, 28 * u, 4 * u, 2 * u), dark, null, u);
                break;
            case Accessory.Goggles:
                Shapes.Line(c, cx - 14 * u, cy - 6 * u, cx + 14 * u, cy - 6 * u, dark, 2.2f * u);
                foreach (var dx in new[] { -6.5f, 3f })
                {
                    // The strap is already down, so each lens covers it; alpha 230 lets a trace of
                    // the strap show through the glass.
                    var g = Shapes.Circle(cx + dx * u, cy - 6 * u, 4.6f * u);
                    Shapes.FillPath(c, g, Palette.Lighter(col, 0.55f).WithAlpha(230));
                    Shapes.StrokePath(c, g, dark, 2f * u);
                }
                break;
            case Accessory.Flower:
                for (var i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart on a ring of 3.4u. For i = 1 the offset is
                    // about (1.05u, 3.23u), which is below the flower's centre because y grows
                    // downwards.
                    var a = i * 72 * Math.PI / 180;
                    Shapes.Dot(c, cx + 8 * u + (float)Math.Cos(a) * 3.4f * u, top + 3 * u + (float)Math.Sin(a) * 3.4f * u, 2.8f * u, col);
                }
                // Last, so that it covers the inner ends of the petals.
                Shapes.Dot(c, cx + 8 * u, top + 3 * u, 2.2f * u, Palette.Gold);
                break;
            case Accessory.CowboyHat:
                Solid(c, Shapes.RoundRect(cx - 18 * u, top + 2 * u, 36 * u, 4.5f * u, 2.2f * u), col, dark, u);
                // The crown reaches 2u down over the brim; the dark hatband then goes over the
                // crown.
                Solid(c, Shapes.RoundRect(cx - 9 * u, top - 7 * u, 18 * u, 11 * u, 4 * u), col, dark, u);
                Shapes.FillPath(c, Shapes.RoundRect(cx - 9 * u, top, 18 * u, 2.5f * u, 1 * u), dark);
                break;
            case Accessory.Helmet:
            {
                var helmet = new SKPath();
                // Starting at 180 degrees and sweeping 180 traces the upper half of the oval, and
                // Close adds a flat edge at the rectangle's mid-height. Here that runs from cy -
                // 16u to cy + 13u, so the rim lies at cy - 1.5u. The cap, bowler and beanie are
                // built the same way.
                helmet.AddArc(new SKRect(cx - 15.5f * u, top - 1 * u, cx + 15.5f * u, cy + 13 * u), 180, 180);
                helmet.Close();
                Solid(c, helmet, Palette.Stone, Palette.StoneDark, u);
                Shapes.Line(c, cx, top - 1 * u, cx, top - 6 * u, col, 3 * u);
                Shapes.Dot(c, cx, top - 7 * u, 2.5f * u, col);
                break;
            }
            case Accessory.Headband:
                Solid(c, Shapes.RoundRect(cx - 14.5f * u, cy - 10 * u, 29 * u, 5 * u, 2 * u), col, dark, u);
                // The knot's tail starts inside the band's right end, at cx + 13u of 14.5u, so the
                // two join without a gap.
                Solid(c, Shapes.Polygon(cx + 13 * u, cy - 8 * u, cx + 20 * u, cy - 11 * u, cx + 19 * u, cy - 4 * u), col, dark, u);
                break;
            case Accessory.PropellerCap:
            {
                var cap = new SKPath();
                cap.AddArc(new SKRect(cx - 12 * u, top - 4 * u, cx + 12 * u, top + 12 * u), 180, 180);
                cap.Close();
                Solid(c, cap, col, dark, u);
                Shapes.Line(c, cx, top - 4 * u, cx, top - 8 * u, dark, 1.6f * u);
                // The blades are centred 5u left and right of the shaft, level with its upper end;
                // they differ in colour and ignore AccessoryColor.
                Solid(c, Shapes.Ellipse(cx - 5 * u, top - 8.5f * u, 5 * u, 1.6f * u), Palette.Hazard, null, u);
                Solid(c, Shapes.Ellipse(cx + 5 * u, top - 8.5f * u, 5 * u, 1.6f * u), Palette.Blue, null, u);
                break;
            }
            case Accessory.NinjaBand:
                Solid(c, Shapes.RoundRect(cx - 15 * u, cy - 9 * u, 30 * u, 5 * u, 1 * u), new SKColor(40, 40, 56), null, u);
                Shapes.FillPath(c, Shapes.RoundRect(cx - 3 * u, cy - 8.5f * u, 5 * u, 4 * u, 1 * u), Palette.Stone);
                // Two loose ends fan out from one point inside the band's right edge.
                Shapes.Line(c, cx + 14 * u, cy - 6 * u, cx + 21 * u, cy - 2 * u, new SKColor(40, 40, 56), 2.2f * u);
                Shapes.Line(c, cx + 14 * u, cy - 6 * u, cx + 20 * u, cy + 2 * u, new SKColor(40, 40, 56), 2.2f * u);
                break;
            case Accessory.Crown:
                // The arguments are x, y pairs. The outer spikes reach top - 6u and the middle one
                // top - 8u, with valleys at top - 1u between them.
                Solid(c, Shapes.Polygon(cx - 10 * u, top + 4 * u, cx - 10 * u, top - 6 * u, cx - 5 * u, top - 1 * u, cx, top - 8 * u,
                    cx + 5 * u, top - 1 * u, cx + 10 * u, top - 6 * u, cx + 10 * u, top + 4 * u), Palette.Gold, Palette.GoldDark, u);
                Shapes.Dot(c, cx, top, 1.8f * u, Palette.Hazard);
                break;
            case Accessory.Headphones:
            {
                using var band = Shapes.Stroke(dark, 2.6f * u);
                // The arc runs from 190 to 350 degrees, stopping 10 degrees short of level on each
                // side, where the ear cups drawn next cover its ends. Passing false for useCenter
                // keeps it an open band instead of a wedge.
                c.DrawArc(new SKRect(cx - 16 * u, top - 3 * u, cx + 16 * u, cy + 14 * u), 190, 160, false, band);
                Solid(c, Shapes.RoundRect(cx - 18 * u, cy - 4 * u, 7 * u, 11 * u, 3 * u), col, dark, u);
                Solid(c, Shapes.RoundRect(cx + 11 * u, cy - 4 * u, 7 * u, 11 * u, 3 * u), col, dark, u);
                break;
            }
            case Accessory.Cherries:
                // The stalks meet at (cx + 7u, top - 6u) and are drawn first so that the fruit
                // hides their lower ends.
                Shapes.Line(c, cx + 3 * u, top + 2 * u, cx + 7 * u, top - 6 * u, Palette.GreenDark, 1.5f * u);
                Shapes.Line(c, cx + 11 * u, top + 3 * u, cx + 7 * u, top - 6 * u, Palette.GreenDark, 1.5f * u);
                Solid(c, Shapes.Circle(cx + 3 * u, top + 3 * u, 3.2f * u), col, dark, u);
                Solid(c, Shapes.Circle(cx + 11 * u, top + 4 * u, 3.2f * u), col, dark, u);
                break;
            case Accessory.Beret:
                Solid(c, Shapes.Ellipse(cx - 2 * u, top + 1 * u, 15 * u, 5.5f * u), col, dark, u);
                Shapes.Line(c, cx - 2 * u, top - 4 * u, cx - 1 * u, top - 7 * u, dark, 2 * u);
                break;
            // Behind has already drawn this one whole; the empty case acts just as a missing one
            // would.
            case Accessory.Halo:
                break;
            case Accessory.ChefHat:
                Solid(c, Shapes.RoundRect(cx - 9 * u, top - 3 * u, 18 * u, 8 * u, 2 * u), SKColors.White, Palette.Grey, u);
                foreach (var (dx, dy) in new[] { (-6f, -6f), (0f, -9f), (6f, -6f) })
                    Solid(c, Shapes.Circle(cx + dx * u, top + dy * u, 5.5f * u), SKColors.White, Palette.Grey, u);
                // This patch has no outline: it wipes out the lines where the puffs meet each
                // other and the band. It is 0.5u narrower than the band on each side, so the
                // band's side outlines survive.
                Shapes.FillPath(c, Shapes.RoundRect(cx - 8.5f * u, top - 5 * u, 17 * u, 7 * u, 2 * u), SKColors.White);
                break;
            case Accessory.TopHat:
                Solid(c, Shapes.RoundRect(cx - 15 * u, top + 1 * u, 30 * u, 4 * u, 2 * u), new SKColor(40, 36, 52), null, u);
                Solid(c, Shapes.RoundRect(cx - 9 * u, top - 13 * u, 18 * u, 16 * u, 2 * u), new SKColor(40, 36, 52), null, u);
                // The ribbon ends at top + 1u, exactly where the brim begins, and is the only part
                // that takes AccessoryColor.
                Shapes.FillPath(c, Shapes.RoundRect(cx - 9 * u, top - 2 * u, 18 * u, 3 * u, 0), col);
                break;
            case Accessory.Mustache:
            {
                var m = new SKPath();
                // One closed shape: out to the left tip, back under to the middle, out to the
                // right tip, and back over the top. Both tips lie 10u from the middle at cx - 2u,
                // so shift all points together.
                m.MoveTo(cx - 2 * u, cy + 4 * u);
                m.CubicTo(cx - 6 * u, cy + 1 * u, cx - 11 * u, cy + 3 * u, cx - 12 * u, cy + 6 * u);
                m.CubicTo(cx - 8 * u, cy + 8 * u, cx - 4 * u, cy + 7 * u, cx - 2 * u, cy + 5.5f * u);
                m.CubicTo(cx, cy + 7 * u, cx + 4 * u, cy + 8 * u, cx + 8 * u, cy + 6 * u);
                m.CubicTo(cx + 7 * u, cy + 3 * u, cx + 2 * u, cy + 1 * u, cx - 2 * u, cy + 4 * u);
                Shapes.FillPath(c, m, new SKColor(70, 46, 36));
                // This accessory includes a bowler hat as well, and both use fixed browns, not
                // AccessoryColor.
                Solid(c, Shapes.Ellipse(cx, top + 1 * u, 13 * u, 3 * u), new SKColor(60, 50, 46), null, u);
                var bowler = new SKPath();
                bowler.AddArc(new SKRect(cx - 9 * u, top - 8 * u, cx + 9 * u, top + 6 * u), 180, 180);
                bowler.Close();
                Solid(c, bowler, new SKColor(60, 50, 46), null, u);
                break;
            }
            case Accessory.NightCap:
            {
                var cap = new SKPath();
                cap.MoveTo(cx - 13 * u, top + 5 * u);
                // The first curve sweeps from the left base to the drooping tip at cx + 16u; the
                // second returns to the right base. The cuff then hides the base, and the bobble
                // covers the tip.
                cap.QuadTo(cx - 6 * u, top - 10 * u, cx + 16 * u, top - 4 * u);
                cap.QuadTo(cx + 8 * u, top - 1 * u, cx + 13 * u, top + 5 * u);
                cap.Close();
                Solid(c, cap, col, dark, u);
                Solid(c, Shapes.RoundRect(cx - 14 * u, top + 2 * u, 28 * u, 5 * u, 2.5f * u), SKColors.White, Palette.Grey, u);
                Solid(c, Shapes.Circle(cx + 17 * u, top - 3 * u, 3 * u), SKColors.White, Palette.Grey, u);
                break;
            }
            case Accessory.PartyHat:
            {
                var hat = Shapes.Polygon(cx - 8 * u, top + 3 * u, cx + 8 * u, top + 3 * u, cx + 1 * u, top - 15 * u);
                Solid(c, hat, col, dark, u);
                // The stripes run from cx - 10u to cx + 10u, wider than the hat, so the clip trims
                // them to its slanted sides.
                Shapes.Clipped(c, hat, () =>
                {
                    // Each stripe climbs 4u from left to right, and they sit 6u apart: the left
                    // ends are at top, top - 6u and top - 12u.
                    for (var i = 0; i < 3; i++)
                        Shapes.Line(c, cx - 10 * u, top - i * 6 * u, cx + 10 * u, top - i * 6 * u - 4 * u, SKColors.White, 1.8f * u);
                });
                Shapes.Dot(c, cx + 1 * u, top - 15 * u, 2.5f * u, Palette.Gold);
                break;
            }
            case Accessory.Beanie:
            {
                var b = new SKPath();
                b.AddArc(new SKRect(cx - 14 * u, top - 4 * u, cx + 14 * u, top + 16 * u), 180, 180);
                b.Close();
                Solid(c, b, col, dark, u);
                // The dome's flat edge is at top + 6u, inside this cuff's span of top + 3u to top
                // + 8u, so the cuff must follow it.
                Solid(c, Shapes.RoundRect(cx - 15 * u, top + 3 * u, 30 * u, 5 * u, 2.5f * u), Palette.Lighter(col, 0.5f), dark, u);
                Solid(c, Shapes.Circle(cx, top - 5 * u, 3.5f * u), SKColors.White, Palette.Grey, u);
                break;
            }
            case Accessory.BunnyEars:
                break;
        }
    }

    /// <summary>
    /// Ties the outline to the head's scale: 1.2u is 8% of the 15u head radius at any size.
    /// </summary>
    private static void Solid(SKCanvas c, SKPath p, SKColor fill, SKColor? line, float u) =>
        Shapes.Solid(c, p, fill, line, 1.2f * u);

    /// <summary>
    /// Builds a leaf from two curves that meet at a pointed tip. The sign of dir picks the side:
    /// with x = y = 0 and u = 1, -1 puts the tip at (-9, -4) and 1 at (9, -4).
    /// </summary>
    private static SKPath Leaf(float x, float y, int dir, float u)
    {
        var p = new SKPath();
        p.MoveTo(x, y);
        p.QuadTo(x + dir * 3 * u, y - 6 * u, x + dir * 9 * u, y - 4 * u);
        p.QuadTo(x + dir * 6 * u, y + 2 * u, x, y);
        p.Close();
        return p;
    }
}
