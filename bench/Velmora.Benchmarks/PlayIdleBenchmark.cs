using BenchmarkDotNet.Attributes;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Verification;

namespace Velmora.Benchmarks;

/// <summary>
/// Cost of the play scene of the busiest built-in level while nobody touches it (about 300 components), headless:
/// what the engine's frame loop spends on a scene that does nothing. Steady state should allocate (almost) nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayIdleBenchmark
{
    public const int Frames = 30;
    private GameHost? _host;
    private LevelPlayer? _player;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        PlayerPrefs.DataDirectory = _dir;
        var backend = new HeadlessBackend();
        _host = new GameHost(backend);
        Debug.EchoToConsole = false;
        LogicMan.Instance.StartGame();
        _player = new LevelPlayer(_host, backend);
        var (list, id, elements) = PlayWalkBenchmark.Busiest();
        _player.Open(list, id);
        // Past the opening animations, so only the standing scene is measured.
        _host.StepSeconds(3f);
        Debug.Clear();
        Console.WriteLine($"idle level: {list} {id} with {elements} elements, {_host.Objects.FindAll<Velmora.Engine.Scenes.Component>(true).Count()} components");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame60Hz()
    {
        for (var i = 0; i < Frames; i++) _host!.Step(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameWithOnePhysicsStep()
    {
        for (var i = 0; i < Frames; i++) _host!.Step(Time.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player?.Dispose();
        _host?.Dispose();
        Directory.Delete(_dir, true);
    }
}
