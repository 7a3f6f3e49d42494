/*
 * Replays recorded frames through raylib. The constructor walks the frames for the codepoints they
 * use, then loads each named file as a texture or font under its recorded id; Draw takes one
 * frame's records in order and looks those ids up. Loading needs an open raylib window, and
 * Dispose must run before that window closes, because textures and fonts live in its graphics
 * context.
 */
using System.Numerics;
using Raylib_cs;

namespace Velmora.BareBoard;

/// <summary>
/// Draws recorded frames with raylib alone: sprites as textured quads from the same atlas files (mipmapped and
/// trilinear, as the game does on this machine), lines with DrawLineEx and a round join at every vertex, text with
/// the same font baked once, a scissor only when it changes.
/// </summary>
public sealed class BoardPainter : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Dictionary<int, Font> _fonts = new();
    /// <summary>
    /// The scissor in force within the current Draw. Off is held with A and B zeroed, so two off
    /// states compare equal whatever rectangle their records carried, and EndScissorMode runs only
    /// when a scissor is on.
    /// </summary>
    private (bool On, Vector2 A, Vector2 B) _scissor;

    public BoardPainter(BoardFrames frames)
    {
        var codepoints = new HashSet<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 256; c++) codepoints.Add(c);
        // The font is baked once with just these codepoints, so characters outside the two ranges
        // above have to be gathered from the frames before loading.
        foreach (var f in frames.Frames)
            foreach (var p in f)
                if (p.Kind == PrimitiveKind.Glyph) codepoints.Add(p.Codepoint);
        var cps = codepoints.Order().ToArray();
        foreach (var (id, name) in frames.Names)
        {
            if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var tex = Raylib.LoadTexture(name);
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                _textures[id] = tex;
            }
            else
            {
                var font = Raylib.LoadFontEx(name, 64, cps, cps.Length);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _fonts[id] = font;
            }
        }
    }

    public void Draw(Primitive[] frame)
    {
        Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        _scissor = default;
        Vector2? lastEnd = null;
        foreach (ref readonly var p in frame.AsSpan())
        {
            // Any other record between two lines breaks the polyline, so the next line gets a
            // start circle even if it touches the last end.
            if (p.Kind != PrimitiveKind.Line) lastEnd = null;
            switch (p.Kind)
            {
                case PrimitiveKind.Clear: Raylib.ClearBackground(p.Colour); break;
                case PrimitiveKind.Quad: Quad(p); break;
                case PrimitiveKind.Rect: Raylib.DrawRectangleRec(new Rectangle(p.A, p.B), p.Colour); break;
                case PrimitiveKind.RoundedRect:
                    // raylib takes roundness as a share of half the shorter side, not as a radius:
                    // a 100 by 40 box with Size 10 gives 2 * 10 / 40 = 0.5. An empty box gives 0
                    // and avoids the division.
                    var m = MathF.Min(p.B.X, p.B.Y);
                    Raylib.DrawRectangleRounded(new Rectangle(p.A, p.B), m <= 0 ? 0 : Math.Clamp(2 * p.Size / m, 0, 1), 12, p.Colour);
                    break;
                case PrimitiveKind.Circle: Circle(p.A, p.Size, p.Colour); break;
                case PrimitiveKind.Line:
                    // A polyline continues where the last segment ended; each vertex gets its round join.
                    if (lastEnd is not { } e || Vector2.Distance(e, p.A) > 0.01f) Circle(p.A, p.Size / 2, p.Colour);
                    Raylib.DrawLineEx(p.A, p.B, p.Size, p.Colour);
                    Circle(p.B, p.Size / 2, p.Colour);
                    lastEnd = p.B;
                    break;
                case PrimitiveKind.Glyph:
                    var font = _fonts.TryGetValue(p.Id, out var f) ? f : Raylib.GetFontDefault();
                    // raylib wants the glyph's top-left corner, so A is shifted up: with Size 100
                    // and A.Y 500 the glyph goes to y 407 at font size 116.
                    Raylib.DrawTextCodepoint(font, p.Codepoint, new Vector2(p.A.X, p.A.Y - 0.93f * p.Size), p.Size * 1.16f, p.Colour);
                    break;
                case PrimitiveKind.Scissor: Scissor(p); break;
            }
        }
        // A scissor left on would carry over into the next frame, whose tracked state starts as
        // off.
        if (_scissor.On) Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    private static void Circle(Vector2 c, float r, Color colour) =>
        Raylib.DrawCircleSector(c, r, 0, 360, Math.Clamp((int)(r * 1.5f), 12, 64), colour);

    private void Quad(in Primitive p)
    {
        var q = p.Quad!;
        var tex = _textures.TryGetValue(p.Id, out var t) ? t.Id : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(p.Colour.R, p.Colour.G, p.Colour.B, p.Colour.A);
        // Entries 0 to 3 are corners and 4 to 7 their uvs, paired by index. rlgl gives each vertex
        // the uv set last, so TexCoord2f must come first.
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(q[4 + i].X, q[4 + i].Y);
            Rlgl.Vertex2f(q[i].X, q[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Scissor(in Primitive p)
    {
        var next = (p.Flag, p.Flag ? p.A : default, p.Flag ? p.B : default);
        if (next == _scissor) return;
        _scissor = next;
        if (!p.Flag) { Raylib.EndScissorMode(); return; }
        // Rounds outwards so partly covered pixels stay inside: x 10.4 with width 5.2 runs from 10
        // to 16, width 6.
        int x0 = (int)MathF.Floor(p.A.X), y0 = (int)MathF.Floor(p.A.Y);
        int x1 = (int)MathF.Ceiling(p.A.X + p.B.X), y1 = (int)MathF.Ceiling(p.A.Y + p.B.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
    }
}
