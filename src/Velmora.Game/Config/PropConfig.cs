using Velmora.Engine.Rendering;
using Velmora.Game.Framework;

namespace Velmora.Game.Config;

/// <summary>Description of an item kind: picture in the "UI" atlas, unlock level and text.</summary>
public sealed class PropConfig
{
    public int type;
    public string? image;
    public int unlockLevel;
    public string? desc;

    /// <summary>Sprite <see cref="image"/> of the "UI" atlas; null without one.</summary>
    public Sprite? GetSprite() => string.IsNullOrEmpty(image) ? null : Utils.GetSpriteFrame("UI", image);
}
