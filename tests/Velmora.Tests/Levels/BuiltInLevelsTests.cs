/*
 * Reads the shipped level files and checks their records as data. Lists names each file with its
 * list type, group and smallest allowed size; Load parses one file and also serves the play tests.
 * Records_are_well_formed checks the board, houses and lines of each level, and the second test
 * compares the levels of the main list with each other.
 */
using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Tools.Levels.Design;

namespace Velmora.Tests.Levels;

/// <summary>The shipped level lists: well-formed records. Playing them is <see cref="BuiltInLevelsPlayTest"/>'s.</summary>
public sealed class BuiltInLevelsTests
{
    /// <summary>
    /// The last number is a minimum, so a list can grow without a change here; the play tests take
    /// their count from the file.
    /// </summary>
    public static readonly TheoryData<string, int, string, int> Lists = new()
    {
        { "LevelConfigs", (int)LevelListType.Normal, "a", 128 },
        { "LevelConfigs_Girl", (int)LevelListType.Girl, "a", 24 },
        { "LevelConfigs_Stone", (int)LevelListType.Stone, "a", 24 },
        { "LevelConfigs_Water", (int)LevelListType.Water, "a", 24 },
        { "LevelConfigs_Wasp", (int)LevelListType.Wasp, "a", 24 },
        { "LevelConfigs_Hidding", (int)LevelListType.Hidding, "a", 24 },
        { "LevelConfigs_Bat", (int)LevelListType.Bat, "a", 24 },
        { "LevelConfigs_B", (int)LevelListType.Normal, "b", 30 },
        { "LevelConfigs_C", (int)LevelListType.Normal, "c", 30 },
    };

    /// <summary>
    /// A parse failure ends in an assertion that gives the file and the error, so callers do not
    /// get null.
    /// </summary>
    internal static List<LevelConfig> Load(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "Velmora", "Config", file + ".json");
        var levels = JsonConfig.TryDeserialize<List<LevelConfig>>(File.ReadAllText(path), out var error);
        Assert.True(levels is not null, file + ": " + error);
        return levels!;
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Records_are_well_formed(string file, int type, string group, int minimum)
    {
        _ = type;
        _ = group;
        var levels = Load(file);
        Assert.True(levels.Count >= minimum, $"{file}: {levels.Count} levels, at least {minimum} expected");
        var boards = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var where = $"{file} level {l.id}";
            // Ids run 1, 2, 3 in file order; the play tests and the slot lookup below count on it.
            Assert.Equal(i + 1, l.id);
            Assert.Equal(17, l.width);
            Assert.Equal(24, l.height);
            var bricks = l.bricks ?? new List<BrickConfig>();
            Assert.All(bricks, b => Assert.True(b.x is >= 0 and < 17 && b.y is >= 0 and < 24, where + ": element outside the board"));
            // The key is the sorted list of id:x:y, so the order of elements in the file does not
            // matter. Elements with id 29 are left out: two boards that differ only in them count
            // as the same.
            Assert.True(boards.Add(string.Join(";", bricks.Where(b => b.id != 29).Select(b => $"{b.id}:{b.x}:{b.y}").Order())), where + ": same board as an earlier level");

            var men = bricks.Where(b => b.id is >= 1 and <= 4).ToList();
            Assert.NotEmpty(men);
            Assert.Equal(men.Count, men.Select(m => m.id).Distinct().Count());
            // Man 3, for example, needs exactly one element with id 13.
            foreach (var m in men)
                Assert.True(bricks.Count(b => b.id == 10 + m.id) == 1, where + ": man " + m.id + " needs exactly one house");
            // Ids 5 and 6 need a line as well, though no house is checked for them. Each walker's
            // line is either a hint or pre-drawn: walkers 1, 2 and 5 may have hints 1 and 5 with 2
            // pre-drawn.
            var walkers = bricks.Where(b => b.id is >= 1 and <= 6).ToList();
            var hints = l.lineHints ?? new List<LineHint>();
            var preDrawn = l.defaultLineHints ?? new List<LineHint>();
            // Pre-drawn lines are no part of the reference: the player spends no ink on them.
            Assert.Equal(walkers.Select(w => w.id).Order(), hints.Concat(preDrawn).Select(h => h.id).Order());
            foreach (var h in hints.Concat(preDrawn))
            {
                // Throws if two walkers share an id; for 5 and 6 no check above catches that.
                var w = walkers.Single(b => b.id == h.id);
                var pos = BoardGeometry.CellCentre(w.x, w.y);
                var first = h.points![0];
                // The start may be less than 0.02 away from a point 0.42 lower in y than the
                // walker's cell centre.
                Assert.True(Vector2.Distance(new Vector2(first.x, first.y), pos - new Vector2(0, 0.42f)) < 0.02f, where + ": line " + h.id + " does not start on its walker");
                Assert.True(h.points.Count >= 2, where + ": line " + h.id + " has no segment");
            }
            // Lines as the scene records them: no two vertices closer than its minimum distance (allowing for rounding).
            foreach (var h in hints.Concat(preDrawn))
                for (var k = 1; k < h.points!.Count; k++)
                    Assert.True(Vector2.Distance(new Vector2(h.points[k - 1].x, h.points[k - 1].y), new Vector2(h.points[k].x, h.points[k].y)) > 0.085f,
                        where + ": line " + h.id + " has vertices closer than a hand can draw them");
        }
    }

    [Fact]
    public void Main_varies_its_kinds_layouts_and_space()
    {
        var levels = Load("LevelConfigs");
        var slots = Curriculum.All()[0].Slots;
        // Pairs each level with the next and reports the id of the later one.
        var same = levels.Zip(levels.Skip(1)).Where(p => LevelMechanics.Kinds(p.First) == LevelMechanics.Kinds(p.Second))
            .Select(p => p.Second.id).ToList();
        Assert.True(same.Count == 0, "same element kinds as the level before: " + string.Join(", ", same));
        // More than a fifth, in whole numbers: of 128 levels, 25 may share a layout (125), 26 may
        // not (130).
        var crowded = levels.GroupBy(DifficultyModel.Layout).Where(g => g.Count() * 5 > levels.Count).Select(g => $"{g.Key} {g.Count()}").ToList();
        Assert.True(crowded.Count == 0, "layouts over a fifth of the list: " + string.Join(", ", crowded));
        // The first 20 levels and the tutorial slots are exempt.
        var small = levels.Skip(20).Where(l => !slots[l.id - 1].Tutorial && LevelMechanics.FitsInQuarter(l)).Select(l => l.id).ToList();
        Assert.True(small.Count == 0, "pieces all in a quarter of the board: " + string.Join(", ", small));
    }
}
