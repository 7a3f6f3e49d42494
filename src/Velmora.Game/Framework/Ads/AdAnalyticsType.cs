namespace Velmora.Game.Framework.Ads;

/// <summary>Ad type of an analytics ad event.</summary>
public enum AdAnalyticsType
{
    Interstitial,
    RewardedVideo,
    Banner,
}
