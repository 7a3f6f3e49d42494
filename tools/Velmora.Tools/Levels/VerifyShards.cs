using System.Diagnostics;
using System.Globalization;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.App.Verification;
using Velmora.Game.Progression;
using Velmora.Tools.Progress;

namespace Velmora.Tools.Levels;

/// <summary>
/// Splits the built-in levels over worker processes: each worker asks for the next run of consecutive levels,
/// plays it on its own headless host and throw-away profile, and reports one tab-separated line per level.
/// </summary>
public static class VerifyShards
{
    /// <summary>Plays the whole run in this process; <paramref name="runSize"/> hears how many levels it holds.</summary>
    /// <param name="humanSeed">When set, each level also gets the human check with attempts from this run seed.</param>
    public static VerifyRun PlayInProcess(IReadOnlyList<(string Name, LevelListType Type, string Group)> lists, string dataDir,
        Action<int>? runSize = null, Action<LevelOutcome>? played = null, int? humanSeed = null, int attempts = HumanCheck.DefaultAttempts)
    {
        var run = new VerifyRun();
        var sizes = ListSizes(lists, dataDir, run);
        var total = sizes.Sum();
        runSize?.Invoke(total);
        PlayRange(lists, sizes, dataDir, 0, total, run, played, humanSeed, attempts);
        return run;
    }

    /// <summary>How many levels each list has to play; an A/B list that falls back to the main list is skipped (0).</summary>
    private static int[] ListSizes(IReadOnlyList<(string Name, LevelListType Type, string Group)> lists, string dataDir, VerifyRun run)
    {
        var sizes = new int[lists.Count];
        using (new HeadlessPlaySession(GameComposition.Install, dataDir))
        {
            var main = ConfigMan.Instance.GetLevelConfigs(0, "a");
            for (var i = 0; i < lists.Count; i++)
            {
                var (name, type, group) = lists[i];
                var levels = ConfigMan.Instance.GetLevelConfigs((int)type, group);
                if (group != "a" && ReferenceEquals(levels, main)) run.Skipped.Add(name);
                else sizes[i] = levels.Count;
            }
        }
        return sizes;
    }

    /// <summary>
    /// Plays levels [<paramref name="from"/>, <paramref name="to"/>) of the whole run, each list's part on a fresh
    /// host. A part that starts inside a list first makes its first level the player's newest, as playing the list
    /// from its start would have (a diamond is only offered on the newest level), so a level's outcome does not
    /// depend on how the run is cut.
    /// </summary>
    private static void PlayRange(IReadOnlyList<(string Name, LevelListType Type, string Group)> lists, int[] sizes, string dataDir,
        int from, int to, VerifyRun run, Action<LevelOutcome>? played, int? humanSeed, int attempts)
    {
        var place = 0;
        for (var i = 0; i < lists.Count; place += sizes[i], i++)
        {
            var (name, type, group) = lists[i];
            int first = Math.Max(from - place, 0), end = Math.Min(to - place, sizes[i]);
            if (first >= end) continue;
            using var session = new HeadlessPlaySession(GameComposition.Install, dataDir, group) { DrawFrames = false };
            var levels = ConfigMan.Instance.GetLevelConfigs((int)type, group);
            if (first > 0)
            {
                if (type == LevelListType.Normal) PlayerMan.Instance.SetLevel(levels[first].id);
                else PlayerMan.Instance.SetStageLevel(type, levels[first].id);
            }
            for (var order = first; order < end; order++)
            {
                var id = levels[order].id;
                // A level that throws counts as failed and the share goes on, as in one process.
                var outcome = VerifyLevelsCommand.PlayOne(session.Player, name, order, type, id, humanSeed, attempts, i);
                run.Outcomes.Add(outcome);
                played?.Invoke(outcome);
            }
            run.GameSeconds += session.GameSeconds;
        }
    }

