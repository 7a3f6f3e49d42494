namespace Velmora.Game.Framework.Ads;

/// <summary>
/// What the game needs of an ad mediation network. Events are raised on the main loop, after the call that
/// caused them has returned.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>The network's own short name, used where it reports a failed load.</summary>
    string ShortName { get; }
    bool IsInitialized { get; }
    bool IsTablet { get; }

    /// <summary>The answer to <see cref="Initialize"/>: whether the network is now initialised.</summary>
    event Action<bool>? Initialized;
    event Action<AdNetworkEvent>? AdEvent;

    void SetSdkKey(string key);
    void Initialize();
    void SetVerboseLogging(bool on);
    void SetConsent(bool hasUserConsent, bool isAgeRestricted, bool doNotSell, string userId);

    void LoadInterstitial(string adUnit);
    bool IsInterstitialReady(string adUnit);
    /// <summary>May throw when the ad cannot be put on screen.</summary>
    void ShowInterstitial(string adUnit, string placement);

    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit, string placement);

    void CreateBanner(string adUnit, BannerPosition position, float width, bool adaptive, Engine.Core.Color background);
    void UpdateBannerPosition(string adUnit, BannerPosition position);
    void ShowBanner(string adUnit);
    void HideBanner(string adUnit);
}
