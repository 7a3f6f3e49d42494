/*
 * Paints the 64 px board pictures for catalogue elements that have no drawing of their own, one
 * painter per element kind. ForCatalogue looks up the element type in KindPainters, and the entry
 * it finds wraps a painter in a Tile sprite under the requested name. The painters work in cell
 * coordinates from 0 to 64 and lay shapes from back to front, so the order of their calls decides
 * what covers what. They keep no state between them, and those that rotate the canvas restore it
 * before returning. Elements with two looks share one painter and choose by a flag.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>Pictures by element kind, for catalogue names that are not fixed board pictures.</summary>
public static partial class SquareUiAtlas
{
    /// <summary>
    /// Maps an element type to a function that builds the sprite for a given name. Types 1, 2, 11
    /// and 12 are absent because ForCatalogue handles them before it looks here. A type with no
    /// entry gets the plain block and a console message. Because the initializer assigns through
    /// the indexer, a repeated key would silently replace the earlier painter instead of throwing.
    /// </summary>
    private static readonly Dictionary<int, Func<string, SpriteDef>> KindPainters = new()
    {
        [3] = n => Tile(n, Box),
        [4] = n => Tile(n, Ground),
        [5] = n => Tile(n, c => PillarSocket(c, lit: false)),
        [6] = n => Tile(n, Key),
        [7] = n => Tile(n, c => Gem(c, 32, 33, 17)),
        [8] = n => Tile(n, c => Wall(c, joinedBelow: false)),
        [9] = n => Tile(n, c => Rail(c, left: true, right: true, up: false, down: false)),
        [10] = n => Tile(n, Highway),
        [13] = n => Tile(n, Door),
        [14] = n => Tile(n, c => Switch(c, pressed: false)),
        [15] = n => Tile(n, Hole),
        [31] = n => Tile(n, c => Dog(c, evil: false)),
        [32] = n => Tile(n, Cellular),
        [33] = n => Tile(n, BrickWall),
        [34] = n => Tile(n, Magma),
        [35] = n => Tile(n, Thorn),
        [36] = n => Tile(n, c => Water(c, floating: false)),
        [37] = n => Tile(n, Triangle),
        [38] = n => Tile(n, ThornBall),
        [39] = n => Tile(n, Forbidden),
        [40] = n => Tile(n, Spider),
        [41] = n => Tile(n, Sphere),
        [42] = n => Tile(n, Bomb),
        [44] = n => Tile(n, Fan),
        [45] = n => Tile(n, Glass),
        [46] = n => Tile(n, BlackHole),
        [47] = n => Tile(n, c => Rock(c, broken: false)),
        [48] = n => Tile(n, Bone),
        [49] = n => Tile(n, Knife),
        [50] = n => Tile(n, Plank),
        [51] = n => Tile(n, MoveIndicator),
        [52] = n => Tile(n, DogGirl),
        [53] = n => Tile(n, Portal),
        [54] = n => Tile(n, c => Rock(c, broken: true)),
        [55] = n => Tile(n, c => Water(c, floating: true)),
        [56] = n => Tile(n, c => Dog(c, evil: true)),
        [57] = n => Tile(n, EndFlag),
    };

    /// <summary>
    /// Draws both dogs with one geometry. The evil flag changes the fur, eye and collar colours and
    /// adds brows, a fang and collar spikes, so moving a body part moves it in both pictures.
    /// </summary>
    private static void Dog(SKCanvas c, bool evil)
    {
        var fur = evil ? new SKColor(120, 90, 86) : new SKColor(204, 150, 100);
        var dark = Palette.Darker(fur, 0.7f);
        var body = Shapes.RoundRect(14, 34, 38, 20, 10);
        Shapes.Shadow(c, body);
        Shapes.FillPath(c, body, fur);
        Shapes.StrokePath(c, body, dark, 1.6f);
        // The legs start at y 50 while the body reaches y 54, so the 4 px overlap leaves no gap
        // between them.
        foreach (var x in new[] { 18f, 26f, 40f, 48f }) Shapes.FillPath(c, Shapes.RoundRect(x - 3, 50, 6, 8, 3), dark);
        Shapes.Line(c, 50, 40, 58, 30, fur, 4);
        var head = Shapes.Circle(20, 28, 13);
        Shapes.FillPath(c, head, fur);
        Shapes.StrokePath(c, head, dark, 1.6f);
        Shapes.FillPath(c, Shapes.Ellipse(10, 24, 5, 9), dark);
        Shapes.FillPath(c, Shapes.Ellipse(29, 22, 4, 8), dark);
        Shapes.FillPath(c, Shapes.Ellipse(14, 33, 6, 4.5f), Palette.Lighter(fur, 0.5f));
        Shapes.Dot(c, 11, 31, 2.6f, Palette.Eye);
        Shapes.Dot(c, 17, 25, 2.4f, evil ? Palette.Hazard : Palette.Eye);
        Shapes.Dot(c, 24, 25, 2.4f, evil ? Palette.Hazard : Palette.Eye);
        if (evil)
        {
            // The inner ends of the brows sit at y 22 and the outer ends at y 20, which slants
            // them into a frown. They come after the eyes so that they lie on top.
            Shapes.Line(c, 14, 20, 19, 22, Palette.Eye, 2);
            Shapes.Line(c, 27, 20, 22, 22, Palette.Eye, 2);
            Shapes.FillPath(c, Shapes.Polygon(10, 36, 12, 40, 14, 36), SKColors.White);
        }
        var collar = Shapes.RoundRect(22, 34, 8, 12, 3);
        Shapes.FillPath(c, collar, evil ? new SKColor(40, 36, 50) : Palette.Hazard);
        // The spikes grow from x 30, the right edge of the collar (22 + 8), and point right to x
        // 35.
        if (evil)
            foreach (var y in new[] { 36f, 42f }) Shapes.FillPath(c, Shapes.Polygon(30, y - 2, 35, y, 30, y + 2), Palette.Stone);
    }

    /// <summary>
    /// Draws a honeycomb: hexagon cells on a yellow tile, with the tile shape as clip, because the
    /// grid runs past the tile edge.
    /// </summary>
    private static void Cellular(SKCanvas c)
    {
        var clip = Shapes.RoundRect(4, 4, 56, 56, 10);
        Shapes.Shadow(c, clip);
        Shapes.FillPath(c, clip, new SKColor(250, 214, 110));
        Shapes.Clipped(c, clip, () =>
        {
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 5; col++)
                {
                    // Odd rows shift by 7, half the column pitch of 14, which staggers the cells.
                    // Row 1, column 4 lands at x 6 + 56 + 7 = 69, beyond the tile, and depends on
                    // the clip to be cut off.
                    var x = 6 + col * 14 + (row % 2) * 7;
                    var y = 6 + row * 12;
                    var hex = new SKPath();
                    for (var i = 0; i < 6; i++)
                    {
                        // Starting at 30 degrees puts corners at 90 and 270 degrees, so the
                        // hexagons stand on a point. With radius 6.5 they are about 11.3 wide,
                        // which leaves a gap of about 2.7 in the 14 px pitch.
                        var a = (60 * i + 30) * Math.PI / 180;
                        var px = x + (float)Math.Cos(a) * 6.5f;
                        var py = y + (float)Math.Sin(a) * 6.5f;
                        if (i == 0) hex.MoveTo(px, py); else hex.LineTo(px, py);
                    }
                    hex.Close();
                    Shapes.FillPath(c, hex, new SKColor(255, 190, 60));
                    Shapes.StrokePath(c, hex, new SKColor(214, 140, 30), 1.4f);
                }
        });
        // The border is stroked outside the clip. Inside it, the outer half of the line would be
        // cut away.
        Shapes.StrokePath(c, clip, new SKColor(190, 120, 20), 2);
    }

    /// <summary>
    /// Draws a brick wall. The pale base colour is the mortar, seen wherever no brick covers it.
    /// </summary>
    private static void BrickWall(SKCanvas c)
    {
        var wall = Shapes.RoundRect(2, 2, 60, 60, 8);
        Shapes.Shadow(c, wall, 1.5f, 1.2f, 60);
        Shapes.FillPath(c, wall, new SKColor(232, 220, 210));
        Shapes.Clipped(c, wall, () =>
        {
            for (var row = 0; row < 5; row++)
                for (var x = row % 2 == 0 ? 2 : -12; x < 64; x += 28)
                    Shapes.FillPath(c, Shapes.RoundRect(x + 1, 3 + row * 12, 26, 10, 2.5f), row % 2 == 0 ? new SKColor(204, 108, 86) : new SKColor(190, 96, 76));
        });
        Shapes.StrokePath(c, wall, new SKColor(140, 70, 56), 2);
    }

    /// <summary>
    /// Layers red, orange and yellow ellipses from large to small inside the pool, then adds
    /// bubbles, and strokes the rim last so that it covers the pool's edge.
    /// </summary>
    private static void Magma(SKCanvas c)
    {
        var pool = Shapes.RoundRect(3, 3, 58, 58, 14);
        Shapes.FillPath(c, pool, new SKColor(178, 40, 30));
        Shapes.Clipped(c, pool, () =>
        {
            Shapes.FillPath(c, Shapes.Ellipse(26, 26, 22, 16), Palette.Hazard);
            Shapes.FillPath(c, Shapes.Ellipse(36, 40, 18, 12), Palette.HazardOrange);
            Shapes.FillPath(c, Shapes.Ellipse(30, 30, 10, 6), new SKColor(255, 214, 90));
        });
        foreach (var (x, y, r) in new[] { (16f, 44f, 4f), (46f, 18f, 3f), (44f, 48f, 2.5f) })
        {
            Shapes.Dot(c, x, y, r, new SKColor(255, 200, 80));
            // The glint is placed relative to the bubble radius, so it scales with it: the bubble
            // of radius 4 at (16, 44) gets a dot of radius 1.6 at (14.8, 42.8).
            Shapes.Dot(c, x - r * 0.3f, y - r * 0.3f, r * 0.4f, new SKColor(255, 246, 200));
        }
        Shapes.StrokePath(c, pool, new SKColor(120, 26, 22), 2);
    }

    /// <summary>
    /// Draws four spikes on a stone base. The base goes first, and the spikes end at y 47, 1 px
    /// below its top edge at 46, so they appear planted in it.
    /// </summary>
    private static void Thorn(SKCanvas c)
    {
        Shapes.Solid(c, Shapes.RoundRect(4, 46, 56, 12, 4), Palette.StoneDark, Palette.Darker(Palette.StoneDark, 0.7f), 1.6f, shadow: true);
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at 11, 25, 39 and 53. With a half width of 6 the row spans 5 to 59,
            // inside the base, which spans 4 to 60.
            var x = 11 + i * 14;
            var spike = Shapes.Polygon(x - 6, 47, x, 10, x + 6, 47);
            Shapes.FillPath(c, spike, Palette.Stone);
            // At y 24 the spike is about 2.27 px wide to each side (6 * 14 / 37), so a half width
            // of 2.2 keeps the red tip inside it. Changing the spike's height or width means
            // working this out again.
            Shapes.FillPath(c, Shapes.Polygon(x - 2.2f, 24, x, 10, x + 2.2f, 24), Palette.Hazard);
            Shapes.StrokePath(c, spike, Palette.Darker(Palette.StoneDark, 0.7f), 1.4f);
        }
    }

    /// <summary>
    /// Draws water either as a nearly full tile or, when floating, as a smaller translucent oval.
    /// Only the floating one gets an outline.
    /// </summary>
    private static void Water(SKCanvas c, bool floating)
    {
        var pool = floating ? Shapes.Ellipse(32, 34, 26, 20) : Shapes.RoundRect(2, 2, 60, 60, 8);
        Shapes.FillPath(c, pool, floating ? new SKColor(130, 206, 250, 220) : new SKColor(88, 176, 236));
        Shapes.Clipped(c, pool, () =>
        {
            for (var row = 0; row < 4; row++)
            {
                var y = 14 + row * 13f;
                var wave = new SKPath();
                wave.MoveTo(-4, y);
                // Each pass adds one 16 px wave, a crest and then a trough, and ends at x + 16,
                // where the next pass begins. QuadTo continues from the current point, so step and
                // end point must stay equal. The wave runs from -4 to 76 and the clip cuts it at
                // the pool's edge.
                for (var x = -4; x < 68; x += 16)
                {
                    wave.QuadTo(x + 4, y - 4, x + 8, y);
                    wave.QuadTo(x + 12, y + 4, x + 16, y);
                }
                Shapes.StrokePath(c, wave, new SKColor(210, 240, 255, 200), 2);
            }
        });
        if (floating) Shapes.StrokePath(c, pool, new SKColor(60, 150, 220), 2);
    }

    private static void Triangle(SKCanvas c)
    {
        var tri = Shapes.Polygon(32, 6, 60, 56, 4, 56);
        Shapes.Shadow(c, tri);
        Shapes.FillPath(c, tri, WallTop);
        // The light cap is 8 px wide to each side at y 20, where the triangle itself measures 7.84
        // (28 * 14 / 50). The outline drawn last hides that small overhang.
        Shapes.FillPath(c, Shapes.Polygon(32, 6, 40, 20, 24, 20), Palette.Lighter(WallTop, 0.3f));
        using var s = Shapes.Stroke(RailDark, 2.4f);
        c.DrawPath(tri, s);
    }

    private static void ThornBall(SKCanvas c)
    {
        // The star's inner radius equals the ball's radius, 16, so the ball covers its core and
        // leaves just the spike tips showing. Keep the two numbers equal.
        var spikes = Shapes.Star(32, 32, 27, 16, 10);
        Shapes.Shadow(c, spikes);
        Shapes.FillPath(c, spikes, Palette.Hazard);
        Shapes.StrokePath(c, spikes, Palette.Darker(Palette.Hazard, 0.6f), 1.6f);
        var ball = Shapes.Circle(32, 32, 16);
        Shapes.Gradient(c, ball, new SKColor(110, 100, 126), new SKColor(52, 46, 64));
        Shapes.Dot(c, 26, 26, 4, new SKColor(255, 255, 255, 90));
    }

    private static void Forbidden(SKCanvas c)
    {
        var sign = Shapes.Circle(32, 32, 26);
        Shapes.Shadow(c, sign);
        Shapes.FillPath(c, sign, Palette.Hazard);
        // A 2.4 px line at radius 24.5 covers 23.3 to 25.7, which leaves a thin red rim inside the
        // sign's radius of 26.
        Shapes.StrokePath(c, Shapes.Circle(32, 32, 24.5f), SKColors.White, 2.4f);
        Shapes.FillPath(c, Shapes.RoundRect(14, 27, 36, 10, 3), SKColors.White);
    }

    /// <summary>
    /// Draws the thread and legs first, because the body and head then cover their inner ends.
    /// </summary>
    private static void Spider(SKCanvas c)
    {
        Shapes.Line(c, 32, 0, 32, 22, new SKColor(160, 160, 170), 1.2f);
        for (var i = 0; i < 4; i++)
        {
            // The inner ends step down by 5 px and the outer ends by 8, which fans the legs out:
            // the first runs from y 30 up to 22, the last from 45 to 46.
            var dy = i * 5f;
            Shapes.Line(c, 24, 30 + dy, 10, 22 + dy * 1.6f, new SKColor(36, 32, 44), 2.6f);
            Shapes.Line(c, 40, 30 + dy, 54, 22 + dy * 1.6f, new SKColor(36, 32, 44), 2.6f);
        }
        var body = Shapes.Ellipse(32, 38, 12, 13);
        Shapes.Shadow(c, body);
        Shapes.FillPath(c, body, new SKColor(44, 38, 54));
        Shapes.FillPath(c, Shapes.Circle(32, 25, 8), new SKColor(56, 50, 66));
        Shapes.FillPath(c, Shapes.Polygon(32, 36, 36, 41, 32, 46, 28, 41), Palette.Hazard);
        Shapes.Dot(c, 29, 24, 2.2f, SKColors.White);
        Shapes.Dot(c, 35, 24, 2.2f, SKColors.White);
        Shapes.Dot(c, 29, 24.5f, 1, Palette.Hazard);
        Shapes.Dot(c, 35, 24.5f, 1, Palette.Hazard);
    }

    /// <summary>
    /// Shades a disc with a gradient between the two wall colours, and puts the highlight on before
    /// the outline.
    /// </summary>
    private static void Sphere(SKCanvas c)
    {
        var ball = Shapes.Circle(32, 32, 25);
        Shapes.Shadow(c, ball);
        Shapes.Gradient(c, ball, WallTop, WallFace);
        Shapes.FillPath(c, Shapes.Ellipse(24, 22, 8, 5), Palette.Lighter(WallTop, 0.35f));
        Shapes.StrokePath(c, ball, RailDark, 2);
    }

    private static void Bomb(SKCanvas c)
    {
        var ball = Shapes.Circle(30, 38, 19);
        Shapes.Shadow(c, ball);
        Shapes.Gradient(c, ball, new SKColor(84, 76, 100), new SKColor(30, 26, 40));
        Shapes.FillPath(c, Shapes.Ellipse(23, 31, 5, 3.5f), new SKColor(255, 255, 255, 110));
        Shapes.FillPath(c, Shapes.RoundRect(34, 16, 10, 8, 2), new SKColor(90, 86, 104));
        var fuse = new SKPath();
        // The fuse leaves the top edge of the neck at y 16 and ends at (52, 10). The two stars
        // centred on (53, 9) are drawn later and cover that end.
        fuse.MoveTo(40, 16);
        fuse.QuadTo(46, 6, 52, 10);
        Shapes.StrokePath(c, fuse, Palette.Wood, 2.4f);
        Shapes.FillPath(c, Shapes.Star(53, 9, 7, 3, 6), Palette.HazardOrange);
        Shapes.FillPath(c, Shapes.Star(53, 9, 3.5f, 1.5f, 6), new SKColor(255, 236, 140));
    }

    private static void Fan(SKCanvas c)
    {
        var frame = Shapes.Circle(32, 32, 27);
        Shapes.Shadow(c, frame);
        Shapes.FillPath(c, frame, new SKColor(214, 230, 244));
        Shapes.StrokePath(c, frame, Palette.BlueDark, 2.4f);
        for (var i = 0; i < 3; i++)
        {
            c.Save();
            // The angle is absolute for each blade: 15, 135 and 255 degrees about the centre.
            // Without the matching Save and Restore the rotations would add up and the blades
            // would be unevenly spaced.
            c.RotateDegrees(i * 120 + 15, 32, 32);
            var blade = new SKPath();
            blade.MoveTo(32, 32);
            blade.CubicTo(26, 20, 30, 8, 38, 9);
            blade.CubicTo(42, 16, 38, 26, 32, 32);
            Shapes.FillPath(c, blade, Palette.Blue);
            c.Restore();
        }
        // The hub goes last to cover the point at (32, 32) where the three blades meet.
        Shapes.Dot(c, 32, 32, 5, Palette.BlueDark);
    }

    /// <summary>
    /// Draws a translucent pane, so whatever lies beneath the sprite shows through. The two white
    /// streaks differ in opacity and are clipped to the pane.
    /// </summary>
    private static void Glass(SKCanvas c)
    {
        var pane = Shapes.RoundRect(4, 4, 56, 56, 6);
        Shapes.FillPath(c, pane, new SKColor(190, 232, 250, 150));
        Shapes.StrokePath(c, pane, new SKColor(110, 180, 220), 2.4f);
        Shapes.Clipped(c, pane, () =>
        {
            Shapes.FillPath(c, Shapes.Polygon(10, 44, 36, 6, 46, 6, 20, 44), new SKColor(255, 255, 255, 170));
            Shapes.FillPath(c, Shapes.Polygon(30, 58, 56, 20, 60, 24, 36, 58), new SKColor(255, 255, 255, 120));
        });
    }

    private static void BlackHole(SKCanvas c)
    {
        // The blurred paint is needed for one circle and is disposed right after it. Its radius of
        // 26 exceeds the disc's 24, so a soft rim remains visible.
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(150, 90, 220, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawCircle(32, 32, 26, glow);
        Shapes.FillPath(c, Shapes.Circle(32, 32, 24), new SKColor(70, 36, 120));
        for (var i = 0; i < 3; i++)
        {
            var arm = new SKPath();
            for (var t = 0; t <= 30; t++)
            {
                // Each arm is a spiral of 31 points. Its angle sweeps 252 degrees (1.4 pi) while
                // the radius grows from 4 to 23, just inside the disc of 24. The term with i turns
                // the arms 120 degrees apart.
                var a = t / 30.0 * Math.PI * 1.4 + i * Math.PI * 2 / 3;
                var r = 4 + t / 30f * 19;
                var x = 32 + (float)Math.Cos(a) * r;
                var y = 32 + (float)Math.Sin(a) * r;
                if (t == 0) arm.MoveTo(x, y); else arm.LineTo(x, y);
            }
            Shapes.StrokePath(c, arm, new SKColor(190, 140, 255), 3);
        }
        // A core of radius 7 hides the arms' starting points, which lie at radius 4.
        Shapes.Dot(c, 32, 32, 7, new SKColor(14, 6, 26));
    }

    /// <summary>
    /// Draws one boulder outline for both states. The broken one gets cracks, the whole one two
    /// pits. The light facet reuses three corners of the outline, so those must move together.
    /// </summary>
    private static void Rock(SKCanvas c, bool broken)
    {
        var rock = Shapes.Polygon(8, 44, 12, 20, 26, 8, 44, 10, 56, 24, 58, 46, 44, 56, 18, 56);
        Shapes.Shadow(c, rock);
        Shapes.FillPath(c, rock, Palette.Stone);
        Shapes.FillPath(c, Shapes.Polygon(12, 20, 26, 8, 44, 10, 36, 22, 18, 26), Palette.Lighter(Palette.Stone, 0.3f));
        Shapes.StrokePath(c, rock, Palette.Darker(Palette.StoneDark, 0.8f), 2);
        if (broken)
        {
            var crack = new SKPath();
            crack.MoveTo(30, 9);
            crack.LineTo(26, 24);
            crack.LineTo(36, 32);
            crack.LineTo(28, 44);
            crack.LineTo(32, 56);
            // MoveTo starts a second contour at (36, 32), a corner of the main crack, so the side
            // branch joins it without a gap.
            crack.MoveTo(36, 32);
            crack.LineTo(50, 36);
            Shapes.StrokePath(c, crack, Palette.Darker(Palette.StoneDark, 0.6f), 2.4f);
        }
        else
        {
            Shapes.Dot(c, 40, 38, 3, Palette.StoneDark);
            Shapes.Dot(c, 22, 42, 2, Palette.StoneDark);
        }
    }

    /// <summary>
    /// Draws the bone level and lets the canvas rotation tilt it by 30 degrees, right end up.
    /// </summary>
    private static void Bone(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-30, 32, 32);
        var bone = new SKPath();
        bone.AddRoundRect(new SKRect(16, 27, 48, 37), 4, 4);
        foreach (var (x, y) in new[] { (14f, 26f), (14f, 38f), (50f, 26f), (50f, 38f) }) bone.AddCircle(x, y, 7);
        // Simplify merges the bar and the four knobs into one silhouette. Stroking the raw path
        // would also draw the overlapping edges inside the bone. It returns null when it fails,
        // and then the raw path is used.
        var simple = bone.Simplify() ?? bone;
        Shapes.Shadow(c, simple);
        Shapes.FillPath(c, simple, new SKColor(250, 246, 234));
        Shapes.StrokePath(c, simple, new SKColor(190, 178, 156), 2);
        c.Restore();
    }

    /// <summary>
    /// Lays the knife out level, tip left and handle right, and turns it 45 degrees, which puts the
    /// tip at the lower left. Coordinates below are those before the turn.
    /// </summary>
    private static void Knife(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-45, 32, 32);
        var blade = new SKPath();
        blade.MoveTo(6, 28);
        blade.LineTo(38, 26);
        blade.LineTo(38, 38);
        blade.QuadTo(18, 38, 6, 28);
        blade.Close();
        Shapes.Shadow(c, blade);
        Shapes.Gradient(c, blade, new SKColor(240, 244, 250), new SKColor(170, 178, 196));
        Shapes.StrokePath(c, blade, new SKColor(120, 126, 146), 1.6f);
        // The handle begins at x 38, exactly where the blade ends, so the two must be moved
        // together.
        var handle = Shapes.RoundRect(38, 26, 22, 11, 4);
        Shapes.FillPath(c, handle, Palette.Hazard);
        Shapes.StrokePath(c, handle, Palette.Darker(Palette.Hazard, 0.6f), 1.6f);
        Shapes.Dot(c, 45, 31.5f, 1.6f, SKColors.White);
        Shapes.Dot(c, 53, 31.5f, 1.6f, SKColors.White);
        c.Restore();
    }

    private static void Plank(SKCanvas c)
    {
        var plank = Shapes.RoundRect(2, 18, 60, 28, 5);
        Shapes.Shadow(c, plank);
        Shapes.FillPath(c, plank, Palette.Wood);
        Shapes.Line(c, 6, 28, 58, 28, Palette.WoodDark.WithAlpha(140), 1.4f);
        Shapes.Line(c, 6, 37, 40, 37, Palette.WoodDark.WithAlpha(140), 1.4f);
        Shapes.Dot(c, 9, 32, 2, Palette.WoodDark);
        Shapes.Dot(c, 55, 32, 2, Palette.WoodDark);
        Shapes.StrokePath(c, plank, Palette.WoodDark, 2);
    }

    /// <summary>
    /// Draws one up arrow four times, turned by 90 degrees about the centre. The ink is
    /// translucent, so arrows and dot are kept apart: an overlap would show as a darker patch.
    /// </summary>
    private static void MoveIndicator(SKCanvas c)
    {
        var ink = Palette.Ink.WithAlpha(90);
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(i * 90, 32, 32);
            Shapes.FillPath(c, Shapes.Polygon(32, 4, 42, 16, 22, 16), ink);
            c.Restore();
        }
        Shapes.Dot(c, 32, 32, 6, ink);
    }

    /// <summary>
    /// Paints the dress, then the hair at the side, the head over it, the fringe over the head, and
    /// finally the small dog on its line.
    /// </summary>
    private static void DogGirl(SKCanvas c)
    {
        var dress = Shapes.Polygon(22, 58, 32, 30, 42, 58);
        Shapes.Shadow(c, dress);
        Shapes.FillPath(c, dress, new SKColor(240, 110, 160));
        Shapes.StrokePath(c, dress, new SKColor(190, 70, 120), 1.6f);
        Shapes.FillPath(c, Shapes.Ellipse(40, 18, 5, 8), new SKColor(120, 70, 50));
        var head = Shapes.Circle(32, 20, 11);
        Shapes.FillPath(c, head, new SKColor(255, 220, 190));
        Shapes.StrokePath(c, head, new SKColor(210, 160, 130), 1.4f);
        var hair = new SKPath();
        // The arc is the upper half of the oval. Closing it makes a straight fringe at y 18, above
        // the eyes at y 21.
        hair.AddArc(new SKRect(21, 8, 43, 28), 180, 180);
        hair.Close();
        Shapes.FillPath(c, hair, new SKColor(120, 70, 50));
        Shapes.Dot(c, 28, 21, 1.8f, Palette.Eye);
        Shapes.Dot(c, 35, 21, 1.8f, Palette.Eye);
        Shapes.FillPath(c, Shapes.Circle(44, 10, 3.5f), new SKColor(240, 110, 160));
        Shapes.Line(c, 40, 40, 50, 50, new SKColor(190, 70, 120), 1.6f);
        Shapes.FillPath(c, Shapes.Circle(52, 52, 6), new SKColor(204, 150, 100));
        Shapes.Dot(c, 50, 51, 1.3f, Palette.Eye);
    }

    private static void Portal(SKCanvas c)
    {
        // The glow oval is 4 px wider and 2 px taller on each side than the ring, so its blurred
        // rim shows around it.
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(120, 220, 255, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawOval(new SKRect(8, 4, 56, 60), glow);
        var ring = Shapes.Ellipse(32, 32, 20, 26);
        Shapes.FillPath(c, ring, new SKColor(120, 60, 200));
        Shapes.FillPath(c, Shapes.Ellipse(32, 32, 14, 20), new SKColor(160, 110, 240));
        Shapes.FillPath(c, Shapes.Ellipse(32, 32, 8, 13), new SKColor(210, 190, 255));
        Shapes.StrokePath(c, ring, new SKColor(70, 220, 255), 3);
    }

    /// <summary>
    /// Draws a chequered pennant on a pole. The white fill supplies the light squares.
    /// </summary>
    private static void EndFlag(SKCanvas c)
    {
        Shapes.Line(c, 18, 8, 18, 58, Palette.Ink, 3.5f);
        var flag = Shapes.Polygon(19, 9, 54, 14, 19, 34);
        Shapes.Shadow(c, flag);
        Shapes.FillPath(c, flag, SKColors.White);
        Shapes.Clipped(c, flag, () =>
        {
            for (var y = 0; y < 4; y++)
                for (var x = 0; x < 6; x++)
                    if ((x + y) % 2 == 0) Shapes.FillPath(c, Shapes.RoundRect(19 + x * 6, 9 + y * 6, 6, 6, 0), Palette.Ink);
        });
        Shapes.StrokePath(c, flag, Palette.Ink, 1.4f);
        Shapes.FillPath(c, Shapes.Ellipse(18, 58, 8, 3), Palette.Ink.WithAlpha(80));
    }
}
