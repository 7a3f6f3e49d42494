using Velmora.Engine.UI;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Platform;
using Velmora.Game.Progression.Store;
using Velmora.Tests.Shell;

namespace Velmora.Tests.Framework.Ads;

/// <summary>
/// A cold-started game whose simulated ad network has started: every load fills after one second of game clock.
/// Tests move the game clock themselves and step frames so the network and the dialogs see it.
/// </summary>
public abstract class AdsHostTest : ShellHostTest
{
    protected const int LoadSeconds = 1;

    protected AdsHostTest()
    {
        Settings.AdFillRate = 1;
        Settings.AdLoadDelaySeconds = LoadSeconds;
        Settings.AdVideoSeconds = 5;
        Settings.AdInterstitialSeconds = 3;
        Settings.AdWatchdogSeconds = 90;
    }

    protected AdsManager Ads => AdsManager.Instance;
    protected SimulatedAdNetwork Network => SimulatedAdNetwork.Instance;
    protected AdNetworkManager Wrapper => AdNetworkManager.Instance;

    public override void Dispose()
    {
        AdNetworkManager.SdkFactory = null;
        base.Dispose();
    }

    /// <summary>Tables, profile, gateway and ad service as at start-up, then the network's start and first loads.</summary>
    protected void StartWithAds(bool waitForLoads = true)
    {
        StartGame();
        Canvas.Create();
        Network.random = new Random(7);
        Ads.Init(40);
        StoreMan.Instance.Init();
        if (!waitForLoads) return;
        Advance(LoadSeconds);   // initialised
        Advance(LoadSeconds);   // first loads done
        Assert.True(Ads.IsRewardVideoReady());
    }

    /// <summary>Moves the game clock and runs a few frames (so timers due by then have run).</summary>
    protected void Advance(double seconds)
    {
        Clock0.Advance(TimeSpan.FromSeconds(seconds));
        for (var i = 0; i < 3; i++) Host.Step(1f / 60f);
    }

    /// <summary>The card on screen after a show request.</summary>
    protected SimulatedAdCard Card()
    {
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
        return Network.ShowingCard ?? throw new Xunit.Sdk.XunitException("no ad card on screen");
    }

    /// <summary>Watches the showing video (or interstitial) to its end and closes it.</summary>
    protected void WatchToEndAndClose()
    {
        var card = Card();
        Advance(card.Rewarded ? Settings.AdVideoSeconds : Settings.AdInterstitialSeconds);
        Assert.True(card.completed);
        card.CloseClicked();
        Host.Step(1f / 60f);
    }

    /// <summary>Lets the gateway's short delay after a video pass.</summary>
    protected void AfterVideo() => Host.StepSeconds(StoreMan.AfterVideoDelay + 0.1f);
}
