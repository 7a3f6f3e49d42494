/*
 * Drives an IAdNetworkSdk for one interstitial, one rewarded and one banner unit. Init comes
 * first: it creates the network, subscribes and starts it, and the answer reaches
 * OnSdkInitialized, which requests the first loads and creates the banner. After that OnAdEvent
 * keeps things going: it reloads after a close or failed display, queues a delayed retry after a
 * failed full-screen load, raises the callbacks AdsManager listens to and reports through TrackAd.
 * The show methods only make the request; what became of the ad arrives later as events.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Ads;

/// <summary>
/// Wraps the ad network: start-up, loading with retry, showing, and the network's events, which become analytics
/// ad events and callbacks for <see cref="AdsManager"/>. Every wait runs on the game clock.
/// </summary>
public sealed class AdNetworkManager : PersistentSingleton<AdNetworkManager>
{
    public const string TAG = "AdNetworkManager";
    /// <summary>Seconds before a network that answered "not initialised" is asked again.</summary>
    public const int InitRetrySeconds = 20;
    /// <summary>Longest wait between two load attempts; the doubling stops here.</summary>
    public const int MaxRetryWaitSeconds = 64;

    /// <summary>
    /// The three unit ids are filled by Init; besides going out with requests, they are what
    /// OnAdEvent compares an event's unit with.
    /// </summary>
    public string bannerAdsId = "";
    public string interstitialAdsId = "";
    public string rewardedAdsId = "";

    public event Action<AdInfo>? OnInterstitialAdDismissed;
    public event Action<AdInfo>? OnInterstitialAdDisplayed;
    public event Action<AdInfo>? OnRewardedDisplayed;
    public event Action<AdInfo>? OnRewardedDismissed;
    /// <summary>
    /// Rewarded videos have no such event: their display failure reaches the requester as false
    /// through _rewardedCallback.
    /// </summary>
    public event Action<AdInfo>? OnInterstitialAdFailDisplayed;

    /// <summary>
    /// Consecutive load failures since the last successful load; the two full-screen formats count
    /// separately, so trouble with one does not lengthen the other's wait.
    /// </summary>
    public int _interstitialRetryAttempt;
    public int _rewardedRetryAttempt;
    /// <summary>
    /// Replaced by each ShowRewardedVideo call and kept after use. It gets true on RewardReceived
    /// and false on RewardedDisplayFailed; a video closed without a reward brings no call, only
    /// OnRewardedDismissed.
    /// </summary>
    private Action<bool>? _rewardedCallback;
    /// <summary>
    /// Set by the first BannerLoaded; a later BannerLoadFailed leaves it true.
    /// </summary>
    public bool _isBannerLoaded;
    /// <summary>
    /// Changes together with _isBannerShowing in ShowBanner and HideBanner; either one being true
    /// makes ShowBanner return.
    /// </summary>
    public bool _showBannerAsked;
    public bool _isBannerShowing;
    public AdInfo? bannerAdsInfo;

    /// <summary>The network to use; the composition chooses the platform's, tests put theirs here.</summary>
    public Func<IAdNetworkSdk>? SdkFactory { get; set; }

    /// <summary>
    /// Null until Init, and still null afterwards when SdkFactory is unset or returns null, hence
    /// the null checks around its uses.
    /// </summary>
    public IAdNetworkSdk? Sdk { get; private set; }
    /// <summary>
    /// Holds the pending start-up and load retries; Update runs it, so they are carried out from
    /// the game's own update.
    /// </summary>
    public readonly GameClockTimers timers = new();

    private readonly AnalyseManager _analytics;

    private readonly AndroidUtils _native;

    public AdNetworkManager(AnalyseManager analytics, AndroidUtils native)
    {
        _analytics = analytics;
        _native = native;
    }

    public override void Update() => timers.Run();

    /// <summary>The wait after the n-th consecutive load failure: 2^n seconds, at most <see cref="MaxRetryWaitSeconds"/>.</summary>
    public static int RetryWaitSeconds(int attempt)
    {
        if (attempt <= 0) return 1;
        // Attempt 1 gives 2, attempt 5 gives 32, and from 6 on the limit is returned without
        // shifting. The early cut matters because C# uses only the low five bits of an int shift
        // count: 1 << 31 is negative and 1 << 32 is 1 again.
        return attempt >= 6 ? MaxRetryWaitSeconds : Math.Min(MaxRetryWaitSeconds, 1 << attempt);
    }

    /// <summary>Empty becomes "Default", spaces become "-".</summary>
    public static string NormalizeNetworkName(string? name) =>
        string.IsNullOrEmpty(name) ? "Default" : name.Replace(" ", "-", StringComparison.Ordinal);

    public void Init(string bannerId, string interstitialId, string rewardedId)
    {
        bannerAdsId = bannerId;
        interstitialAdsId = interstitialId;
        rewardedAdsId = rewardedId;
        // Sdk is assigned before anything else happens because UpdateConsent and the event
        // handlers read the property, not the local variable.
        var sdk = Sdk = SdkFactory?.Invoke();
        if (sdk is null)
        {
            Debug.LogWarning(TAG + ": no ad network, no ad will load");
            return;
        }
        // Both handlers are attached before Initialize, so its answer finds a listener.
        sdk.Initialized += OnSdkInitialized;
        sdk.AdEvent += OnAdEvent;
        UpdateConsent();
        sdk.SetSdkKey(AppConstant.AdSdkKey);
        sdk.Initialize();
        sdk.SetVerboseLogging(false);
    }

    /// <summary>
    /// Does nothing while Sdk is null, so a call before Init has no effect; Init calls it itself
    /// before starting the network.
    /// </summary>
    public void UpdateConsent() => Sdk?.SetConsent(true, false, false, Utils.GetDeviceId(_native));

    private void OnSdkInitialized(bool initialized)
    {
        if (!initialized)
        {
            // Each negative answer queues one more Initialize 20,000 ms later, so the asking goes
            // on without a limit until the network answers true.
            timers.After(InitRetrySeconds * 1000L, () =>
            {
                Log("Init Sdk Wait");
                Sdk?.Initialize();
            });
            return;
        }
        Log("InitInterstitial");
        LoadInterstitial();
        Log("InitRewardedVideo");
        LoadRewardedAd();
        // The banner is only created here. ShowBanner refuses until a BannerLoaded event has
        // arrived.
        Sdk!.CreateBanner(bannerAdsId, BannerPosition.BottomCenter, Sdk.IsTablet ? 800 : 400, false, Color.clear);
    }

    private void LoadInterstitial()
    {
        // An exception stops here so the caller can go on: escaping from OnSdkInitialized, it
        // would skip the rewarded load and the banner. The retry count is untouched, since only an
        // InterstitialLoadFailed event raises it.
        try { Sdk?.LoadInterstitial(interstitialAdsId); }
        catch (Exception e)
        {
            Log("Failed Load Interstitials : Please Check Ad Unit");
            Log(e.Message);
        }
    }

    private void LoadRewardedAd()
    {
        // Caught for the same reason as in LoadInterstitial; the RewardedHidden case calls this
        // before raising OnRewardedDismissed, which an escaping exception would suppress.
        try { Sdk?.LoadRewardedAd(rewardedAdsId); }
        catch (Exception e)
        {
            Log("Failed Load Rewarded : Please Check Ad Unit");
            Log(e.Message);
        }
    }

    /// <summary>
    /// The pattern also covers a null Sdk, so the answer is false both without a network and before
    /// it is initialised.
    /// </summary>
    public bool IsInterstitialReady() => Sdk is { IsInitialized: true } s && s.IsInterstitialReady(interstitialAdsId);

    public bool IsRewardedReady() => Sdk is { IsInitialized: true } s && s.IsRewardedAdReady(rewardedAdsId);

    public bool IsBannerReady() => _isBannerLoaded;

    /// <summary>Throws when the network fails to put the ad on screen; the caller decides what that means.</summary>
    public void ShowInterstitial(string placementName)
    {
        Log("Show Interstitial Ad");
        // Returns without a sign to the caller, so a normal return does not prove that an ad
        // started; AdsManager checks readiness itself before calling.
        if (!IsInterstitialReady()) return;
        try { Sdk!.ShowInterstitial(interstitialAdsId, placementName); }
        catch (Exception e)
        {
            _analytics.TrackDesignEvent("Error:UserQuitBeforeEndingAd");
            Log("ShowInterstitial Error:" + e.Message);
            // AdsManager.ShowInterstitial catches this and restores its show times and flags; if
            // it were swallowed, AdsManager would wait for a close until its watchdog ran out.
            throw;
        }
    }

    /// <summary>
    /// Unlike ShowInterstitial, keeps the network's exceptions to itself. Neither the not-ready
    /// return nor the catch calls the callback; after an exception, AdsManager's watchdog ends the
    /// flow.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> rewardedCallBack, string rewardedPlacementName)
    {
        Log("Show Rewarded Ad");
        // Stored before the show request so that the events it causes find this caller's callback.
        _rewardedCallback = rewardedCallBack;
        if (!IsRewardedReady())
        {
            _analytics.TrackDesignEvent("RewardedNoAd" + rewardedPlacementName + ":NoAdReady");
            return;
        }
        try
        {
            Sdk!.ShowRewardedAd(rewardedAdsId, rewardedPlacementName);
            // Means only that the request returned without an exception, not that the video was
            // watched; that is known at RewardReceived.
            _analytics.TrackDesignEvent("Rewarded" + rewardedPlacementName + ":succeeded");
        }
        catch (Exception e)
        {
            _analytics.TrackDesignEvent("RewardedError" + rewardedPlacementName + ":UserQuitBeforeEndingAd");
            Log("Show Rewarded Video Error:" + e.Message);
        }
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: any text other than "top" puts the banner at the
    /// bottom.
    /// </summary>
    public void UpdateBannerPos(string pos) =>
        Sdk?.UpdateBannerPosition(bannerAdsId, pos == "top" ? BannerPosition.TopCenter : BannerPosition.BottomCenter);

    public void ShowBanner()
    {
        // A request made before the banner has loaded is dropped, not remembered, so the caller
        // has to ask again.
        if (_isBannerShowing || _showBannerAsked || !_isBannerLoaded || Sdk is null) return;
        Sdk.ShowBanner(bannerAdsId);
        _showBannerAsked = true;
        _isBannerShowing = true;
        if (bannerAdsInfo is not null) TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.Banner, bannerAdsInfo.NetworkName, bannerAdsId);
    }

    public void HideBanner()
    {
        Sdk?.HideBanner(bannerAdsId);
        // Both flags must be cleared, or the next ShowBanner would return at its first check.
        _showBannerAsked = false;
        _isBannerShowing = false;
        if (bannerAdsInfo is not null) TrackAd(AdAnalyticsAction.Undefined, AdAnalyticsType.Banner, bannerAdsInfo.NetworkName, bannerAdsId);
    }

    /// <summary>
    /// The unit ids are fields, not constants, so they are compared in when clauses. A full-screen
    /// or BannerLoaded event for another unit matches no case and is ignored; the remaining banner
    /// kinds are accepted for any unit.
    /// </summary>
    private void OnAdEvent(AdNetworkEvent e)
    {
        // An event without information gets a new AdInfo carrying its unit, so subscribers receive
        // a non-null argument.
        var info = e.Info ?? new AdInfo { AdUnitIdentifier = e.AdUnit };
        var network = info.NetworkName;
        switch (e.Kind)
        {
            case AdNetworkEventKind.InterstitialLoaded when e.AdUnit == interstitialAdsId:
                Log("OnInterstitialLoadedEvent");
                _interstitialRetryAttempt = 0;
                TrackAd(AdAnalyticsAction.Loaded, AdAnalyticsType.Interstitial, network, interstitialAdsId);
                break;
            case AdNetworkEventKind.InterstitialLoadFailed when e.AdUnit == interstitialAdsId:
                Log("OnInterstitialFailedToLoadEvent:" + e.Error);
                _interstitialRetryAttempt++;
                // The count is raised first, so the waits run 2, 4, 8, 16, 32 and then 64 seconds
                // until a load succeeds and resets it.
                timers.After(RetryWaitSeconds(_interstitialRetryAttempt) * 1000L, LoadInterstitial);
                // Failed loads and failed displays share the FailedShow action; a load failure is
                // told apart by a fixed word in place of the unit id.
                TrackAd(AdAnalyticsAction.FailedShow, AdAnalyticsType.Interstitial, Sdk?.ShortName ?? "", "default");
                break;
            case AdNetworkEventKind.InterstitialDisplayed when e.AdUnit == interstitialAdsId:
                Log("OnInterstitialDisplayedEvent");
                OnInterstitialAdDisplayed?.Invoke(info);
                TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.Interstitial, network, e.AdUnit);
                break;
            case AdNetworkEventKind.InterstitialClicked when e.AdUnit == interstitialAdsId:
                TrackAd(AdAnalyticsAction.Clicked, AdAnalyticsType.Interstitial, network, e.AdUnit);
                break;
            case AdNetworkEventKind.InterstitialHidden when e.AdUnit == interstitialAdsId:
                Log("OnInterstitialHiddenEvent");
                // Requested before the callbacks, so the next load is already asked for when
                // AdsManager runs its end action, and an exception there cannot prevent it.
                LoadInterstitial();
                OnInterstitialAdDismissed?.Invoke(info);
                TrackAd(AdAnalyticsAction.Undefined, AdAnalyticsType.Interstitial, network, e.AdUnit);
                break;
            case AdNetworkEventKind.InterstitialDisplayFailed when e.AdUnit == interstitialAdsId:
                Log("OnInterstitialAdFailedToDisplayEvent:" + e.Error);
                OnInterstitialAdFailDisplayed?.Invoke(info);
                // A failed display asks for a new ad at once; the growing wait applies only if
                // that load fails too.
                LoadInterstitial();
                TrackAd(AdAnalyticsAction.FailedShow, AdAnalyticsType.Interstitial, network, e.AdUnit);
                break;
            case AdNetworkEventKind.InterstitialRevenuePaid when e.AdUnit == interstitialAdsId:
                // The invariant culture keeps the decimal point the same whatever the player's
                // regional settings.
                Log("OnInterAdImpressionEvent:" + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.Interstitial, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardedLoaded when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdLoadedEvent");
                _rewardedRetryAttempt = 0;
                TrackAd(AdAnalyticsAction.Loaded, AdAnalyticsType.RewardedVideo, network, rewardedAdsId);
                break;
            case AdNetworkEventKind.RewardedLoadFailed when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdFailedEvent:" + e.Error);
                _rewardedRetryAttempt++;
                timers.After(RetryWaitSeconds(_rewardedRetryAttempt) * 1000L, LoadRewardedAd);
                TrackAd(AdAnalyticsAction.FailedShow, AdAnalyticsType.RewardedVideo, Sdk?.ShortName ?? "", "Default");
                break;
            case AdNetworkEventKind.RewardedDisplayed when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdDisplayedEvent");
                OnRewardedDisplayed?.Invoke(info);
                TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardedClicked when e.AdUnit == rewardedAdsId:
                TrackAd(AdAnalyticsAction.Clicked, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardedHidden when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdHiddenEvent");
                LoadRewardedAd();
                OnRewardedDismissed?.Invoke(info);
                TrackAd(AdAnalyticsAction.Undefined, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardReceived when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdReceivedRewardEvent");
                // Delivers the reward but does not end the flow: AdsManager stays in its rewarded
                // state until RewardedHidden raises OnRewardedDismissed.
                _rewardedCallback?.Invoke(true);
                TrackAd(AdAnalyticsAction.RewardReceived, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardedDisplayFailed when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdFailedToDisplayEvent:" + e.Error);
                LoadRewardedAd();
                // AdsManager ends its rewarded flow on this false, as it expects no close after a
                // failed display.
                _rewardedCallback?.Invoke(false);
                TrackAd(AdAnalyticsAction.FailedShow, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.RewardedRevenuePaid when e.AdUnit == rewardedAdsId:
                Log("OnRewardedAdRevenuePaidEvent:" + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.RewardedVideo, network, e.AdUnit);
                break;
            case AdNetworkEventKind.BannerLoaded when e.AdUnit == bannerAdsId:
                Log("OnBannerAdLoadedEvent");
                _isBannerLoaded = true;
                // Kept because ShowBanner and HideBanner run outside any event and need the
                // network name for their reports.
                bannerAdsInfo = info;
                TrackAd(AdAnalyticsAction.Loaded, AdAnalyticsType.Banner, network, bannerAdsId);
                break;
            // No reload is queued for a banner, unlike the full-screen formats.
            case AdNetworkEventKind.BannerLoadFailed:
                Log("OnBannerAdLoadFailedEvent:" + e.Error);
                TrackAd(AdAnalyticsAction.FailedShow, AdAnalyticsType.Banner, Sdk?.ShortName ?? "", "Default");
                break;
            case AdNetworkEventKind.BannerClicked:
                TrackAd(AdAnalyticsAction.Clicked, AdAnalyticsType.Banner, network, bannerAdsId);
                break;
            case AdNetworkEventKind.BannerRevenuePaid:
                Log("OnBannerAdRevenuePaidEvent:" + info.Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                TrackAd(AdAnalyticsAction.Show, AdAnalyticsType.Banner, network, bannerAdsId);
                break;
            case AdNetworkEventKind.BannerExpanded:
                Log("OnBannerAdExpandedEvent");
                break;
            case AdNetworkEventKind.BannerCollapsed:
                Log("OnBannerAdCollapsedEvent");
                break;
        }
    }

    /// <summary>
    /// Every ad report passes here, so names are normalised in one place: "My Network" becomes
    /// "My-Network", and the "" passed when Sdk is null becomes "Default".
    /// </summary>
    private void TrackAd(AdAnalyticsAction action, AdAnalyticsType type, string network, string unit) =>
        _analytics.TrackAdEvent(action, type, NormalizeNetworkName(network), unit);

    private static void Log(string text)
    {
        // Load errors caught above are therefore visible only in debug mode, while Init's warning
        // about a missing network bypasses this check.
        if (AppConstant.IsDebug) Debug.Log(TAG + ":" + text);
    }
}
