namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>The remote cross-promotion configuration; missing keys keep these defaults.</summary>
public sealed class CrossServerCfg
{
    public bool open;
    public int level;
    public List<CrossItem>? apps;
    public List<string>? urls;
}
