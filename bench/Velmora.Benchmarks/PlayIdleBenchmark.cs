using BenchmarkDotNet.Attributes;
using Velmora.Engine.Core;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.App.Verification;

namespace Velmora.Benchmarks;

/// <summary>
/// Cost of the play scene of the busiest built-in level while nobody touches it (about 300 components), headless:
/// what the engine's frame loop spends on a scene that does nothing. Steady state should allocate (almost) nothing.
/// </summary>
[MemoryDiagnoser]
public class PlayIdleBenchmark
{
    public const int Frames = 30;
    private HeadlessPlaySession? _session;
    private GameHost? _host;
    private LevelPlayer? _player;

    [GlobalSetup]
    public void Setup()
    {
        Debug.EchoToConsole = false;
        _session = new HeadlessPlaySession(GameComposition.Install, Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N")), deleteDataDir: true);
        _host = _session.Host;
        _player = _session.Player;
        var (list, id, elements) = BusiestLevel.Find(_host);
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
    public void Cleanup() => _session?.Dispose();
}
