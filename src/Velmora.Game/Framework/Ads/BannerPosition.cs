namespace Velmora.Game.Framework.Ads;

/// <summary>Banner places of the network's position list.</summary>
public enum BannerPosition
{
    TopCenter = 1,
    BottomCenter = 7,
}
