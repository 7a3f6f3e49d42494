using Velmora.Engine.Rendering;
using Velmora.Game.Framework;

namespace Velmora.Game.Config;

/// <summary>A reward handed out by the program: kind, amount and its picture.</summary>
public sealed class ItemConfig
{
    public int type;
    public int count;
    public string? image;
    public int extra;
    public string? atlas;

    /// <summary>Sprite <see cref="image"/> of the atlas <see cref="atlas"/> under the game prefix; null without one.</summary>
    public Sprite? GetSprite() =>
        string.IsNullOrEmpty(atlas) || string.IsNullOrEmpty(image) ? null : Utils.GetSpriteFrame(atlas, image);
}
