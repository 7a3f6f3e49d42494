/*
 * Prepares ad tests on top of a started game. The constructor just creates the simulation; a test
 * calls StartWithAds before using ads, then moves time and handles ad cards through the short
 * forwarding methods.
 */
using Velmora.Engine.UI;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Platform;
using Velmora.Tests.App;

namespace Velmora.Tests.Framework.Ads;

/// <summary>A cold-started game with a scene canvas and the simulated ad network (see <see cref="SimulatedAds"/>).</summary>
public abstract class AdsHostTest : ShellHostTest
{
    protected AdsHostTest() => Sim = new SimulatedAds(Host, Clock0, Settings);

    protected SimulatedAds Sim { get; }
    protected AdsManager Ads => AdsManager.Instance;
    protected SimulatedAdNetwork Network => SimulatedAdNetwork.Instance;
    protected AdNetworkManager Wrapper => AdNetworkManager.Instance;

    public override void Dispose()
    {
        // A static flag outlives the test, so it is cleared before the next one starts.
        AdsManager.AdsOffRequested = false;
        base.Dispose();
    }

    protected void StartWithAds(bool waitForLoads = true)
    {
        // The game has to run before a canvas is created, and both exist before ads start.
        StartGame();
        Canvas.Create();
        Sim.Start(waitForLoads);
    }

    protected void Advance(double seconds) => Sim.Advance(seconds);
    protected SimulatedAdCard Card() => Sim.Card();
    protected void WatchToEndAndClose() => Sim.WatchToEndAndClose();
    protected void AfterVideo() => Sim.AfterVideo();
}
