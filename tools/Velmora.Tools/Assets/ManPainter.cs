/*
 * Paints a walker's animation frames and the leaderboard portraits. Walk and Dizzy both end in
 * Body, which tells them apart by dizzyFrame: zero means walking, anything above means dizzy. Body
 * works from back to front, with shadow, feet, arms, torso, head and then stars. Head is shared
 * with Portrait and measures everything in fifteenths of its radius, so the same face fits both
 * sizes. It calls Accessories before and after painting the head and face, so accessories can lie
 * on either side of it.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// Draws the little men: a round head and a capsule body in their colour, swinging feet and a bob
/// over 8 walk frames, swirling stars in the 4 dizzy frames. The sprite faces left; the game mirrors
/// it when the walker heads right.
/// </summary>
public static class ManPainter
{
    /// <summary>
    /// Body's coordinates are literals for this square with x 36 as the centre line; Body itself
    /// does no scaling.
    /// </summary>
    public const int Size = 72;

    /// <summary>
    /// Normal and LookLeft draw the same eyes, as the sprite looks left by default.
    /// </summary>
    public enum Expression { Normal, LookLeft, LookUp, LookRight, Blink, Happy, Wink, Dizzy }

    /// <summary>
    /// Frames count from 1; frame 9 would repeat frame 1.
    /// </summary>
    public static void Walk(SKCanvas c, ManLook look, int frame) => Body(c, look, frame, dizzyFrame: 0);

    /// <summary>
    /// Holds the walk at frame 1. Dizzy frames must start at 1, because 0 would select the walking
    /// pose.
    /// </summary>
    public static void Dizzy(SKCanvas c, ManLook look, int frame) => Body(c, look, 1, dizzyFrame: frame);

    private static void Body(SKCanvas c, ManLook look, int frame, int dizzyFrame)
    {
        // One full turn over 8 frames: frame 1 is 0, frame 3 a quarter turn where s is 1, frame 5
        // half a turn.
        var phase = (frame - 1) / 8.0 * Math.PI * 2;
        var s = (float)Math.Sin(phase);
        // Negative y is up. The absolute cosine gives two bobs per cycle, one for each step: 2
        // units up in frames 1 and 5, down in 3 and 7.
        var bob = dizzyFrame > 0 ? 0 : -2f * (float)Math.Abs(Math.Cos(phase));
        var body = look.Body;
        var dark = Palette.Darker(body, 0.72f);
        var wide = look.Kind == ManKind.Muscle;

        // Ground shadow.
        using (var sh = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f) })
            c.DrawOval(new SKRect(36 - 15, 62, 36 + 15, 69), sh);

        // Feet: one lifts while the other plants.
        var footColor = look.Kind == ManKind.Robber ? new SKColor(40, 38, 48) : Palette.Darker(body, 0.55f);
        // The feet move in opposite directions: in frame 3 they stand at x 24 and 48, in frame 7
        // they meet at 36.
        var stride = dizzyFrame > 0 ? 0 : 6f * s;
        // Each foot takes one half of the cosine, so they never lift together: A is highest in
        // frame 1, B in frame 5.
        var liftA = dizzyFrame > 0 ? 0 : 3f * Math.Max(0, (float)Math.Cos(phase));
        var liftB = dizzyFrame > 0 ? 0 : 3f * Math.Max(0, -(float)Math.Cos(phase));
        Shapes.FillPath(c, Shapes.Ellipse(30 - stride, 63 - liftA, 6, 3.8f), footColor);
        Shapes.FillPath(c, Shapes.Ellipse(42 + stride, 63 - liftB, 6, 3.8f), footColor);

        // Saved only after shadow and feet are drawn, so lean and bob move the upper body while
        // the feet stay on the ground.
        c.Save();
        // Even frames lean 6 degrees one way, odd frames the other, pivoting at foot level.
        if (dizzyFrame > 0) c.RotateDegrees(dizzyFrame % 2 == 0 ? 6 : -6, 36, 62);
        c.Translate(0, bob);

        // Arms behind the body swing against the feet.
        var armSwing = dizzyFrame > 0 ? (dizzyFrame % 2 == 0 ? 30f : -30f) : 28f * s;
        var armColor = look.Kind == ManKind.Muscle ? body : dark;
        DrawArm(c, wide ? 19 : 25, 44, armSwing, armColor, wide);
        DrawArm(c, wide ? 53 : 47, 44, -armSwing, armColor, wide);

        var bodyRect = wide ? Shapes.RoundRect(19, 37, 34, 25, 12) : Shapes.RoundRect(25, 37, 22, 24, 10);
        Shapes.FillPath(c, bodyRect, body);
        Shapes.Clipped(c, bodyRect, () =>
        {
            switch (look.Kind)
            {
                case ManKind.Robber:
                    // Stripes at y 40, 46, 52 and 58, wider than the torso and trimmed by the
                    // clip.
                    for (var y = 40; y < 62; y += 6) Shapes.FillPath(c, Shapes.RoundRect(18, y, 36, 3, 1), new SKColor(236, 236, 240));
                    break;
                case ManKind.Muscle:
                    Shapes.FillPath(c, Shapes.RoundRect(25, 44, 22, 20, 6), new SKColor(255, 255, 255, 215));
                    Shapes.FillPath(c, Shapes.RoundRect(19, 56, 34, 8, 2), new SKColor(70, 90, 150));
                    break;
                default:
                    Shapes.FillPath(c, Shapes.Ellipse(32, 51, 7, 8), Palette.Lighter(body, 0.45f));
                    break;
            }
        });
        Shapes.StrokePath(c, bodyRect, dark, 1.6f);

        // Head, tilted a little while dizzy.
        if (dizzyFrame > 0) c.RotateDegrees(dizzyFrame % 2 == 0 ? 5 : -5, 36, 36);
        Head(c, look, 36, 25, 15, dizzyFrame > 0 ? Expression.Dizzy : Expression.Normal);
        c.Restore();

        // Drawn after the Restore so the ring of stars stays level while the man sways.
        if (dizzyFrame > 0) DizzyStars(c, 36, 9, dizzyFrame);
    }

    private static void DrawArm(SKCanvas c, float x, float y, float angle, SKColor color, bool big)
    {
        c.Save();
        // Turns around the shoulder at (x, y), so the line can be drawn as if the arm hung
        // straight down.
        c.RotateDegrees(angle, x, y);
        Shapes.Line(c, x, y, x, y + (big ? 13 : 11), color, big ? 8 : 5);
        if (big) Shapes.Dot(c, x, y + 3, 5.2f, color);
        c.Restore();
    }

    /// <summary>Three gold stars circling over the head, turning 30° per frame.</summary>
    private static void DizzyStars(SKCanvas c, float cx, float cy, int frame)
    {
        for (var i = 0; i < 3; i++)
        {
            // The stars sit 120 degrees apart, so four steps of 30 bring each to its neighbour's
            // place and the 4 frames loop. Their own spin loops too: 4 × 18 = 72 degrees, one
            // point of a five-pointed star.
            var a = (frame * 30 + i * 120) * Math.PI / 180;
            var x = cx + (float)Math.Cos(a) * 15;
            var y = cy + (float)Math.Sin(a) * 4.5f;
            var star = Shapes.Star(x, y, 5.2f, 2.3f, 5, frame * 18);
            Shapes.FillPath(c, star, Palette.Gold);
            Shapes.StrokePath(c, star, Palette.GoldDark, 1f);
        }
    }

    /// <summary>The head with face and accessory; r is the head radius (15 on the board).</summary>
    public static void Head(SKCanvas c, ManLook look, float cx, float cy, float r, Expression e)
    {
        // Scale unit: 1 for the board's radius of 15, 1.2 for the portrait's 18. Offsets and line
        // widths must be multiplied by it.
        var u = r / 15f;
        // A robber has a skin-toned face, and his body colour only tints the outline; the others
        // have the head in the body colour.
        var body = look.Kind == ManKind.Robber ? new SKColor(255, 222, 190) : look.Body;
        var dark = Palette.Darker(look.Kind == ManKind.Robber ? look.Body : body, 0.72f);
        Accessories.Behind(c, look, cx, cy, u);
        var head = Shapes.Circle(cx, cy, r);
        Shapes.FillPath(c, head, body);
        Shapes.Clipped(c, head, () =>
            Shapes.FillPath(c, Shapes.Ellipse(cx - 4 * u, cy - 7 * u, 7 * u, 4 * u), Palette.Lighter(body, 0.4f).WithAlpha(140)));
        Shapes.StrokePath(c, head, dark, 1.6f * u);

        if (look.Kind == ManKind.Robber)
        {
            // The robber's mask band across the eyes.
            Shapes.FillPath(c, Shapes.RoundRect(cx - r + 1 * u, cy - 5 * u, 2 * r - 2 * u, 9 * u, 4 * u), new SKColor(34, 32, 42));
        }
        // Must follow the mask, or the band would cover the eyes.
        Face(c, cx, cy, u, e, look.Kind);
        Accessories.Front(c, look, cx, cy, u);
    }

    private static void Face(SKCanvas c, float cx, float cy, float u, Expression e, ManKind kind)
    {
        // The eyes sit at -6.5 and +3 units, so the face is off centre to the left, the way the
        // sprite faces.
        float ex1 = cx - 6.5f * u, ex2 = cx + 3f * u, ey = cy + 0.5f * u;
        var look = e switch
        {
            Expression.LookUp => new SKPoint(-0.5f, -1.6f),
            Expression.LookRight => new SKPoint(1.6f, 0),
            _ => new SKPoint(-1.4f, 0.2f),
        };
        var eyeWhite = SKColors.White;
        if (e == Expression.Dizzy)
        {
            foreach (var ex in new[] { ex1, ex2 })
            {
                using var p = Shapes.Stroke(Palette.Eye, 1.4f * u);
                var sp = new SKPath();
                // Each dizzy eye is a two-turn spiral of 41 points, with the radius growing from
                // 0.4 to 4 units.
                for (var t = 0; t <= 40; t++)
                {
                    var a = t / 40.0 * Math.PI * 4;
                    var rr = 0.4f * u + t / 40f * 3.6f * u;
                    var x = ex + (float)Math.Cos(a) * rr;
                    var y = ey + (float)Math.Sin(a) * rr;
                    if (t == 0) sp.MoveTo(x, y); else sp.LineTo(x, y);
                }
                c.DrawPath(sp, p);
            }
            Shapes.FillPath(c, Shapes.Ellipse(cx - 2 * u, cy + 8 * u, 2.6f * u, 2.2f * u), Palette.Eye);
            return;
        }
        for (var i = 0; i < 2; i++)
        {
            var ex = i == 0 ? ex1 : ex2;
            // Happy shuts both eyes as Blink does; Wink shuts only the second, right-hand one. A
            // shut eye is an upward arc and skips the pupil and the brow.
            var closed = e == Expression.Blink || (e == Expression.Wink && i == 1) || e == Expression.Happy;
            if (closed)
            {
                using var p = Shapes.Stroke(Palette.Eye, 1.8f * u);
                var arc = new SKPath();
                arc.AddArc(new SKRect(ex - 3.5f * u, ey - 2 * u, ex + 3.5f * u, ey + 3 * u), 200, 140);
                c.DrawPath(arc, p);
                continue;
            }
            Shapes.FillPath(c, Shapes.Ellipse(ex, ey, 4f * u, 4.6f * u), eyeWhite);
            Shapes.Dot(c, ex + look.X * u, ey + look.Y * u + 0.4f * u, 2.4f * u, Palette.Eye);
            Shapes.Dot(c, ex + look.X * u - 0.9f * u, ey + look.Y * u - 0.6f * u, 0.9f * u, SKColors.White);
            if (kind == ManKind.Muscle)
                Shapes.Line(c, ex - 3.5f * u, ey - 5.6f * u + (i == 0 ? 0.8f : -0.2f) * u, ex + 3.2f * u, ey - 5.6f * u + (i == 0 ? -0.2f : 0.8f) * u, Palette.Eye, 1.6f * u);
        }
        // Cheeks and mouth.
        Shapes.Dot(c, cx - 10.5f * u, cy + 6 * u, 2.3f * u, new SKColor(255, 120, 140, 110));
        Shapes.Dot(c, cx + 7 * u, cy + 6 * u, 2.3f * u, new SKColor(255, 120, 140, 110));
        if (e == Expression.Happy)
        {
            var m = new SKPath();
            m.MoveTo(cx - 6 * u, cy + 6 * u);
            // The negative sweep runs from the left through the bottom to the right, and Close
            // adds the flat upper lip, giving an open laughing mouth.
            m.ArcTo(new SKRect(cx - 6 * u, cy + 3 * u, cx + 2 * u, cy + 11 * u), 180, -180, false);
            m.Close();
            Shapes.FillPath(c, m, new SKColor(150, 40, 70));
        }
        else
        {
            using var p = Shapes.Stroke(Palette.Eye, 1.5f * u);
            var m = new SKPath();
            m.AddArc(new SKRect(cx - 5.5f * u, cy + 3.5f * u, cx + 0.5f * u, cy + 8.5f * u), 20, 140);
            c.DrawPath(m, p);
        }
    }

    /// <summary>Leaderboard portrait frame (1..7): bust of the man with a small expression change.</summary>
    public static void Portrait(SKCanvas c, ManLook look, int frame, int size)
    {
        // The portrait is laid out in a 64-unit square and scaled, so size 128 doubles everything,
        // line widths included.
        var k = size / 64f;
        c.Save();
        c.Scale(k, k);
        var e = frame switch
        {
            2 => Expression.LookLeft, 3 => Expression.LookUp, 4 => Expression.LookRight,
            5 => Expression.Blink, 6 => Expression.Happy, 7 => Expression.Wink, _ => Expression.Normal,
        };
        var bob = frame is 3 or 6 ? -1.5f : 0;
        var shoulders = Shapes.RoundRect(14, 46 + bob, 36, 24, 14);
        Shapes.Shadow(c, shoulders, 1.5f, 1.5f, 50);
        Shapes.FillPath(c, shoulders, look.Body);
        Shapes.StrokePath(c, shoulders, Palette.Darker(look.Body, 0.72f), 1.5f);
        // Applied after the shoulders are painted, so only the head tilts, around the neck at (32,
        // 46).
        var tilt = frame switch { 2 => -6f, 4 => 6f, 7 => 4f, _ => 0f };
        c.RotateDegrees(tilt, 32, 46);
        Head(c, look, 32, 30 + bob, 18, e);
        c.Restore();
    }
}
