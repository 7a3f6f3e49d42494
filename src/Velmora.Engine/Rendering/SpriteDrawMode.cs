/*
 * Selects whether SpriteRenderer draws one stretched quad or nine-slice pieces.
 */
namespace Velmora.Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced }
