using System.Globalization;
using System.Text;

namespace Velmora.Engine.Rendering.Text;

/// <summary>
/// Measures and breaks text with the font files' own advances, so a label wraps the same way with or without a
/// window. Lines break at spaces, around CJK characters, and inside a word only when it alone is too wide.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(FontFace face, float fontSize, float lineSpacing)
    {
        Face = face;
        FontSize = fontSize;
        LineHeight = face.LineHeight(fontSize) * lineSpacing;
        Ascent = face.Ascent(fontSize);
    }

    public FontFace Face { get; }
    public float FontSize { get; }
    public List<TextLine> Lines { get; } = new();
    public float LineHeight { get; }
    /// <summary>Line top to baseline.</summary>
    public float Ascent { get; }
    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    public float Height => Lines.Count * LineHeight;

    /// <summary>Lays out <paramref name="text"/>; with <paramref name="wrap"/> lines stay within <paramref name="maxWidth"/>.</summary>
    public static TextLayout Build(string? text, FontFace face, float fontSize, bool wrap, float maxWidth, float lineSpacing = 1f)
    {
        var layout = new TextLayout(face, fontSize, lineSpacing);
        text ??= "";
        var glyphs = new List<(int Cp, FontFace Face, float Adv)>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            glyphs.Clear();
            foreach (var rune in paragraph.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\t') cp = ' ';
                if (cp < 32) continue;
                var f = FontLibrary.FaceFor(face, cp);
                glyphs.Add((cp, f, f.Advance(cp, fontSize)));
            }
            layout.BreakParagraph(glyphs, wrap && maxWidth > 0 ? maxWidth : float.PositiveInfinity);
        }
        return layout;
    }

    /// <summary>Width of a single unbroken line of <paramref name="text"/>.</summary>
    public static float Measure(string text, FontFace face, float fontSize) => Build(text, face, fontSize, false, 0).Width;

    public const string Ellipsis = "\u2026";

    /// <summary>
    /// <paramref name="text"/> on one line if it fits <paramref name="maxWidth"/>; otherwise its longest start that
    /// fits with an ellipsis after it, cut between whole characters (never inside a surrogate pair or an accent).
    /// </summary>
    public static string Ellipsize(string? text, FontFace face, float fontSize, float maxWidth)
    {
        text ??= "";
        if (Measure(text, face, fontSize) <= maxWidth + 0.01f) return text;
        var starts = StringInfo.ParseCombiningCharacters(text);
        string Cut(int kept) => text[..starts[kept]].TrimEnd() + Ellipsis;
        // The longest start that fits: widths only grow with more characters.
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Measure(Cut(mid), face, fontSize) <= maxWidth + 0.01f) lo = mid;
            else hi = mid - 1;
        }
        return Cut(lo);
    }

    private void BreakParagraph(List<(int Cp, FontFace Face, float Adv)> g, float maxWidth)
    {
        var n = g.Count;
        if (n == 0) { Lines.Add(new TextLine()); return; }
        var start = 0;
        while (start < n)
        {
            var width = 0f;
            var lastBreak = -1;
            var i = start;
            while (i < n)
            {
                var (cp, _, adv) = g[i];
                // Spaces may hang past the edge; anything else that overflows ends the line.
                if (width + adv > maxWidth + 0.001f && i > start && !IsSpace(cp)) break;
                width += adv;
                if (IsSpace(cp) || IsCjk(cp) || (i + 1 < n && IsCjk(g[i + 1].Cp))) lastBreak = i + 1;
                i++;
            }
            var end = i >= n ? n : lastBreak > start ? lastBreak : i;
            var line = new TextLine();
            var x = 0f;
            var visible = 0f;
            for (var k = start; k < end; k++)
            {
                line.Glyphs.Add(new PlacedGlyph(g[k].Cp, g[k].Face, x, g[k].Adv));
                x += g[k].Adv;
                if (!IsSpace(g[k].Cp)) visible = x;
            }
            line.Width = visible;
            Lines.Add(line);
            start = end;
            // A wrapped line does not begin with the spaces it broke at.
            if (start < n) while (start < n && IsSpace(g[start].Cp)) start++;
        }
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == 0x3000;

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var l in Lines) sb.AppendLine(l.Text);
        return sb.ToString();
    }
}
