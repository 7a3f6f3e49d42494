using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Game.App;

namespace Velmora.Tests.Engine;

/// <summary>A fresh headless host per test, composed as the program composes it.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
        GameComposition.Install(Host);
        Debug.Clear();
    }

    protected HeadlessBackend Backend { get; }
    protected GameHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
