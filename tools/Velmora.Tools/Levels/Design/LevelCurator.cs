using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Fills the slots of a list: random boards for each slot's recipe (or its hand-made board), solved, then kept only
/// when they fit the slot (length; straight lines must not win where the slot teaches routing; past the tutorials
/// the naive lines must lose or cost more than three stars), with the clutter nobody comes near taken away, an
/// element of the stage's own, and no look-alike of an earlier board. With a play session the reference is then
/// dragged by hand and recorded as the scene records it, and the level must pass the robustness check. Of the
/// candidates that pass (a few of one recipe, or one from each recipe of a pool), the one whose difficulty lies
/// nearest the list's rising target is kept.
/// </summary>
public sealed class LevelCurator
{
    private readonly List<HashSet<(int, int, int)>> _boards = new();
    private readonly PlaySession? _session;
    public int Attempts = 80;
    /// <summary>Candidates that pass every check before one is chosen for the slot.</summary>
    public int Candidates = 2;
    /// <summary>The share of the robustness check's attempts a kept level must win; above its own bar it gives a margin.</summary>
    public float MinHumanRate = RobustnessReport.RequiredWinRate;
    public Action<string>? Log;

    /// <summary>Called after each slot is tried, found or not (progress of a long run).</summary>
    public Action? SlotDone;

    /// <summary>The list as it stands, for the neighbours and layouts of the slots outside the range being made.</summary>
    public IReadOnlyList<LevelConfig>? Existing { get; set; }

    // For varied slots: the previous level's element kinds and the layouts the list holds so far.
    private string? _previousKinds;
    // The level after this slot, when the list or the stage's hand-made slots already hold it.
    private string? _nextKinds;
    private bool _stage;
    private readonly Dictionary<string, int> _layouts = new();
    private readonly Dictionary<string, int> _caps = new();
    // Layouts of the levels made so far in this range, and how often one family may appear among ten neighbours.
    private readonly List<string> _recent = new();
    private int _window = int.MaxValue;
    // Off for a slot whose recipes allow no layout but one that is full.
    private bool _capped = true;

    public LevelCurator(PlaySession? session) => _session = session;

    /// <summary>Main's first twenty levels, which teach one mechanic at a time.</summary>
    private const int OpeningSlots = 20;

    public sealed record Curated(LevelConfig Config, DesignLevel Design, Difficulty Difficulty, float Target, bool NaiveLong = false);

