using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.Engine.Core;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Play;
using Velmora.Game.App.Verification;

namespace Velmora.Benchmarks;

/// <summary>
/// Cost of the play scene during the walk of the busiest built-in level (most placed elements), headless:
/// one 60 Hz frame, and one frame that carries exactly one physics step.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 20, warmupCount: 3)]
public class PlayWalkBenchmark
{
    public const int Frames = 30;
    private HeadlessPlaySession? _session;
    private GameHost? _host;
    private LevelPlayer? _player;
    private (LevelListType List, int Id) _busiest;

    [GlobalSetup]
    public void Setup()
    {
        Debug.EchoToConsole = false;
        _session = new HeadlessPlaySession(GameComposition.Install, Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N")), deleteDataDir: true);
        _host = _session.Host;
        _player = _session.Player;
        var (list, id, elements) = BusiestLevel.Find(_host);
        _busiest = (list, id);
        Console.WriteLine($"busiest level: {list} {id} with {elements} elements");
    }

    /// <summary>Opens the level and draws its reference lines, so every measured frame is part of the walk.</summary>
    [IterationSetup]
    public void StartWalk()
    {
        _player!.Open(_busiest.List, _busiest.Id);
        var scene = _player.Scene;
        foreach (var hint in scene.config.lineHints ?? new())
            if (scene.GetManElement(hint.id)?.GetComponent<Man>() is { } man && !man.IsDefaultLine())
                _player.DrawLine(hint);
        Debug.Clear();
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
