/*
 * Selects the body, colours and face details ManPainter gives a walker.
 */
namespace Velmora.Tools.Assets;

public enum ManKind { Normal, Muscle, Robber }