    /// <summary>
    /// A worker's side that asks for work: writes the run's size, then plays each "play FROM TO" part read from
    /// standard input and answers "next" when it is done, until its input ends.
    /// </summary>
    public static int Serve(IReadOnlyList<(string Name, LevelListType Type, string Group)> lists, string dataDir, int? humanSeed = null,
        int attempts = HumanCheck.DefaultAttempts)
    {
        var o = Console.Out;
        var run = new VerifyRun();
        var sizes = ListSizes(lists, dataDir, run);
        o.WriteLine("total\t" + I(sizes.Sum()));
        o.Flush();
        while (Console.In.ReadLine() is { } line)
        {
            var f = line.Split('\t');
            if (f.Length != 3 || f[0] != "play") continue;
            PlayRange(lists, sizes, dataDir, N(f[1]), N(f[2]), run, l => o.WriteLine(LevelLine(l)), humanSeed, attempts);
            o.WriteLine("next");
            o.Flush();
        }
        foreach (var name in run.Skipped) o.WriteLine("skip\t" + name);
        o.WriteLine("time\t" + run.GameSeconds.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Starts the workers and hands each the next part of the run whenever it asks, so none sits idle while another
    /// still holds a long share; gathers their lines. Null (with the reason on standard error) when one fails.
    /// </summary>
    public static VerifyRun? PlayInWorkers(int jobs, int? humanSeed = null, int attempts = HumanCheck.DefaultAttempts)
    {
        var workers = new List<(Process Process, List<string> Lines, Task<string> Err)>();
        using var progress = RunProgress.Start(humanSeed is null ? "verify-levels" : "verify-levels --human", 0);
        var queue = new WorkQueue(jobs);
        for (var k = 0; k < jobs; k++)
        {
            var start = SelfStart();
            foreach (var a in new[] { "verify-levels", "--serve" }) start.ArgumentList.Add(a);
            if (humanSeed is { } seed)
                foreach (var a in new[] { "--human", "--run-seed", I(seed), "--attempts", I(attempts) }) start.ArgumentList.Add(a);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.RedirectStandardInput = true;
            var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a verifier worker");
            var input = p.StandardInput;
            var lines = new List<string>();
            void Ask()
            {
                lock (input)
                {
                    try
                    {
                        if (queue.Next() is { } part)
                        {
                            input.WriteLine("play\t" + I(part.From) + "\t" + I(part.To));
                            input.Flush();
                        }
                        else input.Close();
                    }
                    // A worker that died has nobody reading; its exit code tells the rest.
                    catch (Exception e) when (e is IOException or ObjectDisposedException) { }
                }
            }
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data.StartsWith("level\t", StringComparison.Ordinal)) progress.Advance();
                else if (e.Data == "next") { Ask(); return; }
                else if (e.Data.StartsWith("total\t", StringComparison.Ordinal))
                {
                    if (queue.SetTotal(N(e.Data[6..]))) progress.SetTotal(N(e.Data[6..]));
                    Ask();
                    return;
                }
                lock (lines) lines.Add(e.Data);
            };
            p.BeginOutputReadLine();
            workers.Add((p, lines, p.StandardError.ReadToEndAsync()));
        }
        var run = new VerifyRun();
        var ok = true;
        foreach (var (p, lines, errText) in workers)
        {
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                Console.Error.WriteLine($"verifier worker failed (exit {p.ExitCode}): {errText.Result.Trim()}");
                ok = false;
            }
            // Only the line ends are cut: an empty note is the last, empty field.
            lock (lines)
                foreach (var line in lines.Where(l => l.Length > 0))
                    ReadLine(line, run);
            p.Dispose();
        }
        // Every worker reports the same skipped lists; the set keeps one of each.
        return ok ? run : null;
    }

    /// <summary>A worker's line for one played level: tab-separated, the human check's hands last.</summary>
    public static string LevelLine(LevelOutcome l)
    {
        var fields = new List<string>
        {
            "level", l.List, I(l.Order), I(l.LevelId), l.Played ? "1" : "0", l.Won ? "1" : "0",
            I(l.Stars), I(l.Diamonds), F(l.Ink), Clean(l.Note), F(l.Limit3), F(l.Budget),
        };
        foreach (var h in l.Human ?? Array.Empty<HumanStyleResult>())
            fields.AddRange(new[] { h.Style, I(h.Tried), I(h.Won), I(h.ThreeStars), F(h.InkRatio) });
        return string.Join('\t', fields);
    }

    /// <summary>Takes one line a worker wrote into <paramref name="run"/>; a line of another shape is left out.</summary>
    public static void ReadLine(string line, VerifyRun run) => Read(line.TrimEnd('\r').Split('\t'), run);

    private static void Read(string[] f, VerifyRun run)
    {
        switch (f[0])
        {
            case "skip" when f.Length == 2: run.Skipped.Add(f[1]); break;
            case "time" when f.Length == 2: run.GameSeconds += double.Parse(f[1], CultureInfo.InvariantCulture); break;
            case "level" when f.Length >= 12 && (f.Length - 12) % 5 == 0:
                var human = new List<HumanStyleResult>();
                for (var i = 12; i < f.Length; i += 5) human.Add(new HumanStyleResult(f[i], N(f[i + 1]), N(f[i + 2]), N(f[i + 3]), P(f[i + 4])));
                run.Outcomes.Add(new LevelOutcome(f[1], N(f[2]), N(f[3]), f[4] == "1", f[5] == "1", N(f[6]), N(f[7]),
                    P(f[8]), f[9].Length == 0 ? null : f[9], P(f[10]), P(f[11]), human.Count > 0 ? human : null));
                break;
        }
    }

    /// <summary>This same program, whether it runs as its own executable or through "dotnet tool.dll".</summary>
    private static ProcessStartInfo SelfStart()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the verifier cannot find its own program");
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(VerifyShards).Assembly.Location);
        return start;
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static int N(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    private static float P(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Clean(string? note) => note?.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ') ?? "";
}
