using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Progression;
using Velmora.Tests.Platform;

namespace Velmora.Tests.App;

/// <summary>A host with a fresh data directory, the game's tables and a new profile, as after a cold start.</summary>
public abstract class ShellHostTest : PlatformHostTest
{
    protected ShellHostTest()
    {
        GamePrepare.ResetForNewProcess();
        LaunchPlan.Use(new LaunchPlan(new LaunchOptions()));
        NetworkState.ReachableOverride = true;
        Localization.Reset();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds while real network work goes on; false after 20 s.</summary>
    protected bool StepUntilAnswered(Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < limit)
        {
            Host.Step(1 / 60f);
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    protected PlayerMan Player => PlayerMan.Instance;
    protected GameMan Game => GameMan.Instance;

    /// <summary>Tables and profile loaded the way start-up does it.</summary>
    protected void StartGame()
    {
        LogicMan.Instance.StartGame();
        Game.random = new Random(1234);
    }

    public override void Dispose()
    {
        NetworkState.ReachableOverride = null;
        base.Dispose();
    }
}
