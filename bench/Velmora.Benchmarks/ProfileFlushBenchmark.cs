using BenchmarkDotNet.Attributes;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Progression;

namespace Velmora.Benchmarks;

/// <summary>One full profile write (serialize + atomic replace of the preference file) with 500 won levels.</summary>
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
        Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void FlushToStorage() => PlayerMan.Instance.FlushToStorage();
}
