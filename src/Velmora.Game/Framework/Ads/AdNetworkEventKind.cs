/*
 * Tells OnAdEvent in AdNetworkManager what an AdNetworkEvent reports; each ad format has its own
 * load, failure, click and revenue values because loading, retries and callbacks are handled per
 * format.
 */
namespace Velmora.Game.Framework.Ads;

/// <summary>The ad network's events.</summary>
public enum AdNetworkEventKind
{
    InterstitialLoaded,
    InterstitialLoadFailed,
    InterstitialDisplayed,
    InterstitialClicked,
    InterstitialHidden,
    InterstitialDisplayFailed,
    InterstitialRevenuePaid,
    RewardedLoaded,
    RewardedLoadFailed,
    RewardedDisplayed,
    RewardedClicked,
    RewardedHidden,
    RewardReceived,
    RewardedDisplayFailed,
    RewardedRevenuePaid,
    BannerLoaded,
    BannerLoadFailed,
    BannerClicked,
    BannerRevenuePaid,
    BannerExpanded,
    BannerCollapsed,
}
