using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Platform;

/// <summary>A host with its own temporary data directory, default settings and a fixed clock.</summary>
public abstract class PlatformHostTest : HostTest
{
    protected PlatformHostTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        PlayerPrefs.DataDirectory = DataDir;
        // No game server unless a test starts one: the default address could reach a real server on this machine.
        Settings = new AppSettings { ServerUrl = "" };
        AppSettings.Current = Settings;
        Clock.Current = Clock0 = new ManualClock(new DateTime(2026, 3, 14, 15, 9, 26));
        NativeCallBack.ClearPending();
    }

    protected string DataDir { get; }
    protected AppSettings Settings { get; }
    protected ManualClock Clock0 { get; }

    public override void Dispose()
    {
        base.Dispose();
        AppSettings.Reset();
        Clock.Current = new SystemClock();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { /* a leftover temp dir is harmless */ }
    }
}
