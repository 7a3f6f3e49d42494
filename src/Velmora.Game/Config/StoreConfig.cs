namespace Velmora.Game.Config;

/// <summary>A row of the item shop; a price of 0 or less is earned by watching a video.</summary>
public sealed class StoreConfig
{
    public int id;
    public int type;
    public int count;
    public float price;
    public string? image;
    public bool popular;
    public string? name;
}
