using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// Each of a stage's own elements takes part in at least a quarter of the stage's levels, so no element of the
/// theme is a rarity a player hardly meets.
/// </summary>
public static class StageQuota
{
    private static readonly Dictionary<int, string> Names = new()
    {
        [DesignIds.DogGirl] = "dog girl", [DesignIds.Plank] = "plank", [DesignIds.Fan] = "fan", [DesignIds.Glass] = "glass",
        [DesignIds.Stone] = "stone", [DesignIds.BrokenStone] = "broken stone",
        [DesignIds.Water] = "water", [DesignIds.FloatWater] = "float water",
        [DesignIds.Cellular] = "hive", [DesignIds.Thorn] = "thorn", [DesignIds.ThornBall] = "thorn ball", [DesignIds.Spider] = "spider",
        [DesignIds.Knife] = "knife", [DesignIds.Bomb] = "bomb", [DesignIds.Magma] = "magma",
        [DesignIds.Door] = "door", [DesignIds.Pillar] = "pillar",
        [DesignIds.BlackHole] = "black hole", [DesignIds.Bone] = "bone", [DesignIds.EvilDog] = "evil dog", [DesignIds.Dog] = "dog",
        [DesignIds.Triangle] = "triangle", [DesignIds.Portal] = "portal",
    };

    public static string Name(int id) => Names.TryGetValue(id, out var n) ? n : "element " + id;

    /// <summary>Levels an element must take part in, of a list of <paramref name="levels"/>.</summary>
    public static int Quota(int levels) => (levels + 3) / 4;

    public static bool Holds(LevelConfig level, int element) => level.bricks?.Any(b => b.id == element) == true;

    /// <summary>Per element, the number of levels it takes part in.</summary>
    public static Dictionary<int, int> Counts(IEnumerable<LevelConfig> levels, IReadOnlyList<int> own)
    {
        var counts = own.ToDictionary(e => e, _ => 0);
        foreach (var l in levels)
            foreach (var e in own)
                if (Holds(l, e)) counts[e]++;
        return counts;
    }

    /// <summary>
    /// The elements the next level must show so that the quota can still be met: the ones furthest short, as many
    /// as it takes to share what is missing among the <paramref name="slotsLeft"/> levels still to be made (this one
    /// included), at most <paramref name="most"/>.
    /// </summary>
    public static int[] Wanted(IReadOnlyDictionary<int, int> missing, int slotsLeft, int most = 3)
    {
        var shortOnes = missing.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).ToList();
        if (shortOnes.Count == 0 || slotsLeft <= 0) return Array.Empty<int>();
        var total = shortOnes.Sum(kv => kv.Value);
        // Spread what is missing evenly over the levels left.
        var n = (total + slotsLeft - 1) / slotsLeft;
        return shortOnes.Take(Math.Clamp(n, 1, most)).Select(kv => kv.Key).ToArray();
    }
}
