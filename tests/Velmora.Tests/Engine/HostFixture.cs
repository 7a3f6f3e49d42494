using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Tests.Engine;

/// <summary>A fresh headless host per test.</summary>
public abstract class HostTest : IDisposable
{
    protected HostTest()
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend);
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
