/*
 * Selects how Image builds its quads; unset means Simple.
 */
namespace Velmora.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