    /// <summary>One entry per slot, in slot order; null where no board was found.</summary>
    /// <param name="first">First slot to fill (0-based); earlier ones stay null.</param>
    /// <param name="last">Last slot to fill; later ones stay null.</param>
    public List<Curated?> Fill(Curriculum.ListPlan plan, int first = 0, int last = int.MaxValue)
    {
        var result = new List<Curated?>();
        // Look-alikes are judged within a list.
        _boards.Clear();
        _layouts.Clear();
        _caps.Clear();
        _recent.Clear();
        // The fixed slots keep their layouts; each range of varied slots takes its share of what a fifth of the list
        // leaves, so ranges made in separate processes stay under a fifth together.
        var cap = plan.Slots.Count / 5;
        var varied = plan.Slots.Count(r => r.Varied);
        var inRange = plan.Slots.Where((r, i) => r.Varied && i >= first && i <= last).Count();
        var fixedCounts = new Dictionary<string, int>();
        for (var slot = 0; slot < plan.Slots.Count && Existing is not null; slot++)
            if (!plan.Slots[slot].Varied && slot < Existing.Count)
            {
                var layout = DifficultyModel.Layout(Existing[slot]);
                fixedCounts[layout] = fixedCounts.GetValueOrDefault(layout) + 1;
            }
        // A few slots remade inside a whole list take what the levels outside them leave.
        var outside = new Dictionary<string, int>();
        var remake = Existing is not null && Existing.Count == plan.Slots.Count && (first > 0 || last < plan.Slots.Count - 1);
        for (var slot = 0; remake && slot < plan.Slots.Count; slot++)
            if (slot < first || slot > last)
            {
                var layout = DifficultyModel.Layout(Existing![slot]);
                outside[layout] = outside.GetValueOrDefault(layout) + 1;
            }
        foreach (var family in new[] { "road", "rooms", "band", "vertical split", "funnel", "diagonal split", "islands", "maze", "scattered", "open" })
            _caps[family] = varied == 0 ? int.MaxValue
                : remake ? Math.Max(0, cap - outside.GetValueOrDefault(family))
                : Math.Max(0, (int)MathF.Ceiling((cap - fixedCounts.GetValueOrDefault(family)) * inRange / (float)varied));
        var quota = StageShares.Start(plan, Existing, first, last);
        if (quota is not null)
        {
            // A stage counts every level it holds outside the range, and the range's hand-made ones from the start,
            // so a family cannot fill up before them.
            foreach (var family in _caps.Keys.ToList()) _caps[family] = cap;
            foreach (var fixedLayout in quota.FixedLayouts)
                _layouts[fixedLayout] = _layouts.GetValueOrDefault(fixedLayout) + 1;
        }
        _nextKinds = null;
        _stage = quota is not null;
        for (var slot = 0; slot < plan.Slots.Count; slot++)
        {
            if (slot < first || slot > last) { result.Add(null); continue; }
            var recipe = plan.Slots[slot];
            var previous = slot > first ? result[slot - 1]?.Config : Existing is not null && slot > 0 && slot <= Existing.Count ? Existing[slot - 1] : null;
            _previousKinds = previous is null ? null : LevelMechanics.Kinds(previous);
            var next = slot == last && Existing is not null && slot + 1 < Existing.Count && slot + 1 < plan.Slots.Count ? Existing[slot + 1] : null;
            _nextKinds = quota is not null ? quota.NextKinds(slot) : next is null ? null : LevelMechanics.Kinds(next);
            var target = Target(plan, slot);
            _window = recipe.Varied ? 3 : int.MaxValue;
            var owed = recipe.Fixed is null && quota is not null ? quota.Wanted(slot) : Array.Empty<int>();
            var made = Make(plan, Owing(recipe, owed), slot, slot + 1, target);
            if (made is null && recipe.Varied)
            {
                // Crowded neighbours are the softest rule: a slot that found nothing lets its family recur nearby.
                Log?.Invoke($"{plan.Name} slot {slot + 1}: nothing with a layout fresh among its neighbours, trying any under a fifth");
                _window = int.MaxValue;
                made = Make(plan, Owing(recipe, owed), slot, slot + 1, target);
            }
            if (made is null && recipe.Spare is { Count: > 0 } spare)
            {
                Log?.Invoke($"{plan.Name} slot {slot + 1}: nothing from its own recipes, trying the stage's others");
                made = Make(plan, Owing(recipe with { Pool = spare }, owed), slot, slot + 1, target);
            }
            for (var fewer = owed.Length - 1; made is null && fewer >= 0; fewer--)
            {
                // The stage's shares come next: owe one element fewer, and the later slots make up for it.
                Log?.Invoke($"{plan.Name} slot {slot + 1}: nothing showing {string.Join(", ", owed.Select(StageQuota.Name))}, trying with fewer");
                owed = owed.Take(fewer).ToArray();
                made = Make(plan, Owing(recipe, owed), slot, slot + 1, target);
            }
            if (made is null && recipe.Varied)
            {
                // A lesson whose mechanic fixes the layout (a road, a box on its band) keeps it over its share;
                // the other slots of the list make room.
                Log?.Invoke($"{plan.Name} slot {slot + 1}: nothing in a layout with room left, taking its own over its share");
                _capped = false;
                made = Make(plan, Owing(recipe, owed), slot, slot + 1, target);
                _capped = true;
            }
            if (made is null)
            {
                Log?.Invoke($"{plan.Name} slot {slot + 1} ({recipe.Lesson}): nothing found");
                _recent.Add("");
            }
            else
            {
                _boards.Add(Cells(made.Config));
                var layout = DifficultyModel.Layout(made.Config);
                if (quota is null || recipe.Fixed is null) _layouts[layout] = _layouts.GetValueOrDefault(layout) + 1;
                _recent.Add(layout);
                if (recipe.Fixed is null) quota?.Made(made.Config);
            }
            result.Add(made);
            SlotDone?.Invoke();
        }
        if (quota is not null && quota.Missing.Count > 0)
            Log?.Invoke($"{plan.Name}: short of a quarter of the stage: {string.Join(", ", quota.Missing.Select(kv => $"{StageQuota.Name(kv.Key)} by {kv.Value}"))}");
        return result;
    }

    private static SlotRecipe Owing(SlotRecipe recipe, int[] owed) =>
        recipe with { Require = recipe.Require.Union(owed).ToArray(), Pool = recipe.Pool?.Select(r => r with { Require = r.Require.Union(owed).ToArray() }).ToList() };

    /// <summary>The difficulty a slot aims at: rising from the list's opener to its finale.</summary>
    public static float Target(Curriculum.ListPlan plan, int slot)
    {
        var t = plan.Slots.Count > 1 ? slot / (float)(plan.Slots.Count - 1) : 0f;
        var (low, high) = plan.Type == LevelListType.Normal && !plan.IsGroup ? (1.5f, 9.5f) : plan.IsGroup ? (1.5f, 6f) : (3.5f, 8f);
        return low + (high - low) * t;
    }

