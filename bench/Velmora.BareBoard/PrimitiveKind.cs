/*
 * Numbers the drawing records as they stand in the capture's kind byte, so existing values must
 * stay fixed.
 */
namespace Velmora.BareBoard;

public enum PrimitiveKind : byte
{
    Clear = 1, Quad = 2, Rect = 3, RoundedRect = 4, Circle = 5, Line = 6, Glyph = 7, Scissor = 8,
}
