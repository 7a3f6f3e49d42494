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
    private static readonly (string Name, LevelListType Type, string Group)[] Lists =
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
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length: file = args[++i]; break;
                case "--verbose": verbose = true; break;
                default:
                    Console.Error.WriteLine("usage: verify-levels [--levels FILE] [--verbose]");
                    return 2;
            }
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-verify-" + Environment.ProcessId);
        // Warnings (records bounded on entry, levels that fail to build) are the verifier's findings.
        Debug.Logged += EchoProblems;
        try
        {
            return file is null ? VerifyBuiltIn(dataDir, verbose) : VerifyFile(file, dataDir);
        }
        // An unhandled exception would end the process before the clean-up below runs.
        catch (Exception e)
        {
            Console.Error.WriteLine("verify-levels failed: " + e);
            return 3;
        }
        finally
        {
            Debug.Logged -= EchoProblems;
            RemoveDataDir(dataDir);
        }
    }

    private static void EchoProblems(LogEntry e)
    {
        if (e.Level != LogLevel.Information) Console.Error.WriteLine((e.Level == LogLevel.Error ? "error: " : "warning: ") + e.Message);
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
    private static PlayResult? Play(Func<PlayResult?> play, string what, out string? error)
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

    private static int VerifyBuiltIn(string dataDir, bool verbose)
    {
        int won = 0, failed = 0;
        foreach (var (name, type, group) in Lists)
        {
            using var session = new HeadlessPlaySession(GameComposition.Install, dataDir, group);
            var levels = ConfigMan.Instance.GetLevelConfigs((int)type, group);
            if (group != "a" && ReferenceEquals(levels, ConfigMan.Instance.GetLevelConfigs(0, "a")))
            {
                Console.WriteLine($"{name}: no list of its own");
                continue;
            }
            var listFailed = new List<string>();
            var listWon = 0;
            foreach (var level in levels)
            {
                var r = Play(() => session.Player.Open(type, level.id) is null ? null : session.Player.PlayReference(), $"{name} level {level.id}", out var error);
                if (r is { Won: true }) listWon++;
                else listFailed.Add(level.id + ((error ?? r?.Note) is { } n ? " (" + n + ")" : ""));
                if (verbose && r is not null) Console.WriteLine($"  {name} level {level.id}: {(r.Won ? "won" : "failed")} stars={r.Stars} diamonds={r.Diamonds}");
            }
            won += listWon;
            failed += listFailed.Count;
            Console.WriteLine($"{name}: {levels.Count} levels, {listWon} won, {listFailed.Count} failed"
                              + (listFailed.Count > 0 ? " [" + string.Join(", ", listFailed) + "]" : ""));
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        return failed > 0 ? 1 : 0;
    }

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
            LevelRecordBounds.Apply(levels, file);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(file + ": " + e.Message);
            return 2;
        }
        int won = 0, failed = 0;
        using var session = new HeadlessPlaySession(GameComposition.Install, dataDir);
        foreach (var level in levels)
        {
            var r = Play(() =>
            {
                session.Player.Open(level.Copy());
                return session.Player.PlayReference();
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