    private Curated? Make(Curriculum.ListPlan plan, SlotRecipe recipe, int slot, int id, float target)
    {
        var rejected = new Dictionary<string, int>();
        var found = new List<Curated>();
        if (recipe.Pool is { Count: > 0 } pool && recipe.Fixed is null)
        {
            // One level from each recipe of the pool; the one nearest the target takes the slot. The opening's pools
            // differ by a diamond only, so often one recipe alone fits the neighbours: it offers a few boards to keep them easy.
            var each = plan.Type == LevelListType.Normal && !plan.IsGroup && slot < OpeningSlots ? Candidates : 1;
            for (var a = 0; a < pool.Count; a++) found.AddRange(Search(plan, pool[a], slot, id, target, each, a, rejected));
        }
        else found = Search(plan, recipe, slot, id, target, recipe.Fixed is not null ? 1 : Candidates, 0, rejected);
        if (found.Count == 0)
            Log?.Invoke($"{plan.Name} slot {id} ({recipe.Lesson}) rejected: " + string.Join(", ", rejected.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));
        // Nearest the target, with a level whose obvious route is the long way round counting as a little nearer.
        return found.OrderBy(c => MathF.Abs(c.Difficulty.Score - target) - (c.NaiveLong ? 1f : 0f)).FirstOrDefault();
    }

    private List<Curated> Search(Curriculum.ListPlan plan, SlotRecipe recipe, int slot, int id, float target, int wanted, int variant,
        Dictionary<string, int> rejected)
    {
        var attempts = recipe.Road == 1 ? Attempts * 2 : Attempts;
        var found = new List<Curated>();
        void Reject(string why) => rejected[why] = rejected.GetValueOrDefault(why) + 1;
        // A slot that found nothing keeps searching longer before it gives up; slots that found a level are unaffected.
        for (var attempt = 0; attempt < attempts * 3 && found.Count < wanted && (attempt < attempts || found.Count == 0); attempt++)
        {
            var rng = new Random(plan.Seed * 1_000_003 + slot * 1009 + attempt + variant * 100_003);
            var level = new LevelGenerator(rng).Generate(recipe);
            if (level is null) { Reject("no board"); continue; }
            if (recipe.Fixed is not null && recipe.Signature) level.StraightMustFail = !recipe.Tutorial;
            if (recipe.PreDrawn && level.Men.Skip(1).FirstOrDefault() is { } pre) pre.PreDrawn = true;
            var solver = new LevelSolver(rng);
            if (!solver.Solve(level)) { Reject("no solution"); continue; }
            var length = level.ReferenceLength();
            if (length < recipe.MinLength || length > recipe.MaxLength) { Reject("length"); continue; }
            if (level.StraightMustFail && solver.StraightSolves(level)) { Reject("straight lines win"); continue; }
            var naive = solver.Naive(level);
            if (level.NaiveMustFail && naive.Won) { Reject("naive lines win"); continue; }
            // Past the tutorials three stars take the better idea: the naive lines lose, or they cost more than three stars allow.
            var drawn = level.Walkers.Where(w => w.Path is not null && !w.PreDrawn).Sum(w => w.PathLength());
            var m3 = StarRating.For(plan.Type, id).M3;
            var naiveLong = naive.Won && naive.Length >= m3 * 1.1f * drawn;
            if (!recipe.Tutorial && naive.Won && !naiveLong) { Reject("naive lines win three stars"); continue; }
            RemoveClutter(level, solver, naive);
            if (recipe.Own.Length > 0 && !level.Bricks.Any(b => recipe.Own.Contains(b.id))) { Reject("none of the stage's own elements"); continue; }
            if (!recipe.Require.All(level.Has)) { Reject("misses an element the stage owes"); continue; }
            PlaceDiamonds(level, recipe.Diamonds, rng);
            var config = level.ToLevelConfig(id);
            if (LooksLikeEarlier(config)) { Reject("looks like an earlier level"); continue; }
            if (recipe.Fixed is null && (recipe.Varied || plan.Slots[slot].Varied))
            {
                if (LevelMechanics.Kinds(config) == _previousKinds) { Reject("same kinds as the previous level"); continue; }
                if (LevelMechanics.Kinds(config) == _nextKinds) { Reject("same kinds as the next level"); continue; }
                var layout = DifficultyModel.Layout(config);
                if (_capped && _layouts.GetValueOrDefault(layout) >= _caps.GetValueOrDefault(layout, int.MaxValue)) { Reject("layout family full"); continue; }
                if (_recent.TakeLast(9).Count(l => l == layout) >= _window) { Reject("layout crowds its neighbours"); continue; }
            }
            // Past the tutorials a board uses its space.
            if (recipe.Fixed is null && !recipe.Tutorial && !plan.Slots[slot].Tutorial && LevelMechanics.FitsInQuarter(config))
            {
                Reject("fits in a quarter of the board");
                continue;
            }
            var humanRate = 1f;
            if (_session is not null)
            {
                var preDrawn = level.Walkers.Where(w => w.PreDrawn).Select(DesignLevel.LineId).ToHashSet();
                var recorded = _session.Record(config, plan.Type, preDrawn);
                if (recorded is null) { Reject("dragged reference loses"); continue; }
                if (!recipe.Tutorial && !FairStars(recorded, plan.Type, rejected)) continue;
                var report = _session.Robustness(recorded, plan.Type, asBuiltIn: !plan.IsGroup);
                if (!report.Kept || report.HumanWinRate < MinHumanRate - 1e-4f) { Reject("robustness"); continue; }
                config = recorded;
                humanRate = report.HumanWinRate;
            }
            found.Add(new Curated(config, level, DifficultyModel.Of(config, humanRate), target, naiveLong));
        }
        return found;
    }

