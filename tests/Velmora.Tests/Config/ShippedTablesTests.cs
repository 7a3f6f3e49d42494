/*
 * Loads the shipped tables once per test and checks the rules between them: catalogue ids and
 * targets, skin order, and level lists whose reference lines can be walked. The level test is the
 * heaviest: it places each element with Position, then uses SegmentHitsBox to make sure that no
 * line, nor the walker above it, runs into a wall. A failure here points at the data as readily as
 * at the code.
 */
using System.Numerics;
using Velmora.Engine.Resources;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Config;

/// <summary>The tables shipped in resources/Velmora/Config keep the rules the play code relies on.</summary>
public class ShippedTablesTests : HostTest
{
    private readonly ConfigMan _config;

    public ShippedTablesTests()
    {
        // The root must be the shipped one before Reload, which reads the tables from there.
        Resources.ResetRoot();
        _config = ConfigMan.Instance;
        _config.Reload();
    }

    [Fact]
    public void Every_kind_has_a_catalogue_entry_and_ids_are_unique()
    {
        var cat = _config.wormDetailConfigs;
        Assert.Equal(cat.Count, cat.Select(e => e.id).Distinct().Count());
        // Walking the enum means that a new WormType without a catalogue entry fails here.
        foreach (var kind in Enum.GetValues<WormType>())
            Assert.Contains(cat, e => e.type == (int)kind);
        Assert.All(cat, e => Assert.False(string.IsNullOrEmpty(e.levelImage)));
        Assert.All(cat, e => Assert.False(string.IsNullOrEmpty(e.image)));
    }

    [Fact]
    public void Men_are_ids_one_to_four_with_prefixes_and_each_has_a_house()
    {
        for (var id = 1; id <= 4; id++)
        {
            var man = _config.GetElementDetailConfig(id)!;
            Assert.Equal(WormType.Man, man.Kind);
            Assert.Equal($"man{id}_", man.prefix);
            // A house names its man through targetId, and a second house for the same man fails as
            // well. Switches use the same field to name their door.
            Assert.Single(_config.wormDetailConfigs, e => e.Kind == WormType.House && e.targetId == id);
        }
        Assert.All(_config.wormDetailConfigs.Where(e => e.Kind == WormType.Man), e => Assert.InRange(e.id, 1, 4));
        foreach (var sw in _config.wormDetailConfigs.Where(e => e.Kind == WormType.Switch))
            Assert.Equal(WormType.Door, _config.GetElementDetailConfig(sw.targetId)!.Kind);
    }

    [Fact]
    public void Skin_tables_are_positional_and_large_enough()
    {
        Assert.True(_config.skinConfigs.Count >= 20);
        Assert.True(_config.skin2Configs.Count >= 12);
        for (var i = 0; i < _config.skinConfigs.Count; i++)
        {
            var s = _config.skinConfigs[i];
            // The id must be the row's index plus one, because skins are looked up by position:
            // row 0 is id 1 with image skin_1. A row inserted in the middle would break all those
            // after it.
            Assert.Equal((i + 1, "skin_" + (i + 1), (int)ItemType.SKIN), (s.id, s.image, s.itemType));
        }
        for (var i = 0; i < _config.skin2Configs.Count; i++)
        {
            var s = _config.skin2Configs[i];
            Assert.Equal((i + 1, "house_" + (i + 1), (int)ItemType.EGG_SKIN), (s.id, s.image, s.itemType));
        }
        Assert.Equal(25, _config.dailyBonusList.Count);
        Assert.Equal(25, _config.GetMaxDailyBonus()!.id);
        Assert.NotEmpty(_config.GetStoreItemConfigList());
        Assert.NotNull(_config.GetPropItemConfig(ItemType.HINT));
        Assert.NotNull(_config.GetMaxStateConfig());
    }

