/*
 * Supplies one sprite definition per flag name, each with a callback that paints the flag in code.
 * Build takes the names from AtlasNames.Flags(), looks each one up in the table from Designs and
 * wraps the design in Frame, which adds the rounded clip and the outline. The designs paint back
 * to front through small helpers that take fractions of the flag's size, while direct calls to
 * Shapes take pixels. Nothing is drawn until a definition's callback runs.
 */
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>
/// "CountryFlag": "flag-" + lower-case ISO code, 60 × 40 simplified flags with rounded corners, plus
/// "flag-unknown". Designs are simple shapes meant to be recognisable at leaderboard-row size.
/// </summary>
public static class CountryFlagAtlas
{
    public const string Name = "CountryFlag";
    public const float PixelsPerUnit = 100;
    public const int W = 60, H = 40;

    private static readonly SKColor Red = new(218, 41, 28), White = SKColors.White, Blue = new(0, 56, 147), Green = new(0, 135, 81),
        Yellow = new(252, 209, 22), Black = new(30, 30, 30), Navy = new(1, 33, 105), Sky = new(117, 170, 219), Orange = new(255, 130, 0),
        Gold = new(255, 196, 0), DarkGreen = new(0, 98, 51), Saffron = new(255, 153, 51), Maroon = new(141, 27, 61);

    /// <summary>
    /// The name list decides what is built: a name without a design throws, which gen-assets
    /// reports as exit code 1, while a design without a name is just not used. A new flag therefore
    /// needs both.
    /// </summary>
    public static List<SpriteDef> Build()
    {
        var designs = Designs();
        var defs = new List<SpriteDef>();
        foreach (var name in AtlasNames.Flags())
        {
            var code = name["flag-".Length..].ToUpperInvariant();
            if (!designs.TryGetValue(code, out var draw))
                throw new InvalidOperationException("CountryFlag has no design for " + code);
            defs.Add(new SpriteDef(name, W, H, c => Frame(c, draw)));
        }
        return defs;
    }

    /// <summary>
    /// The half-pixel inset puts the path at 0.5 to 59.5 across, so an outline one pixel wide,
    /// centred on it, stays inside the 60 pixel sprite. It is stroked last so that the design can't
    /// cover it.
    /// </summary>
    private static void Frame(SKCanvas c, Action<SKCanvas> draw)
    {
        var clip = Shapes.RoundRect(0.5f, 0.5f, W - 1, H - 1, 4);
        Shapes.Clipped(c, clip, () =>
        {
            // Designs may count on this white ground: "JP" draws just its disc, and "CA" leaves
            // the middle unpainted.
            c.Clear(SKColors.White);
            draw(c);
        });
        Shapes.StrokePath(c, clip, new SKColor(0, 0, 0, 50), 1);
    }

    // Drawing vocabulary, in flag fractions (0..1 across and down).
    private static void R(SKCanvas c, float x, float y, float w, float h, SKColor col) =>
        Shapes.FillPath(c, Shapes.RoundRect(x * W, y * H, w * W, h * H, 0), col);

    /// <summary>
    /// Equal horizontal stripes from top to bottom. Three colours give 13.33 pixels each, so edges
    /// fall between pixel rows; the extra 0.01 (0.4 pixel) runs under the next stripe and hides the
    /// seam. Repeating a colour makes a broader stripe, as "TH" does in its middle.
    /// </summary>
    private static void Hs(SKCanvas c, params SKColor[] cols)
    {
        for (var i = 0; i < cols.Length; i++) R(c, 0, i / (float)cols.Length, 1, 1f / cols.Length + 0.01f, cols[i]);
    }

    /// <summary>
    /// Equal vertical stripes from left to right, with the same overlap as Hs, here 0.6 pixel.
    /// Later stripes cover the excess of earlier ones, and Frame's clip cuts off the last.
    /// </summary>
    private static void Vs(SKCanvas c, params SKColor[] cols)
    {
        for (var i = 0; i < cols.Length; i++) R(c, i / (float)cols.Length, 0, 1f / cols.Length + 0.01f, 1, cols[i]);
    }

