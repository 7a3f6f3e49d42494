namespace Velmora.Game.Config;

/// <summary>An element state offered by the level editor.</summary>
public sealed class BrickStateConfig
{
    public int id;
    public int type;
    public string? image;
}
