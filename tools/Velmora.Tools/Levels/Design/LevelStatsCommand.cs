/*
 * Reads the chosen built-in level lists from JSON, measures each record and prints one table per
 * list, followed by totals for that list. The inner loop over levels fills rows, layouts,
 * naiveCounts and the clutter counters, and the summaries below it read them, so they have to stay
 * after the loop. One headless play session serves all the lists; with --no-play it is null and
 * the human win rate stays unknown. A list that cannot be read is reported and skipped, and the
 * run then ends with status 1 instead of 0.
 */
using Velmora.Tools.Progress;
using System.Globalization;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Game.App;
using Velmora.Game.Play;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// One row per built-in level: walkers, reference length, elements, difficulty score, human win rate (from the
/// robustness check), layout family and mechanics; --plot DIR draws each list's difficulty curve as a PNG.
/// </summary>
[ToolCommand("level-stats", "per level: walkers, length, difficulty, human win rate, layout (--no-play, --plot DIR, --list NAME)")]
public sealed class LevelStatsCommand : IToolCommand
{
    public int Run(string[] args)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "resources", "Velmora", "Config");
        string? plotDir = null, only = null;
        var play = true;
        for (var i = 0; i < args.Length; i++)
        {
            // The guards demand a value after the option, so "--plot" as the last argument falls
            // through to default, prints the usage and returns 2, just like an unknown option.
            switch (args[i])
            {
                case "--dir" when i + 1 < args.Length: dir = args[++i]; break;
                case "--plot" when i + 1 < args.Length: plotDir = args[++i]; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-play": play = false; break;
                default:
                    Console.Error.WriteLine("usage: level-stats [--dir DIR] [--list NAME] [--no-play] [--plot DIR]");
                    return 2;
            }
        }
        var status = 0;
        // The process id in the name keeps two runs at the same time from sharing, and deleting,
        // one data directory.
        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-stats-" + Environment.ProcessId);
        using var session = play ? new HeadlessPlaySession(GameComposition.Install, dataDir, deleteDataDir: true) : null;
        var plans = Curriculum.All().Where(p => only is null || string.Equals(only, p.Name, StringComparison.OrdinalIgnoreCase)).ToList();
        // The total starts from the planned slot counts because no list has been read yet; it is
        // corrected list by list further down.
        using var progress = RunProgress.Start("level-stats", plans.Sum(p => p.Slots.Count));
        foreach (var plan in plans)
        {
            var path = Path.Combine(dir, plan.File + ".json");
            List<LevelConfig>? levels;
            try
            {
                levels = LevelListText.Read(File.ReadAllText(path), out var problem);
                // Text that was read but does not parse comes back as null with the reason in
                // problem, while a missing file or directory arrives as an IOException below. Both
                // set the status and go on to the next list.
                if (levels is null) { Console.Error.WriteLine(path + ": not a list of level records: " + problem); status = 1; continue; }
            }
            catch (IOException e)
            {
                Console.Error.WriteLine(path + ": " + e.Message);
                status = 1;
                continue;
            }
            Console.WriteLine($"{plan.Name} ({levels.Count} levels)");
            Console.WriteLine("   id walkers length elements  score  human naive   layout          mechanics");
            // Target is the planned score for the same position; Human is NaN where no play run
            // took place.
            var rows = new List<(int Id, float Score, float Target, float Human)>();
            var layouts = new Dictionary<string, int>();
            var naiveCounts = new Dictionary<string, int>();
            int clutterPieces = 0, allPieces = 0;
            // A list on disk may hold more or fewer levels than its plan has slots.
            progress.SetTotal(progress.Total - plan.Slots.Count + levels.Count);
            foreach (var l in levels)
            {
                progress.Advance();
                float? human = null;
                if (session is not null)
                {
                    // The check calls the lambda to open the level, and each call hands the player
                    // a fresh copy, so nothing play changes can reach l, which is measured again
                    // below.
                    var copy = l.Copy();
                    human = new RobustnessCheck(session.Player).Run(() => session.Player.Open(copy.Copy(), plan.Type)).HumanWinRate;
                }
                // An unknown win rate counts as 1 here, so compare scores only between runs that
                // both played or both used --no-play.
                var d = DifficultyModel.Of(l, human ?? 1f);
                // Ids count from 1 and slots from 0: id 10 reads Slots[9]. A level past the end of
                // the plan has no slot and gets no mark.
                var slot = l.id - 1 < plan.Slots.Count ? plan.Slots[l.id - 1] : null;
                var mark = slot?.Signature == true ? " [signature]" : slot?.Fixed is not null ? " [hand-made tutorial]" : "";
                rows.Add((l.id, d.Score, LevelCurator.Target(plan, l.id - 1), human ?? float.NaN));
                var layout = DifficultyModel.Layout(l);
                layouts[layout] = layouts.GetValueOrDefault(layout) + 1;
                var naive = NaiveLines.Verdict(l, plan.Type);
                naiveCounts[naive] = naiveCounts.GetValueOrDefault(naive) + 1;
                var (clutter, pieces) = ClutterCheck.Measure(l);
                clutterPieces += clutter;
                allPieces += pieces;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {l.id,3} {LevelMechanics.Walkers(l),7} {LevelMechanics.ReferenceLength(l),6:0.0} {l.bricks?.Count ?? 0,8} {d.Score,6:0.0} {(human is { } h ? h.ToString("P0", CultureInfo.InvariantCulture) : "-"),6} {naive,-7} {layout,-15} {string.Join(",", LevelMechanics.Of(l))}{mark}"));
            }
            Console.WriteLine("  layouts: " + string.Join(", ", layouts.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
            Console.WriteLine("  naive lines: " + string.Join(", ", naiveCounts.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
            // The zero test keeps a list without obstacle pieces from dividing by zero; it prints
            // 0% instead.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  clutter: {clutterPieces} of {allPieces} obstacle pieces ({(allPieces == 0 ? 0 : 100f * clutterPieces / allPieces):0}%) near no reference or naive line"));
            // Zipping the list with itself shifted by one gives neighbouring pairs, and the second
            // of each pair is reported. Levels 4, 5 and 6 with equal kinds give "5, 6".
            var sameKinds = levels.Zip(levels.Skip(1)).Where(p => LevelMechanics.Kinds(p.First) == LevelMechanics.Kinds(p.Second)).Select(p => p.Second.id).ToList();
            Console.WriteLine($"  neighbours with the same element kinds: {sameKinds.Count}{(sameKinds.Count > 0 ? " (" + string.Join(", ", sameKinds) + " as the one before)" : "")}");
            // Multiplying by 5 keeps the test in whole numbers and strict: among 25 levels a
            // layout used 5 times is not listed, one used 6 times is.
            var crowded = layouts.Where(kv => kv.Value * 5 > levels.Count).Select(kv => $"{kv.Key} {kv.Value}").ToList();
            Console.WriteLine($"  layouts over a fifth of the list: {(crowded.Count > 0 ? string.Join(", ", crowded) : "none")}");
            // Levels beyond the plan are left out, since without a slot there is no telling
            // whether they are tutorials.
            var small = levels.Where(l => l.id - 1 < plan.Slots.Count && !plan.Slots[l.id - 1].Tutorial && LevelMechanics.FitsInQuarter(l)).Select(l => l.id).ToList();
            Console.WriteLine($"  past the tutorials, in a quarter of the board: {(small.Count > 0 ? string.Join(", ", small) : "none")}");
            // The set merges the Own ids of all slots in the plan, so the counts below cover the
            // whole list and not the slot that asked for an element. Plans without any skip the
            // block.
            var own = plan.Slots.SelectMany(r => r.Own).ToHashSet();
            if (own.Count > 0)
            {
                Console.WriteLine($"  stage elements: {levels.Count(l => !(l.bricks ?? new List<BrickConfig>()).Any(b => own.Contains(b.id)))} of {levels.Count} levels hold none of the stage's own");
                var counts = StageQuota.Counts(levels, own.ToList());
                var quota = StageQuota.Quota(levels.Count);
                var shortOnes = counts.Where(kv => kv.Value < quota).Select(kv => StageQuota.Name(kv.Key)).ToList();
                Console.WriteLine($"  levels per stage element (at least {quota}): {string.Join(", ", counts.Select(kv => $"{StageQuota.Name(kv.Key)} {kv.Value}"))}; short: {(shortOnes.Count > 0 ? string.Join(", ", shortOnes) : "none")}");
            }
            // The line a person draws along the reference, against what three stars allow.
            var humanLines = levels.Select(l => (l.id, Ratio: LevelMechanics.ReferenceLength(l) > 0 ? HumanLine.Length(l) / LevelMechanics.ReferenceLength(l) : 1f)).ToList();
            // A level is tight when its three-star limit is below HumanLine.Room times the human
            // line, which means a person tracing the reference has less than that room to spare.
            var tight = levels.Where(l => l.id - 1 < plan.Slots.Count && !plan.Slots[l.id - 1].Tutorial
                                          && StarRating.For(plan.Type, l.id).ThreeStarLimit(LevelMechanics.ReferenceLength(l)) < HumanLine.Room * HumanLine.Length(l)).Select(l => l.id).ToList();
            // Average and Max throw on an empty sequence, so an empty list skips this line.
            if (humanLines.Count > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  human line along the reference: mean {humanLines.Average(h => h.Ratio):0.00} x, longest {humanLines.Max(h => h.Ratio):0.00} x (level {humanLines.MaxBy(h => h.Ratio).id}); three stars short of {HumanLine.Room:0.0} x it past the tutorials: {(tight.Count > 0 ? string.Join(", ", tight) : "none")}"));
            var scores = rows.Select(r => r.Score).ToList();
            // With fewer than four scores q would be 0 and the average of an empty quarter would
            // throw.
            if (scores.Count >= 4)
            {
                var q = scores.Count / 4;
                // The last quarter takes the remainder: 10 scores give q = 2 and quarters of 2, 2,
                // 2 and 4. Swing is the distance between score and target, step the distance
                // between one score and the next, both without sign.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  curve: mean score by quarter {string.Join(" / ", Enumerable.Range(0, 4).Select(k => scores.Skip(k * q).Take(k == 3 ? scores.Count - 3 * q : q).Average().ToString("0.0", CultureInfo.InvariantCulture)))}, mean swing from target {rows.Average(r => MathF.Abs(r.Score - r.Target)):0.0}, largest {rows.Max(r => MathF.Abs(r.Score - r.Target)):0.0}, mean step between neighbours {scores.Zip(scores.Skip(1)).Average(p => MathF.Abs(p.Second - p.First)):0.0}"));
            }
            if (plotDir is not null)
            {
                Directory.CreateDirectory(plotDir);
                var png = Path.Combine(plotDir, plan.Name + ".png");
                CurvePlot.Write(png, plan.Name, rows);
                Console.WriteLine("curve -> " + png);
            }
        }
        return status;
    }
}
