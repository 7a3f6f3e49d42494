using System.Globalization;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>One row per built-in level: walkers, mechanics, reference length and element count.</summary>
[ToolCommand("level-stats", "print walkers, mechanics, reference length and element count of every built-in level")]
public sealed class LevelStatsCommand : IToolCommand
{
    public int Run(string[] args)
    {
        var dir = args.Length > 1 && args[0] == "--dir" ? args[1] : Path.Combine(AppContext.BaseDirectory, "resources", "Velmora", "Config");
        var status = 0;
        foreach (var plan in Curriculum.All())
        {
            var path = Path.Combine(dir, plan.File + ".json");
            List<LevelConfig>? levels;
            try
            {
                levels = JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(path), out var error);
                if (levels is null) { Console.Error.WriteLine(path + ": " + error); status = 1; continue; }
            }
            catch (IOException e)
            {
                Console.Error.WriteLine(path + ": " + e.Message);
                status = 1;
                continue;
            }
            Console.WriteLine($"{plan.Name} ({levels.Count} levels)");
            Console.WriteLine("   id walkers length elements mechanics");
            foreach (var l in levels)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {l.id,3} {LevelMechanics.Walkers(l),7} {LevelMechanics.ReferenceLength(l),6:0.0} {l.bricks?.Count ?? 0,8} {string.Join(",", LevelMechanics.Of(l))}"));
        }
        return status;
    }
}
