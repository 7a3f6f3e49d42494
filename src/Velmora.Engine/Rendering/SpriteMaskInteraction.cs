/*
 * Selects on which side of a SpriteMask a renderer shows, if any.
 */
namespace Velmora.Engine.Rendering;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }
