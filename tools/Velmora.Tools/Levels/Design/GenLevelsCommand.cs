/*
 * Generates level lists from the curriculum's plans and writes them as JSON, either whole or as a
 * range of slots. Run parses the options, then has one LevelCurator fill the chosen plans in turn,
 * with a PlaySession unless play is switched off. A range goes to a file of its own, and a later
 * run with --join hands over to Join, which merges such files into the full list. Both paths
 * refuse to write a list with gaps, because a level's id is its position. The shipped list under
 * resources serves as context for Fill and as the source of kept levels in Join.
 */
using Velmora.Tools.Progress;
using System.Globalization;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>Writes every built-in level list from the curriculum; the same options give the same files.</summary>
[ToolCommand("gen-levels", "generate the built-in level lists (--out DIR, --list NAME, --no-play)")]
public sealed class GenLevelsCommand : IToolCommand
{
    /// <summary>Joins the slot-range files of a list (written by --slots) into the list, in slot order.</summary>
    /// <param name="keepRest">Slots no file holds keep the shipped list's level, so a few slots can be remade alone.</param>
    private static int Join(string dir, string? name, bool keepRest)
    {
        // No name and an unknown name both end here with null, since joining works on a single
        // list.
        var plan = Curriculum.All().FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        if (plan is null) { Console.Error.WriteLine("--join needs --list NAME first"); return 2; }
        // The first slot is read from the file name: in NAME.slots-21-40.json the second
        // dot-separated part is slots-21-40, and its second dash-separated part is 21. Sorting by
        // that number puts 9 before 10, which sorting by name would not.
        var parts = Directory.GetFiles(dir, plan.File + ".slots-*.json")
            .Select(f => (File: f, First: int.Parse(Path.GetFileName(f).Split('.')[1].Split('-')[1], CultureInfo.InvariantCulture)))
            .OrderBy(p => p.First).ToList();
        var all = new List<LevelConfig>();
        // A file that yields no list adds no levels; without --keep-rest the count check below
        // then stops the join.
        foreach (var (file, _) in parts)
            all.AddRange(JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(file), out _) ?? new List<LevelConfig>());
        if (keepRest)
        {
            var shipped = Path.Combine("resources", "Velmora", "Config", plan.File + ".json");
            var rest = File.Exists(shipped) ? JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(shipped), out _) : null;
            if (rest is null) { Console.Error.WriteLine($"{shipped}: no list to keep the other slots from; nothing written"); return 1; }
            // If slot files overlap, the level from the file with the higher first slot wins, as
            // the files are already in that order.
            var made = all.GroupBy(l => l.id).ToDictionary(g => g.Key, g => g.Last());
            // The shipped list sets order and length here, so a made level whose id is not in it
            // is left out.
            all = rest.Select(l => made.TryGetValue(l.id, out var m) ? m : l).ToList();
            Console.WriteLine($"{plan.Name}: {made.Count} slots from the slot files, {all.Count - made.Count} kept from {shipped}");
        }
        // The level at index i must have id i + 1: ids 1, 2, 4 show a gap at index 2.
        var gaps = all.Select((l, i) => (l, i)).Where(x => x.l.id != x.i + 1).ToList();
        if (all.Count != plan.Slots.Count || gaps.Count > 0)
        {
            Console.Error.WriteLine($"{plan.Name}: the slot files hold {all.Count} of {plan.Slots.Count} levels, ids not in slot order; nothing written");
            return 1;
        }
        var path = Path.Combine(dir, plan.File + ".json");
        File.WriteAllText(path, JsonConfig.Serialize<List<LevelConfig>>(all));
        Console.WriteLine($"{plan.Name}: {all.Count} levels from {parts.Count} slot files -> {path}");
        return 0;
    }

    /// <summary>
    /// Accepts two numbers joined by one dash, from 1 upwards and not descending: 5-12 passes,
    /// while 5, 0-3 and 12-5 fail. The out values are set first because a wrong number of parts
    /// skips the parsing.
    /// </summary>
    private static bool TryRange(string text, out int first, out int last)
    {
        first = 1;
        last = int.MaxValue;
        var parts = text.Split('-');
        return parts.Length == 2 && int.TryParse(parts[0], out first) && int.TryParse(parts[1], out last) && first >= 1 && last >= first;
    }

    /// <summary>
    /// Returns 2 for options it cannot read, 1 when a slot stayed empty or a join failed, and 0
    /// otherwise.
    /// </summary>
    public int Run(string[] args)
    {
        var outDir = Path.Combine("resources", "Velmora", "Config");
        string? only = null;
        var play = true;
        // Zero here, as for minHuman, means not set: the curator then keeps its own value.
        var candidates = 0;
        var seeds = 4;
        var minHuman = 0f;
        var barredMisses = int.MaxValue;
        int first = 1, last = int.MaxValue;
        bool join = false, keepRest = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-play": play = false; break;
                case "--join": join = true; break;
                case "--keep-rest": keepRest = true; break;
                // The when clause also fills first and last. If it fails, as with any option
                // lacking a usable value, the switch falls to the usage message. The extra i++
                // steps over the value just read.
                case "--slots" when i + 1 < args.Length && TryRange(args[i + 1], out first, out last): i++; break;
                case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], out var sp) && sp >= 1: seeds = sp; i++; break;
                case "--min-human" when i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var mh): minHuman = mh; i++; break;
                case "--barred-misses" when i + 1 < args.Length && int.TryParse(args[i + 1], out var bm) && bm >= 0: barredMisses = bm; i++; break;
                case "--candidates" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): candidates = n; i++; break;
                default:
                    Console.Error.WriteLine("usage: gen-levels [--out DIR] [--list NAME] [--no-play] [--candidates N] [--seeds N] [--min-human RATE] [--barred-misses N] [--slots FROM-TO] [--join [--keep-rest]]");
                    return 2;
            }
        }
        // Joining ends the run before any session or curator is made. Since it happens after the
        // loop, --join may stand before or after --list.
        if (join) return Join(outDir, only, keepRest);
        Directory.CreateDirectory(outDir);
        // With --no-play the session is null, which using accepts, and the curator is handed that
        // null.
        using var session = play ? new PlaySession { SeedsPerStyle = seeds, BarredMissesAllowed = barredMisses } : null;
        var plans = Curriculum.All().Where(p => only is null || string.Equals(only, p.Name, StringComparison.OrdinalIgnoreCase)).ToList();
        // The total clamps the range to each plan: --slots 5-12 counts 10 - 5 + 1 = 6 for a list
        // of ten, and 0 for a list of three, where the sum would be negative.
        using var progress = RunProgress.Start("gen-levels", plans.Sum(p => Math.Max(0, Math.Min(last, p.Slots.Count) - first + 1)));
        var curator = new LevelCurator(session) { Log = Console.WriteLine, SlotDone = () => progress.Advance() };
        if (candidates > 0) curator.Candidates = candidates;
        if (minHuman > 0) curator.MinHumanRate = minHuman;
        var missing = 0;
        foreach (var plan in plans)
        {
            // Judged per plan, so a range that covers a short list completely still writes that
            // list's normal file.
            var partial = first > 1 || last < plan.Slots.Count;
            // The list as shipped gives a slot range its neighbours and the layouts outside it.
            var shipped = Path.Combine("resources", "Velmora", "Config", plan.File + ".json");
            // Read from the shipped folder even when --out points elsewhere; null if there is no
            // such file.
            var existing = File.Exists(shipped) ? JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(shipped), out _) : null;
            curator.Existing = existing;
            // Options count slots from 1, Fill from 0, with both ends moved down by one.
            var levels = curator.Fill(plan, first - 1, last - 1);
            bool InRange(int i) => i + 1 >= first && i + 1 <= last;
            // Empty slots outside the range are not failures, as they were not asked for.
            var empty = levels.Select((l, i) => (l, i)).Where(x => x.l is null && InRange(x.i)).Select(x => x.i + 1).ToList();
            foreach (var (l, i) in levels.Select((l, i) => (l, i)).Where(x => InRange(x.i)))
                Console.WriteLine(l is null
                    ? $"  {i + 1,3} NOTHING FOUND"
                    : string.Create(CultureInfo.InvariantCulture,
                        $"  {i + 1,3} {l.Design.Lesson,-22} {l.Design.Layout,-13} {DifficultyModel.Layout(l.Config),-14} walkers={l.Design.Walkers.Count} length={LevelMechanics.ReferenceLength(l.Config):0.0} score={l.Difficulty.Score:0.0} target={l.Target:0.0} human={l.Difficulty.HumanWinRate:P0}"));
            if (empty.Count > 0)
            {
                // Ids stand for positions in the list: a gap would shift every later level, so nothing is written.
                Console.Error.WriteLine($"{plan.Name}: no level found for slot(s) {string.Join(", ", empty)}; {plan.File}.json left unchanged");
                // Only this list is skipped; the remaining plans are still generated, and the
                // count makes the final exit code 1.
                missing += empty.Count;
                continue;
            }
            // After the check above, a null can only belong to a slot outside the range.
            var configs = levels.Where(l => l is not null).Select(l => l!.Config).ToList();
            // A slot range is written beside the list, to be joined in slot order with the other ranges.
            var path = Path.Combine(outDir, plan.File + (partial ? $".slots-{first}-{Math.Min(last, plan.Slots.Count)}" : "") + ".json");
            // The range in a partial file's name is cut to the plan's length, so --slots 5-12 on
            // ten slots ends in .slots-5-10, the form Join reads back.
            File.WriteAllText(path, JsonConfig.Serialize<List<LevelConfig>>(configs));
            Console.WriteLine($"{plan.Name}: {configs.Count} of {plan.Slots.Count} slots filled -> {path}");
        }
        return missing > 0 ? 1 : 0;
    }
}
