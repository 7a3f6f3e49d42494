/*
 * Wraps another ad network and passes calls through to it, with switches a test can flip at any
 * moment to make a show go wrong. Ad events take a detour: the constructor subscribes once to the
 * wrapped network and relays what it hears to this class's own subscribers, which is where closing
 * reports can be dropped. Interstitial load requests are also timed on their way through, so a
 * test can check when they were made.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework.Ads;

namespace Velmora.Tests.Framework.Ads;

/// <summary>
/// The simulated network with the faults a real one shows now and then: a show that throws, a video that fails to
/// display, an ad that never reports closing. Counts load requests with their game-clock time.
/// </summary>
public sealed class FaultyAdNetwork : IAdNetworkSdk
{
    private readonly IAdNetworkSdk _inner;
    /// <summary>
    /// Subscribers are held here and not on the wrapped network, so that events can be filtered, or
    /// raised without it.
    /// </summary>
    private Action<AdNetworkEvent>? _adEvent;

    public FaultyAdNetwork(IAdNetworkSdk inner)
    {
        _inner = inner;
        _inner.AdEvent += e =>
        {
            // The wrapped network still closes its ad; only the report is lost. The pattern covers
            // both kinds, so the switch governs interstitials and rewarded videos alike, and other
            // events pass.
            if (SwallowHidden && e.Kind is AdNetworkEventKind.InterstitialHidden or AdNetworkEventKind.RewardedHidden) return;
            _adEvent?.Invoke(e);
        };
    }

    public bool ThrowOnShowInterstitial;
    public bool FailRewardedDisplay;
    public bool SwallowHidden;
    public readonly List<long> InterstitialLoads = new();

    public string ShortName => _inner.ShortName;
    public bool IsInitialized => _inner.IsInitialized;
    public bool IsTablet => _inner.IsTablet;

    public event Action<bool>? Initialized
    {
        add => _inner.Initialized += value;
        remove => _inner.Initialized -= value;
    }

    public event Action<AdNetworkEvent>? AdEvent
    {
        add => _adEvent += value;
        remove => _adEvent -= value;
    }

    public void SetSdkKey(string key) => _inner.SetSdkKey(key);
    public void Initialize() => _inner.Initialize();
    public void SetVerboseLogging(bool on) => _inner.SetVerboseLogging(on);
    public void SetConsent(bool hasUserConsent, bool isAgeRestricted, bool doNotSell, string userId) =>
        _inner.SetConsent(hasUserConsent, isAgeRestricted, doNotSell, userId);

    public void LoadInterstitial(string adUnit)
    {
        // Noted before forwarding, so a request counts whether or not it is ever filled.
        InterstitialLoads.Add(Clock.Current.NowMilliseconds);
        _inner.LoadInterstitial(adUnit);
    }

    public bool IsInterstitialReady(string adUnit) => _inner.IsInterstitialReady(adUnit);

    public void ShowInterstitial(string adUnit, string placement)
    {
        // Thrown before forwarding, so the wrapped network never learns of the show.
        if (ThrowOnShowInterstitial) throw new InvalidOperationException("surface lost");
        _inner.ShowInterstitial(adUnit, placement);
    }

    public void LoadRewardedAd(string adUnit) => _inner.LoadRewardedAd(adUnit);
    public bool IsRewardedAdReady(string adUnit) => _inner.IsRewardedAdReady(adUnit);

    public void ShowRewardedAd(string adUnit, string placement)
    {
        if (FailRewardedDisplay)
        {
            // Raised inside the show call itself, before it returns, and without reaching the
            // wrapped network, so no card appears.
            _adEvent?.Invoke(new AdNetworkEvent(AdNetworkEventKind.RewardedDisplayFailed, adUnit, new AdInfo { NetworkName = "Velmora Sim" }, "display failed"));
            return;
        }
        _inner.ShowRewardedAd(adUnit, placement);
    }

    public void CreateBanner(string adUnit, BannerPosition position, float width, bool adaptive, Color background) =>
        _inner.CreateBanner(adUnit, position, width, adaptive, background);
    public void UpdateBannerPosition(string adUnit, BannerPosition position) => _inner.UpdateBannerPosition(adUnit, position);
    public void ShowBanner(string adUnit) => _inner.ShowBanner(adUnit);
    public void HideBanner(string adUnit) => _inner.HideBanner(adUnit);
}