    /// <summary>
    /// Takes x, y pairs: even positions scale by the width and odd ones by the height, so 0.5, 0.12
    /// becomes the point 30, 4.8. An odd count would leave a point without its y.
    /// </summary>
    private static void Poly(SKCanvas c, SKColor col, params float[] xy)
    {
        var pts = new float[xy.Length];
        for (var i = 0; i < xy.Length; i++) pts[i] = xy[i] * (i % 2 == 0 ? W : H);
        Shapes.FillPath(c, Shapes.Polygon(pts), col);
    }

    /// <summary>
    /// The radius scales by the height alone, which keeps the disc round on a 60 × 40 flag: 0.3 is
    /// 12 pixels both ways.
    /// </summary>
    private static void Disc(SKCanvas c, float x, float y, float r, SKColor col) => Shapes.Dot(c, x * W, y * H, r * H, col);

    /// <summary>
    /// The radius is a fraction of the height, as for Disc, and the inner points sit at 0.4 of it.
    /// </summary>
    private static void StarAt(SKCanvas c, float x, float y, float r, SKColor col, float rot = 0) =>
        Shapes.FillPath(c, Shapes.Star(x * W, y * H, r * H, r * H * 0.4f, 5, rot), col);

    /// <summary>
    /// Paints a full disc, then covers part of it with a smaller one in bg, so bg must equal the
    /// colour already behind it or the cut-out will show. For "TR" the radius is 10 pixels, the
    /// cover's is 8 and the shift 0.28 × 1.6 × 10 = 4.48; the cover reaches 12.48 to the right,
    /// which opens the crescent on that side and leaves 6.48 pixels at its thickest.
    /// </summary>
    private static void Crescent(SKCanvas c, float x, float y, float r, SKColor col, SKColor bg, float dx = 0.25f)
    {
        Disc(c, x, y, r, col);
        Shapes.Dot(c, x * W + r * H * dx * 1.6f, y * H, r * H * 0.8f, bg);
    }

    /// <summary>
    /// The width is a fraction of the height. Butt caps end the line exactly at its end points,
    /// which is why corner-to-corner callers start at -0.05 and stop at 1.05.
    /// </summary>
    private static void Band(SKCanvas c, float x1, float y1, float x2, float y2, float width, SKColor col) =>
        Shapes.Line(c, x1 * W, y1 * H, x2 * W, y2 * H, col, width * H, SKStrokeCap.Butt);

    /// <summary>
    /// Fills the top left w × h of the flag, so it serves both as a whole flag (1, 1) and as a
    /// canton (0.5, 0.5). The clip trims the ends of the diagonals, and Save and Restore must stay
    /// paired, or what the caller draws next would be clipped too.
    /// </summary>
    private static void UnionJack(SKCanvas c, float w, float h)
    {
        c.Save();
        c.ClipRect(new SKRect(0, 0, w * W, h * H));
        R(c, 0, 0, w, h, Navy);
        // Diagonal widths follow h: 0.12 of the flag's height (4.8 pixels) for a half-height
        // canton and 0.24 (9.6 pixels) for a full flag. White goes under red to leave a border.
        Band(c, 0, 0, w, h, 0.12f * h / 0.5f, White);
        Band(c, w, 0, 0, h, 0.12f * h / 0.5f, White);
        Band(c, 0, 0, w, h, 0.05f * h / 0.5f, Red);
        Band(c, w, 0, 0, h, 0.05f * h / 0.5f, Red);
        // The upright cross comes after the diagonals so that it covers their crossing. At full
        // size its vertical arm is 12 pixels of white under 7.2 of red, leaving 2.4 of white on
        // each side.
        R(c, w / 2 - 0.1f * w, 0, 0.2f * w, h, White);
        R(c, 0, h / 2 - 0.1f * h, w, 0.2f * h, White);
        R(c, w / 2 - 0.06f * w, 0, 0.12f * w, h, Red);
        R(c, 0, h / 2 - 0.06f * h, w, 0.12f * h, Red);
        c.Restore();
    }

