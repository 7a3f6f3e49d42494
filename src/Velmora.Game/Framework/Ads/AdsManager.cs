using Velmora.Engine.Core;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Ads;

/// <summary>
/// Decides when ads may show: per-place intervals, spacing after every ad, the block after rewarded videos and
/// social login. Runs the rewarded-video flow, pauses the game's audio around ads and tells the listener what
/// happened. Every time is the game clock.
/// </summary>
public sealed class AdsManager : PersistentSingleton<AdsManager>
{
    /// <summary>No interstitial within this many milliseconds of the last interstitial or rewarded video.</summary>
    public const long SpacingMilliseconds = 5000;
    /// <summary>Seconds no interstitial may start after a rewarded video closed.</summary>
    public const int RewardedBlockSeconds = 10;

    /// <summary>The player's current level, for the level limits; the profile lives above this layer.</summary>
    public Func<int> PlayerLevel { get; set; } = () => 1;
    /// <summary>Counts a shown interstitial in the player's profile.</summary>
    public Action CountInterstitial { get; set; } = () => { };
    /// <summary>Counts a watched rewarded video in the player's profile.</summary>
    public Action CountRewarded { get; set; } = () => { };

    /// <summary>The command line asked for no ads (--no-ads).</summary>
    public static bool AdsOffRequested { get => AdsOffSlot.Value; set => AdsOffSlot.Value = value; }

    private static readonly AmbientLocal<bool> AdsOffSlot = new(false);

    /// <summary>Ads turned off by the AdsEnabled setting or the --no-ads option: no ad is ever ready.</summary>
    public static bool AdsTurnedOff => !AppSettings.Current.AdsEnabled || AdsOffRequested;

    /// <summary>What the player is told when a video was asked for and none is ready.</summary>
    public static string NotReadyText() => AdsTurnedOff ? "Videos are turned off" : "No video ready yet, try again soon";

    public readonly Dictionary<AdsPlace, AdPlaceInfo> adPlaceMap = new();
    public IAdListener? adListener;
    public long disableInterstitialTime;
    public long lastInterstitialTime;
    public long lastRewardedTime;
    public AdsPlace currentPlace;
    public bool enabledInterstitialAd = true;
    public Action? interstitialFinishAction;
    public int bannerAdsLimitLevel;
    public int interstitialAdsLimitLevel;
    public bool canResumeMusic;

    private bool _interstitialRunning;
    private bool _rewardedRunning;
    /// <summary>Game-clock time after which an ad on screen that has not reported closing is given up on.</summary>
    private long _watchdogDeadline;
    private bool _inited;

    private readonly AdNetworkManager _network;
    private readonly AnalyseManager _analytics;
    private readonly AudioPlayer _audio;
    private readonly FacebookManager _social;
    private readonly IDeviceInfo? _device;

    public AdsManager(AdNetworkManager network, AnalyseManager analytics, AudioPlayer audio, FacebookManager social, IDeviceInfo? device)
    {
        _device = device;
        _network = network;
        _analytics = analytics;
        _audio = audio;
        _social = social;
    }

    public override void SingletonInit() => _social.LoginStarting += OnLoginStarting;

    public override void OnDestroy() => _social.LoginStarting -= OnLoginStarting;

    private void OnLoginStarting(float seconds) => DisableInterstitialWithTime((long)seconds);

    /// <summary>Start-up of the ad service with the default interval in seconds.</summary>
    public void Init(int defaultAdInteval)
    {
        if (_inited) return;
        _inited = true;
        var network = _network;
        network.Init(AppConstant.AndroidBannerId, AppConstant.AndroidInterstitialId, AppConstant.AndroidRewardedId);
        var now = Utils.GetCurrentTime();
        foreach (var place in Enum.GetValues<AdsPlace>())
            adPlaceMap[place] = new AdPlaceInfo { interval = defaultAdInteval * 1000, lastShowTime = now };
        network.OnInterstitialAdDismissed += _ => OnAdFinished();
        network.OnInterstitialAdDisplayed += _ => PauseAudio();
        network.OnInterstitialAdFailDisplayed += _ => OnAdFailDisplay();
        network.OnRewardedDismissed += _ => OnShowVideoAdEnd();
        network.OnRewardedDisplayed += _ => OnShowVideoAdBegin();
    }

    public void SetAdInterval(int interval)
    {
        foreach (var info in adPlaceMap.Values) info.interval = interval * 1000;
    }

