/*
 * Looks up sprites by name in the one board atlas; callers must handle a null result.
 */
using Velmora.Engine.Rendering;

namespace Velmora.Game.Play.Obstacles;

/// <summary>Sprites of the board atlas.</summary>
public static class BoardSprites
{
    public const string AtlasName = "SquareUI";

    public static Sprite? Get(string spriteName) => SpriteAtlas.Get(AtlasName).GetSprite(spriteName);
}
