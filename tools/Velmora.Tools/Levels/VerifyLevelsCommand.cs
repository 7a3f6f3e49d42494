/*
 * Replays levels in the play scene without a window and turns the results into a report and an
 * exit code. Run reads the options and takes one of three ways: VerifyFile for a file of records,
 * VerifyShards.Serve, or VerifyBuiltIn for the game's own lists. PlayOne makes the outcome of one
 * built-in level, with the reference play first and people's hands after it, and Report judges the
 * collected outcomes. The exit code is 0 when all is well, 1 for failed levels or a run without a
 * result, 2 for unusable input and 3 for an exception.
 */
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
/// the real play scene on a headless host, or the level records of a JSON file with --levels, and reports how much
/// of the three-star ink limit each reference line leaves. With --human each level is also played by people's
/// hands (careful, casual, sloppy) from a run seed drawn afresh (or given with --run-seed to remake a run).
/// </summary>
[ToolCommand("verify-levels", "play every built-in level by hand along its reference lines (--human: people's hands from a fresh seed; --levels FILE)")]
public sealed class VerifyLevelsCommand : IToolCommand
{
    /// <summary>Every list of the catalogue, then the A/B groups' versions of the main list.</summary>
    internal static readonly (string Name, LevelListType Type, string Group)[] Lists =
        StageCatalogue.All.Select(s => (s.Name, s.Type, "a"))
            .Concat(ConfigMan.LevelGroups.Select(g => (g, LevelListType.Normal, g)))
            .ToArray();

