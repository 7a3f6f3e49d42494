using Velmora.Game.Config;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// While a stage's slots are made: how many levels each of its own elements takes part in so far (the levels
/// outside the range as they stand, the hand-made ones of the range, the ones made), and which elements the next
/// slot owes so that each reaches a quarter of the stage.
/// </summary>
public sealed class StageShares
{
    private readonly Dictionary<int, int> _counts;
    private readonly int _quota;
    private readonly bool[] _generated;
    private readonly int _last;

    /// <summary>Layouts of the levels the range does not make: those outside it and the hand-made ones in it.</summary>
    public List<string> FixedLayouts { get; } = new();

    // Element kinds of the levels that stand before the slots are made, by slot.
    private readonly Dictionary<int, string> _kinds = new();

    private StageShares(Dictionary<int, int> counts, int quota, bool[] generated, int last)
    {
        _counts = counts;
        _quota = quota;
        _generated = generated;
        _last = last;
    }

    /// <summary>Element kinds of the level after <paramref name="slot"/> when that one is not being made.</summary>
    public string? NextKinds(int slot) => _kinds.GetValueOrDefault(slot + 1);

    /// <summary>The shares of a stage's range of slots; null for a list that is not a stage.</summary>
    public static StageShares? Start(Curriculum.ListPlan plan, IReadOnlyList<LevelConfig>? existing, int first, int last)
    {
        if (plan.Type == LevelListType.Normal) return null;
        var own = plan.Slots.SelectMany(r => r.Own).Distinct().ToList();
        if (own.Count == 0) return null;
        last = Math.Min(last, plan.Slots.Count - 1);
        var standing = new Dictionary<int, LevelConfig>();
        for (var slot = 0; slot < plan.Slots.Count; slot++)
        {
            var recipe = plan.Slots[slot];
            if (slot >= first && slot <= last)
            {
                if (recipe.Fixed is not null) standing[slot] = recipe.Fixed().ToLevelConfig(slot + 1);
            }
            else if (existing is not null && slot < existing.Count) standing[slot] = existing[slot];
        }
        var generated = plan.Slots.Select((r, i) => i >= first && i <= last && r.Fixed is null).ToArray();
        var shares = new StageShares(StageQuota.Counts(standing.Values, own), StageQuota.Quota(plan.Slots.Count), generated, last);
        shares.FixedLayouts.AddRange(standing.Values.Select(DifficultyModel.Layout));
        foreach (var (slot, level) in standing) shares._kinds[slot] = LevelMechanics.Kinds(level);
        return shares;
    }

    /// <summary>The elements slot <paramref name="slot"/> should show.</summary>
    public int[] Wanted(int slot)
    {
        var left = 0;
        for (var s = slot; s <= _last; s++) if (_generated[s]) left++;
        return StageQuota.Wanted(Missing, left);
    }

    public void Made(LevelConfig level)
    {
        foreach (var e in _counts.Keys.ToList())
            if (StageQuota.Holds(level, e)) _counts[e]++;
    }

    /// <summary>Elements still short of their quota, with how many levels each lacks.</summary>
    public IReadOnlyDictionary<int, int> Missing => _counts.Where(kv => kv.Value < _quota).ToDictionary(kv => kv.Key, kv => _quota - kv.Value);
}
