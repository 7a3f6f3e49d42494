using System.Globalization;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Game.Progression;

using Velmora.Tools.Progress;

namespace Velmora.Tools.Levels;

/// <summary>
/// Plays every built-in level by dragging a hand along its reference lines (one pointer position a frame) through
/// the real play scene on a headless host, or the level records of a JSON file with --levels. With --human each
/// level also gets the robustness check: perturbed traces and, on traffic levels, release delays.
/// </summary>
[ToolCommand("verify-levels", "play every built-in level by hand along its reference lines (--human: robustness check; --levels FILE)")]
public sealed class VerifyLevelsCommand : IToolCommand
{
    /// <summary>Every list of the catalogue, then the A/B groups' versions of the main list.</summary>
    internal static readonly (string Name, LevelListType Type, string Group)[] Lists =
        StageCatalogue.All.Select(s => (s.Name, s.Type, "a"))
            .Concat(ConfigMan.LevelGroups.Select(g => (g, LevelListType.Normal, g)))
            .ToArray();

    public int Run(string[] args)
    {
        string? file = null;
        var verbose = false;
        var human = false;
        string? only = null;
        var jobs = Math.Clamp(Environment.ProcessorCount, 1, 8);
        (int Index, int Count)? shard = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length: file = args[++i]; break;
                case "--verbose": verbose = true; break;
                case "--human": human = true; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j >= 1: jobs = j; i++; break;
                case "--shard" when i + 1 < args.Length && VerifyShards.TryParse(args[i + 1], out var sh): shard = sh; i++; break;
                default:
                    Console.Error.WriteLine("usage: verify-levels [--levels FILE] [--list NAME] [--human] [--verbose] [--jobs N]");
                    return 2;
            }
        }
        var dataDir = HeadlessPlaySession.ScratchDirectory("velmora-verify-" + Environment.ProcessId);
        try
        {
            if (file is not null) return VerifyFile(file, dataDir, human);
            if (shard is { } own) return VerifyShards.RunShard(Lists, dataDir, own.Index, own.Count);
            if (!human && only is null && jobs > 1) return VerifyInWorkers(verbose, jobs);
            return VerifyBuiltIn(dataDir, verbose, human, only);
        }
        // An unhandled exception would end the process before the clean-up below runs.
        catch (Exception e)
        {
            Console.Error.WriteLine("verify-levels failed: " + e);
            return 3;
        }
        finally { RemoveDataDir(dataDir); }
    }

    /// <summary>Runs <paramref name="load"/> printing its warnings: records bounded on entry are the verifier's findings too.</summary>
    private static T Loud<T>(Func<T> load)
    {
        static void Echo(LogEntry e)
        {
            if (e.Level != LogLevel.Information) Console.Error.WriteLine((e.Level == LogLevel.Error ? "error: " : "warning: ") + e.Message);
        }
        Debug.Logged += Echo;
        try { return load(); }
        finally { Debug.Logged -= Echo; }
    }

    internal static void RemoveDataDir(string dataDir)
    {
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("could not remove " + dataDir + ": " + e.Message);
        }
    }

    /// <summary>One level's outcome; a level that throws counts as failed and the run goes on.</summary>
    internal static PlayResult? Play(Func<PlayResult?> play, string what, out string? error)
    {
        error = null;
        try { return play(); }
        catch (Exception e)
        {
            error = e.GetType().Name + ": " + e.Message;
            Console.Error.WriteLine(what + " threw " + e);
            return null;
        }
    }

    private static int VerifyBuiltIn(string dataDir, bool verbose, bool human, string? only)
    {
        int won = 0, failed = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var gameSeconds = 0.0;
        using var progress = RunProgress.Start(human ? "verify-levels --human" : "verify-levels", 0);
        foreach (var (name, type, group) in Lists)
        {
            if (only is not null && !string.Equals(only, name, StringComparison.OrdinalIgnoreCase)) continue;
            using var session = Loud(() => new HeadlessPlaySession(GameComposition.Install, dataDir, group) { DrawFrames = false });
            var levels = ConfigMan.Instance.GetLevelConfigs((int)type, group);
            if (group != "a" && ReferenceEquals(levels, ConfigMan.Instance.GetLevelConfigs(0, "a")))
            {
                Console.WriteLine($"{name}: no list of its own");
                continue;
            }
            var listFailed = new List<string>();
            var listWon = 0;
            var rates = new List<float>();
            progress.SetTotal(progress.Total + levels.Count);
            foreach (var level in levels)
            {
                var id = level.id;
                if (human)
                {
                    var report = new RobustnessCheck(session.Player).Run(() => session.Player.Open(type, id));
                    rates.Add(report.HumanWinRate);
                    if (report.Kept) listWon++;
                    else listFailed.Add(id.ToString(CultureInfo.InvariantCulture));
                    Console.WriteLine(Describe(name, report));
                    if (verbose) foreach (var f in report.Failures) Console.WriteLine("      " + f);
                    progress.Advance();
                    continue;
                }
                var r = Play(() => session.Player.Open(type, id) is null ? null : session.Player.PlayByHand(HumanStyle.Exact, 0), $"{name} level {id}", out var error);
                if (r is { Won: true, Stars: 3 }) listWon++;
                else listFailed.Add(id + " (" + (error ?? (r is null ? "no level" : r.Won ? r.Stars + " stars" : r.Note ?? "failed")) + ")");
                if (verbose && r is not null) Console.WriteLine($"  {name} level {id}: {(r.Won ? "won" : "failed")} stars={r.Stars} diamonds={r.Diamonds} ink={r.InkUsed:0.00}");
                progress.Advance();
            }
            won += listWon;
            failed += listFailed.Count;
            gameSeconds += session.GameSeconds;
            var summary = human && rates.Count > 0
                ? string.Create(CultureInfo.InvariantCulture, $", human win rate mean {rates.Average():P0}, lowest {rates.Min():P0}")
                : "";
            Console.WriteLine($"{name}: {levels.Count} levels, {listWon} {(human ? "robust" : "won")}, {listFailed.Count} failed{summary}"
                              + (listFailed.Count > 0 ? " [" + string.Join(", ", listFailed) + "]" : ""));
        }
        Console.WriteLine($"levels: {won} {(human ? "robust" : "won")}, {failed} failed");
        Console.WriteLine(RealTime(gameSeconds, clock.Elapsed.TotalSeconds));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Every built-in list, played in <paramref name="jobs"/> worker processes (the game's services are one per
    /// process) that each take a run of consecutive levels; the report reads as if one process had played them in order.
    /// </summary>
    private static int VerifyInWorkers(bool verbose, int jobs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var run = VerifyShards.PlayInWorkers(jobs);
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
            var listFailed = levels.Where(o => !o.Passed).Select(o => o.LevelId + " (" + (!o.Played ? "no level" : o.Won ? o.Stars + " stars" : o.Note ?? "failed") + ")").ToList();
            if (verbose)
                foreach (var o in levels.Where(o => o.Played))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name} level {o.LevelId}: {(o.Won ? "won" : "failed")} stars={o.Stars} diamonds={o.Diamonds} ink={o.Ink:0.00}"));
            won += levels.Count - listFailed.Count;
            failed += listFailed.Count;
            Console.WriteLine($"{name}: {levels.Count} levels, {levels.Count - listFailed.Count} won, {listFailed.Count} failed"
                              + (listFailed.Count > 0 ? " [" + string.Join(", ", listFailed) + "]" : ""));
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        Console.WriteLine(RealTime(run.GameSeconds, clock.Elapsed.TotalSeconds));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>"played G s of game time in W s: R x real time".</summary>
    public static string RealTime(double gameSeconds, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $"played {gameSeconds:0.0} s of game time in {wallSeconds:0.00} s: {gameSeconds / Math.Max(wallSeconds, 1e-9):0} x real time");

    private static string Describe(string list, RobustnessReport r)
    {
        var reference = r.ReferenceWon ? r.ReferenceStars + " stars" : "failed";
        var delays = r.DelaysTried > 1 ? $", delays {r.DelaysWon}/{r.DelaysTried}" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"  {list} {r.LevelId,3}: human {r.HumanWinRate,4:P0} ({r.TracesWon}/{r.TracesTried}), reference {reference}{delays}{(r.Kept ? "" : "  NOT KEPT")}");
    }

    private static int VerifyFile(string file, string dataDir, bool human)
    {
        List<LevelConfig>? levels;
        try
        {
            levels = LevelListText.Read(File.ReadAllText(file), out var problem);
            if (levels is null)
            {
                Console.Error.WriteLine(file + ": not a list of level records: " + problem);
                return 2;
            }
            Loud(() => LevelRecordBounds.Apply(levels, file));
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
            if (human)
            {
                var copy = level.Copy();
                var report = new RobustnessCheck(session.Player).Run(() => session.Player.Open(copy.Copy()));
                if (report.Kept) won++;
                else failed++;
                Console.WriteLine(Describe("level", report));
                continue;
            }
            var r = Play(() =>
            {
                session.Player.Open(level.Copy());
                return session.Player.PlayByHand(HumanStyle.Exact, 0);
            }, "level " + level.id, out var error);
            if (r is { Won: true }) won++;
            else failed++;
            Console.WriteLine(r is null
                ? $"level {level.id}: failed ({error})"
                : $"level {level.id}: {(r.Won ? "won" : "failed")} stars={r.Stars} diamonds={r.Diamonds}");
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        return failed > 0 ? 1 : 0;
    }
}
