using System.Globalization;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play.Records;
using Velmora.Game.Play.Verification;
using Velmora.Game.App;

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
        var dataDir = Path.Combine(Path.GetTempPath(), "velmora-stats-" + Environment.ProcessId);
        using var session = play ? new HeadlessPlaySession(GameComposition.Install, dataDir, deleteDataDir: true) : null;
        foreach (var plan in Curriculum.All())
        {
            if (only is not null && !string.Equals(only, plan.Name, StringComparison.OrdinalIgnoreCase)) continue;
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
            Console.WriteLine("   id walkers length elements  score  human layout          mechanics");
            var rows = new List<(int Id, float Score, float Target, float Human)>();
            foreach (var l in levels)
            {
                float? human = null;
                if (session is not null)
                {
                    var copy = l.Copy();
                    human = new RobustnessCheck(session.Player).Run(() => session.Player.Open(copy.Copy(), plan.Type)).HumanWinRate;
                }
                var d = DifficultyModel.Of(l, human ?? 1f);
                var slot = l.id - 1 < plan.Slots.Count ? plan.Slots[l.id - 1] : null;
                var mark = slot?.Fixed is not null ? " [signature]" : "";
                rows.Add((l.id, d.Score, LevelCurator.Target(plan, l.id - 1), human ?? float.NaN));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {l.id,3} {LevelMechanics.Walkers(l),7} {LevelMechanics.ReferenceLength(l),6:0.0} {l.bricks?.Count ?? 0,8} {d.Score,6:0.0} {(human is { } h ? h.ToString("P0", CultureInfo.InvariantCulture) : "-"),6} {DifficultyModel.Layout(l),-15} {string.Join(",", LevelMechanics.Of(l))}{mark}"));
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
