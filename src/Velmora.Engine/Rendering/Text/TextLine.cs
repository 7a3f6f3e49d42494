namespace Velmora.Engine.Rendering.Text;

/// <summary>One laid-out line; <see cref="Width"/> leaves out trailing spaces.</summary>
public sealed class TextLine
{
    public List<PlacedGlyph> Glyphs { get; } = new();
    public float Width { get; internal set; }
    public string Text => string.Concat(Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
}