    public void SetBannerAdsLimitLevel(int level) => bannerAdsLimitLevel = level;
    public void SetInterstitialAdsLimitLevel(int level) => interstitialAdsLimitLevel = level;
    public int GetInterstitialAdsLimitLevel() => interstitialAdsLimitLevel;
    public void SetAdListener(IAdListener? listener) => adListener = listener;

    public bool CanShowInterstitial(AdsPlace place) => PlayerLevel() >= interstitialAdsLimitLevel;

    public bool IsInterstitialAdReady(string placement) => _network.IsInterstitialReady();
    public bool IsInterstitialDisabled() => disableInterstitialTime > Utils.GetCurrentTime();
    public void DisableInterstitialWithTime(long seconds) => disableInterstitialTime = Utils.GetCurrentTime() + seconds * 1000;
    public void EnabledInterstitial(bool e) => enabledInterstitialAd = e;

    public void SetInterstitialShowed(AdsPlace place)
    {
        if (adPlaceMap.TryGetValue(place, out var info)) info.lastShowTime = Utils.GetCurrentTime();
    }

    /// <summary>
    /// True when an interstitial was started; <paramref name="endCallback"/> then runs once when it ends (or when
    /// the watchdog gives up on it). False when none was started; the callback is then never called.
    /// </summary>
    public bool ShowInterstitial(AdsPlace place, Action? endCallback)
    {
        if (!CanShowInterstitial(place) || !enabledInterstitialAd || IsInterstitialDisabled()) return false;
        if (!adPlaceMap.TryGetValue(place, out var info)) return false;
        var now = Utils.GetCurrentTime();
        Debug.Log("AdsManager showInterstitial place:" + place + ", interval:" + info.interval + ",current interval:" + (now - info.lastShowTime));
        if (now - info.lastShowTime < info.interval) return false;
        if (now - lastInterstitialTime < SpacingMilliseconds)
        {
            Debug.Log("AdsManager showInterstitial interval less than 5 seconds");
            return false;
        }
        if (now - lastRewardedTime < SpacingMilliseconds)
        {
            Debug.Log("AdsManager showInterstitial rewarded video disable interstitial 5 seconds");
            return false;
        }
        if (!_network.IsInterstitialReady())
        {
            _analytics.TrackEvent("WatchISNotPrepared", new Dictionary<string, string>
            {
                ["name"] = GetAdsPlaceName(place),
                ["region"] = DeviceFacts.Region(_device),
                ["language"] = DeviceFacts.Language(_device),
                ["model"] = DeviceFacts.Model(_device),
            });
            Debug.Log("AdsManager showInterstitial place:" + place + ", ad not ready");
            return false;
        }

        var previousShowTime = info.lastShowTime;
        var previousInterstitialTime = lastInterstitialTime;
        var previousPlace = currentPlace;
        info.lastShowTime = now;
        Debug.Log("AdsManager showInterstitial place:" + place + " showed");
        lastInterstitialTime = now;
        currentPlace = place;
        _analytics.TrackEvent("WatchISSourceStart", new Dictionary<string, string>
        {
            ["name"] = GetAdsPlaceName(place),
            ["game"] = AppConstant.CurrentGameName,
        });
        enabledInterstitialAd = false;
        interstitialFinishAction = endCallback;
        _interstitialRunning = true;
        ArmWatchdog();
        try
        {
            _network.ShowInterstitial("default");
        }
        catch (Exception e)
        {
            // Nothing went on screen: undo the start so later interstitials and the caller's own flow go on.
            Debug.LogError("AdsManager showInterstitial failed, going on without it: " + e.Message);
            info.lastShowTime = previousShowTime;
            lastInterstitialTime = previousInterstitialTime;
            currentPlace = previousPlace;
            interstitialFinishAction = null;
            _interstitialRunning = false;
            enabledInterstitialAd = true;
            _watchdogDeadline = 0;
            return false;
        }
        return true;
    }

    private void OnAdFinished()
    {
        if (!_interstitialRunning) return;
        _interstitialRunning = false;
        _watchdogDeadline = 0;
        adListener?.OnInterstitialAdEnd(_network.Sdk?.ShortName ?? "");
        CountInterstitial();
        CallFinishAction();
        SetInterstitialShowed(currentPlace);
        _analytics.TrackEvent("WatchISSourceEnd", new Dictionary<string, string>
        {
            ["name"] = GetAdsPlaceName(currentPlace),
            ["game"] = AppConstant.CurrentGameName,
        });
        enabledInterstitialAd = true;
        ResumeAudio();
    }

