/*
 * Defines the sprites of the "UI" atlas as names, pixel sizes, stretch borders and drawing
 * delegates. Build pulls the groups from lazy iterators, merges them by name, checks the result
 * against the AtlasNames.Ui list and returns it. It calls no drawing delegate itself; each one
 * paints when it is handed a canvas. Small painters such as LippedFrame, BarFill and Glossy hold
 * the shapes that several sprites share, and their coordinates must agree with the size and border
 * declared beside each call.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// The "UI" atlas in canvas units (100 px per unit, drawn 1:1 for the 720 × 1280 canvas): white frames
/// that screens tint, coloured buttons, icons, stars, crowns, switches and counters.
/// </summary>
public static partial class UiAtlas
{
    public const string Name = "UI";
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// Grey edge under a white body. A tint that multiplies both colours keeps the edge darker, at
    /// about 0.81 of the body's red (206 / 255).
    /// </summary>
    private static readonly SKColor Lip = new(206, 204, 214);

    public static List<SpriteDef> Build()
    {
        var defs = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        // TryAdd keeps the first definition of a name and silently drops later ones, so the order
        // of the groups decides which drawing wins.
        foreach (var d in Frames().Concat(Buttons()).Concat(Icons()).Concat(Cells())) defs.TryAdd(d.Name, d);
        // The check runs one way: a required name without a drawing stops the build, with all such
        // names in one message, while a drawing that is not in the list is still returned.
        var missing = AtlasNames.Ui.Where(n => !defs.ContainsKey(n)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("UI has no drawing for: " + string.Join(", ", missing));
        return defs.Values.ToList();
    }

    /// <summary>
    /// Uses one border width for all four sides; sprites with unequal sides set Border themselves.
    /// Twice the border must fit in the size: 15 on a 40 × 30 bar leaves 10 px to stretch across
    /// and none down.
    /// </summary>
    private static SpriteDef Sliced(string name, int w, int h, int border, Action<SKCanvas> draw) =>
        new(name, w, h, draw) { Border = [border, border, border, border] };

    private static IEnumerable<SpriteDef> Frames()
    {
        // Inner selects the single centre pixel, from 2 to 3 on both axes, which leaves two white
        // pixels around it on every side.
        yield return new SpriteDef("white", 5, 5, c => c.Clear(SKColors.White)) { Inner = new SKRectI(2, 2, 3, 3) };
        yield return new SpriteDef("dot", 24, 24, c => Shapes.Dot(c, 12, 12, 11, SKColors.White));
        yield return Sliced("panel", 96, 96, 32, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 96, 96, 24), SKColors.White));
        yield return Sliced("panel_shadow", 128, 128, 48, c =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            // The same 96 × 96 shape as "panel", set 16 px in from the sides to give the blur room
            // and 4 px below centre so the shadow falls downwards.
            c.DrawRoundRect(new SKRect(16, 20, 112, 116), 24, 24, p);
        });
        yield return Sliced("panel_inner", 64, 64, 20, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 64, 64, 16), new SKColor(242, 238, 250)));
        yield return Sliced("button", 120, 100, 36, c => LippedFrame(c, 120, 100, 30, SKColors.White, Lip));
        yield return new SpriteDef("btn_round", 100, 100, c =>
        {
            Shapes.Dot(c, 50, 54, 46, Lip);
            Shapes.Dot(c, 50, 48, 46, SKColors.White);
        });
        yield return Sliced("badge", 64, 64, 30, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 64, 64, 30), SKColors.White));
        yield return new SpriteDef("pill", 66, 64, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 66, 64, 32), SKColors.White)) { Border = [32, 32, 32, 32] };
        yield return new SpriteDef("ribbon", 240, 80, Ribbon) { Border = [64, 12, 64, 12] };
        foreach (var n in new[] { "bar_back", "bar_bg" })
            yield return Sliced(n, 40, 30, 15, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 40, 30, 15), SKColors.White));
        yield return Sliced("bar_fill", 40, 22, 11, c => BarFill(c, SKColors.White, new SKColor(232, 232, 236)));
        yield return Sliced("progress_back", 40, 30, 15, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 40, 30, 15), new SKColor(226, 220, 236)));
        yield return Sliced("progress_fill", 40, 22, 11, c => BarFill(c, Palette.Lighter(Palette.Green, 0.3f), Palette.Green));
        yield return Sliced("star_bar_back", 40, 30, 15, c => Shapes.FillPath(c, Shapes.RoundRect(0, 0, 40, 30, 15), new SKColor(214, 208, 196)));
        yield return Sliced("star_bar_fill", 40, 22, 11, c => BarFill(c, Palette.Lighter(Palette.Gold, 0.35f), Palette.Gold));
        yield return new SpriteDef("glow", 160, 160, c =>
        {
            // Alpha falls from 220 at the centre to 0 at radius 80, the circle's own edge, so no
            // rim shows.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(80, 80), 80, [new SKColor(255, 236, 150, 220), new SKColor(255, 220, 90, 0)], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader };
            c.DrawCircle(80, 80, 80, p);
        });
        yield return new SpriteDef("loading_ring", 96, 96, c =>
        {
            using var p = Shapes.Stroke(SKColors.White, 10);
            // Skia measures angles clockwise from the right, so the arc starts at the top and its
            // 70° gap lies just before the top, at the upper left.
            c.DrawArc(new SKRect(10, 10, 86, 86), -90, 290, false, p);
        });
    }

    /// <summary>
    /// The lip goes first and the body covers all but its lowest part: at height 100 the body ends
    /// at 92, leaving 8 px of lip.
    /// </summary>
    private static void LippedFrame(SKCanvas c, float w, float h, float r, SKColor body, SKColor lip)
    {
        Shapes.FillPath(c, Shapes.RoundRect(0, 8, w, h - 8, r), lip);
        Shapes.FillPath(c, Shapes.RoundRect(0, 0, w, h - 8, r), body);
    }

    /// <summary>
    /// Coordinates are fixed for a 40 × 22 sprite with border 11. The highlight runs from x 6 to
    /// 34, so its rounded ends stay in the unstretched caps.
    /// </summary>
    private static void BarFill(SKCanvas c, SKColor top, SKColor body)
    {
        var bar = Shapes.RoundRect(0, 0, 40, 22, 11);
        Shapes.FillPath(c, bar, body);
        Shapes.Clipped(c, bar, () => Shapes.FillPath(c, Shapes.RoundRect(6, 3, 28, 6, 3), top));
    }

    /// <summary>
    /// Painted back to front: notched tails, dark fold triangles, then the band. The triangles
    /// start at y 62, 2 px under the band's lower edge at 64, so no gap opens between them. The
    /// right side mirrors the left (x becomes 240 - x), and the tails end 44 px in, within the 64
    /// px side borders.
    /// </summary>
    private static void Ribbon(SKCanvas c)
    {
        var fold = new SKColor(214, 212, 222);
        Shapes.FillPath(c, Shapes.Polygon(0, 22, 44, 22, 44, 72, 0, 72, 16, 47), fold);
        Shapes.FillPath(c, Shapes.Polygon(240, 22, 196, 22, 196, 72, 240, 72, 224, 47), fold);
        Shapes.FillPath(c, Shapes.Polygon(28, 62, 44, 72, 44, 62), new SKColor(170, 168, 180));
        Shapes.FillPath(c, Shapes.Polygon(212, 62, 196, 72, 196, 62), new SKColor(170, 168, 180));
        Shapes.FillPath(c, Shapes.RoundRect(28, 8, 184, 56, 8), SKColors.White);
    }

    private static IEnumerable<SpriteDef> Buttons()
    {
        yield return Sliced("btn_green", 120, 100, 36, c => Glossy(c, 120, 100, Palette.Green, Palette.GreenDark));
        yield return Sliced("btn_blue", 120, 100, 36, c => Glossy(c, 120, 100, Palette.Blue, Palette.BlueDark));
        yield return Sliced("btn_grey", 120, 100, 36, c => Glossy(c, 120, 100, Palette.Grey, Palette.GreyDark));
        yield return Sliced("btn_orange", 120, 100, 36, c => Glossy(c, 120, 100, Palette.HazardOrange, Palette.Darker(Palette.HazardOrange, 0.75f)));
        yield return new SpriteDef("btn_video", 240, 100, c =>
        {
            Glossy(c, 240, 100, Palette.Green, Palette.GreenDark);
            // The badge spans x 24 to 80, inside the 100 px left border, so widening the button
            // does not distort it.
            PlayBadge(c, 52, 44, 28);
        }) { Border = [100, 36, 36, 36] };
        yield return new SpriteDef("btn_close", 72, 72, c =>
        {
            var circle = Shapes.Circle(36, 36, 30);
            // The shadow must come before the discs, which cover its middle. Radii 30 and 25 then
            // leave a 5 px white ring.
            Shapes.Shadow(c, circle);
            Shapes.FillPath(c, circle, SKColors.White);
            Shapes.FillPath(c, Shapes.Circle(36, 36, 25), Palette.Hazard);
            Shapes.Line(c, 27, 27, 45, 45, SKColors.White, 6);
            Shapes.Line(c, 45, 27, 27, 45, SKColors.White, 6);
        });
    }

    /// <summary>
    /// Same layering as LippedFrame, plus a highlight clipped to the body. The highlight follows
    /// the width, from x 14 to w - 14, so the 120 and 240 px buttons share this code.
    /// </summary>
    private static void Glossy(SKCanvas c, float w, float h, SKColor body, SKColor lip)
    {
        Shapes.FillPath(c, Shapes.RoundRect(0, 8, w, h - 8, 30), lip);
        var top = Shapes.RoundRect(0, 0, w, h - 8, 30);
        Shapes.FillPath(c, top, body);
        Shapes.Clipped(c, top, () => Shapes.FillPath(c, Shapes.RoundRect(14, 7, w - 28, 16, 8), Palette.Lighter(body, 0.3f)));
    }

    /// <summary>White rounded badge with the play triangle in the button's green.</summary>
    private static void PlayBadge(SKCanvas c, float cx, float cy, float r)
    {
        Shapes.FillPath(c, Shapes.RoundRect(cx - r, cy - r * 0.75f, 2 * r, 1.5f * r, r * 0.35f), SKColors.White);
        // Offsets scale with r; for r = 28 at cx 52 the triangle runs from x 43.6 to its tip at
        // 64.6.
        Shapes.FillPath(c, Shapes.Polygon(cx - r * 0.3f, cy - r * 0.42f, cx + r * 0.45f, cy, cx - r * 0.3f, cy + r * 0.42f), Palette.GreenDark);
    }
}
