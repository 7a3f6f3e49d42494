using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Play.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Fills the slots of a list: random boards for each slot's recipe, solved, then kept only when they fit the
/// slot (length, not solved by straight lines or by the naive shortest lines where the slot teaches routing or
/// timing), are no duplicate, and (with a play session) win with three stars in the real play scene.
/// </summary>
public sealed class LevelCurator
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly PlaySession? _session;
    public int Attempts = 80;
    public Action<string>? Log;

    public LevelCurator(PlaySession? session) => _session = session;

    public sealed record Curated(LevelConfig Config, DesignLevel Design);

    public List<Curated> Fill(Curriculum.ListPlan plan)
    {
        var result = new List<Curated>();
        for (var slot = 0; slot < plan.Slots.Count; slot++)
        {
            var recipe = plan.Slots[slot];
            var made = Make(plan, recipe, slot, result.Count + 1);
            if (made is null) Log?.Invoke($"{plan.Name} slot {slot + 1} ({recipe.Lesson}): nothing found");
            else result.Add(made);
        }
        return result;
    }

    private Curated? Make(Curriculum.ListPlan plan, SlotRecipe recipe, int slot, int id)
    {
        var attempts = recipe.Road == 1 ? Attempts * 2 : Attempts;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var rng = new Random(plan.Seed * 1_000_003 + slot * 1009 + attempt);
            var level = new LevelGenerator(rng).Generate(recipe);
            if (level is null) continue;
            if (recipe.PreDrawn && level.Men.Skip(1).FirstOrDefault() is { } pre) pre.PreDrawn = true;
            var solver = new LevelSolver(rng);
            if (!solver.Solve(level)) continue;
            var length = level.ReferenceLength();
            if (length < recipe.MinLength || length > recipe.MaxLength) continue;
            if (level.StraightMustFail && solver.StraightSolves(level)) continue;
            if (level.NaiveMustFail && solver.NaiveSolves(level)) continue;
            var signature = level.Signature();
            if (_seen.Contains(signature)) continue;
            PlaceDiamonds(level, recipe.Diamonds, rng);
            var config = level.ToLevelConfig(id);
            if (_session is not null)
            {
                // Cars keep running while the player draws, so such levels must not hinge on one exact frame.
                var offsets = recipe.Road == 1 ? new[] { 0, 1, 2, 3, 5 } : new[] { 0 };
                if (!offsets.All(f => _session.Play(config, plan.Type, f) is { Won: true, Stars: 3 })) continue;
                if (!plan.IsGroup && _session.PlayBuiltIn(config, plan.Type) is not { Won: true, Stars: 3 }) continue;
            }
            _seen.Add(signature);
            return new Curated(config, level);
        }
        return null;
    }

    /// <summary>Diamonds on cells the men walk through, so the reference lines collect them.</summary>
    private static void PlaceDiamonds(DesignLevel level, int count, Random rng)
    {
        var men = level.Men.Where(m => m.Path is not null).ToList();
        for (var i = 0; i < count * 10 && level.Diamonds.Count < count && men.Count > 0; i++)
        {
            var m = men[rng.Next(men.Count)];
            var traj = WalkSimulator.Trajectory(m.Position, m.LinePoints());
            var pos = traj[(int)(traj.Count * (0.25 + 0.5 * rng.NextDouble()))];
            var cell = BoardSpace.CellOf(pos - new Vector2(0, 0.12f));
            var center = BoardSpace.Center(cell);
            if (MathF.Abs(center.X - pos.X) > 0.15f || MathF.Abs(center.Y - (pos.Y - 0.12f)) > 0.15f) continue;
            if (level.Occupied(cell.X, cell.Y) || level.Diamonds.Contains(cell)) continue;
            level.Diamonds.Add(cell);
        }
    }
}
