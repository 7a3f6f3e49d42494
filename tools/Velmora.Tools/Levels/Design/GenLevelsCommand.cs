using System.Globalization;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>Writes every built-in level list from the curriculum; the same options give the same files.</summary>
[ToolCommand("gen-levels", "generate the built-in level lists (--out DIR, --list NAME, --no-play)")]
public sealed class GenLevelsCommand : IToolCommand
{
    public int Run(string[] args)
    {
        var outDir = Path.Combine("resources", "Velmora", "Config");
        string? only = null;
        var play = true;
        var candidates = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-play": play = false; break;
                case "--candidates" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n): candidates = n; i++; break;
                default:
                    Console.Error.WriteLine("usage: gen-levels [--out DIR] [--list NAME] [--no-play] [--candidates N]");
                    return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        using var session = play ? new PlaySession() : null;
        var curator = new LevelCurator(session) { Log = Console.WriteLine };
        if (candidates > 0) curator.Candidates = candidates;
        var missing = 0;
        foreach (var plan in Curriculum.All())
        {
            if (only is not null && !string.Equals(only, plan.Name, StringComparison.OrdinalIgnoreCase)) continue;
            var levels = curator.Fill(plan);
            var empty = levels.Select((l, i) => (l, i)).Where(x => x.l is null).Select(x => x.i + 1).ToList();
            foreach (var (l, i) in levels.Select((l, i) => (l, i)))
                Console.WriteLine(l is null
                    ? $"  {i + 1,3} NOTHING FOUND"
                    : string.Create(CultureInfo.InvariantCulture,
                        $"  {i + 1,3} {l.Design.Lesson,-22} walkers={l.Design.Walkers.Count} length={LevelMechanics.ReferenceLength(l.Config):0.0} score={l.Difficulty.Score:0.0} target={l.Target:0.0} human={l.Difficulty.HumanWinRate:P0}"));
            if (empty.Count > 0)
            {
                // Ids stand for positions in the list: a gap would shift every later level, so nothing is written.
                Console.Error.WriteLine($"{plan.Name}: no level found for slot(s) {string.Join(", ", empty)}; {plan.File}.json left unchanged");
                missing += empty.Count;
                continue;
            }
            var configs = levels.Select(l => l!.Config).ToList();
            var path = Path.Combine(outDir, plan.File + ".json");
            File.WriteAllText(path, JsonConfig.Serialize<List<LevelConfig>>(configs));
            Console.WriteLine($"{plan.Name}: {configs.Count} of {plan.Slots.Count} slots filled -> {path}");
        }
        return missing > 0 ? 1 : 0;
    }
}
