/*
 * Defines the interface atlas's icons, round buttons, counters, title lettering and list cells as
 * named sprites with drawing callbacks. Icons and Cells are iterators that yield the definitions;
 * the private painters below them hold the shapes. Most small pictures pass through Icon, which
 * lets a painter work on an 80-unit square whatever the final size. Glyph and RoundButton run the
 * same painter twice, dark and then white, so such a painter has to use the colour it is handed.
 * Several pictures borrow board painters from SquareUiAtlas and scale them up to match.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>Icons: white glyphs for buttons, full-colour pictures for rewards and counters.</summary>
public static partial class UiAtlas
{
    /// <summary>
    /// Wraps a painter written for an 80 by 80 square and scales the canvas to the sprite size: 64
    /// gives a factor of 0.8 and 96 a factor of 1.2. Sprites that are not square bypass it and draw
    /// in their own pixels.
    /// </summary>
    private static SpriteDef Icon(string name, Action<SKCanvas> draw, int size = 80) =>
        new(name, size, size, c =>
        {
            c.Scale(size / 80f);
            draw(c);
        });

    /// <summary>A white glyph with a faint shadow, so it reads on any coloured button.</summary>
    private static SpriteDef Glyph(string name, Action<SKCanvas, SKColor> draw) =>
        Icon(name, c =>
        {
            c.Save();
            c.Translate(0, 2.5f);
            draw(c, new SKColor(0, 0, 0, 45));
            c.Restore();
            draw(c, SKColors.White);
        });

    /// <summary>
    /// Yields the icon definitions one by one as the caller enumerates them. In the foreach loops
    /// the tuple variables are new for each pass, so the callbacks can capture them without a local
    /// copy.
    /// </summary>
    private static IEnumerable<SpriteDef> Icons()
    {
        yield return Glyph("icon_play", (c, col) => Shapes.FillPath(c, RoundTriangle(28, 18, 62, 40, 28, 62), col));
        yield return Glyph("icon_video", (c, col) =>
        {
            Shapes.FillPath(c, Shapes.RoundRect(10, 22, 44, 36, 9), col);
            Shapes.FillPath(c, Shapes.Polygon(56, 34, 72, 24, 72, 56, 56, 46), col);
        });
        yield return Glyph("icon_home", (c, col) =>
        {
            Shapes.FillPath(c, Shapes.Polygon(40, 10, 72, 38, 64, 38, 64, 68, 16, 68, 16, 38, 8, 38), col);
            // The door belongs to the white pass. Without the colour test the shadow pass would
            // paint a green door as well.
            if (col == SKColors.White) Shapes.FillPath(c, Shapes.RoundRect(33, 46, 14, 22, 3), Palette.Green.WithAlpha(140));
        });
        yield return Glyph("icon_retry", (c, col) =>
        {
            using var p = Shapes.Stroke(col, 10);
            // The arc starts at -60 degrees and sweeps 290, which leaves a gap of 70 degrees at
            // the upper left. The arrowhead sits on the starting end near (53, 17), so a change of
            // start angle or radius means moving it too.
            c.DrawArc(new SKRect(14, 14, 66, 66), -60, 290, false, p);
            Shapes.FillPath(c, Shapes.Polygon(50, 4, 70, 22, 44, 30), col);
        });
        yield return Glyph("icon_levels", (c, col) =>
        {
            // i % 3 gives the column and i / 3 the row, 20 px apart. Tile 5 is column 2, row 1, at
            // (52, 32). The block spans 12 to 68 and is therefore centred in the 80-unit square.
            for (var i = 0; i < 9; i++) Shapes.FillPath(c, Shapes.RoundRect(12 + i % 3 * 20, 12 + i / 3 * 20, 16, 16, 4), col);
        });
        yield return Glyph("icon_settings", (c, col) =>
        {
            Shapes.FillPath(c, Gear(40, 40, 30, 22, 8), col);
            // The gear's hole has radius 9.9 (22 * 0.45), so a dot of radius 10 just fills it with
            // grey. The shadow pass leaves the hole open.
            if (col == SKColors.White) Shapes.Dot(c, 40, 40, 10, new SKColor(150, 150, 170));
        });
        yield return Icon("icon_skin", c =>
        {
            var look = ManLook.Man(1, 5, new SKColor(156, 39, 176));
            ManPainter.Portrait(c, look, 6, 80);
        });
        yield return Glyph("icon_back", (c, col) => Chevron(c, 48, 40, -1, col, 10));
        yield return Glyph("icon_close", (c, col) =>
        {
            Shapes.Line(c, 20, 20, 60, 60, col, 11);
            Shapes.Line(c, 60, 20, 20, 60, col, 11);
        });
        yield return Glyph("icon_plus", (c, col) =>
        {
            Shapes.Line(c, 40, 16, 40, 64, col, 12);
            Shapes.Line(c, 16, 40, 64, 40, col, 12);
        });
        yield return Glyph("icon_ok", (c, col) => CheckMark(c, col, 11));
        yield return Glyph("icon_edit", (c, col) =>
        {
            c.Save();
            // The pencil is drawn upright and turned 45 degrees about the centre, which brings its
            // tip to the lower left. The 2 px between body (to y 56) and tip (from y 58) separate
            // the two parts.
            c.RotateDegrees(45, 40, 40);
            Shapes.FillPath(c, Shapes.RoundRect(32, 6, 16, 50, 3), col);
            Shapes.FillPath(c, Shapes.Polygon(32, 58, 48, 58, 40, 74), col);
            c.Restore();
        });
        // In the shadow pass both colours are the same, which makes Padlock draw a plain
        // silhouette. In the white pass the grey detail colour brings out the outline and keyhole.
        yield return Glyph("icon_lock", (c, col) => Padlock(c, col, col == SKColors.White ? new SKColor(200, 198, 210) : col));
        yield return Glyph("icon_wifi", (c, col) =>
        {
            using var p = Shapes.Stroke(col, 8);
            for (var i = 0; i < 3; i++)
            {
                // Radii are 14, 28 and 42 around (40, 62). A sweep of 90 degrees from 225 is
                // symmetric about straight up.
                var r = 14 + i * 14f;
                c.DrawArc(new SKRect(40 - r, 62 - r, 40 + r, 62 + r), 225, 90, false, p);
            }
            Shapes.Dot(c, 40, 62, 6, col);
        });

        // The on and off sprites come from the same painter, so the pair stays aligned when one
        // replaces the other.
        foreach (var (n, on) in new[] { ("icon_sound_on", true), ("icon_sound_off", false) })
            yield return Icon(n, c => Speaker(c, on, music: false));
        foreach (var (n, on) in new[] { ("icon_music_on", true), ("icon_music_off", false) })
            yield return Icon(n, c => Speaker(c, on, music: true));
        foreach (var (n, on) in new[] { ("icon_vibrate_on", true), ("icon_vibrate_off", false) })
            yield return Icon(n, c => Phone(c, on));
        foreach (var (n, on) in new[] { ("icon_shapes_on", true), ("icon_shapes_off", false) })
            yield return Icon(n, c => ShapeTrio(c, on));

        // White glyphs for rows that tint them (settings dialog).
        yield return Icon("icon_sound", c => Speaker(c, true, music: false, SKColors.White));
        yield return Icon("icon_music", c => Speaker(c, true, music: true, SKColors.White));
        yield return Icon("icon_vibrate", c => Phone(c, true, SKColors.White));
        // Complete round buttons with their glyph, drawn untinted.
        yield return RoundButton("btn_home", Palette.Blue, Palette.BlueDark, (c, col) => Shapes.FillPath(c, Shapes.Polygon(40, 16, 64, 37, 58, 37, 58, 60, 22, 60, 22, 37, 16, 37), col));
        // Button glyphs are smaller than their icon counterparts, because they have to fit on a
        // disc of radius 36.
        yield return RoundButton("btn_retry", Palette.Green, Palette.GreenDark, (c, col) =>
        {
            using var p = Shapes.Stroke(col, 8);
            c.DrawArc(new SKRect(22, 22, 58, 58), -50, 280, false, p);
            Shapes.FillPath(c, Shapes.Polygon(48, 12, 64, 26, 44, 32), col);
        });
        yield return RoundButton("btn_settings", Palette.Blue, Palette.BlueDark, (c, col) => Shapes.FillPath(c, Gear(40, 40, 22, 16, 8), col));
        yield return RoundButton("btn_back", Palette.Blue, Palette.BlueDark, (c, col) => Chevron(c, 42, 40, -1, col, 9));
        yield return RoundButton("btn_left", Palette.Green, Palette.GreenDark, (c, col) => Chevron(c, 42, 40, -1, col, 9));
        yield return RoundButton("btn_right", Palette.Green, Palette.GreenDark, (c, col) => Chevron(c, 38, 40, 1, col, 9));

        yield return Icon("icon_gift", Gift);
        yield return Icon("icon_calendar", Calendar);
        yield return Icon("icon_trophy", Trophy);
        // The sprite named carrot shows a pile of three gems. It is 96 by 80 and does not pass
        // through Icon, so DiamondPile works in real pixels.
        yield return new SpriteDef("carrot", 96, 80, DiamondPile);
        yield return Icon("diamond", c => SquareUiAtlas.Gem(c, 40, 40, 30));
        yield return Icon("hint", c =>
        {
            // A factor of 1.25 stretches the 64 px board cell to 80 units. The translation comes
            // after the scaling and is enlarged with it: -2 moves the marker up by 2.5 units.
            c.Scale(1.25f);
            c.Translate(0, -2);
            SquareUiAtlas.HintMarker(c);
        });
        yield return Icon("step_back", StepBack);
        yield return Icon("remember", Notebook);
        yield return Icon("magnet", Magnet);
        yield return Icon("shield", Shield);
        yield return Icon("key", c =>
        {
            c.Scale(1.25f);
            SquareUiAtlas.Key(c);
        });
        yield return Icon("key_empty", c =>
        {
            c.Scale(1.25f);
            // SrcIn keeps the alpha of what was drawn and replaces its colour, so the key turns
            // into a flat grey silhouette. The key is painted into a layer, and the filter takes
            // effect when Restore puts that layer back on the canvas.
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(200, 194, 214), SKBlendMode.SrcIn) };
            c.SaveLayer(layer);
            SquareUiAtlas.Key(c);
            c.Restore();
        });
        yield return Icon("hand", c =>
        {
            c.Scale(1.25f);
            SquareUiAtlas.Hand(c);
        });

        yield return Icon("star", c => StarIcon(c, 40, 41, 36, filled: true));
        yield return Icon("star_empty", c => StarIcon(c, 40, 41, 36, filled: false));
        // The argument, not the sprite name, sets how many stars are lit: stars shows two, stars2
        // one and stars3 three.
        yield return new SpriteDef("stars", 240, 96, c => StarRow(c, 2));
        yield return new SpriteDef("stars2", 240, 96, c => StarRow(c, 1));
        yield return new SpriteDef("stars3", 240, 96, c => StarRow(c, 3));
        yield return new SpriteDef("diadema1", 80, 64, c => Crown(c, Palette.Gold, Palette.GoldDark));
        yield return new SpriteDef("diadema2", 80, 64, c => Crown(c, new SKColor(214, 220, 232), new SKColor(140, 148, 170)));
        yield return new SpriteDef("diadema3", 80, 64, c => Crown(c, new SKColor(224, 150, 96), new SKColor(160, 94, 54)));

        yield return new SpriteDef("lock", 64, 80, c =>
        {
            // The padlock is centred on x 40 in its own 80-unit layout. Moving it 8 to the left
            // centres it on 32 in this 64 px wide sprite.
            c.Translate(-8, 0);
            Padlock(c, Palette.Gold, Palette.GoldDark);
        });
        yield return Icon("arrow_left", c => ArrowButton(c, -1), 72);
        yield return Icon("arrow_right", c => ArrowButton(c, 1), 72);
        yield return new SpriteDef("switch_on", 120, 64, c => Toggle(c, on: true));
        yield return new SpriteDef("switch_off", 120, 64, c => Toggle(c, on: false));
        yield return Icon("check", c =>
        {
            var circle = Shapes.Circle(40, 40, 32);
            Shapes.Shadow(c, circle);
            Shapes.FillPath(c, circle, Palette.Green);
            CheckMark(c, SKColors.White, 9);
        }, 64);
        yield return Icon("popular", c =>
        {
            var burst = Shapes.Star(40, 40, 36, 28, 14);
            Shapes.Shadow(c, burst);
            Shapes.FillPath(c, burst, Palette.Hazard);
            Shapes.FillPath(c, Shapes.Star(40, 42, 18, 8), SKColors.White);
        });
        yield return new SpriteDef("logo", 560, 200, Logo);
        // The border of 72 lies beyond the picture at the left end, which reaches about x 59 for
        // the star (34 + 25).
        yield return new SpriteDef("pill_diamond", 200, 64, c => CounterPill(c, diamond: true)) { Border = [72, 30, 32, 30] };
        yield return new SpriteDef("pill_star", 200, 64, c => CounterPill(c, diamond: false)) { Border = [72, 30, 32, 30] };
        // The number selects the branch in EditorState, so names and branches have to be kept in
        // step.
        foreach (var (n, kind) in new[] { ("state_normal", 0), ("state_rotate", 1), ("state_group", 2), ("state_timer", 3) })
            yield return Icon(n, c => EditorState(c, kind), 64);
    }

    /// <summary>
    /// Builds a 96 px button from a darker disc, the coloured top and a glyph. The glyph callback
    /// runs twice, as a shadow moved 1.5 down and then in white moved 1 up.
    /// </summary>
    private static SpriteDef RoundButton(string name, SKColor body, SKColor lip, Action<SKCanvas, SKColor> glyph) =>
        Icon(name, c =>
        {
            // Both discs have radius 36 but their centres are 5 apart (43 and 38), so a crescent
            // of the lip colour shows below the top.
            Shapes.Dot(c, 40, 43, 36, lip);
            var top = Shapes.Circle(40, 38, 36);
            Shapes.FillPath(c, top, body);
            // The clip keeps the gloss inside the top disc, so it cannot spill over the button's
            // edge.
            Shapes.Clipped(c, top, () => Shapes.FillPath(c, Shapes.Ellipse(40, 14, 24, 9), Palette.Lighter(body, 0.3f)));
            c.Save();
            c.Translate(0, 1.5f);
            glyph(c, new SKColor(0, 0, 0, 50));
            c.Restore();
            c.Save();
            c.Translate(0, -1);
            glyph(c, SKColors.White);
            c.Restore();
        }, 96);

    /// <summary>
    /// Returns a triangle with rounded corners as an ordinary path. The corner effect belongs to a
    /// paint, so GetFillPath is used to bake it into geometry that can be filled in any colour. If
    /// that call returns false, the sharp triangle is returned.
    /// </summary>
    private static SKPath RoundTriangle(float x1, float y1, float x2, float y2, float x3, float y3)
    {
        var p = Shapes.Polygon(x1, y1, x2, y2, x3, y3);
        using var e = SKPathEffect.CreateCorner(6);
        using var paint = new SKPaint { PathEffect = e, Style = SKPaintStyle.Fill };
        var outPath = new SKPath();
        return paint.GetFillPath(p, outPath) ? outPath : p;
    }

    /// <summary>
    /// Builds a cogwheel outline with a round hole. Outer is the radius at the tooth tips, inner
    /// the radius between the teeth, and the hole takes 45 percent of inner.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float outer, float inner, int teeth)
    {
        var p = new SKPath();
        for (var i = 0; i < teeth * 4; i++)
        {
            // Every tooth uses four points, two outside and two inside. With 8 teeth there are 32
            // points, 11.25 degrees apart, and the half step of 5.625 puts the first at -84.375
            // degrees.
            var a = (i / (teeth * 4.0) * 360 - 90 + 360.0 / teeth / 8) * Math.PI / 180;
            var r = (i % 4 is 0 or 1) ? outer : inner;
            var x = cx + (float)Math.Cos(a) * r;
            var y = cy + (float)Math.Sin(a) * r;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        p.AddCircle(cx, cy, inner * 0.45f, SKPathDirection.CounterClockwise);
        // Under the even-odd rule the inner circle is left empty, whatever direction it runs in.
        p.FillType = SKPathFillType.EvenOdd;
        return p;
    }

    /// <summary>
    /// Draws an angle bracket that points left for dir -1 and right for dir 1; other values would
    /// stretch it.
    /// </summary>
    private static void Chevron(SKCanvas c, float cx, float cy, int dir, SKColor col, float width)
    {
        using var p = Shapes.Stroke(col, width);
        var path = new SKPath();
        path.MoveTo(cx - dir * 8, cy - 18);
        path.LineTo(cx + dir * 10, cy);
        path.LineTo(cx - dir * 8, cy + 18);
        // The shift moves the mark 2 px against its direction, so the tip ends 8 from cx and the
        // tails 10 on the other side. With cx 42 and dir -1 the tip is at 34 and the tails at 52.
        // Callers choose cx with that in mind.
        path.Offset(dir * -2, 0);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Uses fixed points in the 80-unit square, so callers can vary colour and stroke width but
    /// have to move the canvas to place it elsewhere.
    /// </summary>
    private static void CheckMark(SKCanvas c, SKColor col, float width)
    {
        using var p = Shapes.Stroke(col, width);
        var path = new SKPath();
        path.MoveTo(22, 41);
        path.LineTo(35, 54);
        path.LineTo(59, 28);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Equal body and detail colours ask for a one-colour silhouette, as the glyph shadow needs.
    /// Different colours give a stone shackle, an outline and a keyhole.
    /// </summary>
    private static void Padlock(SKCanvas c, SKColor body, SKColor detail)
    {
        using (var shackle = Shapes.Stroke(detail == body ? body : Palette.StoneDark, 8))
            c.DrawArc(new SKRect(26, 10, 54, 44), 180, 180, false, shackle);
        // The half circle ends at y 27, the middle of its oval, and the straight legs continue
        // from there to 36. The box starts at y 34 and is drawn later, so it hides their lower
        // ends.
        Shapes.Line(c, 26, 27, 26, 36, detail == body ? body : Palette.StoneDark, 8, SKStrokeCap.Butt);
        Shapes.Line(c, 54, 27, 54, 36, detail == body ? body : Palette.StoneDark, 8, SKStrokeCap.Butt);
        var box = Shapes.RoundRect(16, 34, 48, 38, 9);
        Shapes.FillPath(c, box, body);
        if (detail != body)
        {
            Shapes.StrokePath(c, box, detail, 2.5f);
            Shapes.Dot(c, 40, 50, 5, detail);
            Shapes.FillPath(c, Shapes.RoundRect(38, 50, 4, 12, 2), detail);
        }
    }

    /// <summary>
    /// Draws a pair of notes when music is set, otherwise a loudspeaker. Without a colour it uses
    /// Ink. For the notes, on affects just the slash; the loudspeaker also loses its sound waves
    /// when off.
    /// </summary>
    private static void Speaker(SKCanvas c, bool on, bool music, SKColor? color = null)
    {
        var ink = color ?? Palette.Ink;
        if (music)
        {
            Shapes.Dot(c, 26, 58, 10, ink);
            Shapes.Dot(c, 54, 52, 10, ink);
            Shapes.Line(c, 34, 58, 34, 18, ink, 6, SKStrokeCap.Butt);
            Shapes.Line(c, 62, 52, 62, 12, ink, 6, SKStrokeCap.Butt);
            // The beam runs from x 31 to 65, which are the outer edges of the two stems (34 - 3
            // and 62 + 3). Moving a stem or changing its width means changing the beam.
            Shapes.FillPath(c, Shapes.Polygon(31, 15, 65, 8, 65, 20, 31, 27), ink);
        }
        else
        {
            Shapes.FillPath(c, Shapes.Polygon(12, 30, 26, 30, 44, 14, 44, 66, 26, 50, 12, 50), ink);
            if (on)
            {
                using var p = Shapes.Stroke(ink, 5);
                c.DrawArc(new SKRect(38, 26, 62, 54), -50, 100, false, p);
                c.DrawArc(new SKRect(36, 16, 72, 64), -50, 100, false, p);
            }
        }
        if (!on)
        {
            // The wider white line goes first and leaves a 2.5 px margin on both sides of the red
            // one, which separates the slash from the dark picture.
            Shapes.Line(c, 14, 14, 66, 66, SKColors.White, 11);
            Shapes.Line(c, 14, 14, 66, 66, Palette.Hazard, 6);
        }
    }

    /// <summary>A circle, a triangle and a square: the shapes setting.</summary>
    private static void ShapeTrio(SKCanvas c, bool on)
    {
        Shapes.FillPath(c, Shapes.Circle(24, 26, 13), Palette.Ink);
        Shapes.FillPath(c, Shapes.Polygon(56, 11, 70, 37, 42, 37), Palette.Ink);
        Shapes.FillPath(c, Shapes.RoundRect(28, 44, 26, 26, 3), Palette.Ink);
        // The slash has the same coordinates and widths as in Speaker and Phone, so the off icons
        // match. Change them in all three places.
        if (!on)
        {
            Shapes.Line(c, 14, 14, 66, 66, SKColors.White, 11);
            Shapes.Line(c, 14, 14, 66, 66, Palette.Hazard, 6);
        }
    }

    private static void Phone(SKCanvas c, bool on, SKColor? color = null)
    {
        var ink = color ?? Palette.Ink;
        // A white phone is drawn as an outline, because the filled version has a white screen that
        // would vanish in a white body.
        if (ink == SKColors.White)
        {
            Shapes.StrokePath(c, Shapes.RoundRect(28, 12, 24, 56, 6), ink, 5);
            Shapes.Dot(c, 40, 60, 3, ink);
        }
        else
        {
            Shapes.FillPath(c, Shapes.RoundRect(26, 10, 28, 60, 7), ink);
            Shapes.FillPath(c, Shapes.RoundRect(30, 16, 20, 44, 3), SKColors.White);
        }
        if (on)
            foreach (var x in new[] { 14f, 66f })
            {
                Shapes.Line(c, x - 3, 28, x + 3, 34, ink, 4);
                Shapes.Line(c, x + 3, 34, x - 3, 40, ink, 4);
                Shapes.Line(c, x - 3, 40, x + 3, 46, ink, 4);
            }
        else
        {
            Shapes.Line(c, 14, 14, 66, 66, SKColors.White, 11);
            Shapes.Line(c, 14, 14, 66, 66, Palette.Hazard, 6);
        }
    }

    /// <summary>
    /// Paints the box, the wider lid over its top, the ribbon across both and the bow on top. The
    /// two loops meet at x 40, the middle of the ribbon.
    /// </summary>
    private static void Gift(SKCanvas c)
    {
        var box = Shapes.RoundRect(12, 34, 56, 38, 6);
        Shapes.Shadow(c, box);
        Shapes.FillPath(c, box, Palette.Hazard);
        Shapes.FillPath(c, Shapes.RoundRect(8, 24, 64, 14, 5), Palette.Lighter(Palette.Hazard, 0.15f));
        Shapes.FillPath(c, Shapes.RoundRect(34, 24, 12, 48, 0), Palette.Gold);
        using var bow = Shapes.Stroke(Palette.Gold, 6);
        c.DrawOval(new SKRect(20, 10, 40, 26), bow);
        c.DrawOval(new SKRect(40, 10, 60, 26), bow);
    }

    private static void Calendar(SKCanvas c)
    {
        var page = Shapes.RoundRect(10, 14, 60, 56, 8);
        Shapes.Shadow(c, page);
        Shapes.FillPath(c, page, SKColors.White);
        // The header is a plain rectangle, and the clip gives it the page's rounded upper corners.
        Shapes.Clipped(c, page, () => Shapes.FillPath(c, Shapes.RoundRect(10, 14, 60, 16, 0), Palette.Hazard));
        Shapes.StrokePath(c, page, Palette.Ink.WithAlpha(120), 2);
        // Lays six days out in three columns and two rows. Day 4 is column 1, row 1, at (34, 52),
        // and is the green one.
        for (var i = 0; i < 6; i++) Shapes.FillPath(c, Shapes.RoundRect(18 + i % 3 * 16, 38 + i / 3 * 14, 10, 9, 2), i == 4 ? Palette.Green : new SKColor(214, 210, 226));
        Shapes.Line(c, 26, 8, 26, 20, Palette.Ink, 5);
        Shapes.Line(c, 54, 8, 54, 20, Palette.Ink, 5);
    }

    private static void Trophy(SKCanvas c)
    {
        var cup = new SKPath();
        cup.MoveTo(20, 12);
        cup.LineTo(60, 12);
        cup.CubicTo(60, 40, 50, 50, 40, 50);
        cup.CubicTo(30, 50, 20, 40, 20, 12);
        cup.Close();
        Shapes.Shadow(c, cup);
        // The handles are stroked before the cup is filled, so the cup covers whatever reaches
        // into it. The left arc is the left half of its circle and the right arc the right half.
        using (var handles = Shapes.Stroke(Palette.GoldDark, 5))
        {
            c.DrawArc(new SKRect(8, 16, 28, 36), 90, 180, false, handles);
            c.DrawArc(new SKRect(52, 16, 72, 36), -90, 180, false, handles);
        }
        Shapes.FillPath(c, cup, Palette.Gold);
        Shapes.FillPath(c, Shapes.RoundRect(35, 48, 10, 12, 0), Palette.GoldDark);
        Shapes.FillPath(c, Shapes.RoundRect(24, 60, 32, 10, 3), Palette.GoldDark);
        Shapes.FillPath(c, Shapes.Star(40, 28, 9, 4), SKColors.White.WithAlpha(220));
    }

    /// <summary>
    /// The larger gem comes last because it stands in front of the other two and overlaps them.
    /// </summary>
    private static void DiamondPile(SKCanvas c)
    {
        SquareUiAtlas.Gem(c, 28, 48, 20);
        SquareUiAtlas.Gem(c, 68, 48, 20);
        SquareUiAtlas.Gem(c, 48, 34, 24);
    }

    private static void StepBack(SKCanvas c)
    {
        var circle = Shapes.Circle(40, 40, 34);
        Shapes.Shadow(c, circle);
        Shapes.FillPath(c, circle, Palette.Blue);
        using var p = Shapes.Stroke(SKColors.White, 8);
        // The curved line starts at (30, 30), under the arrowhead whose base is at x 32. The head
        // is filled later and hides the line's end.
        var path = new SKPath();
        path.MoveTo(30, 30);
        path.LineTo(48, 30);
        path.CubicTo(62, 30, 62, 56, 48, 56);
        path.LineTo(32, 56);
        c.DrawPath(path, p);
        Shapes.FillPath(c, Shapes.Polygon(16, 30, 32, 18, 32, 42), SKColors.White);
    }

    private static void Notebook(SKCanvas c)
    {
        var book = Shapes.RoundRect(16, 10, 50, 62, 7);
        Shapes.Shadow(c, book);
        Shapes.FillPath(c, book, new SKColor(156, 100, 220));
        Shapes.FillPath(c, Shapes.RoundRect(24, 16, 36, 50, 4), SKColors.White);
        for (var i = 0; i < 4; i++) Shapes.Line(c, 30, 26 + i * 10, 54, 26 + i * 10, new SKColor(200, 190, 226), 3);
        // Recolours part of the second ruled line, which lies at y 36. It is slightly thicker than
        // the grey line, 3.5 against 3, so no grey shows along the covered stretch.
        Shapes.Line(c, 30, 36, 48, 36, Palette.Man(1), 3.5f);
        for (var i = 0; i < 4; i++) Shapes.Dot(c, 16, 18 + i * 14, 4, Palette.Stone);
    }

    private static void Magnet(SKCanvas c)
    {
        // The butt caps matter: with a width of 18 the legs cover x 13 to 31 and 49 to 67, exactly
        // as wide as the pale pole tips drawn over their ends.
        using var body = new SKPaint { IsAntialias = true, Color = Palette.Hazard, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeCap = SKStrokeCap.Butt };
        var u = new SKPath();
        u.MoveTo(22, 14);
        u.LineTo(22, 40);
        // The negative sweep leads from the left side through the bottom to the right side, which
        // closes the U below. A positive sweep would arch over the top. Passing false continues
        // the current contour instead of starting a new one.
        u.ArcTo(new SKRect(22, 22, 58, 58), 180, -180, false);
        u.LineTo(58, 14);
        c.DrawPath(u, body);
        Shapes.FillPath(c, Shapes.RoundRect(13, 8, 18, 12, 2), new SKColor(226, 230, 238));
        Shapes.FillPath(c, Shapes.RoundRect(49, 8, 18, 12, 2), new SKColor(226, 230, 238));
    }

    private static void Shield(SKCanvas c)
    {
        var s = new SKPath();
        s.MoveTo(40, 8);
        s.LineTo(66, 18);
        s.CubicTo(66, 46, 56, 62, 40, 72);
        s.CubicTo(24, 62, 14, 46, 14, 18);
        s.Close();
        Shapes.Shadow(c, s);
        Shapes.FillPath(c, s, Palette.Blue);
        // Darkens the right half with a rectangle from x 40 onwards, cut to the shield by the
        // clip. The white outline follows so that it stays on top.
        Shapes.Clipped(c, s, () => Shapes.FillPath(c, Shapes.RoundRect(40, 0, 40, 80, 0), Palette.BlueDark));
        Shapes.StrokePath(c, s, SKColors.White, 4);
        Shapes.FillPath(c, Shapes.Star(40, 40, 14, 6), SKColors.White);
    }

    /// <summary>
    /// Draws a two-tone star whose measures scale with r, so it serves both icons and star rows. An
    /// unfilled star is grey and has no highlight.
    /// </summary>
    private static void StarIcon(SKCanvas c, float cx, float cy, float r, bool filled)
    {
        var star = RoundedStar(cx, cy, r);
        Shapes.Shadow(c, star, r * 0.06f, r * 0.05f, 60);
        Shapes.FillPath(c, star, filled ? Palette.GoldDark : new SKColor(170, 164, 190));
        // The inner star is smaller and raised a little, which makes the rim heavier at the
        // bottom. For r 36 it has radius 30.24 and sits 1.08 higher.
        var inner = RoundedStar(cx, cy - r * 0.03f, r * 0.84f);
        Shapes.FillPath(c, inner, filled ? Palette.Gold : new SKColor(214, 210, 228));
        if (filled) Shapes.FillPath(c, Shapes.Ellipse(cx - r * 0.25f, cy - r * 0.28f, r * 0.16f, r * 0.1f), new SKColor(255, 248, 210));
    }

    /// <summary>
    /// Rounds the star's corners in the same way as RoundTriangle, with a rounding that grows with
    /// r: about 4.3 for r 36. The sharp star is the fallback.
    /// </summary>
    private static SKPath RoundedStar(float cx, float cy, float r)
    {
        var p = Shapes.Star(cx, cy, r, r * 0.5f);
        using var e = SKPathEffect.CreateCorner(r * 0.12f);
        using var paint = new SKPaint { PathEffect = e, Style = SKPaintStyle.Fill };
        var outPath = new SKPath();
        return paint.GetFillPath(p, outPath) ? outPath : p;
    }

    /// <summary>
    /// Stars light up from left to right: 1 lights the left one, 2 adds the middle and 3 the right.
    /// The middle star is larger (42 against 34) and just touches its neighbours at x 78 and 162.
    /// </summary>
    private static void StarRow(SKCanvas c, int filled)
    {
        StarIcon(c, 44, 56, 34, filled >= 1);
        StarIcon(c, 196, 56, 34, filled >= 3);
        StarIcon(c, 120, 44, 42, filled >= 2);
    }

    private static void Crown(SKCanvas c, SKColor body, SKColor dark)
    {
        var crown = Shapes.Polygon(10, 54, 8, 16, 26, 32, 40, 8, 54, 32, 72, 16, 70, 54);
        Shapes.Shadow(c, crown);
        Shapes.FillPath(c, crown, body);
        Shapes.StrokePath(c, crown, dark, 2.5f);
        // The band is painted over the outline's lower part, and the balls then cover the three
        // points of the crown.
        Shapes.FillPath(c, Shapes.RoundRect(10, 46, 60, 9, 2), dark);
        foreach (var (x, y) in new[] { (8f, 15f), (40f, 8f), (72f, 15f) }) Shapes.Dot(c, x, y, 4.5f, body);
        Shapes.Dot(c, 40, 38, 5, Palette.Hazard);
    }

    private static void ArrowButton(SKCanvas c, int dir)
    {
        var circle = Shapes.Circle(40, 38, 32);
        Shapes.Shadow(c, circle);
        Shapes.FillPath(c, circle, SKColors.White);
        // Moving the centre 2 px in the arrow's direction offsets most of the shift inside
        // Chevron. For dir 1 the mark spans x 32 to 50, for dir -1 it spans 30 to 48, so the two
        // buttons mirror each other.
        Chevron(c, 40 + dir * 2, 38, dir, Palette.Ink, 9);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = Shapes.RoundRect(4, 6, 112, 52, 26);
        Shapes.FillPath(c, track, on ? Palette.Green : new SKColor(204, 200, 214));
        Shapes.Clipped(c, track, () => Shapes.FillPath(c, Shapes.RoundRect(4, 6, 112, 8, 0), new SKColor(0, 0, 0, 25)));
        // A knob of radius 22 at x 90 or 30 keeps 4 px from the track on all three near sides: 112
        // against 116 on the right, 8 against 4 on the left, 10 and 54 against 6 and 58
        // vertically.
        var knob = Shapes.Circle(on ? 90 : 30, 32, 22);
        Shapes.Shadow(c, knob, 2, 2, 70);
        Shapes.FillPath(c, knob, SKColors.White);
    }

    private static void CounterPill(SKCanvas c, bool diamond)
    {
        Shapes.FillPath(c, Shapes.RoundRect(0, 2, 200, 60, 30), SKColors.White);
        // A stroke straddles its path, so the rectangle is inset by 1.5, half the line width. The
        // outer edge then falls exactly on the white pill, from 0 to 200 across and 2 to 62 down.
        Shapes.StrokePath(c, Shapes.RoundRect(1.5f, 3.5f, 197, 57, 28.5f), new SKColor(224, 218, 236), 3);
        if (diamond) SquareUiAtlas.Gem(c, 34, 33, 22);
        else StarIcon(c, 34, 33, 25, filled: true);
    }

    /// <summary>
    /// Draws a framed symbol chosen by kind: 0 a square, 1 a circular arrow, 2 three linked dots,
    /// and anything else a stopwatch.
    /// </summary>
    private static void EditorState(SKCanvas c, int kind)
    {
        c.Scale(0.8f);
        var bg = Shapes.RoundRect(4, 4, 72, 72, 14);
        Shapes.FillPath(c, bg, SKColors.White);
        Shapes.StrokePath(c, bg, Palette.Ink, 3);
        var ink = Palette.Ink;
        switch (kind)
        {
            case 0:
                Shapes.FillPath(c, Shapes.RoundRect(24, 24, 32, 32, 6), ink);
                break;
            case 1:
                using (var p = Shapes.Stroke(ink, 6))
                    c.DrawArc(new SKRect(20, 20, 60, 60), -40, 280, false, p);
                Shapes.FillPath(c, Shapes.Polygon(50, 12, 64, 26, 46, 30), ink);
                break;
            case 2:
                Shapes.Line(c, 24, 54, 40, 26, ink, 4);
                Shapes.Line(c, 40, 26, 56, 54, ink, 4);
                // The dots are painted after the lines so that they cover the line ends at the
                // same three points.
                foreach (var (x, y) in new[] { (24f, 54f), (40f, 26f), (56f, 54f) }) Shapes.Dot(c, x, y, 8, Palette.Man(2));
                break;
            default:
                Shapes.StrokePath(c, Shapes.Circle(40, 42, 22), ink, 5);
                Shapes.Line(c, 40, 42, 40, 28, ink, 5);
                Shapes.Line(c, 40, 42, 50, 48, ink, 5);
                Shapes.FillPath(c, Shapes.RoundRect(34, 12, 12, 6, 2), ink);
                break;
        }
    }

    /// <summary>The title lettering: each letter in one of the four line colours, with a drawn line under it.</summary>
    private static void Logo(SKCanvas c)
    {
        using var face = Fonts.Bold();
        using var font = new SKFont(face, 104) { Edging = SKFontEdging.Antialias, Subpixel = true };
        const string title = "Velmora";
        // Measures the letters first, because the start position depends on the total width. Seven
        // letters have six gaps of 4 px, so 24 is added to the sum, and half of what remains of
        // the 560 px goes to the left. Widths are indexed like the title's characters, which
        // relies on one glyph per character.
        var widths = new float[title.Length];
        font.GetGlyphWidths(title, widths, null);
        var total = widths.Sum() + (title.Length - 1) * 4;
        var x = (560 - total) / 2;
        var line = new SKPath();
        line.MoveTo(40, 168);
        line.CubicTo(160, 196, 300, 150, 420, 176);
        line.LineTo(520, 170);
        // The line goes down before the lettering, so the letters and their shadows lie over it.
        using (var lp = Shapes.Stroke(Palette.Man(1), 12)) c.DrawPath(line, lp);
        Shapes.Dot(c, 40, 168, 12, Palette.Man(1));
        for (var i = 0; i < title.Length; i++)
        {
            var s = title[i].ToString();
            // Odd letters sit 6 px higher than even ones, at y 122 instead of 128.
            var y = 128 + (i % 2 == 0 ? 0 : -6);
            using var outline = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 14, StrokeJoin = SKStrokeJoin.Round };
            using var shadow = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
            // The colours repeat after four letters, so the fifth has the colour of the first. The
            // palette list must hold at least four entries.
            using var fill = new SKPaint { IsAntialias = true, Color = Palette.ManColors[i % 4] };
            // The order matters: the shadow lies lowest, then the white outline, and the fill
            // covers the half of the 14 px outline that falls inside the letter.
            c.DrawText(s, x, y + 6, font, shadow);
            c.DrawText(s, x, y, font, outline);
            c.DrawText(s, x, y, font, fill);
            x += widths[i] + 4;
        }
    }

    /// <summary>
    /// Yields the backgrounds for level, skin, ranking and day lists, along with tabs, page dots
    /// and chests. The margins given to Sliced exceed the corner radii of the drawings, for example
    /// 36 against 26, so the rounding stays within the margin.
    /// </summary>
    private static IEnumerable<SpriteDef> Cells()
    {
        yield return Sliced("level_cell", 120, 120, 36, c => LippedFrame(c, 120, 120, 26, SKColors.White, Lip));
        yield return Sliced("level_cell_locked", 120, 120, 36, c => LippedFrame(c, 120, 120, 26, new SKColor(226, 222, 236), new SKColor(190, 184, 206)));
        yield return Sliced("level_cell_current", 120, 120, 36, c =>
        {
            LippedFrame(c, 120, 120, 26, Palette.Green, Palette.GreenDark);
            // The white panel leaves a green rim of 6 px at the top and sides and 14 px at the
            // bottom, where the lip is.
            Shapes.FillPath(c, Shapes.RoundRect(6, 6, 108, 100, 21), SKColors.White);
        });
        yield return Sliced("skin_cell", 180, 180, 48, c =>
        {
            Shapes.FillPath(c, Shapes.RoundRect(0, 0, 180, 180, 30), SKColors.White);
            Shapes.FillPath(c, Shapes.RoundRect(8, 8, 164, 164, 24), new SKColor(244, 240, 252));
        });
        yield return Sliced("skin_select", 180, 180, 48, c =>
        {
            using var p = Shapes.Stroke(Palette.Green, 8);
            // An inset of 4, half the stroke width, puts the frame's outer edge on the sprite's
            // border. The middle stays transparent, so the frame can lie over another picture.
            c.DrawRoundRect(new SKRect(4, 4, 176, 176), 28, 28, p);
        });
        yield return new SpriteDef("indicator_on", 24, 24, c => Shapes.Dot(c, 12, 12, 10, Palette.Ink));
        yield return new SpriteDef("indicator_off", 24, 24, c => Shapes.Dot(c, 12, 12, 8, new SKColor(204, 198, 220)));
        yield return Sliced("row_my", 100, 56, 24, c =>
        {
            Shapes.FillPath(c, Shapes.RoundRect(0, 0, 100, 56, 22), Palette.Gold);
            Shapes.FillPath(c, Shapes.RoundRect(3, 3, 94, 50, 19), new SKColor(255, 244, 206));
        });
        yield return Sliced("row_other", 100, 56, 24, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 100, 56, 22), new SKColor(244, 240, 252)));
        // The two rounded corners are at the top; the bottom is square, which is why one border
        // value is 4 and the others 30.
        yield return new SpriteDef("tab_on", 120, 80, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 120, 80, 24, 24, 0, 0), SKColors.White)) { Border = [30, 4, 30, 30] };
        // Starting 6 px lower makes this tab shorter, while its bottom edge stays at y 80 like
        // that of tab_on.
        yield return new SpriteDef("tab_off", 120, 80, c => Shapes.FillPath(c, Shapes.RoundRect(0, 6, 120, 74, 24, 24, 0, 0), new SKColor(214, 208, 232))) { Border = [30, 4, 30, 30] };
        yield return new SpriteDef("chest_closed", 128, 112, c => Chest(c, open: false));
        yield return new SpriteDef("chest_open", 128, 112, c => Chest(c, open: true));
        yield return new SpriteDef("day_cell", 120, 140, c => DayCell(c, new SKColor(244, 240, 252), null));
        yield return new SpriteDef("day_cell_done", 120, 140, c => DayCell(c, new SKColor(220, 244, 222), Palette.Green));
        yield return new SpriteDef("day_cell_today", 120, 140, c => DayCell(c, new SKColor(255, 244, 206), Palette.Gold));
    }

    /// <summary>
    /// Draws the chest in two states around the same body. For the open one, the glow, raised lid,
    /// dark interior and gems come before the body, whose front then hides their lower parts. For
    /// the closed one, the lid comes after the body and overlaps it.
    /// </summary>
    private static void Chest(SKCanvas c, bool open)
    {
        var body = Shapes.RoundRect(14, 50, 100, 54, 10);
        Shapes.Shadow(c, body, 3, 3, 70);
        if (open)
        {
            using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 226, 120, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
                c.DrawOval(new SKRect(24, 26, 104, 66), glow);
            Shapes.Solid(c, Shapes.RoundRect(18, 10, 92, 30, 12), Palette.WoodDark, Palette.Darker(Palette.WoodDark, 0.7f), 2.5f);
            Shapes.FillPath(c, Shapes.Ellipse(64, 52, 44, 9), new SKColor(80, 50, 34));
            SquareUiAtlas.Gem(c, 50, 48, 12);
            SquareUiAtlas.Gem(c, 76, 46, 14);
        }
        Shapes.FillPath(c, body, Palette.Wood);
        Shapes.StrokePath(c, body, Palette.Darker(Palette.WoodDark, 0.7f), 2.5f);
        if (!open)
        {
            var lid = Shapes.RoundRect(14, 22, 100, 36, 18, 18, 4, 4);
            Shapes.FillPath(c, lid, Palette.Lighter(Palette.Wood, 0.1f));
            Shapes.StrokePath(c, lid, Palette.Darker(Palette.WoodDark, 0.7f), 2.5f);
            // The strap on the lid and the strap on the body share x 56 and width 16 and overlap
            // between y 50 and 58, so they read as one band.
            Shapes.FillPath(c, Shapes.RoundRect(56, 22, 16, 36, 0), Palette.Gold);
        }
        Shapes.FillPath(c, Shapes.RoundRect(56, 50, 16, 54, 0), Palette.Gold);
        Shapes.FillPath(c, Shapes.RoundRect(54, 56, 20, 20, 5), Palette.GoldDark);
        Shapes.Dot(c, 64, 65, 3.5f, new SKColor(80, 50, 34));
    }

    /// <summary>
    /// Draws a day card with an optional coloured ring. A null ring means no outline.
    /// </summary>
    private static void DayCell(SKCanvas c, SKColor fill, SKColor? ring)
    {
        var cell = Shapes.RoundRect(4, 4, 112, 130, 20);
        Shapes.Shadow(c, cell, 2, 2, 50);
        Shapes.FillPath(c, cell, fill);
        if (ring is { } r)
        {
            using var p = Shapes.Stroke(r, 5);
            // The ring is 5 px wide and inset 2.5 from the card, so its outer edge coincides with
            // the card's: 6.5 - 2.5 = 4 and 113.5 + 2.5 = 116.
            c.DrawRoundRect(new SKRect(6.5f, 6.5f, 113.5f, 131.5f), 18, 18, p);
        }
    }
}