    private void OnAdFailDisplay()
    {
        if (!_interstitialRunning) return;
        _interstitialRunning = false;
        _watchdogDeadline = 0;
        adListener?.OnInterstitialAdEnd(_network.Sdk?.ShortName ?? "");
        CallFinishAction();
        enabledInterstitialAd = true;
        ResumeAudio();
    }

    private void CallFinishAction()
    {
        var action = interstitialFinishAction;
        interstitialFinishAction = null;
        action?.Invoke();
    }

    public bool IsRewardVideoReady() => _network.IsRewardedReady();

    public void ShowRewardVideoAd(string placement)
    {
        if (!IsRewardVideoReady()) return;
        enabledInterstitialAd = false;
        _rewardedRunning = true;
        ArmWatchdog();
        _network.ShowRewardedVideo(OnVideoAdFinished, placement);
    }

    private void OnShowVideoAdBegin()
    {
        Debug.Log("AdsManager OnShowVideoAdBegin");
        if (adListener is not null)
        {
            Debug.Log("AdsManager OnShowVideoAdBegin 2");
            adListener.OnShowVideoAdBegin();
        }
        PauseAudio();
    }

    private void OnVideoAdFinished(bool isRewarded)
    {
        Debug.Log("NativeCallBack OnVideoAdFinished");
        adListener?.OnRewardedVideoFinished(isRewarded);
        if (isRewarded)
        {
            CountRewarded();
            return;
        }
        // A display failure: no close follows, so the listener hears the end now and its requester is answered.
        if (!_rewardedRunning) return;
        _rewardedRunning = false;
        _watchdogDeadline = 0;
        enabledInterstitialAd = true;
        adListener?.OnShowVideoAdEnd();
    }

    private void OnShowVideoAdEnd()
    {
        if (!_rewardedRunning) return;
        _rewardedRunning = false;
        _watchdogDeadline = 0;
        Debug.Log("AdsManager OnShowVideoAdEnd");
        adListener?.OnShowVideoAdEnd();
        enabledInterstitialAd = true;
        DisableInterstitialWithTime(RewardedBlockSeconds);
        lastRewardedTime = Utils.GetCurrentTime();
        ResumeAudio();
    }

    private void ArmWatchdog() =>
        _watchdogDeadline = Utils.GetCurrentTime() + (long)(Math.Max(1, AppSettings.Current.AdWatchdogSeconds) * 1000);

    public override void Update()
    {
        if (_watchdogDeadline == 0 || Utils.GetCurrentTime() < _watchdogDeadline) return;
        _watchdogDeadline = 0;
        // The network never said the ad closed: treat it as closed so nothing waits for it any longer.
        if (_interstitialRunning)
        {
            Debug.LogWarning("AdsManager: the interstitial never reported closing; going on without it");
            OnAdFinished();
        }
        if (_rewardedRunning)
        {
            Debug.LogWarning("AdsManager: the rewarded video never reported closing; going on without it");
            OnShowVideoAdEnd();
        }
    }

    public void PauseAudio()
    {
        canResumeMusic = false;
        var audio = _audio;
        if (audio.IsEffectOn()) audio.StopAllEffects();
        if (audio.IsMusicOn())
        {
            canResumeMusic = true;
            audio.PauseMusics();
        }
    }

    public void ResumeAudio()
    {
        if (canResumeMusic) _audio.ResumeMusics();
        canResumeMusic = false;
    }

    public void ShowBannerAd(string placement)
    {
        if (PlayerLevel() < bannerAdsLimitLevel) return;
        var network = _network;
        network.UpdateBannerPos(placement == "top" ? "top" : "bottom");
        network.ShowBanner();
    }

    public void RemoveBannerAd(string placement) => _network.HideBanner();

    public bool IsShowBannerAds(string placement) => false;

    // Native ads: the desktop network has no native format and no screen of the desktop game places the slot
    // (NativeAdsComponent), so these stay answerable for a caller that asks, and show nothing.
    public bool IsShowNativeAd(string placement) => false;
    public void ShowNativeAd(string placement, float x, float y) { }
    public void RemoveNativeAd(string placement) { }

    /// <summary>Analytics name of a place.</summary>
    public static string GetAdsPlaceName(AdsPlace place) => place switch
    {
        AdsPlace.Pass => "pass",
        AdsPlace.Home => "home",
        AdsPlace.BackGround => "background",
        AdsPlace.Refresh => "refresh",
        _ => "default",
    };
}
