using BenchmarkDotNet.Attributes;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Progression;

namespace Velmora.Benchmarks;

/// <summary>
/// Profile writes with 500 won levels: one write (serialize + store), and a first win of a level as the
/// result dialog records it (level advance and stars).
/// </summary>
[MemoryDiagnoser]
public class ProfileFlushBenchmark
{
    private GameHost? _host;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        PlayerPrefs.DataDirectory = _dir;
        _host = new GameHost(new HeadlessBackend());
        GameComposition.Install(_host);
        var pm = PlayerMan.Instance;
        pm.InitData();
        for (var level = 1; level <= 500; level++) pm.player.starCountMap![level] = level % 3 + 1;
        pm.player.level = 501;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        PlayerPrefs.Save();
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void FlushToStorage() => PlayerMan.Instance.FlushToStorage();

    [Benchmark]
    public void FirstWin()
    {
        // Level 501 is unbeaten again every time, so each call is a first win with the same profile size.
        var pm = PlayerMan.Instance;
        pm.player.level = 501;
        pm.player.starCountMap!.Remove(501);
        var gm = GameMan.Instance;
        gm.levelConfig = null;
        gm.currentLevel = 501;
        gm.GameWin(3);
    }
}