    /// <summary>
    /// Three stars as a player meets them on the finished record: the naive lines, with robbers and muscle men given
    /// the shortest line there is, must lose or spend 1.1 x the three-star limit, and that limit must leave a
    /// person's line along the reference its room.
    /// </summary>
    private static bool FairStars(LevelConfig recorded, LevelListType list, Dictionary<string, int> rejected)
    {
        if (NaiveLines.Verdict(recorded, list, margin: 1.1f) == NaiveLines.ThreeStar)
        {
            rejected["naive lines win three stars as played"] = rejected.GetValueOrDefault("naive lines win three stars as played") + 1;
            return false;
        }
        var limit = StarRating.For(list, recorded.id).ThreeStarLimit(LevelMechanics.ReferenceLength(recorded));
        if (limit < HumanLine.Room * HumanLine.Length(recorded))
        {
            rejected["no three-star room for a person's line"] = rejected.GetValueOrDefault("no three-star room for a person's line") + 1;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes away obstacle pieces that no reference or naive line comes near and whose removal leaves the naive
    /// lines and every man's straight line as they were.
    /// </summary>
    private static void RemoveClutter(DesignLevel level, LevelSolver solver, LevelSolver.NaiveOutcome naive)
    {
        var paths = level.Walkers.Where(w => w.Path is not null).Select(w => (IReadOnlyList<Vector2>)w.Path!)
            .Concat(naive.Paths.Where(p => p is not null).Select(p => (IReadOnlyList<Vector2>)p!)).ToList();
        // The layout's own walls stay: they divide the board even where nobody walks past them.
        foreach (var piece in ClutterCheck.Pieces(level, c => !level.Structure.Contains(c)))
        {
            if (ClutterCheck.Near(piece, paths)) continue;
            var removed = level.Bricks.Where(b => piece.Contains((b.x, b.y)) && DesignIds.BlocksLine(b.id)).ToList();
            var straightBefore = Straight(level);
            foreach (var b in removed) level.Bricks.Remove(b);
            var after = solver.Naive(level);
            var same = after.Won == naive.Won && after.Paths.Count == naive.Paths.Count
                       && after.Paths.Zip(naive.Paths).All(p => p.First is null ? p.Second is null : p.Second is not null && p.First.SequenceEqual(p.Second));
            if (!same || Straight(level) != straightBefore) level.Bricks.AddRange(removed);
        }
    }

    private static string Straight(DesignLevel level)
    {
        var map = new CellMap(level, LevelSolver.Openable(level));
        return string.Concat(level.Men.Select(m => map.ClearSegment(m.Position, m.GoalPosition, m) ? '1' : '0'));
    }

    /// <summary>Two boards look alike when most of their occupied cells are the same, whatever stands on them.</summary>
    private bool LooksLikeEarlier(LevelConfig config)
    {
        var cells = Cells(config);
        foreach (var other in _boards)
        {
            var shared = cells.Count(other.Contains);
            if (shared >= 0.8f * Math.Max(cells.Count, other.Count)) return true;
        }
        return false;
    }

    private static HashSet<(int, int, int)> Cells(LevelConfig config) =>
        (config.bricks ?? new List<BrickConfig>()).Where(b => b.id != DesignIds.Diamond)
            .Select(b => (b.x, b.y, b.id is >= 1 and <= 6 ? 1 : b.id is >= 11 and <= 14 ? 2 : 3)).ToHashSet();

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
