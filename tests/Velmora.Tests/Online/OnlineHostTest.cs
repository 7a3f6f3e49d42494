using Velmora.Game.Online;
using Velmora.Tests.App;

namespace Velmora.Tests.Online;

/// <summary>A started game on a headless host, with a loopback server whose answers each test scripts.</summary>
public abstract class OnlineHostTest : ShellHostTest
{
    protected OnlineHostTest()
    {
        Server = new LoopbackServer(_ => LoopbackServer.Reply.Json("{\"errno\":0}"));
        HttpManager.JsonPostTimeout = TimeSpan.FromSeconds(10);
    }

    protected LoopbackServer Server { get; }

    /// <summary>Waits until every request has queued its callback, then runs one frame to deliver them.</summary>
    protected void Settle()
    {
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(30)), "a request never finished");
        Host.Step(1 / 60f);
    }

    public override void Dispose()
    {
        HttpManager.JsonPostTimeout = HttpManager.JsonPostTimeoutDefault;
        Server.Dispose();
        base.Dispose();
    }
}
