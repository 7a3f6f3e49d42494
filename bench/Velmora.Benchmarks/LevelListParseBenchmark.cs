/*
 * Measures JSON parsing of level lists held in memory. Setup loads the shipped text and serializes
 * a generated list, so neither loading nor generation is timed. Each benchmark returns the parsed
 * count, which keeps the result in use.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using EngineResources = Velmora.Engine.Resources.Resources;

namespace Velmora.Benchmarks;

/// <summary>Parsing level lists: the shipped main list and a 200-level list of full boards.</summary>
[MemoryDiagnoser]
public class LevelListParseBenchmark
{
    private string _shipped = "";
    private string _large = "";

    [GlobalSetup]
    public void Setup()
    {
        _shipped = EngineResources.LoadText("Config/LevelConfigs") ?? throw new InvalidOperationException("no shipped level list");
        // The fixed seed gives the same large list in each run, so timings can be compared.
        var rng = new Random(7);
        // Holds 200 * 60 = 12,000 bricks and 200 * 3 * 40 = 24,000 points; positions are drawn at
        // random, so bricks may share a cell.
        var levels = Enumerable.Range(1, 200).Select(id => new LevelConfig
        {
            id = id,
            width = 17,
            height = 24,
            bricks = Enumerable.Range(0, 60).Select(_ => new BrickConfig { x = rng.Next(17), y = rng.Next(24), id = rng.Next(1, 60), r = rng.Next(4) }).ToList(),
            lineHints = Enumerable.Range(1, 3).Select(m => new LineHint
            {
                id = m,
                points = Enumerable.Range(0, 40).Select(_ => new PointPos((float)rng.NextDouble() * 6.8f - 3.4f, (float)rng.NextDouble() * 9.6f - 4.8f)).ToList(),
            }).ToList(),
        }).ToList();
        _large = JsonConfig.Serialize(levels);
    }

    [Benchmark]
    public int ParseShippedMainList() => JsonConfig.Deserialize<List<LevelConfig>>(_shipped)!.Count;

    [Benchmark]
    public int Parse200FullLevels() => JsonConfig.Deserialize<List<LevelConfig>>(_large)!.Count;
}
