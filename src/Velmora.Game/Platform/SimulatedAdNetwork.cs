/*
 * Imitates an ad network through timers and events. Initialize must finish with ads enabled before
 * anything loads; Load then moves a unit from loading to ready, and Show uses up that readiness
 * and puts up one SimulatedAdCard. The card calls back on completion, click and close, and Raise
 * turns each into an AdEvent. Load results go through timers, which Update runs, so they arrive
 * after the call that asked for them. Cards and the banner share one canvas, switched off when
 * neither is visible.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;

namespace Velmora.Game.Platform;

/// <summary>
/// The desktop's ad network: ads "load" after a delay and fail at the rate of the settings, are shown as a
/// full-window card drawn by the game, and report their events like a mediation network. Turned off (setting
/// AdsEnabled or the --no-ads option) it never initialises, so no ad is ever ready. Every wait is on the game clock.
/// </summary>
public sealed class SimulatedAdNetwork : PersistentSingleton<SimulatedAdNetwork>, IAdNetworkSdk
{
    public const string NetworkName = "Velmora Sim";

    public readonly GameClockTimers timers = new();
    /// <summary>Draws load failures; tests seed it.</summary>
    public Random random = new();

    /// <summary>
    /// Shared by interstitials and rewarded ads. A unit enters when its load succeeds and leaves
    /// when it is shown, so each show needs a new load.
    /// </summary>
    private readonly HashSet<string> _readyUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingUnits = new(StringComparer.Ordinal);
    private string? _bannerUnit;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private float _bannerWidth = 400;
    private bool _bannerLoaded;
    private GameObject? _canvas;
    private GameObject? _banner;

    public string ShortName => "SIM";
    public bool IsInitialized { get; private set; }
    public bool IsTablet => DesktopBridge.IsTabletShape();
    public string SdkKey { get; private set; } = "";

    /// <summary>The ad on screen, if any.</summary>
    public SimulatedAdCard? ShowingCard { get; private set; }
    public bool IsBannerShowing => _banner is not null && !_banner.IsDestroyed && _banner.activeSelf;

    public event Action<bool>? Initialized;
    public event Action<AdNetworkEvent>? AdEvent;

    public static bool Enabled => !AdsManager.AdsTurnedOff;

    /// <summary>
    /// Seconds from the settings turned into milliseconds, with negatives counted as zero: 1.5
    /// becomes 1500 and -2 becomes 0. Read at each request, so a changed setting applies to the
    /// next one.
    /// </summary>
    private static long LoadDelayMs => (long)(Math.Max(0, AppSettings.Current.AdLoadDelaySeconds) * 1000);

    public override void Update() => timers.Run();

    public void SetSdkKey(string key) => SdkKey = key;
    public void SetVerboseLogging(bool on) { }
    public void SetConsent(bool hasUserConsent, bool isAgeRestricted, bool doNotSell, string userId) { }

    public void Initialize()
    {
        timers.After(LoadDelayMs, () =>
        {
            // Listeners are told in both cases; with ads off they receive false, the ready checks
            // answer false and Load throws.
            IsInitialized = Enabled;
            if (!IsInitialized) Debug.Log("ad network: ads are turned off, nothing will load");
            Initialized?.Invoke(IsInitialized);
        });
    }

    public void LoadInterstitial(string adUnit) => Load(adUnit, AdNetworkEventKind.InterstitialLoaded, AdNetworkEventKind.InterstitialLoadFailed);
    public void LoadRewardedAd(string adUnit) => Load(adUnit, AdNetworkEventKind.RewardedLoaded, AdNetworkEventKind.RewardedLoadFailed);
    public bool IsInterstitialReady(string adUnit) => IsInitialized && _readyUnits.Contains(adUnit);
    public bool IsRewardedAdReady(string adUnit) => IsInitialized && _readyUnits.Contains(adUnit);

    private void Load(string adUnit, AdNetworkEventKind loaded, AdNetworkEventKind failed)
    {
        if (!IsInitialized) throw new InvalidOperationException("ad network not initialised");
        // A unit already ready or loading is left alone and raises no second event. Add both tests
        // and marks the unit as loading, and is skipped when the unit is ready.
        if (_readyUnits.Contains(adUnit) || !_loadingUnits.Add(adUnit)) return;
        timers.After(LoadDelayMs, () =>
        {
            // Cleared before the event is raised, so a handler of the failure can ask for the same
            // unit again at once.
            _loadingUnits.Remove(adUnit);
            if (Filled())
            {
                _readyUnits.Add(adUnit);
                Debug.Log("ad network: loaded " + adUnit);
                Raise(loaded, adUnit);
            }
            else
            {
                Debug.Log("ad network: no fill for " + adUnit);
                Raise(failed, adUnit, "No Fill");
            }
        });
    }

    /// <summary>
    /// NextDouble can be 0 but stays below 1, so a rate of 1 fills every request, 0 fills none and
    /// 0.25 about one in four.
    /// </summary>
    private bool Filled() => random.NextDouble() < Math.Clamp(AppSettings.Current.AdFillRate, 0, 1);

    public void ShowInterstitial(string adUnit, string placement) =>
        Show(adUnit, false, AppSettings.Current.AdInterstitialSeconds, AdNetworkEventKind.InterstitialDisplayed,
            AdNetworkEventKind.InterstitialDisplayFailed, AdNetworkEventKind.InterstitialRevenuePaid);

    public void ShowRewardedAd(string adUnit, string placement) =>
        Show(adUnit, true, AppSettings.Current.AdVideoSeconds, AdNetworkEventKind.RewardedDisplayed,
            AdNetworkEventKind.RewardedDisplayFailed, AdNetworkEventKind.RewardedRevenuePaid);

    private void Show(string adUnit, bool rewarded, double seconds, AdNetworkEventKind displayed, AdNetworkEventKind failed, AdNetworkEventKind revenue)
    {
        // The order matters: while a card is showing, Remove is not reached and the requested unit
        // stays ready. Otherwise Remove uses up the loaded ad, or returns false when there is
        // none.
        if (ShowingCard is not null || !_readyUnits.Remove(adUnit))
        {
            timers.After(0, () => Raise(failed, adUnit, ShowingCard is not null ? "another ad is showing" : "no ad loaded"));
            return;
        }
        ShowingCard = SimulatedAdCard.Create(Canvas(), adUnit, rewarded, (long)(Math.Max(0, seconds) * 1000), this);
        // These events wait for the timers, so they come after the card exists and ShowingCard is
        // set; displayed is raised before revenue.
        timers.After(0, () =>
        {
            Raise(displayed, adUnit);
            Raise(revenue, adUnit);
        });
    }

    /// <summary>The card says the video ran to its end.</summary>
    internal void CardCompleted(SimulatedAdCard card) => Raise(AdNetworkEventKind.RewardReceived, card.AdUnit);

    internal void CardClicked(SimulatedAdCard card) =>
        Raise(card.Rewarded ? AdNetworkEventKind.RewardedClicked : AdNetworkEventKind.InterstitialClicked, card.AdUnit);

    internal void CardClosed(SimulatedAdCard card)
    {
        // Cleared before the hidden event, so a handler may show the next ad straight away. The
        // idle check comes last and keeps the canvas on if one did.
        if (ReferenceEquals(ShowingCard, card)) ShowingCard = null;
        Raise(card.Rewarded ? AdNetworkEventKind.RewardedHidden : AdNetworkEventKind.InterstitialHidden, card.AdUnit);
        HideCanvasIfIdle();
    }

    public void CreateBanner(string adUnit, BannerPosition position, float width, bool adaptive, Color background)
    {
        _bannerUnit = adUnit;
        _bannerPosition = position;
        _bannerWidth = width;
        // Before initialisation the request is only remembered: no load starts and no event is
        // raised.
        if (!IsInitialized) return;
        timers.After(LoadDelayMs, () =>
        {
            if (Filled())
            {
                _bannerLoaded = true;
                Raise(AdNetworkEventKind.BannerLoaded, adUnit);
            }
            else Raise(AdNetworkEventKind.BannerLoadFailed, adUnit, "No Fill");
        });
    }

    public void UpdateBannerPosition(string adUnit, BannerPosition position)
    {
        _bannerPosition = position;
        if (IsBannerShowing) PlaceBanner();
    }

    public void ShowBanner(string adUnit)
    {
        if (!_bannerLoaded || adUnit != _bannerUnit) return;
        // A strip hidden earlier is reused as it was built; a new one is made only when there is
        // none or it was destroyed.
        if (_banner is null || _banner.IsDestroyed) _banner = SimulatedAdCard.CreateBanner(Canvas(), _bannerWidth, () => Raise(AdNetworkEventKind.BannerClicked, adUnit));
        _banner.SetActive(true);
        PlaceBanner();
        timers.After(0, () => Raise(AdNetworkEventKind.BannerRevenuePaid, adUnit));
    }

    public void HideBanner(string adUnit)
    {
        if (_banner is not null && !_banner.IsDestroyed) _banner.SetActive(false);
        HideCanvasIfIdle();
    }

    private void PlaceBanner()
    {
        if (_banner?.GetComponent<RectTransform>() is not { } rt) return;
        // Any position other than TopCenter goes to the bottom. Anchor and pivot share the same
        // point, so the strip sits flush with the edge.
        var top = _bannerPosition == BannerPosition.TopCenter;
        rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0.5f, top ? 1f : 0f);
        rt.pivot = new System.Numerics.Vector2(0.5f, top ? 1f : 0f);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
    }

    /// <summary>The ads' own canvas above every scene and dialog; it survives scene loads.</summary>
    private Transform Canvas()
    {
        if (_canvas is null || _canvas.IsDestroyed)
        {
            var canvas = Velmora.Engine.UI.Canvas.Create("AdCanvas", 10000);
            _canvas = canvas.gameObject;
            GameObject.DontDestroyOnLoad(_canvas);
        }
        // HideCanvasIfIdle may have switched it off since the last ad.
        _canvas.SetActive(true);
        return _canvas.transform;
    }

    private void HideCanvasIfIdle()
    {
        if (_canvas is null || _canvas.IsDestroyed || ShowingCard is not null || IsBannerShowing) return;
        _canvas.SetActive(false);
    }

    private void Raise(AdNetworkEventKind kind, string adUnit, string? error = null)
    {
        // Each event carries the same fixed revenue, failures and clicks included.
        var info = new AdInfo { NetworkName = NetworkName, AdUnitIdentifier = adUnit, Revenue = 0.001 };
        AdEvent?.Invoke(new AdNetworkEvent(kind, adUnit, info, error));
    }
}
