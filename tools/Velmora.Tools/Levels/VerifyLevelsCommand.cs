using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;
using Velmora.Game.Play.Verification;
using Velmora.Game.Progression;

namespace Velmora.Tools.Levels;

/// <summary>
/// Plays every built-in level by dragging along its reference lines through the real play scene on a headless
/// host, or the level records of a JSON file with --levels.
/// </summary>
[ToolCommand("verify-levels", "play every built-in level along its reference lines (or --levels FILE)")]
public sealed class VerifyLevelsCommand : IToolCommand
{
    internal static readonly (string Name, LevelListType Type, string Group)[] Lists =
    {
        ("main", LevelListType.Normal, "a"),
        ("Girl", LevelListType.Girl, "a"),
        ("Stone", LevelListType.Stone, "a"),
        ("Water", LevelListType.Water, "a"),
        ("Wasp", LevelListType.Wasp, "a"),
        ("Hidding", LevelListType.Hidding, "a"),
        ("Bat", LevelListType.Bat, "a"),
        ("b", LevelListType.Normal, "b"),
        ("c", LevelListType.Normal, "c"),
    };

    public int Run(string[] args)
    {
        string? file = null;
        var verbose = false;
        var jobs = Math.Clamp(Environment.ProcessorCount, 1, 8);
        (int Index, int Count)? shard = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length: file = args[++i]; break;
                case "--verbose": verbose = true; break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j >= 1: jobs = j; i++; break;
                case "--shard" when i + 1 < args.Length && VerifyShards.TryParse(args[i + 1], out var sh): shard = sh; i++; break;
                default:
                    Console.Error.WriteLine("usage: verify-levels [--levels FILE] [--verbose] [--jobs N]");
                    return 2;
            }
        }
        var dataDir = HeadlessPlaySession.ScratchDirectory("velmora-verify-" + Environment.ProcessId);
        try
        {
            if (file is not null) return VerifyFile(file, dataDir);
            if (shard is { } own) return VerifyShards.RunShard(Lists, dataDir, own.Index, own.Count);
            return VerifyBuiltIn(dataDir, verbose, jobs);
        }
        finally
        {
            try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
            catch (IOException e) { Console.Error.WriteLine("could not remove " + dataDir + ": " + e.Message); }
        }
    }

    /// <summary>
    /// Every built-in list, played in <paramref name="jobs"/> worker processes (the game's services are one per
    /// process) that each take a run of consecutive levels; the report reads as if one process had played them in order.
    /// </summary>
    private static int VerifyBuiltIn(string dataDir, bool verbose, int jobs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = jobs == 1 ? VerifyShards.PlayInProcess(Lists, dataDir, 0, 1) : VerifyShards.PlayInWorkers(jobs);
        if (run is null) return 1;
        int won = 0, failed = 0;
        foreach (var (name, _, _) in Lists)
        {
            if (run.Skipped.Contains(name))
            {
                Console.WriteLine($"{name}: no list of its own");
                continue;
            }
            var levels = run.Outcomes.Where(o => o.List == name).OrderBy(o => o.Order).ToList();
            var listFailed = levels.Where(o => !o.Won).Select(o => o.LevelId + (o.Note is { } n ? " (" + n + ")" : "")).ToList();
            var listWon = levels.Count - listFailed.Count;
            if (verbose)
                foreach (var o in levels.Where(o => o.Played))
                    Console.WriteLine($"  {name} level {o.LevelId}: {(o.Won ? "won" : "failed")} stars={o.Stars} diamonds={o.Diamonds}");
            won += listWon;
            failed += listFailed.Count;
            Console.WriteLine($"{name}: {levels.Count} levels, {listWon} won, {listFailed.Count} failed"
                              + (listFailed.Count > 0 ? " [" + string.Join(", ", listFailed) + "]" : ""));
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        Console.WriteLine(RealTime(run.GameSeconds, clock.Elapsed.TotalSeconds));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>"played G s of game time in W s: R x real time".</summary>
    public static string RealTime(double gameSeconds, double wallSeconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"played {gameSeconds:0.0} s of game time in {wallSeconds:0.00} s: {gameSeconds / Math.Max(wallSeconds, 1e-9):0} x real time");

    private static int VerifyFile(string file, string dataDir)
    {
        List<LevelConfig>? levels;
        try
        {
            levels = JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(file), out var error);
            if (levels is null)
            {
                Console.Error.WriteLine(file + ": not a JSON array of level records: " + error);
                return 2;
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(file + ": " + e.Message);
            return 2;
        }
        int won = 0, failed = 0;
        using var session = new HeadlessPlaySession(GameComposition.Install, dataDir) { DrawFrames = false };
        foreach (var level in levels)
        {
            session.Player.Open(level.Copy());
            var r = session.Player.PlayReference();
            if (r.Won) won++;
            else failed++;
            Console.WriteLine($"level {level.id}: {(r.Won ? "won" : "failed")} stars={r.Stars} diamonds={r.Diamonds}");
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        return failed > 0 ? 1 : 0;
    }
}
