/*
 * Covers the quota rule from the choice for one slot up to finished stages. Wanted decides which
 * elements a slot owes, LevelCurator fills a small plan with them, and the shipped stages are
 * loaded from their files and held to the same quota. The shipped stages must also vary from level
 * to level in elements, layout and spread.
 */
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Tools.Levels.Design;

namespace Velmora.Tests.Levels;

/// <summary>Each of a stage's own elements takes part in at least a quarter of its levels.</summary>
public sealed class StageQuotaTests
{
    /// <summary>
    /// The letters do not follow the order of the ids: the expected rows put B before A when both
    /// are equally short.
    /// </summary>
    private const int A = DesignIds.Glass, B = DesignIds.Fan, C = DesignIds.Plank, D = DesignIds.DogGirl;

    /// <summary>
    /// The expected number of elements matches the total missing over the slots left, rounded up
    /// and capped at three. Missing 3 + 3 + 2 over 4 slots gives two; 4 + 3 + 3 over 3 slots gives
    /// four, cut to three. A negative count is a surplus and owes nothing.
    /// </summary>
    public static readonly TheoryData<string, (int Id, int Missing)[], int, int[]> Owed = new()
    {
        { "nothing missing", new[] { (A, 0), (B, -2) }, 5, Array.Empty<int>() },
        { "one short, plenty of slots", new[] { (A, 3), (B, 0) }, 10, new[] { A } },
        { "the furthest short first", new[] { (A, 1), (B, 4), (C, 2) }, 20, new[] { B } },
        { "more missing than slots: shared out", new[] { (A, 3), (B, 3), (C, 2) }, 4, new[] { B, A } },
        { "never more than three at once", new[] { (A, 4), (B, 3), (C, 3) }, 3, new[] { A, B, C } },
        { "last slot owes every short one, at most three", new[] { (A, 1), (B, 1), (C, 1), (D, 1) }, 1, new[] { B, A, C } },
        { "ties go to the lower id", new[] { (A, 1), (B, 1), (C, 3) }, 3, new[] { C, B } },
        { "no slots left", new[] { (A, 2) }, 0, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Owed))]
    public void A_slot_owes_the_elements_furthest_short(string name, (int Id, int Missing)[] missing, int slotsLeft, int[] expected)
    {
        var wanted = StageQuota.Wanted(missing.ToDictionary(m => m.Id, m => m.Missing), slotsLeft);
        // SequenceEqual compares the order as well, so the element furthest short must come first.
        Assert.True(expected.SequenceEqual(wanted), $"{name}: got {string.Join(",", wanted)}");
    }

    public static readonly TheoryData<string, int[], int[]> Stages = new()
    {
        // Recipes that only ever pick planks: the others come only from what the slots owe.
        { "one element favoured", new[] { A, B, C, D }, new[] { C } },
        // A hive stage: more elements than a level usually holds.
        { "seven elements", new[] { DesignIds.Cellular, DesignIds.Thorn, DesignIds.ThornBall, DesignIds.Spider, DesignIds.Knife, DesignIds.Bomb, DesignIds.Magma }, new[] { DesignIds.Cellular } },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_curator_gives_every_element_of_a_stage_a_quarter_of_its_levels(string name, int[] own, int[] walls)
    {
        var recipe = new SlotRecipe { Lesson = "quota", Men = 1, Clutter = 2, Walls = walls, Own = own, Tutorial = true, StraightMustFail = false };
        // Twelve slots make a quarter exactly 3 levels. Seven elements then need 21 appearances,
        // so levels have to hold more than one of them.
        var slots = Enumerable.Range(0, 12).Select(_ => recipe with { Pool = new[] { recipe } }).ToList();
        var plan = new Curriculum.ListPlan("quota", "LevelConfigs_Quota", LevelListType.Girl, 11, slots);

        var made = new LevelCurator(null) { Attempts = 40 }.Fill(plan);

        // A null entry is a slot the curator could not fill; this has to come before the entries
        // are dereferenced below.
        Assert.All(made, m => Assert.NotNull(m));
        var levels = made.Select(m => m!.Config).ToList();
        var counts = StageQuota.Counts(levels, own);
        Assert.All(counts, kv => Assert.True(kv.Value >= StageQuota.Quota(levels.Count),
            $"{name}: {StageQuota.Name(kv.Key)} in {kv.Value} of {levels.Count} levels"));
    }

    public static readonly TheoryData<string> Shipped = new() { "Girl", "Stone", "Water", "Wasp", "Hidding", "Bat" };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_shipped_stage_shares_its_elements_and_varies_its_levels(string stage)
    {
        var plan = Curriculum.All().Single(p => p.Name == stage);
        var levels = BuiltInLevelsTests.Load(plan.File);
        var own = plan.Slots.SelectMany(r => r.Own).Distinct().ToList();
        Assert.All(StageQuota.Counts(levels, own), kv => Assert.True(kv.Value >= StageQuota.Quota(levels.Count),
            $"{stage}: {StageQuota.Name(kv.Key)} in {kv.Value} of {levels.Count} levels"));
        Assert.All(levels, l => Assert.True(own.Any(e => StageQuota.Holds(l, e)), $"{stage} {l.id} shows none of its stage's elements"));
        // Zipping the list with itself shifted by one pairs each level with its successor, so
        // equal kinds are allowed further apart.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(LevelMechanics.Kinds(p.First) != LevelMechanics.Kinds(p.Second),
            $"{stage} {p.Second.id} shows the same kinds of elements as {p.First.id}"));
        // Multiplying by 5 keeps the one-fifth limit in whole numbers: of 50 levels, 10 of one
        // layout pass and 11 fail.
        Assert.All(levels.GroupBy(DifficultyModel.Layout), g => Assert.True(g.Count() * 5 <= levels.Count,
            $"{stage}: {g.Count()} of {levels.Count} levels are {g.Key}"));
        // The first level is exempt and may be a small board.
        Assert.All(levels.Skip(1), l => Assert.False(LevelMechanics.FitsInQuarter(l), $"{stage} {l.id} fits in a quarter of the board"));
    }

    [Fact]
    public void Counts_take_an_element_once_per_level()
    {
        // Two A bricks sit in one level and must count once. The second level sets no bricks, and
        // C, which appears nowhere, must still have an entry of 0.
        var level = new LevelConfig { bricks = new List<BrickConfig> { new() { id = A }, new() { id = A, x = 1 }, new() { id = B } } };
        var counts = StageQuota.Counts(new[] { level, new LevelConfig() }, new[] { A, B, C });
        Assert.Equal((1, 1, 0), (counts[A], counts[B], counts[C]));
    }
}
