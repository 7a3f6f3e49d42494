namespace Velmora.Game.Framework.Ads;

/// <summary>What the ad network tells about one ad: the serving network, the unit, the revenue.</summary>
public sealed class AdInfo
{
    public string NetworkName = "";
    public string AdUnitIdentifier = "";
    public double Revenue;
}
