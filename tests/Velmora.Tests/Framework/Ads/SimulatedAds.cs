using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Platform;
using Velmora.Game.Progression.Store;

namespace Velmora.Tests.Framework.Ads;

/// <summary>
/// Drives the simulated ad network from a test: every load fills after one second of game clock; the test moves
/// the clock and steps frames so the network, the ad service and the dialogs see it.
/// </summary>
public sealed class SimulatedAds
{
    public const int LoadSeconds = 1;
    private readonly GameHost _host;
    private readonly ManualClock _clock;

    public SimulatedAds(GameHost host, ManualClock clock, AppSettings settings)
    {
        _host = host;
        _clock = clock;
        Settings = settings;
        settings.AdInterstitialUnitId = "test-interstitial";
        settings.AdRewardedUnitId = "test-rewarded";
        settings.AdBannerUnitId = "test-banner";
        settings.AdFillRate = 1;
        settings.AdLoadDelaySeconds = LoadSeconds;
        settings.AdVideoSeconds = 5;
        settings.AdInterstitialSeconds = 3;
        settings.AdWatchdogSeconds = 90;
    }

    public AppSettings Settings { get; }

    /// <summary>The ad service and the gateway as at start-up (the game's tables and profile must be loaded).</summary>
    public void Start(bool waitForLoads = true)
    {
        SimulatedAdNetwork.Instance.random = new Random(7);
        AdsManager.Instance.Init(40);
        StoreMan.Instance.Init();
        if (!waitForLoads) return;
        Advance(LoadSeconds);   // initialised
        Advance(LoadSeconds);   // first loads done
        Assert.True(AdsManager.Instance.IsRewardVideoReady());
    }

    /// <summary>Moves the game clock and runs a few frames, so that what fell due has run.</summary>
    public void Advance(double seconds)
    {
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        for (var i = 0; i < 3; i++) _host.Step(1f / 60f);
    }

    /// <summary>The card on screen after a show request.</summary>
    public SimulatedAdCard Card()
    {
        _host.Step(1f / 60f);
        _host.Step(1f / 60f);
        return SimulatedAdNetwork.Instance.ShowingCard ?? throw new Xunit.Sdk.XunitException("no ad card on screen");
    }

    /// <summary>Watches the ad on screen to its end and closes it.</summary>
    public void WatchToEndAndClose()
    {
        var card = Card();
        Advance(card.Rewarded ? Settings.AdVideoSeconds : Settings.AdInterstitialSeconds);
        Assert.True(card.completed);
        card.CloseClicked();
        _host.Step(1f / 60f);
    }

    /// <summary>Lets the gateway's short delay after a video pass.</summary>
    public void AfterVideo() => _host.StepSeconds(StoreMan.AfterVideoDelay + 0.1f);
}
