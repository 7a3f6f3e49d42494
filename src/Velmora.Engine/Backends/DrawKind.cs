/*
 * Tells which drawing primitive a recorded draw command came from.
 */
namespace Velmora.Engine.Backends;

public enum DrawKind { Clear, Quad, Rect, RoundedRect, Circle, Line, Glyph, Scissor }