    /// <summary>
    /// Keys are upper-case codes, as Build looks them up. The indexer form of the initialiser lets
    /// a repeated key silently replace the earlier design instead of throwing, so check for the
    /// code before adding one.
    /// </summary>
    private static Dictionary<string, Action<SKCanvas>> Designs() => new()
    {
        ["CF"] = c => { Hs(c, Blue, White, Green, Yellow); R(c, 0.43f, 0, 0.14f, 1, Red); StarAt(c, 0.14f, 0.13f, 0.1f, Yellow); },
        ["CI"] = c => Vs(c, Orange, White, Green),
        ["CK"] = c =>
        {
            R(c, 0, 0, 1, 1, Navy);
            UnionJack(c, 0.5f, 0.5f);
            // Ten stars, 36 degrees apart, starting at the right. The radii 0.14 of the width and
            // 0.28 of the height are 8.4 and 11.2 pixels, so the ring is slightly taller than
            // wide.
            for (var i = 0; i < 10; i++)
            {
                var a = i * Math.PI * 2 / 10;
                StarAt(c, 0.74f + (float)Math.Cos(a) * 0.14f, 0.5f + (float)Math.Sin(a) * 0.28f, 0.045f, White);
            }
        },
        ["CD"] = c => { R(c, 0, 0, 1, 1, new SKColor(0, 127, 255)); Band(c, -0.05f, 1.05f, 1.05f, -0.05f, 0.32f, Yellow); Band(c, -0.05f, 1.05f, 1.05f, -0.05f, 0.22f, Red); StarAt(c, 0.17f, 0.22f, 0.15f, Yellow); },
        ["CC"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(0, 140, 0));
            Disc(c, 0.22f, 0.5f, 0.22f, Yellow);
            // The ellipse's radii are pixels, not fractions; 7 fits within the disc's 8.8 and
            // leaves yellow showing around it.
            Shapes.FillPath(c, Shapes.Ellipse(0.22f * W, 0.5f * H, 3, 7), new SKColor(0, 140, 0));
            foreach (var (x, y) in new[] { (0.8f, 0.2f), (0.68f, 0.48f), (0.8f, 0.82f), (0.9f, 0.45f) }) StarAt(c, x, y, 0.07f, Yellow);
            Crescent(c, 0.5f, 0.5f, 0.12f, Yellow, new SKColor(0, 140, 0));
        },
        ["CA"] = c =>
        {
            R(c, 0, 0, 0.25f, 1, Red);
            R(c, 0.75f, 0, 0.25f, 1, Red);
            // The outline runs from the top point down the right side, then back up the left with
            // each x mirrored as 1 - x. Move points in pairs to keep the leaf symmetrical.
            Poly(c, Red, 0.5f, 0.12f, 0.55f, 0.3f, 0.64f, 0.25f, 0.61f, 0.45f, 0.7f, 0.4f, 0.67f, 0.58f, 0.53f, 0.66f, 0.53f, 0.88f,
                0.47f, 0.88f, 0.47f, 0.66f, 0.33f, 0.58f, 0.3f, 0.4f, 0.39f, 0.45f, 0.36f, 0.25f, 0.45f, 0.3f);
        },
        ["GN"] = c => Vs(c, Red, Yellow, Green),
        ["GR"] = c =>
        {
            var gb = new SKColor(13, 94, 175);
            for (var i = 0; i < 9; i++) R(c, 0, i / 9f, 1, 1 / 9f + 0.01f, i % 2 == 0 ? gb : White);
            // The canton is five of the nine stripes high. The cross's vertical arm is centred in
            // its width (0.145 + 0.04 = 0.185, half of 0.37), and the horizontal arm takes the
            // third of the five stripes.
            R(c, 0, 0, 0.37f, 5 / 9f, gb);
            R(c, 0.145f, 0, 0.08f, 5 / 9f, White);
            R(c, 0, 2 / 9f, 0.37f, 1 / 9f, White);
        },
        ["UA"] = c => Hs(c, new SKColor(0, 87, 183), new SKColor(255, 215, 0)),
        ["TZ"] = c =>
        {
            // The two triangles meet along the diagonal from bottom left to top right, and the
            // bands drawn afterwards cover that joint. The yellow band is wider than the black by
            // 0.1 of the height, so 2 pixels show on each side.
            Poly(c, new SKColor(30, 181, 58), 0, 0, 1, 0, 0, 1);
            Poly(c, new SKColor(0, 163, 221), 1, 0, 1, 1, 0, 1);
            Band(c, -0.05f, 1.05f, 1.05f, -0.05f, 0.36f, Yellow);
            Band(c, -0.05f, 1.05f, 1.05f, -0.05f, 0.26f, Black);
        },
        ["TW"] = c => { R(c, 0, 0, 1, 1, new SKColor(254, 0, 0)); R(c, 0, 0, 0.5f, 0.5f, new SKColor(0, 0, 149)); StarAt(c, 0.25f, 0.25f, 0.17f, White); Disc(c, 0.25f, 0.25f, 0.085f, new SKColor(0, 0, 149)); Disc(c, 0.25f, 0.25f, 0.065f, White); },
        ["TT"] = c => { R(c, 0, 0, 1, 1, new SKColor(206, 17, 38)); Band(c, 0.05f, -0.05f, 0.95f, 1.05f, 0.5f, White); Band(c, 0.05f, -0.05f, 0.95f, 1.05f, 0.36f, Black); },
        ["SV"] = c => { Hs(c, new SKColor(0, 71, 171), White, new SKColor(0, 71, 171)); Disc(c, 0.5f, 0.5f, 0.1f, new SKColor(240, 200, 60)); Disc(c, 0.5f, 0.5f, 0.06f, new SKColor(40, 140, 70)); },
        ["SX"] = c => { Hs(c, new SKColor(237, 41, 57), new SKColor(0, 40, 104)); Poly(c, White, 0, 0, 0.5f, 0.5f, 0, 1); Disc(c, 0.18f, 0.5f, 0.12f, new SKColor(250, 210, 90)); },
        ["SZ"] = c =>
        {
            // The doubled red gives stripes of one quarter, one half and one quarter. The yellow
            // lines, 0.22 to 0.27 and 0.73 to 0.78, lie across the joints at 0.25 and 0.75.
            Hs(c, new SKColor(62, 94, 198), new SKColor(177, 12, 12), new SKColor(177, 12, 12), new SKColor(62, 94, 198));
            R(c, 0, 0.22f, 1, 0.05f, Yellow);
            R(c, 0, 0.73f, 1, 0.05f, Yellow);
            Shapes.FillPath(c, Shapes.Ellipse(0.5f * W, 0.5f * H, 14, 7), White);
            // Clipping to the same ellipse that was just filled lets a plain rectangle colour its
            // right half; the two ellipses must stay equal.
            Shapes.Clipped(c, Shapes.Ellipse(0.5f * W, 0.5f * H, 14, 7), () => R(c, 0.5f, 0, 0.5f, 1, Black));
        },
        ["TC"] = c =>
        {
            R(c, 0, 0, 1, 1, Navy);
            UnionJack(c, 0.5f, 0.5f);
            Shapes.FillPath(c, Shapes.RoundRect(0.66f * W, 0.28f * H, 0.18f * W, 0.44f * H, 0, 0, 6, 6), Yellow);
            Disc(c, 0.75f, 0.45f, 0.07f, new SKColor(230, 120, 40));
        },
        ["SB"] = c =>
        {
            Poly(c, new SKColor(0, 81, 186), 0, 0, 1, 0, 0, 1);
            Poly(c, new SKColor(33, 94, 33), 1, 0, 1, 1, 0, 1);
            Band(c, -0.05f, 1.05f, 1.05f, -0.05f, 0.1f, Yellow);
            foreach (var (x, y) in new[] { (0.1f, 0.12f), (0.3f, 0.12f), (0.1f, 0.38f), (0.3f, 0.38f), (0.2f, 0.25f) }) StarAt(c, x, y, 0.07f, White);
        },
        ["SC"] = c =>
        {
            // The rays all start at the bottom left corner, and neighbours share an edge. Their
            // far ends move along the top and then down the right side, so the red ray, which
            // turns the corner, needs a fourth point at 1, 0.
            Poly(c, new SKColor(0, 63, 135), 0, 1, 0, 0, 0.33f, 0);
            Poly(c, new SKColor(252, 216, 86), 0, 1, 0.33f, 0, 0.67f, 0);
            Poly(c, new SKColor(214, 40, 40), 0, 1, 0.67f, 0, 1, 0, 1, 0.33f);
            Poly(c, White, 0, 1, 1, 0.33f, 1, 0.67f);
            Poly(c, new SKColor(0, 122, 61), 0, 1, 1, 0.67f, 1, 1);
        },
        ["SD"] = c => { Hs(c, new SKColor(210, 16, 52), White, Black); Poly(c, new SKColor(0, 114, 41), 0, 0, 0.38f, 0.5f, 0, 1); },
        ["SG"] = c =>
        {
            Hs(c, new SKColor(239, 51, 64), White);
            // The cut-out takes the upper stripe's red, which works because the crescent spans
            // 0.09 to 0.41 of the height and stays above the joint at 0.5.
            Crescent(c, 0.17f, 0.25f, 0.16f, White, new SKColor(239, 51, 64), 0.3f);
            foreach (var (x, y) in new[] { (0.27f, 0.12f), (0.34f, 0.2f), (0.31f, 0.33f), (0.23f, 0.33f), (0.2f, 0.2f) }) StarAt(c, x + 0.02f, y, 0.035f, White);
        },
        ["CN"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(238, 28, 37));
            StarAt(c, 0.17f, 0.27f, 0.16f, Yellow);
            foreach (var (x, y) in new[] { (0.33f, 0.1f), (0.4f, 0.2f), (0.4f, 0.35f), (0.33f, 0.45f) }) StarAt(c, x, y, 0.055f, Yellow, 20);
        },
        ["IN"] = c =>
        {
            Hs(c, Saffron, White, new SKColor(19, 136, 8));
            using var p = Shapes.Stroke(Navy, 1.4f);
            c.DrawCircle(0.5f * W, 0.5f * H, 0.13f * H, p);
            // Twelve spokes, 30 degrees apart, end on the ring's radius of 5.2 pixels. Ring and
            // stroke together are 11.8 pixels high, which fits the 13.33 of the white stripe.
            for (var i = 0; i < 12; i++)
            {
                var a = i * Math.PI / 6;
                Shapes.Line(c, 0.5f * W, 0.5f * H, 0.5f * W + (float)Math.Cos(a) * 0.13f * H, 0.5f * H + (float)Math.Sin(a) * 0.13f * H, Navy, 0.6f);
            }
        },
        ["US"] = c =>
        {
            var red = new SKColor(178, 34, 52);
            // Even indexes are red, so the first and last of the thirteen stripes are both red.
            // The canton then covers the top seven.
            for (var i = 0; i < 13; i++) R(c, 0, i / 13f, 1, 1 / 13f + 0.005f, i % 2 == 0 ? red : White);
            R(c, 0, 0, 0.42f, 7 / 13f, new SKColor(60, 59, 110));
            // Five rows of six dots; odd rows move right by 0.03, nearly half the 0.068 column
            // step, for a staggered pattern.
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 6; col++)
                    Disc(c, 0.04f + col * 0.068f + (row % 2) * 0.03f, 0.06f + row * 0.1f, 0.02f, White);
        },
        ["ID"] = c => Hs(c, new SKColor(206, 17, 38), White),
        ["PK"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(1, 65, 28));
            R(c, 0, 0, 0.25f, 1, White);
            Crescent(c, 0.62f, 0.52f, 0.28f, White, new SKColor(1, 65, 28), 0.22f);
            StarAt(c, 0.74f, 0.36f, 0.09f, White, 30);
        },
        ["NG"] = c => Vs(c, new SKColor(0, 135, 81), White, new SKColor(0, 135, 81)),
        ["BR"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(0, 151, 57));
            Poly(c, new SKColor(254, 221, 0), 0.08f, 0.5f, 0.5f, 0.1f, 0.92f, 0.5f, 0.5f, 0.9f);
            Disc(c, 0.5f, 0.5f, 0.22f, new SKColor(1, 33, 105));
            // The band is 24 pixels across but the disc only 17.6, so the clip gives its ends the
            // curve of the disc.
            Shapes.Clipped(c, Shapes.Circle(0.5f * W, 0.5f * H, 0.22f * H), () => Band(c, 0.3f, 0.44f, 0.7f, 0.56f, 0.06f, White));
        },
        ["BD"] = c => { R(c, 0, 0, 1, 1, new SKColor(0, 106, 78)); Disc(c, 0.45f, 0.5f, 0.3f, new SKColor(244, 42, 65)); },
        ["RU"] = c => Hs(c, White, new SKColor(0, 57, 166), new SKColor(213, 43, 30)),
        ["MX"] = c => { Vs(c, new SKColor(0, 104, 71), White, new SKColor(206, 17, 38)); Disc(c, 0.5f, 0.5f, 0.13f, new SKColor(140, 90, 40)); Disc(c, 0.5f, 0.55f, 0.07f, new SKColor(0, 104, 71)); },
        ["ET"] = c => { Hs(c, new SKColor(7, 137, 48), new SKColor(252, 221, 9), new SKColor(218, 18, 26)); Disc(c, 0.5f, 0.5f, 0.22f, new SKColor(15, 71, 175)); StarAt(c, 0.5f, 0.52f, 0.16f, new SKColor(252, 221, 9)); },
        ["JP"] = c => Disc(c, 0.5f, 0.5f, 0.3f, new SKColor(188, 0, 45)),
        ["PH"] = c =>
        {
            Hs(c, new SKColor(0, 56, 168), new SKColor(206, 17, 38));
            Poly(c, White, 0, 0, 0.45f, 0.5f, 0, 1);
            Shapes.FillPath(c, Shapes.Star(0.15f * W, 0.5f * H, 0.14f * H, 0.07f * H, 8), new SKColor(252, 209, 22));
            foreach (var (x, y) in new[] { (0.05f, 0.12f), (0.05f, 0.88f), (0.36f, 0.5f) }) StarAt(c, x, y, 0.05f, new SKColor(252, 209, 22));
        },
        ["EG"] = c => { Hs(c, new SKColor(206, 17, 38), White, Black); Poly(c, new SKColor(192, 147, 0), 0.5f, 0.38f, 0.56f, 0.46f, 0.54f, 0.62f, 0.46f, 0.62f, 0.44f, 0.46f); },
        ["VN"] = c => { R(c, 0, 0, 1, 1, new SKColor(218, 37, 29)); StarAt(c, 0.5f, 0.53f, 0.3f, Yellow); },
        ["IR"] = c => { Hs(c, new SKColor(35, 159, 64), White, new SKColor(218, 0, 0)); Disc(c, 0.5f, 0.5f, 0.1f, new SKColor(218, 0, 0)); Disc(c, 0.5f, 0.5f, 0.06f, White); },
        ["TR"] = c => { R(c, 0, 0, 1, 1, new SKColor(227, 10, 23)); Crescent(c, 0.38f, 0.5f, 0.25f, White, new SKColor(227, 10, 23), 0.28f); StarAt(c, 0.58f, 0.5f, 0.12f, White, -18); },
        ["DE"] = c => Hs(c, Black, new SKColor(221, 0, 0), Gold),
        ["TH"] = c => { Hs(c, new SKColor(165, 25, 49), White, new SKColor(45, 42, 74), new SKColor(45, 42, 74), White, new SKColor(165, 25, 49)); },
        ["GB"] = c => UnionJack(c, 1, 1),
        ["FR"] = c => Vs(c, new SKColor(0, 35, 149), White, new SKColor(237, 41, 57)),
        ["ZA"] = c =>
        {
            Hs(c, new SKColor(222, 56, 49), new SKColor(0, 35, 149));
            // Layer order makes the borders: the white arm spans 0.38 to 0.62 of the height and
            // the green over it 0.43 to 0.57, leaving 2 pixels of white on each side. The black
            // triangle likewise leaves a yellow edge.
            Poly(c, White, 0, 0, 0.2f, 0, 0.55f, 0.38f, 1, 0.38f, 1, 0.62f, 0.55f, 0.62f, 0.2f, 1, 0, 1);
            Poly(c, new SKColor(0, 122, 77), 0, 0.08f, 0.1f, 0, 0.5f, 0.43f, 1, 0.43f, 1, 0.57f, 0.5f, 0.57f, 0.1f, 1, 0, 0.92f);
            Poly(c, new SKColor(255, 182, 18), 0, 0.15f, 0.37f, 0.5f, 0, 0.85f);
            Poly(c, Black, 0, 0.24f, 0.28f, 0.5f, 0, 0.76f);
        },
        ["IT"] = c => Vs(c, new SKColor(0, 146, 70), White, new SKColor(206, 43, 55)),
        ["KE"] = c =>
        {
            Hs(c, Black, new SKColor(187, 0, 0), new SKColor(0, 102, 0));
            R(c, 0, 0.31f, 1, 0.04f, White);
            R(c, 0, 0.65f, 1, 0.04f, White);
            Shapes.FillPath(c, Shapes.Ellipse(0.5f * W, 0.5f * H, 6, 14), new SKColor(187, 0, 0));
            // Blackens the shield's sides and leaves its own red from 0.45 to 0.55 of the width, 6
            // of its 12 pixels.
            Shapes.Clipped(c, Shapes.Ellipse(0.5f * W, 0.5f * H, 6, 14), () => { R(c, 0, 0, 0.45f, 1, Black); R(c, 0.55f, 0, 0.45f, 1, Black); });
        },
        ["MM"] = c => { Hs(c, new SKColor(254, 203, 0), new SKColor(52, 178, 51), new SKColor(234, 40, 57)); StarAt(c, 0.5f, 0.55f, 0.36f, White); },
        ["CO"] = c => { R(c, 0, 0, 1, 0.5f, new SKColor(252, 209, 22)); R(c, 0, 0.5f, 1, 0.25f, new SKColor(0, 56, 147)); R(c, 0, 0.75f, 1, 0.25f, new SKColor(206, 17, 38)); },
        ["KR"] = c =>
        {
            var clip = Shapes.Circle(0.5f * W, 0.5f * H, 0.24f * H);
            // The clip turns two half-flag rectangles into a two-colour disc. The small discs have
            // half its radius and sit 3 pixels left and right of the centre, bending the dividing
            // line; they overlap, so the blue one must come second.
            Shapes.Clipped(c, clip, () =>
            {
                R(c, 0, 0, 1, 0.5f, new SKColor(205, 46, 58));
                R(c, 0, 0.5f, 1, 0.5f, new SKColor(0, 71, 160));
                Disc(c, 0.45f, 0.5f, 0.12f, new SKColor(205, 46, 58));
                Disc(c, 0.55f, 0.5f, 0.12f, new SKColor(0, 71, 160));
            });
            foreach (var (x, y, a) in new[] { (0.18f, 0.2f, 35f), (0.82f, 0.8f, 35f), (0.82f, 0.2f, -35f), (0.18f, 0.8f, -35f) })
            {
                c.Save();
                // Turns the canvas about the group's own centre, so the bars can be drawn level.
                // Restore undoes the turn before the next group, which would otherwise add to it.
                c.RotateDegrees(a, x * W, y * H);
                // Three bars of 10 × 1.8 pixels, spaced 2.6 apart; the offsets -5 and -0.9 centre
                // each one, and 0.8 pixel stays open between them.
                for (var i = -1; i <= 1; i++) Shapes.FillPath(c, Shapes.RoundRect(x * W - 5, y * H + i * 2.6f - 0.9f, 10, 1.8f, 0), Black);
                c.Restore();
            }
        },
        ["UG"] = c => { Hs(c, Black, new SKColor(252, 220, 4), new SKColor(217, 0, 0), Black, new SKColor(252, 220, 4), new SKColor(217, 0, 0)); Disc(c, 0.5f, 0.5f, 0.2f, White); Disc(c, 0.5f, 0.5f, 0.08f, Black); },
        ["ES"] = c => { R(c, 0, 0, 1, 1, new SKColor(170, 21, 27)); R(c, 0, 0.25f, 1, 0.5f, new SKColor(241, 191, 0)); R(c, 0.24f, 0.38f, 0.08f, 0.24f, new SKColor(170, 21, 27)); },
        ["DZ"] = c => { Vs(c, new SKColor(0, 98, 51), White); Crescent(c, 0.52f, 0.5f, 0.24f, new SKColor(210, 16, 52), White, 0.28f); StarAt(c, 0.6f, 0.5f, 0.1f, new SKColor(210, 16, 52), -18); },
        ["AR"] = c => { Hs(c, new SKColor(116, 172, 223), White, new SKColor(116, 172, 223)); Shapes.FillPath(c, Shapes.Star(0.5f * W, 0.5f * H, 0.15f * H, 0.09f * H, 16), new SKColor(246, 180, 14)); },
        ["IQ"] = c => { Hs(c, new SKColor(206, 17, 38), White, Black); foreach (var x in new[] { 0.38f, 0.47f, 0.56f, 0.63f }) R(c, x, 0.42f, 0.05f, 0.16f, new SKColor(0, 122, 61)); },
        ["AF"] = c => { Vs(c, Black, new SKColor(190, 0, 0), new SKColor(0, 122, 54)); Disc(c, 0.5f, 0.5f, 0.17f, White); Disc(c, 0.5f, 0.5f, 0.12f, new SKColor(190, 0, 0)); },
        ["PL"] = c => Hs(c, White, new SKColor(220, 20, 60)),
        ["MA"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(193, 39, 45));
            var star = new SKPath();
            // Steps of 144 degrees join every second point of a pentagon, starting at the top. The
            // sixth point, at 720 degrees, falls on the first and closes the star. It is stroked
            // rather than filled, so the crossing lines inside remain visible.
            for (var i = 0; i <= 5; i++)
            {
                var a = (-90 + i * 144) * Math.PI / 180;
                var x = 0.5f * W + (float)Math.Cos(a) * 0.26f * H;
                var y = 0.52f * H + (float)Math.Sin(a) * 0.26f * H;
                if (i == 0) star.MoveTo(x, y); else star.LineTo(x, y);
            }
            Shapes.StrokePath(c, star, new SKColor(0, 98, 51), 1.8f);
        },
        ["SA"] = c => { R(c, 0, 0, 1, 1, new SKColor(0, 108, 53)); R(c, 0.22f, 0.3f, 0.56f, 0.08f, White); R(c, 0.28f, 0.44f, 0.44f, 0.06f, White); R(c, 0.2f, 0.68f, 0.6f, 0.05f, White); },
        ["UZ"] = c =>
        {
            Hs(c, new SKColor(30, 154, 214), White, new SKColor(30, 181, 58));
            // The thin red lines lie over the stripe joints at one third and two thirds, so they
            // also hide the overlap from Hs.
            R(c, 0, 0.32f, 1, 0.03f, new SKColor(206, 17, 38));
            R(c, 0, 0.65f, 1, 0.03f, new SKColor(206, 17, 38));
            Crescent(c, 0.13f, 0.16f, 0.11f, White, new SKColor(30, 154, 214), 0.3f);
            for (var i = 0; i < 4; i++) StarAt(c, 0.26f + i * 0.07f, 0.16f, 0.035f, White);
        },
        ["PE"] = c => Vs(c, new SKColor(217, 16, 35), White, new SKColor(217, 16, 35)),
        ["AO"] = c =>
        {
            Hs(c, new SKColor(204, 9, 47), Black);
            using var p = Shapes.Stroke(new SKColor(255, 203, 0), 2.4f);
            // Skia measures angles clockwise from the right: starting at 120 and sweeping 250 ends
            // at 10 degrees, which leaves the ring open at the lower right.
            c.DrawArc(new SKRect(0.5f * W - 9, 0.5f * H - 9, 0.5f * W + 9, 0.5f * H + 9), 120, 250, false, p);
            Band(c, 0.38f, 0.72f, 0.62f, 0.3f, 0.07f, new SKColor(255, 203, 0));
            StarAt(c, 0.45f, 0.4f, 0.07f, new SKColor(255, 203, 0));
        },
        ["MY"] = c =>
        {
            for (var i = 0; i < 14; i++) R(c, 0, i / 14f, 1, 1 / 14f + 0.005f, i % 2 == 0 ? new SKColor(204, 0, 1) : White);
            // The canton is eight of the fourteen stripes high, and its colour is also the
            // crescent's cut-out colour, so change both together.
            R(c, 0, 0, 0.5f, 8 / 14f, new SKColor(1, 0, 102));
            Crescent(c, 0.2f, 0.29f, 0.2f, new SKColor(255, 204, 0), new SKColor(1, 0, 102), 0.3f);
            Shapes.FillPath(c, Shapes.Star(0.36f * W, 0.29f * H, 0.12f * H, 0.05f * H, 14), new SKColor(255, 204, 0));
        },
        ["UNKNOWN"] = c =>
        {
            R(c, 0, 0, 1, 1, new SKColor(214, 210, 226));
            // Fonts.Bold starts fc-match each time this design is drawn, and falls back to the
            // default face, so the sprite gets drawn without DejaVu too.
            using var face = Fonts.Bold();
            using var font = new SKFont(face, 28);
            using var ink = new SKPaint { IsAntialias = true, Color = Palette.Ink };
            // The y value is the text's baseline, not its middle; 10 pixels below the centre puts
            // it at 30 and the sign looks centred.
            c.DrawText("?", W / 2f, H / 2f + 10, SKTextAlign.Center, font, ink);
        },
    };
}
