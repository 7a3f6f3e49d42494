namespace Velmora.Game.Config;

/// <summary>A reward handed out by the program: kind, amount and its picture.</summary>
public sealed class ItemConfig
{
    public int type;
    public int count;
    public string? image;
    public int extra;
    public string? atlas;
}
