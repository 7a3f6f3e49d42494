namespace Velmora.Game.Config;

/// <summary>Description of an item kind: picture in the "UI" atlas, unlock level and text.</summary>
public sealed class PropConfig
{
    public int type;
    public string? image;
    public int unlockLevel;
    public string? desc;
}
