/*
 * Draws the board's fixed sprites and pair marks in code. FixedSprites yields one SpriteDef per
 * sprite, pairing a name and size with a routine that paints only when the definition's Draw is
 * invoked. The routines work in pixels with y pointing down, mostly on a 64 px cell centred at
 * (32, 32), while pivots are fractions measured from the bottom, so the two have to be converted.
 * Nearly all of them paint back to front: shadow, fills, highlights, then outline, so the order of
 * calls decides what stays visible. Sprites that must join a neighbour run to or past the cell
 * edge, and the others keep a margin for outline and shadow.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>Walls, handrails, traffic, switches, doors, pillars and the markers of the board.</summary>
public static partial class SquareUiAtlas
{
    /// <summary>
    /// The walls borrow RailDark for their outlines, so changing it alters both walls and
    /// handrails.
    /// </summary>
    private static readonly SKColor WallTop = new(112, 94, 160);
    private static readonly SKColor WallFace = new(78, 60, 122);
    private static readonly SKColor RailColor = new(134, 118, 178);
    private static readonly SKColor RailDark = new(84, 68, 128);

    /// <summary>
    /// A lazy iterator: definitions are created as the caller enumerates, and the lambdas run later
    /// still, so whatever they capture must still hold the right value by then.
    /// </summary>
    private static IEnumerable<SpriteDef> FixedSprites()
    {
        yield return Tile("obstacle_wall", c => Wall(c, joinedBelow: false));
        // Sits on another wall: its body runs flat into the block below and fills that block's round corners.
        yield return new SpriteDef("obstacle_wall2", Cell, Cell + 12, c => Wall(c, joinedBelow: true)) { PivotY = (12 + 32) / 76f };
        // The flags name the cell sides the rail reaches: two straight pieces, then two bends that
        // both leave to the left.
        yield return Tile("obstacle_handrail", c => Rail(c, left: true, right: true, up: false, down: false));
        yield return Tile("obstacle_handrail2", c => Rail(c, left: false, right: false, up: true, down: true));
        yield return Tile("obstacle_handrail3", c => Rail(c, left: true, right: false, up: false, down: true));
        yield return Tile("obstacle_handrail4", c => Rail(c, left: true, right: false, up: true, down: false));
        yield return Tile("obstacle_highway", Highway);
        for (var i = 1; i <= AtlasNames.CarFrames; i++)
        {
            // A for loop has a single i shared by all its lambdas. Without this copy, cars drawn
            // after the loop would all get the value CarFrames + 1.
            var f = i;
            yield return new SpriteDef("obstacle_car_" + i, 96, 64, c => Car(c, f));
        }
        yield return Tile("obstacle_btn", c => Switch(c, pressed: false));
        yield return Tile("obstacle_btn3", c => Switch(c, pressed: true));
        yield return Tile("door", Door);
        yield return Tile("pillar", c => PillarSocket(c, lit: false));
        yield return Tile("pillar_light", c => PillarSocket(c, lit: true));
        // The pivot lies 32 px above the bottom edge, the centre of the cell the pillar stands on,
        // so the upper 16 of the 80 px rise into the cell above.
        yield return new SpriteDef("pillar_up", Cell, 80, PillarRisen) { PivotY = 32 / 80f };
        yield return Tile("box", Box);
        yield return Tile("hole", Hole);
        yield return Tile("diamond", c => Gem(c, 32, 33, 17));
        yield return Tile("key", Key);
        yield return Tile("ground", Ground);
        yield return new SpriteDef("beginning", Cell, 32, Beginning);
        yield return Tile("success", c => Badge(c, Palette.Green, check: true));
        yield return Tile("fail", c => Badge(c, Palette.Hazard, check: false));
        // The fingertip is at x 18, y 7 from the top, and y is flipped because pivots count from
        // the bottom. Moving the fingertip in Hand means changing these numbers too.
        yield return new SpriteDef("hand", Cell, Cell, Hand) { PivotX = 18 / 64f, PivotY = 1 - 7 / 64f };
        // The radius stays 1 px short of the half size, which leaves room for the smoothed edge.
        // The line dot below does the same.
        yield return new SpriteDef("dot", 16, 16, c => Shapes.Dot(c, 8, 8, 7, SKColors.White));
        yield return new SpriteDef("line_dot", 32, 32, c => Shapes.Dot(c, 16, 16, 15, SKColors.White));
        yield return Tile("hint_marker", HintMarker);
        // Pair marks: a shape per man, on him, his house and his line, so pairs are told apart without colour.
        foreach (var (name, path) in PairMarkShapes())
        {
            var shape = path;
            yield return new SpriteDef(name, PairMarkSize, PairMarkSize, c => PairMark(c, shape));
        }
    }

    /// <summary>
    /// The shapes below are laid out for this size around (20, 20). Their 6 px outline reaches 3 px
    /// beyond the path, so points must stay at least 3 px from the edge, as the diamond's do at 3
    /// and 37.
    /// </summary>
    public const int PairMarkSize = 40;

    /// <summary>The marks in the order men take them (man 1 the circle, 2 the triangle, …), on a 40 px square.</summary>
    public static IEnumerable<(string Name, SKPath Path)> PairMarkShapes()
    {
        yield return ("mark_circle", Shapes.Circle(20, 20, 13));
        yield return ("mark_triangle", Shapes.Polygon(20, 5, 35, 32, 5, 32));
        yield return ("mark_square", Shapes.RoundRect(7, 7, 26, 26, 3));
        yield return ("mark_diamond", Shapes.Polygon(20, 3, 37, 20, 20, 37, 3, 20));
        yield return ("mark_star", Shapes.Star(20, 22, 17, 7.5f));
        // Holds x and y in turn, two entries for each of the six corners.
        var hex = new float[12];
        for (var i = 0; i < 6; i++)
        {
            // Starting at -90° puts the first corner at the top, (20, 5). The next, at -30°, is
            // about (33, 12.5), and so on clockwise.
            var a = (i * 60 - 90) * Math.PI / 180;
            hex[2 * i] = 20 + (float)(Math.Cos(a) * 15);
            hex[2 * i + 1] = 20 + (float)(Math.Sin(a) * 15);
        }
        yield return ("mark_hexagon", Shapes.Polygon(hex));
    }

    /// <summary>White so the game can tint it a man's colour; the ink outline keeps the shape readable on any colour.</summary>
    private static void PairMark(SKCanvas c, SKPath shape)
    {
        Shapes.Shadow(c, shape, 1.5f, 1.5f);
        // The stroke is centred on the path and the white fill then covers its inner half, which
        // leaves a 3 px ink rim outside the shape.
        Shapes.StrokePath(c, shape, Palette.Ink, 6);
        Shapes.FillPath(c, shape, SKColors.White);
    }

    /// <summary>
    /// Paints either a free-standing block with a visible front face, or the taller piece that
    /// merges into the wall below it.
    /// </summary>
    private static void Wall(SKCanvas c, bool joinedBelow)
    {
        if (joinedBelow)
        {
            // Only the upper corners are rounded. The body runs down to y 76, the very bottom of
            // the sprite, so no gap shows above the next block.
            var body = Shapes.RoundRect(2, 2, 60, 74, 10, 10, 0, 0);
            Shapes.FillPath(c, body, WallTop);
            Shapes.FillPath(c, Shapes.RoundRect(8, 7, 30, 5, 2.5f), Palette.Lighter(WallTop, 0.3f));
            using var edge = Shapes.Stroke(RailDark, 2);
            // The outline is left open at the bottom: up the left side, round both top corners,
            // down the right side. A closed one would draw a seam across the joined walls.
            var outline = new SKPath();
            outline.MoveTo(2, 76);
            outline.LineTo(2, 12);
            outline.ArcTo(new SKRect(2, 2, 22, 22), 180, 90, false);
            outline.LineTo(52, 2);
            outline.ArcTo(new SKRect(42, 2, 62, 22), 270, 90, false);
            outline.LineTo(62, 76);
            c.DrawPath(outline, edge);
            return;
        }
        var block = Shapes.RoundRect(2, 2, 60, 60, 10);
        Shapes.Shadow(c, block, 1.5f, 1.2f, 60);
        Shapes.FillPath(c, block, WallFace);
        // The top is 10 px shorter than the block, so a darker strip from y 52 to 62 stays visible
        // as the front face.
        Shapes.FillPath(c, Shapes.RoundRect(2, 2, 60, 50, 10), WallTop);
        Shapes.FillPath(c, Shapes.RoundRect(8, 7, 30, 5, 2.5f), Palette.Lighter(WallTop, 0.3f));
        Shapes.StrokePath(c, block, RailDark, 2);
    }

    /// <summary>A fence rail that reaches the cell edges on the named sides, with a post where it bends.</summary>
    private static void Rail(SKCanvas c, bool left, bool right, bool up, bool down)
    {
        var path = new SKPath();
        // The path overshoots the cell by 10 px. The stroke ends then fall outside the canvas and
        // neighbouring rails meet without a break.
        const float m = 32, far = 10;
        if (left && right && !up && !down) { path.MoveTo(-far, m); path.LineTo(64 + far, m); }
        else if (up && down) { path.MoveTo(m, -far); path.LineTo(m, 64 + far); }
        else
        {
            // A bend runs from one side to the centre and on to the top or bottom. Without left it
            // starts at the right, and without up it leaves downwards; handrail3, for example,
            // goes (-10, 32), (32, 32), (32, 74).
            path.MoveTo(left ? -far : 64 + far, m);
            path.LineTo(m, m);
            path.LineTo(m, up ? -far : 64 + far);
        }
        using (var sh = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(60), Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) })
        {
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawPath(path, sh);
            c.Restore();
        }
        // The same path is stroked at 12 px, then at 8 px in the lighter colour, which leaves a 2
        // px dark rim on both sides. Swapping the two would hide the rail colour.
        using (var outer = new SKPaint { IsAntialias = true, Color = RailDark, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, outer);
        using (var inner = new SKPaint { IsAntialias = true, Color = RailColor, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeJoin = SKStrokeJoin.Round })
            c.DrawPath(path, inner);
        using (var shine = new SKPaint { IsAntialias = true, Color = Palette.Lighter(RailColor, 0.45f), Style = SKPaintStyle.Stroke, StrokeWidth = 2, StrokeJoin = SKStrokeJoin.Round })
        {
            c.Save();
            c.Translate(-1.2f, -1.6f);
            c.DrawPath(path, shine);
            c.Restore();
        }
        // The post is drawn last so that it covers the joint, and it appears on straight pieces as
        // well as bends.
        var post = Shapes.Circle(m, m, 9);
        Shapes.FillPath(c, post, RailColor);
        Shapes.StrokePath(c, post, RailDark, 2);
        Shapes.Dot(c, m - 2, m - 2.5f, 3, Palette.Lighter(RailColor, 0.5f));
    }

    /// <summary>
    /// Fills the full width without side margins, so tiles placed side by side form one unbroken
    /// road.
    /// </summary>
    private static void Highway(SKCanvas c)
    {
        Shapes.FillPath(c, Shapes.RoundRect(0, 3, 64, 58, 0), Palette.Asphalt);
        Shapes.FillPath(c, Shapes.RoundRect(0, 3, 64, 4, 0), new SKColor(206, 204, 214));
        Shapes.FillPath(c, Shapes.RoundRect(0, 57, 64, 4, 0), new SKColor(206, 204, 214));
        // The dashes cover x 6 to 26 and 38 to 58. The gap is 12 px inside the tile and again 6 +
        // 6 px across a tile border, so the spacing stays even along the road.
        Shapes.FillPath(c, Shapes.RoundRect(6, 30, 20, 4, 2), new SKColor(250, 246, 236));
        Shapes.FillPath(c, Shapes.RoundRect(38, 30, 20, 4, 2), new SKColor(250, 246, 236));
    }

    /// <summary>A little red car driving right; the wheel spokes turn 22.5° per frame.</summary>
    private static void Car(SKCanvas c, int frame)
    {
        // Even frames lift the body by 0.8 px. The shadow is painted before the shift and the
        // wheels after the restore, so both stay on the ground.
        var bounce = frame % 2 == 0 ? -0.8f : 0f;
        using (var sh = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(60), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f) })
            c.DrawOval(new SKRect(10, 52, 88, 60), sh);
        c.Save();
        c.Translate(0, bounce);
        var cabin = Shapes.RoundRect(26, 12, 40, 22, 10, 14, 0, 0);
        Shapes.FillPath(c, cabin, Palette.Hazard);
        Shapes.StrokePath(c, cabin, Palette.Darker(Palette.Hazard, 0.7f), 2);
        Shapes.FillPath(c, Shapes.RoundRect(31, 16, 14, 14, 4, 2, 0, 2), new SKColor(176, 226, 248));
        Shapes.FillPath(c, Shapes.RoundRect(49, 16, 13, 14, 2, 9, 0, 2), new SKColor(176, 226, 248));
        // Painted after the cabin so that it covers the cabin's lower edge, which reaches 4 px
        // into it.
        var body = Shapes.RoundRect(8, 30, 80, 18, 8, 10, 8, 8);
        Shapes.FillPath(c, body, Palette.Hazard);
        Shapes.FillPath(c, Shapes.RoundRect(8, 39, 80, 3, 0), Palette.HazardOrange);
        Shapes.StrokePath(c, body, Palette.Darker(Palette.Hazard, 0.7f), 2);
        Shapes.FillPath(c, Shapes.RoundRect(80, 33, 8, 5, 2), new SKColor(255, 234, 140));
        Shapes.FillPath(c, Shapes.RoundRect(8, 33, 5, 5, 2), new SKColor(255, 120, 100));
        c.Restore();
        foreach (var x in new[] { 26f, 70f }) Wheel(c, x, 49, frame);
    }

    private static void Wheel(SKCanvas c, float x, float y, int frame)
    {
        Shapes.Dot(c, x, y, 9, new SKColor(44, 42, 54));
        Shapes.Dot(c, x, y, 4.5f, new SKColor(200, 200, 210));
        c.Save();
        // Frames count from 1, so frame 1 is not turned. The cross of spokes looks the same after
        // 90°, so four frames of 22.5° make a full cycle, and a frame count divisible by four
        // loops without a jump.
        c.RotateDegrees((frame - 1) * 22.5f, x, y);
        Shapes.Line(c, x - 7, y, x + 7, y, new SKColor(200, 200, 210), 1.6f);
        Shapes.Line(c, x, y - 7, x, y + 7, new SKColor(200, 200, 210), 1.6f);
        c.Restore();
        Shapes.Dot(c, x, y, 2, new SKColor(120, 120, 130));
    }

    /// <summary>
    /// Both states share the plate, so swapping the sprites changes only the button on it.
    /// </summary>
    private static void Switch(SKCanvas c, bool pressed)
    {
        var plate = Shapes.RoundRect(8, 12, 48, 44, 12);
        Shapes.Shadow(c, plate, 2, 1.5f, 60);
        Shapes.FillPath(c, plate, new SKColor(210, 206, 222));
        Shapes.StrokePath(c, plate, Palette.StoneDark, 2);
        if (pressed)
        {
            // The pressed cap lies almost flat, its top only 1 px above its base, and turns green.
            Shapes.FillPath(c, Shapes.Ellipse(32, 36, 15, 9), Palette.GreenDark);
            Shapes.FillPath(c, Shapes.Ellipse(32, 35, 13, 7), Palette.Green);
            Shapes.FillPath(c, Shapes.Ellipse(28, 33, 5, 2), Palette.Lighter(Palette.Green, 0.5f));
        }
        else
        {
            Shapes.FillPath(c, Shapes.Ellipse(32, 38, 15, 9), Palette.Darker(Palette.HazardOrange, 0.7f));
            // This band joins the base ellipse at y 38 to the cap at y 26, which makes the button
            // stand 12 px high.
            Shapes.FillPath(c, Shapes.RoundRect(17, 26, 30, 12, 0), Palette.Darker(Palette.HazardOrange, 0.8f));
            Shapes.FillPath(c, Shapes.Ellipse(32, 26, 15, 9), Palette.HazardOrange);
            Shapes.FillPath(c, Shapes.Ellipse(27, 23, 6, 2.5f), Palette.Lighter(Palette.HazardOrange, 0.55f));
        }
    }

    /// <summary>A sliding gate in the switch's orange; it slides two cells to the right to open.</summary>
    private static void Door(SKCanvas c)
    {
        var frame = Shapes.RoundRect(4, 6, 56, 52, 6);
        Shapes.Shadow(c, frame);
        Shapes.FillPath(c, frame, new SKColor(255, 226, 190));
        Shapes.Clipped(c, frame, () =>
        {
            // Five bars, at x 12 to 52. They start at y 14, and the band painted next reaches y
            // 16, so their rounded tops are hidden behind it.
            for (var x = 12; x < 60; x += 10) Shapes.FillPath(c, Shapes.RoundRect(x, 14, 5, 40, 2.5f), Palette.Darker(Palette.HazardOrange, 0.85f));
            Shapes.FillPath(c, Shapes.RoundRect(0, 6, 64, 10, 0), Palette.HazardOrange);
            // Stripes start at -8, left of the gate, so the slanted pattern fills the band from
            // edge to edge. The clip trims what sticks out.
            for (var x = -8; x < 70; x += 12)
                Shapes.FillPath(c, Shapes.Polygon(x, 16, x + 6, 6, x + 11, 6, x + 5, 16), new SKColor(60, 48, 80));
        });
        // Stroked outside the clip, which would otherwise cut away the outer half of the line.
        Shapes.StrokePath(c, frame, Palette.Darker(Palette.HazardOrange, 0.6f), 2.2f);
    }

    /// <summary>
    /// The lit and unlit sockets have the same geometry and differ in colour and glow, so one can
    /// replace the other without a shift.
    /// </summary>
    private static void PillarSocket(SKCanvas c, bool lit)
    {
        if (lit)
        {
            // The glow goes down first, so the socket covers its middle and only a soft halo shows
            // around the rim.
            using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 190, 60, 160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
            c.DrawOval(new SKRect(6, 16, 58, 52), glow);
        }
        Shapes.FillPath(c, Shapes.Ellipse(32, 36, 24, 15), Palette.StoneDark);
        Shapes.FillPath(c, Shapes.Ellipse(32, 34, 22, 13), lit ? new SKColor(255, 196, 84) : Palette.Stone);
        Shapes.FillPath(c, Shapes.Ellipse(32, 34, 14, 8), lit ? new SKColor(255, 236, 160) : Palette.Lighter(Palette.Stone, 0.25f));
        for (var i = 0; i < 4; i++)
        {
            // Four studs at 45°, 135°, 225° and 315°. The radii 18 and 10.5 flatten their circle
            // to match the tilt of the socket; the first lands near (44.7, 41.4).
            var a = (i * 90 + 45) * Math.PI / 180;
            Shapes.Dot(c, 32 + (float)Math.Cos(a) * 18, 34 + (float)Math.Sin(a) * 10.5f, 2, lit ? Palette.Hazard : Palette.StoneDark);
        }
    }

    /// <summary>The risen pillar: a stone column with a red warning band, base on the cell's bottom edge.</summary>
    private static void PillarRisen(SKCanvas c)
    {
        var col = new SKPath();
        col.AddRoundRect(new SKRect(12, 14, 52, 74), 6, 6);
        Shapes.Shadow(c, col, 2.5f, 2, 70);
        Shapes.Gradient(c, col, Palette.Lighter(Palette.Stone, 0.2f), Palette.StoneDark);
        Shapes.Clipped(c, col, () =>
        {
            Shapes.FillPath(c, Shapes.RoundRect(0, 40, 64, 10, 0), Palette.Hazard);
            // The slanted stripes span y 40 to 50, the same as the red band, so both must be moved
            // together.
            for (var x = 2; x < 64; x += 10) Shapes.FillPath(c, Shapes.Polygon(x, 50, x + 5, 40, x + 8, 40, x + 3, 50), Palette.HazardOrange);
            Shapes.FillPath(c, Shapes.RoundRect(16, 20, 5, 50, 2.5f), new SKColor(255, 255, 255, 60));
        });
        Shapes.StrokePath(c, col, Palette.Darker(Palette.StoneDark, 0.75f), 2);
        // The cap is centred on the column's top edge at y 14. Painted last, it hides the flat end
        // and makes the column look round.
        Shapes.FillPath(c, Shapes.Ellipse(32, 14, 20, 7), Palette.Lighter(Palette.Stone, 0.35f));
        Shapes.StrokePath(c, Shapes.Ellipse(32, 14, 20, 7), Palette.Darker(Palette.StoneDark, 0.75f), 2);
    }

    /// <summary>
    /// Paints the crate from the inside out, so that each layer covers the ends of the one before.
    /// </summary>
    private static void Box(SKCanvas c)
    {
        var crate = Shapes.RoundRect(6, 6, 52, 52, 6);
        Shapes.Shadow(c, crate);
        Shapes.FillPath(c, crate, Palette.Wood);
        Shapes.Clipped(c, crate, () =>
        {
            // The brace is a dark 6 px line with a lighter 3 px line on top, which leaves a dark
            // edge on both sides.
            Shapes.Line(c, 12, 12, 52, 52, Palette.WoodDark, 6);
            Shapes.Line(c, 12, 12, 52, 52, Palette.Lighter(Palette.Wood, 0.15f), 3);
        });
        // The stroke is centred 9 px from the edge and covers about 6.5 to 11.5, which hides the
        // ends of the brace and carries the corner nails.
        using (var frame = Shapes.Stroke(Palette.WoodDark, 5))
        {
            frame.StrokeCap = SKStrokeCap.Square;
            c.DrawRoundRect(new SKRect(9, 9, 55, 55), 4, 4, frame);
        }
        foreach (var (x, y) in new[] { (11f, 11f), (53f, 11f), (11f, 53f), (53f, 53f) }) Shapes.Dot(c, x, y, 1.6f, new SKColor(90, 60, 40));
        Shapes.StrokePath(c, crate, Palette.Darker(Palette.WoodDark, 0.8f), 1.6f);
    }

    private static void Hole(SKCanvas c)
    {
        Shapes.FillPath(c, Shapes.Ellipse(32, 34, 26, 20), Palette.HazardOrange);
        Shapes.FillPath(c, Shapes.Ellipse(32, 34, 22, 16.5f), new SKColor(52, 34, 46));
        // The darkest ellipse sits 4 px lower than the one around it. About 9.5 px of the lighter
        // wall shows above it but only 1.5 px below, which reads as depth.
        Shapes.FillPath(c, Shapes.Ellipse(32, 38, 17, 11), new SKColor(26, 16, 26));
        // The rim follows the edge of the outer ellipse, with the same centre (32, 34) and radii
        // 26 and 20. Resize the two together.
        using var rim = Shapes.Stroke(Palette.Hazard, 2);
        c.DrawOval(new SKRect(6, 14, 58, 54), rim);
    }

    /// <summary>A cut gem with a white glint: cyan body, darker lower facets.</summary>
    public static void Gem(SKCanvas c, float cx, float cy, float r)
    {
        // Every point is a multiple of r from the centre, so the gem scales to any size. The
        // widest line lies at cy - 0.3r, and the facets below reuse these corners and must change
        // with them.
        var outline = Shapes.Polygon(cx - r, cy - r * 0.3f, cx - r * 0.55f, cy - r * 0.85f, cx + r * 0.55f, cy - r * 0.85f, cx + r, cy - r * 0.3f, cx, cy + r);
        Shapes.Shadow(c, outline, r * 0.12f, r * 0.1f, 70);
        Shapes.FillPath(c, outline, Palette.Diamond);
        Shapes.FillPath(c, Shapes.Polygon(cx - r, cy - r * 0.3f, cx + r, cy - r * 0.3f, cx, cy + r), Palette.DiamondDark);
        Shapes.FillPath(c, Shapes.Polygon(cx - r * 0.45f, cy - r * 0.3f, cx + r * 0.45f, cy - r * 0.3f, cx, cy + r), new SKColor(44, 186, 226));
        Shapes.FillPath(c, Shapes.Polygon(cx - r * 0.55f, cy - r * 0.85f, cx - r * 0.2f, cy - r * 0.3f, cx - r, cy - r * 0.3f), Palette.Lighter(Palette.Diamond, 0.35f));
        Shapes.FillPath(c, Shapes.Polygon(cx - r * 0.2f, cy - r * 0.85f, cx + r * 0.2f, cy - r * 0.85f, cx + r * 0.4f, cy - r * 0.3f, cx - r * 0.4f, cy - r * 0.3f), Palette.Lighter(Palette.Diamond, 0.55f));
        // The width grows with the gem but never drops below 1.2 px, a limit that applies to radii
        // under about 13.
        Shapes.StrokePath(c, outline, new SKColor(16, 118, 160), Math.Max(1.2f, r * 0.09f));
        Shapes.FillPath(c, Shapes.Star(cx - r * 0.45f, cy - r * 0.55f, r * 0.32f, r * 0.08f, 4), SKColors.White);
    }

    public static void Key(SKCanvas c)
    {
        c.Save();
        // The key is laid out horizontally around y 32 and turned 35° anticlockwise as a whole,
        // which raises the toothed end. The restore at the end keeps the turn from affecting later
        // drawing.
        c.RotateDegrees(-35, 32, 32);
        var ring = Shapes.Circle(20, 32, 11);
        Shapes.Shadow(c, ring);
        var shaft = Shapes.RoundRect(28, 28, 28, 8, 3);
        Shapes.Shadow(c, shaft);
        Shapes.FillPath(c, shaft, Palette.Gold);
        Shapes.FillPath(c, Shapes.RoundRect(44, 34, 5, 9, 1.5f), Palette.Gold);
        Shapes.FillPath(c, Shapes.RoundRect(51, 34, 5, 11, 1.5f), Palette.Gold);
        Shapes.StrokePath(c, shaft, Palette.GoldDark, 1.6f);
        // The ring comes after the shaft and covers its first 3 px, so the two look like one
        // piece.
        Shapes.FillPath(c, ring, Palette.Gold);
        Shapes.StrokePath(c, ring, Palette.GoldDark, 2);
        // The eye is a dark, slightly transparent dot on the gold, not an opening, so the board
        // does not show through.
        Shapes.Dot(c, 20, 32, 4.5f, Palette.GoldDark.WithAlpha(200));
        Shapes.FillPath(c, Shapes.Ellipse(16, 27, 3, 2), new SKColor(255, 246, 200));
        c.Restore();
    }

    private static void Ground(SKCanvas c)
    {
        var patch = Shapes.RoundRect(3, 3, 58, 58, 12);
        Shapes.FillPath(c, patch, new SKColor(214, 224, 196));
        // Each point is the root of a tuft of two blades that lean apart.
        foreach (var (x, y) in new[] { (16f, 20f), (40f, 14f), (48f, 40f), (22f, 46f), (32f, 30f) })
        {
            Shapes.Line(c, x, y, x - 2, y - 5, new SKColor(150, 178, 130), 1.6f);
            Shapes.Line(c, x, y, x + 2, y - 6, new SKColor(150, 178, 130), 1.6f);
        }
    }

    /// <summary>White ring under an idle walker; the game tints it with the walker's colour.</summary>
    private static void Beginning(SKCanvas c)
    {
        // The fill is mostly transparent and the ring opaque, so after tinting the ring stands out
        // against a faint disc of the same colour.
        Shapes.FillPath(c, Shapes.Ellipse(32, 16, 27, 11), new SKColor(255, 255, 255, 90));
        using var ring = Shapes.Stroke(SKColors.White, 4);
        c.DrawOval(new SKRect(7, 6, 57, 26), ring);
    }

    /// <summary>
    /// The colour and the flag are independent: the caller pairs green with the tick and the hazard
    /// colour with the cross.
    /// </summary>
    private static void Badge(SKCanvas c, SKColor color, bool check)
    {
        var circle = Shapes.Circle(32, 31, 25);
        Shapes.Shadow(c, circle);
        Shapes.FillPath(c, circle, SKColors.White);
        // Four pixels smaller in radius than the white disc, which leaves a white rim that sets
        // the badge off from the board.
        Shapes.FillPath(c, Shapes.Circle(32, 31, 21), color);
        using var p = Shapes.Stroke(SKColors.White, 7);
        if (check)
        {
            var path = new SKPath();
            path.MoveTo(21, 31);
            path.LineTo(29, 39);
            path.LineTo(43, 23);
            c.DrawPath(path, p);
        }
        else
        {
            c.DrawLine(23, 22, 41, 40, p);
            c.DrawLine(41, 22, 23, 40, p);
        }
    }

    /// <summary>The tutorial hand; its pivot is the fingertip so it can trace the line exactly.</summary>
    internal static void Hand(SKCanvas c)
    {
        // Traced clockwise from the index finger, over three knuckles, round the palm and back
        // along the thumb. The finger's top curve is centred on x 18, where the sprite's pivot
        // lies.
        var glove = new SKPath();
        glove.MoveTo(14, 10);
        glove.CubicTo(14, 4, 22, 4, 22, 10);
        glove.LineTo(23, 28);
        glove.CubicTo(26, 24, 32, 25, 32, 30);
        glove.CubicTo(35, 26, 41, 27, 41, 32);
        glove.CubicTo(44, 29, 50, 30, 50, 36);
        glove.LineTo(50, 46);
        glove.CubicTo(50, 56, 44, 60, 36, 60);
        glove.LineTo(28, 60);
        glove.CubicTo(22, 60, 18, 56, 14, 50);
        glove.LineTo(6, 38);
        glove.CubicTo(3, 34, 8, 29, 12, 33);
        glove.LineTo(15, 37);
        glove.Close();
        Shapes.Shadow(c, glove, 2.5f, 2, 80);
        Shapes.FillPath(c, glove, SKColors.White);
        Shapes.StrokePath(c, glove, Palette.Ink, 2.4f);
        Shapes.Line(c, 32, 31, 32, 38, Palette.Ink.WithAlpha(120), 1.6f);
        Shapes.Line(c, 41, 33, 41, 39, Palette.Ink.WithAlpha(120), 1.6f);
        // The cuff is painted after the outline so that it covers the bottom edge of the glove.
        Shapes.FillPath(c, Shapes.RoundRect(24, 56, 24, 6, 2), Palette.Blue);
    }

    internal static void HintMarker(SKCanvas c)
    {
        var bulb = Shapes.Circle(32, 28, 17);
        Shapes.Shadow(c, bulb);
        Shapes.FillPath(c, bulb, Palette.Gold);
        Shapes.StrokePath(c, bulb, Palette.GoldDark, 2);
        // The socket starts at y 42, inside the bulb, which ends at y 45. Painted later, it covers
        // the bulb's lower outline.
        Shapes.FillPath(c, Shapes.RoundRect(25, 42, 14, 12, 3), Palette.Stone);
        Shapes.Line(c, 27, 47, 37, 47, Palette.StoneDark, 1.5f);
        Shapes.FillPath(c, Shapes.Ellipse(26, 22, 5, 7), new SKColor(255, 246, 200));
    }

    /// <summary>
    /// A neutral stone block that keeps 8 px free on each side of the cell.
    /// </summary>
    private static void PlainBlock(SKCanvas c)
    {
        var b = Shapes.RoundRect(8, 8, 48, 48, 12);
        Shapes.Solid(c, b, Palette.Stone, Palette.StoneDark, 2, shadow: true);
    }
}
