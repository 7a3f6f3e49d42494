namespace Velmora.Engine.Rendering.Text;

/// <summary>
/// One font file with its metrics; the built-in face (no file) stands in when fontconfig finds nothing and uses
/// fixed proportions so that layout is still the same headless and windowed.
/// </summary>
public sealed class FontFace
{
    private const float BuiltInAdvance = 0.6f, BuiltInAscent = 0.8f, BuiltInDescent = 0.2f;

    internal FontFace(string name, TrueTypeFont? metrics)
    {
        Name = name;
        Metrics = metrics;
    }

    public string Name { get; }
    /// <summary>Null for the built-in face.</summary>
    public TrueTypeFont? Metrics { get; }
    public string? Path => Metrics?.Path;
    public bool IsBuiltIn => Metrics is null;

    public static FontFace BuiltIn { get; } = new("built-in", null);

    public bool HasGlyph(int codepoint) => Metrics?.HasGlyph(codepoint) ?? codepoint is >= 32 and < 127;

    public float Advance(int codepoint, float emSize) => Metrics?.Advance(codepoint, emSize) ?? BuiltInAdvance * emSize;

    /// <summary>Distance from the line top to the baseline.</summary>
    public float Ascent(float emSize) => Metrics is null ? BuiltInAscent * emSize : Metrics.Ascender * emSize / Metrics.UnitsPerEm;

    public float Descent(float emSize) => Metrics is null ? BuiltInDescent * emSize : -Metrics.Descender * emSize / Metrics.UnitsPerEm;

    public float LineHeight(float emSize) =>
        Metrics is null ? (BuiltInAscent + BuiltInDescent) * emSize
            : (Metrics.Ascender - Metrics.Descender + Metrics.LineGap) * emSize / Metrics.UnitsPerEm;

    public override string ToString() => Name + (Path is null ? "" : " (" + Path + ")");
}
