namespace Velmora.Engine.Rendering.Text;

/// <summary>One character of a laid-out line: its face and pen position from the line start, in layout units.</summary>
public readonly record struct PlacedGlyph(int Codepoint, FontFace Face, float X, float Advance);