    /// <summary>
    /// List 0 is tested per group because a and b and c may read different tables; the other lists
    /// ignore the group.
    /// </summary>
    public static TheoryData<int, string?> Lists => new()
    {
        { 0, "a" }, { 0, "b" }, { 0, "c" }, { 1, null }, { 2, null }, { 3, null }, { 4, null }, { 5, null }, { 6, null },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_level_list_has_playable_reference_lines(int type, string? group)
    {
        var list = _config.GetLevelConfigs(type, group);
        Assert.True(list.Count >= 3);
        for (var i = 0; i < list.Count; i++)
        {
            var level = list[i];
            Assert.Equal((i + 1, 17, 24), (level.id, level.width, level.height));
            var walls = level.bricks!.Where(b => _config.GetElementDetailConfig(b.id)?.Kind == WormType.Wall).Select(Position).ToList();
            var walkers = level.bricks!.Where(b => _config.GetElementDetailConfig(b.id)!.IsWalker()).ToList();
            Assert.NotEmpty(walkers);
            // A pre-drawn walker's line is his pre-drawn line, not part of the reference.
            var lines = level.lineHints!.Concat(level.defaultLineHints ?? new List<LineHint>()).ToList();
            // Equal counts, together with one line per walker id below, rule out lines without a
            // walker and walkers without a line.
            Assert.Equal(walkers.Count, lines.Count);
            foreach (var walker in walkers)
            {
                var line = Assert.Single(lines, h => h.id == walker.id);
                var pts = line.points!.Select(p => p.ToVector2()).ToList();
                // Lines begin 0.42 below the walker's position, so that offset is taken off before
                // the 0.05 tolerance is applied.
                var start = Position(walker) - new Vector2(0, 0.42f);
                Assert.True(Vector2.Distance(pts[0], start) < 0.05f, $"level {level.id}: line does not start on the man");
                // Muscle men and robbers have no house; they stop wherever their line ends.
                if (_config.GetElementDetailConfig(walker.id)?.Kind == WormType.Man)
                {
                    var house = Assert.Single(level.bricks!, b => _config.GetElementDetailConfig(b.id) is { Kind: WormType.House } d && d.targetId == walker.id);
                    Assert.True(Vector2.Distance(pts[^1], Position(house)) < 0.6f, $"level {level.id}: line does not reach the house");
                }
                for (var k = 1; k < pts.Count; k++)
                    foreach (var w in walls)
                    {
                        // Neither the drawn line nor the walker standing 0.4 above it may touch a wall cell.
                        Assert.False(SegmentHitsBox(pts[k - 1], pts[k], w, 0.22f), $"level {level.id}: line crosses the wall at {w}");
                        var up = new Vector2(0, 0.4f);
                        // Half the walker's body width plus half a cell: a walker may pass in the next column.
                        Assert.False(SegmentHitsBox(pts[k - 1] + up, pts[k] + up, w, 0.34f), $"level {level.id}: walker meets the wall at {w}");
                    }
            }
        }
    }

    /// <summary>
    /// Adds the element's catalogue offset to the centre of its cell; an id that is not in the
    /// catalogue gets no offset.
    /// </summary>
    private Vector2 Position(BrickConfig b)
    {
        var offset = _config.GetElementDetailConfig(b.id)?.GetOffset() ?? Vector2.Zero;
        return BoardGeometry.CellCentre(b.x, b.y) + offset;
    }

    /// <summary>
    /// Clips the segment against the four sides of a square, keeping the part from t0 to t1 that is
    /// still inside. From (-1, 0) to (1, 0) with half 0.22 around the origin, the left side raises
    /// t0 to 0.39 and the right side lowers t1 to 0.61, so it hits. Touching an edge counts as a
    /// hit.
    /// </summary>
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 centre, float half)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        bool Clip(float p, float q)
        {
            // A segment parallel to this side has no crossing point, so it passes only if it lies
            // on the inner side; this also avoids dividing by zero.
            if (MathF.Abs(p) < 1e-9f) return q >= 0;
            var t = q / p;
            // Negative p means the segment enters through this side, positive p that it leaves.
            // Entering after it has left means a miss.
            if (p < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
        return Clip(-d.X, a.X - (centre.X - half)) && Clip(d.X, centre.X + half - a.X)
            && Clip(-d.Y, a.Y - (centre.Y - half)) && Clip(d.Y, centre.Y + half - a.Y);
    }
}
