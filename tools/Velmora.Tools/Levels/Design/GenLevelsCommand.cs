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
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--list" when i + 1 < args.Length: only = args[++i]; break;
                case "--no-play": play = false; break;
                default:
                    Console.Error.WriteLine("usage: gen-levels [--out DIR] [--list NAME] [--no-play]");
                    return 2;
            }
        }
        Directory.CreateDirectory(outDir);
        using var session = play ? new PlaySession() : null;
        var curator = new LevelCurator(session) { Log = Console.WriteLine };
        var missing = 0;
        foreach (var plan in Curriculum.All())
        {
            if (only is not null && !string.Equals(only, plan.Name, StringComparison.OrdinalIgnoreCase)) continue;
            var levels = curator.Fill(plan);
            missing += plan.Slots.Count - levels.Count;
            var configs = levels.Select((l, i) => { l.Config.id = i + 1; return l.Config; }).ToList();
            var path = Path.Combine(outDir, plan.File + ".json");
            File.WriteAllText(path, JsonConfig.Serialize<List<LevelConfig>>(configs));
            Console.WriteLine($"{plan.Name}: {configs.Count} of {plan.Slots.Count} slots filled -> {path}");
            foreach (var (l, i) in levels.Select((l, i) => (l, i)))
                Console.WriteLine($"  {i + 1,3} {l.Design.Lesson,-22} walkers={l.Design.Walkers.Count} length={l.Design.ReferenceLength():0.0}");
        }
        return missing > 0 ? 1 : 0;
    }
}