    /// <summary>
    /// Parses the options and runs the chosen way inside one scratch directory, which is removed
    /// however the run ends.
    /// </summary>
    public int Run(string[] args)
    {
        string? file = null;
        var verbose = false;
        var human = false;
        string? only = null;
        // The cap of 16 holds for the default; a number given with --jobs is taken as it is.
        var jobs = Math.Clamp(Environment.ProcessorCount, 1, 16);
        var serve = false;
        int? runSeed = null;
        string? plotDir = null;
        var attempts = HumanCheck.DefaultAttempts;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--levels" when i + 1 < args.Length: file = args[++i]; break;
                case "--verbose": verbose = true; break;
                case "--human": human = true; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                // The value is tested in the guard and skipped in the body, so a missing or bad
                // one, such as --jobs 0, falls through to the usage text and exit code 2.
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j >= 1: jobs = j; i++; break;
                case "--serve": serve = true; break;
                case "--plot" when i + 1 < args.Length: plotDir = args[++i]; break;
                // NumberStyles.None accepts digits alone, so signs and spaces are refused: 20
                // passes, while -5 and 0 lead to the usage text.
                case "--attempts" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var at) && at >= 1: attempts = at; i++; break;
                case "--run-seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var rs): runSeed = rs; i++; break;
                default:
                    Console.Error.WriteLine("usage: verify-levels [--levels FILE] [--list NAME] [--human [--run-seed N] [--attempts N] [--plot DIR]] [--verbose] [--jobs N]");
                    return 2;
            }
        }
        // The process id in the name keeps verifiers that run side by side out of each other's
        // data.
        var dataDir = HeadlessPlaySession.ScratchDirectory("velmora-verify-" + Environment.ProcessId);
        try
        {
            // A null seed means no human check from here on, so --run-seed has no effect without
            // --human. A fresh seed is printed in the report's header, which makes the run
            // repeatable.
            int? humanSeed = human ? runSeed ?? HumanCheck.FreshRunSeed() : null;
            // A file comes before the other ways; --list, --jobs and --plot play no part in it.
            if (file is not null) return VerifyFile(file, dataDir, humanSeed, attempts, verbose);
            if (serve) return VerifyShards.Serve(Lists, dataDir, humanSeed, attempts);
            return VerifyBuiltIn(dataDir, verbose, humanSeed, attempts, only, jobs, plotDir);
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
        // Everything but plain information is echoed to the error stream, which keeps the report
        // on standard output clear of it.
        static void Echo(LogEntry e)
        {
            if (e.Level != LogLevel.Information) Console.Error.WriteLine((e.Level == LogLevel.Error ? "error: " : "warning: ") + e.Message);
        }
        Debug.Logged += Echo;
        // The handler is taken off even when the load throws; otherwise it would stay on the
        // static event and a later call would print each message twice.
        try { return load(); }
        finally { Debug.Logged -= Echo; }
    }

    internal static void RemoveDataDir(string dataDir)
    {
        // A directory that can't be deleted is reported and no more, so the clean-up doesn't
        // change the exit code.
        try { if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("could not remove " + dataDir + ": " + e.Message);
        }
    }

    /// <summary>One level's outcome; a level that throws counts as failed and the run goes on.</summary>
    internal static PlayResult? Play(Func<PlayResult?> play, string what, out string? error)
    {
        // Callers tell two kinds of null result apart by this: with an error the play threw,
        // without one there was nothing to play.
        error = null;
        try { return play(); }
        catch (Exception e)
        {
            error = e.GetType().Name + ": " + e.Message;
            Console.Error.WriteLine(what + " threw " + e);
            return null;
        }
    }

    /// <summary>
    /// Plays one built-in level along its reference lines and, with <paramref name="humanSeed"/>, by people's hands.
    /// A level that throws counts as failed and the run goes on.
    /// </summary>
    internal static LevelOutcome PlayOne(LevelPlayer player, string list, int order, LevelListType type, int id, int? humanSeed, int attempts, int salt)
    {
        // Set inside the lambda before the play starts, so the limits reach the outcome even when
        // the play itself throws.
        float limit3 = 0f, budget = 0f;
        var r = Play(() =>
        {
            if (player.Open(type, id) is not { } scene) return null;
            // The star limits are read from the open scene, hence after Open and before the hand
            // moves.
            var rating = scene.GetStarPercentList();
            limit3 = rating.M3 * scene.star3Distance;
            budget = rating.TotalInk(scene.star3Distance);
            return player.PlayByHand(HumanStyle.Exact, 0);
        }, $"{list} level {id}", out var error);
        HumanReport? human = null;
        // People's hands play even if the reference line lost, but not when the level was missing
        // or its play threw.
        if (humanSeed is { } seed && r is not null)
        {
            // The check gets a way to open the level instead of the scene that the reference play
            // has used up.
            try { human = new HumanCheck(player, seed) { AttemptsPerStyle = attempts }.Run(() => player.Open(type, id), salt); }
            catch (Exception e)
            {
                error ??= "human check: " + e.GetType().Name + ": " + e.Message;
                Console.Error.WriteLine($"{list} level {id}: the human check threw " + e);
            }
        }
        // A level that threw counts as played and not won, with the error as its note, so it is
        // reported as that failure. A null without an error counts as not played and reads "no
        // level".
        return new LevelOutcome(list, order, id, r is not null || error is not null, r?.Won == true, r?.Stars ?? 0,
            r?.Diamonds ?? 0, r?.InkUsed ?? 0, error ?? r?.Note, limit3, budget, human?.Styles);
    }

    /// <summary>
    /// Every built-in list (or the one named), played in <paramref name="jobs"/> worker processes (the game's
    /// services are one per process) that each take a run of consecutive levels, or in this process with one job or
    /// one list; the report reads as if one process had played them in order.
    /// </summary>
    private static int VerifyBuiltIn(string dataDir, bool verbose, int? humanSeed, int attempts, string? only, int jobs, string? plotDir)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Without a name every list is taken; a given name matches whatever its case.
        var lists = Lists.Where(l => only is null || string.Equals(only, l.Name, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (lists.Length == 0)
        {
            Console.Error.WriteLine("verify-levels: no list named " + only);
            return 2;
        }
        VerifyRun? run;
        // Workers are used for the full set of lists alone; with --list the levels are played in
        // this process, whatever --jobs says.
        if (only is null && jobs > 1) run = VerifyShards.PlayInWorkers(jobs, humanSeed, attempts);
        else
        {
            // The number of levels is not known yet, so the progress starts at 0 and PlayInProcess
            // passes the total on through the callback.
            using var progress = RunProgress.Start(humanSeed is null ? "verify-levels" : "verify-levels --human", 0);
            run = Loud(() => VerifyShards.PlayInProcess(lists, dataDir, size => progress.SetTotal(size), _ => progress.Advance(), humanSeed, attempts));
        }
        if (run is null) return 1;
        var failed = Report(run, lists.Select(l => l.Name).ToList(), verbose, humanSeed, attempts);
        // The chart shows the hands' results, so --plot does nothing without --human.
        if (plotDir is not null && humanSeed is { } seed) HumanPlot.WriteAll(plotDir, run, lists.Select(l => l.Name), seed, attempts);
        Console.WriteLine(RealTime(run.GameSeconds, clock.Elapsed.TotalSeconds));
        return failed ? 1 : 0;
    }

    /// <summary>Prints the run list by list; true when a level failed its reference play, its ink margin or a hand's bar.</summary>
    internal static bool Report(VerifyRun run, IReadOnlyList<string> lists, bool verbose, int? humanSeed, int attempts = HumanCheck.DefaultAttempts)
    {
        int won = 0, failed = 0, below = 0;
        var listsUnderBar = new List<string>();
        if (humanSeed is { } seed) Console.WriteLine(HumanHeader(seed, attempts));
        foreach (var name in lists)
        {
            if (run.Skipped.Contains(name))
            {
                Console.WriteLine($"{name}: no list of its own");
                continue;
            }
            var levels = run.Outcomes.Where(o => o.List == name).OrderBy(o => o.Order).ToList();
            // Passed asks for more than a win: a level won with two stars, or with too little ink
            // to spare, is listed here and counted as failed in the totals.
            var listFailed = levels.Where(o => !o.Passed).Select(o => o.LevelId + " (" + o.Problem + ")").ToList();
            // With the human check each played level gets its line even without --verbose.
            foreach (var o in levels.Where(o => o.Played && (verbose || o.Human is not null)))
                Console.WriteLine(Describe(name, o));
            won += levels.Count - listFailed.Count;
            failed += listFailed.Count;
            // Lost plays are left out, because the ink of a line that didn't finish says nothing
            // about its margin.
            var margins = levels.Where(o => o.Played && o.Won).ToList();
            var marginText = margins.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
                $", ink margin lowest {margins.Min(o => o.InkMargin):P0} (level {margins.MinBy(o => o.InkMargin)!.LevelId}), mean {margins.Average(o => o.InkMargin):P0}");
            Console.WriteLine($"{name}: {levels.Count} levels, {levels.Count - listFailed.Count} won, {listFailed.Count} failed{marginText}"
                              + (listFailed.Count > 0 ? " [" + string.Join(", ", listFailed) + "]" : ""));
            if (humanSeed is null) continue;
            foreach (var style in PersonStyle.All)
            {
                // Levels without a result for this hand don't enter its averages.
                var results = levels.Select(o => o.HumanFor(style.Name)).OfType<HumanStyleResult>().ToList();
                if (results.Count == 0) continue;
                // Each level weighs the same here, whereas the star shares below pool the attempts
                // of all levels.
                var win = results.Average(h => h.WinRate);
                // With 5 three-star plays in 10 wins on one level and 2 in 2 on another this is 7
                // / 12 = 58 %, not the mean of 50 % and 100 %. The Max avoids a division by zero
                // when nothing was won.
                var three = results.Sum(h => h.ThreeStars) / (float)Math.Max(1, results.Sum(h => h.Won));
                var under = levels.Where(o => o.HumanFor(style.Name) is { } h && style.UnderLevelBar(h.WinRate)).Select(o => o.LevelId.ToString(CultureInfo.InvariantCulture)).ToList();
                // Counts pairs of level and hand: a level under the bar for two hands adds two.
                below += under.Count;
                var listBar = style.UnderListBar(win);
                if (listBar) listsUnderBar.Add($"{name} {style.Name}");
                // The same three-star plays measured against all tries: 7 of 20 tries would be 35
                // %.
                var ofAttempts = results.Sum(h => h.ThreeStars) / (float)Math.Max(1, results.Sum(h => h.Tried));
                var line = FormattableString.Invariant($"  {name} {style.Name}: win {win:P0}");
                if (style.ListBar is { } b2) line += FormattableString.Invariant($" (bar {b2:P0}{(listBar ? ", UNDER" : "")})");
                line += FormattableString.Invariant($", three stars on {three:P0} of wins ({ofAttempts:P0} of attempts), ink {results.Average(h => h.InkRatio):0.00} x the reference");
                if (style.LevelBar is { } lv)
                    line += FormattableString.Invariant($", {under.Count} levels under {lv:P0}") + (under.Count > 0 ? " [" + string.Join(", ", under) + "]" : "");
                Console.WriteLine(line);
            }
        }
        Console.WriteLine($"levels: {won} won, {failed} failed");
        if (humanSeed is not null)
            Console.WriteLine($"human check: {below} level results under a hand's bar, {listsUnderBar.Count} list means under their bar"
                              + (listsUnderBar.Count > 0 ? " [" + string.Join(", ", listsUnderBar) + "]" : ""));
        // Without the human check the last two counts stay at zero, so the reference plays alone
        // decide.
        return failed > 0 || below > 0 || listsUnderBar.Count > 0;
    }

    /// <summary>The human check's first line: the run seed and the attempts per hand, as the options that remake the run.</summary>
    internal static string HumanHeader(int seed, int attempts) =>
        string.Create(CultureInfo.InvariantCulture, $"human check run seed {seed}, {attempts} attempts per hand (remake with --run-seed {seed} --attempts {attempts})");

    /// <summary>"played G s of game time in W s: R x real time".</summary>
    public static string RealTime(double gameSeconds, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $"played {gameSeconds:0.0} s of game time in {wallSeconds:0.00} s: {gameSeconds / Math.Max(wallSeconds, 1e-9):0} x real time");

    /// <summary>
    /// Builds a level's report line: the reference play first, then a part for each hand that
    /// played it.
    /// </summary>
    private static string Describe(string list, LevelOutcome o)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"  {list} {o.LevelId,3}: reference {(o.Won ? o.Stars + " stars" : "failed")}, ink {o.Ink:0.00} of {o.Limit3:0.00} for three stars (margin {o.InkMargin:P0}), budget {o.Budget:0.00} (margin {o.BudgetMargin:P0})");
        foreach (var h in o.Human ?? Array.Empty<HumanStyleResult>())
        {
            // A style name that PersonStyle doesn't know gives null here and so isn't marked as
            // under its bar.
            var under = PersonStyle.All.FirstOrDefault(p => p.Name == h.Style)?.UnderLevelBar(h.WinRate) == true;
            text += string.Create(CultureInfo.InvariantCulture,
                $"; {h.Style} win {h.WinRate:P0} ({h.Won}/{h.Tried}) 3* {h.ThreeStarRate:P0} ink {h.InkRatio:0.00}x{(under ? " UNDER" : "")}");
        }
        return text;
    }

    /// <summary>
    /// Plays the records of a file in one session, by people's hands when a seed is given and along
    /// the reference lines otherwise. A missing file or text that is no level list gives exit code
    /// 2 before anything is played.
    /// </summary>
    private static int VerifyFile(string file, string dataDir, int? humanSeed, int attempts, bool verbose)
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
            // The bounds are applied before the first play, with their warnings shown, so the
            // levels are played as bounded.
            Loud(() => LevelRecordBounds.Apply(levels, file));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(file + ": " + e.Message);
            return 2;
        }
        int won = 0, failed = 0;
        if (humanSeed is { } runSeed) Console.WriteLine(HumanHeader(runSeed, attempts));
        using var session = new HeadlessPlaySession(GameComposition.Install, dataDir) { DrawFrames = false };
        foreach (var level in levels)
        {
            // The human check replaces the reference play here instead of following it, and a
            // level counts as won when its report meets the bars.
            if (humanSeed is { } seed)
            {
                var copy = level.Copy();
                // Each opening gets a copy of its own, so attempts don't share one record object.
                var report = new HumanCheck(session.Player, seed) { AttemptsPerStyle = attempts }.Run(() => session.Player.Open(copy.Copy()));
                if (report.MeetsBars) won++;
                else failed++;
                Console.WriteLine($"level {level.id}: " + string.Join("; ", report.Styles.Select(h =>
                    string.Create(CultureInfo.InvariantCulture, $"{h.Style} win {h.WinRate:P0} ({h.Won}/{h.Tried}) 3* {h.ThreeStarRate:P0}"))));
                if (verbose) foreach (var f in report.Failures) Console.WriteLine("      " + f);
                continue;
            }
            // A level that throws is counted as failed, and the loop goes on to the next record.
            var r = Play(() =>
            {
                session.Player.Open(level.Copy());
                return session.Player.PlayByHand(HumanStyle.Exact, 0);
            }, "level " + level.id, out var error);
            // A win is enough for a level from a file; stars are printed but not judged, and the
            // ink margin isn't looked at, unlike for the built-in lists.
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
