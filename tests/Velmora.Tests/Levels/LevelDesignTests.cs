/*
 * Runs the level design tools over boards built by hand, parsed from text or generated from
 * recipes, and compares solved lines with the naive ones. Make turns a row name into a divider,
 * Recorded turns a small board into a solved record, and Boards runs the generator over a range of
 * seeds. Randomness comes from seeded Random objects, so a seed named in a failure message leads
 * back to its board. Tests over generated boards also demand a minimum count, since a loop over no
 * boards would pass.
 */
using System.Numerics;
using Velmora.Game.App.Verification;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Tools.Levels.Design;

namespace Velmora.Tests.Levels;

/// <summary>The level generator's board layouts, their reading back from records, the naive lines and the hand-made boards.</summary>
public sealed class LevelDesignTests
{
    /// <summary>
    /// The first value picks a divider in Make, the second is the family that
    /// DifficultyModel.Layout must read back. Both directions of a diagonal or a funnel share one
    /// family, so direction is not part of the answer.
    /// </summary>
    public static readonly TheoryData<string, string> Dividers = new()
    {
        { "band", "band" },
        { "vertical", "vertical split" },
        { "diagonal up", "diagonal split" },
        { "diagonal down", "diagonal split" },
        { "funnel up", "funnel" },
        { "funnel down", "funnel" },
        { "rooms", "rooms" },
    };

    /// <summary>
    /// A name without an arm of its own falls through to the rooms board, so a new row in Dividers
    /// needs an arm here too.
    /// </summary>
    private static BoardDivider Make(string name) => name switch
    {
        "band" => BoardDivider.Band(11),
        "vertical" => BoardDivider.Vertical(8),
        "diagonal up" => BoardDivider.Diagonal(5, 18),
        "diagonal down" => BoardDivider.Diagonal(19, 4),
        "funnel up" => BoardDivider.Funnel(18, 10),
        "funnel down" => BoardDivider.Funnel(6, 13),
        _ => BoardDivider.Rooms(12, 8),
    };

    [Theory]
    [MemberData(nameof(Dividers))]
    public void Divider_walls_join_edge_to_edge_and_are_read_back_as_their_family(string name, string family)
    {
        var divider = Make(name);
        // Should two runs share a cell, the set keeps it once, so the record built below has no
        // two bricks in one place.
        var walls = divider.Runs.SelectMany(r => r).ToHashSet();
        // Neighbours in a run must differ by one step along one axis. From (3,4) to (4,4) the sum
        // is 1 and passes; to (4,5) it is 2 and fails, as does a repeated cell with 0.
        foreach (var run in divider.Runs)
            for (var i = 1; i < run.Count; i++)
                Assert.True(Math.Abs(run[i].X - run[i - 1].X) + Math.Abs(run[i].Y - run[i - 1].Y) == 1,
                    $"{name}: {run[i - 1]} and {run[i]} only touch at a corner, a line slips between them");
        // No cell a walker may stand on lies on a wall, and the regions hold ground on both sides.
        var regions = new Dictionary<int, int>();
        for (var x = 0; x < BoardSpace.Columns; x++)
            for (var y = 0; y < BoardSpace.Rows; y++)
            {
                // Region 0 means the cell belongs to no region, which is what a wall cell has to
                // report.
                var r = divider.Region(x, y);
                if (r == 0) continue;
                Assert.DoesNotContain((x, y), walls);
                regions[r] = regions.GetValueOrDefault(r) + 1;
            }
        // The regions come from the divider's own list, so one that received no cell counts as 0
        // and fails instead of going unnoticed.
        Assert.All(divider.Regions, r => Assert.True(regions.GetValueOrDefault(r) >= 12, $"{name}: region {r} has {regions.GetValueOrDefault(r)} cells"));

        // The record holds walls alone, without men or houses, so the family has to be read from
        // the shape of the walls.
        var config = new LevelConfig { width = 17, height = 24, bricks = walls.Select(c => new BrickConfig { x = c.X, y = c.Y, id = DesignIds.Wall }).ToList() };
        Assert.Equal(family, DifficultyModel.Layout(config));
    }

    [Fact]
    public void Naive_lines_keep_doors_shut_and_take_the_long_way_round()
    {
        var level = new DesignLevel();
        // The wall covers columns 0 to 15 of 17 with the door at column 8, which leaves column 16
        // as the one open gap.
        for (var x = 0; x < 16; x++) level.Add(x, 12, x == 8 ? DesignIds.Door : DesignIds.Wall);
        level.Add(8, 8, DesignIds.Switch);
        var man = level.AddWalker(1, WalkerKind.Man, (8, 5), (8, 19));
        // The Via point takes the man's solved line over the switch at (8, 8) before he reaches
        // the door.
        man.Via.Add((8, 8));
        var solver = new LevelSolver(new Random(1));
        Assert.True(solver.Solve(level));
        var naive = solver.Naive(level);
        Assert.True(naive.Won, "the gap at the right-hand edge leads round the wall");
        // Counted in cells, the way through the door is 14 long. Two straight legs by the gap at
        // column 16 are about 10.6 each, 21.3 together, so the ratio only just exceeds 1.5.
        Assert.True(naive.Length > 1.5f * man.PathLength(), $"naive {naive.Length:0.00} against the door's {man.PathLength():0.00}");
        // Naive must leave the level as it found it: the man's stop at the switch is still there
        // afterwards.
        Assert.Single(man.Via);
    }

    [Fact]
    public void Every_hand_made_board_builds_with_a_house_for_each_man()
    {
        var all = SignatureLevels.All();
        Assert.NotEmpty(all);
        foreach (var e in all)
        {
            var level = e.Make();
            Assert.NotEmpty(level.Men);
            // Two men sent to the same house cell would make the distinct count smaller than the
            // number of men.
            Assert.Equal(level.Men.Count(), level.Men.Select(m => m.Goal).Distinct().Count());
        }
        // The pair of list and slot is the key, so the same slot number may appear in different
        // lists but not twice in one.
        Assert.Equal(all.Count, all.Select(e => (e.List, e.Slot)).Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pocket_closed_by_a_door_or_pillars_is_the_only_way_home(bool door)
    {
        // Door and Pillars are set as opposites, so each run of the theory closes the pocket in
        // one way and the bricks found at its mouth are of one kind.
        var recipe = new SlotRecipe { Door = door, Pillars = !door, Layout = LayoutFamily.Islands, Men = 1, StraightMustFail = false };
        var made = 0;
        foreach (var (seed, level) in Boards(recipe, Enumerable.Range(0, 200)))
        {
            var solver = new LevelSolver(new Random(seed));
            // A board the solver cannot finish is skipped, not failed; the count at the end guards
            // against skipping too many.
            if (!solver.Solve(level)) continue;
            made++;
            var config = level.ToLevelConfig(1);
            Assert.Equal("islands", DifficultyModel.Layout(config));
            var house = level.Men.First().Goal;
            var mouth = config.bricks!.Where(b => b.id == (door ? DesignIds.Door : DesignIds.Pillar)).ToList();
            Assert.Equal(door ? 1 : 3, mouth.Count);
            // The larger of the two offsets must be exactly 2, which puts the mouth on the square
            // ring two cells out from the house. With the house at (8,8), a pillar at (9,10) gives
            // max(1, 2) = 2.
            Assert.All(mouth, b => Assert.Equal(2, Math.Max(Math.Abs(b.x - house.X), Math.Abs(b.y - house.Y))));
            // With the door shut there is no way in: the naive lines cannot get home.
            if (door) Assert.False(solver.Naive(level).Won, $"seed {seed}: the naive lines walk into the locked house");
            // Three boards are enough. Boards is lazy, so leaving the loop here also spares the
            // generator the remaining seeds.
            if (made == 3) break;
        }
        Assert.True(made >= 3, $"only {made} boards made");
    }

    [Fact]
    public void Hand_made_main_levels_between_the_tenth_ones_beat_the_naive_lines()
    {
        // Each carries an idea the shortest lines miss: they must lose, whether the robber stays or walks his shortest way.
        var boards = SignatureLevels.All().Where(e => e.List == "main" && e.Slot % 10 == 5).ToList();
        Assert.NotEmpty(boards);
        foreach (var e in boards)
        {
            var level = e.Make();
            // Naive is called without a Solve before it, so it has to work from the board's pieces
            // alone. Both calls get a new solver with seed 0 and so start from the same random
            // state.
            Assert.False(new LevelSolver(new Random(0)).Naive(level).Won, $"main {e.Slot}: the naive lines win");
            // A goal equal to his own cell makes the robber stand still. This changes the level in
            // place, which is why it comes after the first check.
            foreach (var r in level.Walkers.Where(w => w.Kind == WalkerKind.Robber)) r.Goal = r.Cell;
            Assert.False(new LevelSolver(new Random(0)).Naive(level).Won, $"main {e.Slot}: the naive lines win with the robber standing");
        }
    }

    [Fact]
    public void A_board_of_the_wrong_size_is_refused_with_its_name()
    {
        // The text has 23 rows of 17 dots, one row short of the 24 the board needs, under a header
        // that carries the list and the slot.
        var text = "== main 7 broken\n" + string.Join("\n", Enumerable.Repeat(new string('.', 17), 23)) + "\n";
        // Parse and Make are both inside the lambda, so the refusal may come from either step.
        var e = Assert.Throws<FormatException>(() => SignatureLevels.Parse(text)[0].Make());
        Assert.Contains("main 7", e.Message);
    }

    /// <summary>
    /// Pieces are column, row and id, and the flag is the expected answer. Half the board is 8.5
    /// columns by 12 rows: the first row spans columns 1 to 5 and rows 2 to 7 and fits, while the
    /// strip is narrow enough but reaches from row 0 to row 22. The road is a single brick at
    /// column 0 that counts over its full width.
    /// </summary>
    public static readonly TheoryData<string, (int X, int Y, int Id)[], bool> Spreads = new()
    {
        { "a man and his house in one corner", new[] { (1, 2, 1), (5, 7, 11), (3, 4, DesignIds.Wall) }, true },
        { "corner to corner", new[] { (1, 2, 1), (15, 21, 11) }, false },
        { "a road anchored in a corner runs edge to edge", new[] { (1, 2, 1), (3, 8, 11), (0, 4, DesignIds.HighWay) }, false },
        { "a strip down one side, wider than a quarter", new[] { (0, 0, 1), (5, 22, 11) }, false },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void A_board_whose_pieces_crowd_one_quarter_is_told_apart(string name, (int X, int Y, int Id)[] pieces, bool inQuarter)
    {
        var config = new LevelConfig { width = 17, height = 24, bricks = pieces.Select(p => new BrickConfig { x = p.X, y = p.Y, id = p.Id }).ToList() };
        Assert.True(LevelMechanics.FitsInQuarter(config) == inQuarter, name);
    }

    [Fact]
    public void Every_block_of_late_main_opens_with_a_twist_the_list_has_not_shown()
    {
        // The main list is found by position, as the first plan, so reordering the plans would
        // point this test at another list.
        var main = Curriculum.All()[0].Slots;
        var seen = main.Take(52).Select(r => r.Lesson).ToHashSet();
        // Indexes start at 0, so 52, 62, 72 and so on are slots 53, 63 and 73 in the messages.
        for (var start = 52; start < main.Count; start += 10)
        {
            var opener = main[start];
            Assert.True(opener.Tutorial, $"slot {start + 1} teaches its block's twist");
            // Add returns false for a lesson already in the set. It also records the opener, so a
            // later opener cannot repeat an earlier one.
            Assert.True(seen.Add(opener.Lesson), $"slot {start + 1}: {opener.Lesson} was shown before");
            // The pool recipes of the opener differ only in clutter: one man where the twist allows.
            Assert.All(opener.Pool!, r => Assert.True(r.Men <= 2 && r.Clutter <= 1, $"slot {start + 1}: {r.Lesson} is not a small board"));
        }
        Assert.All(main.Skip(52), r => Assert.True(r.Varied, r.Lesson));
        // Both road settings must turn up in the pools after index 100: 1 is the continuous
        // traffic and 2 the timed car of the recipes further down.
        Assert.Contains(main.Skip(100), r => r.Pool is not null && r.Pool.Any(p => p.Road == 1));
        Assert.Contains(main.Skip(100), r => r.Pool is not null && r.Pool.Any(p => p.Road == 2));
    }

    /// <summary>A solved board as the curator records it: the pre-drawn walkers' lines moved out of the reference.</summary>
    private static LevelConfig Recorded(string name)
    {
        var level = new DesignLevel();
        // This straight walk along row 5 is the man's line in the robber and pre-drawn boards; the
        // default arm throws it away.
        level.AddWalker(1, WalkerKind.Man, (3, 5), (13, 5));
        switch (name)
        {
            case "robber":
                level.AddWalker(0, WalkerKind.Robber, (8, 18), (1, 21));
                break;
            case "pre-drawn":
                level.AddWalker(2, WalkerKind.Man, (3, 15), (13, 15)).PreDrawn = true;
                break;
            default:
                // A wall with a door across the man's way; the naive line goes round by the gap at its end.
                level.Walkers.Clear();
                // Columns 0 to 15 are filled, so the gap is column 16, as in the naive line test
                // above.
                for (var x = 0; x < 16; x++) level.Add(x, 12, x == 8 ? DesignIds.Door : DesignIds.Wall);
                level.Add(8, 8, DesignIds.Switch);
                level.AddWalker(1, WalkerKind.Man, (8, 5), (8, 19)).Via.Add((8, 8));
                break;
        }
        Assert.True(new LevelSolver(new Random(1)).Solve(level), name);
        var config = level.ToLevelConfig(60);
        var pre = level.Walkers.Where(w => w.PreDrawn).Select(DesignLevel.LineId).ToHashSet();
        // ToLevelConfig also writes hints for the pre-drawn men. They are dropped by line id,
        // which leaves the player's own lines as the reference.
        config.lineHints = config.lineHints!.Where(h => !pre.Contains(h.id)).ToList();
        return config;
    }

    /// <summary>
    /// In the first two boards the man's way is a straight row, so the naive line costs no more ink
    /// than the reference. On the door board it has to go round by column 16, about one and a half
    /// times as far, and is judged Long.
    /// </summary>
    [Theory]
    // A robber may be given the shortest line there is: his reference walk is ink the naive player saves.
    [InlineData("robber", NaiveLines.ThreeStar)]
    // A pre-drawn line is not the player's to reroute, and its length is no ink of his.
    [InlineData("pre-drawn", NaiveLines.ThreeStar)]
    [InlineData("door", NaiveLines.Long)]
    public void Naive_lines_on_a_record_are_judged_as_a_player_would_draw_them(string board, string verdict)
    {
        var config = Recorded(board);
        Assert.Equal(verdict, NaiveLines.Verdict(config, LevelListType.Normal));
    }

    /// <summary>
    /// The last two values bound the human line's length as a share of the given one. The right
    /// angle is 4 long, so cutting its corner must save between 0.5 and 5 percent, giving 3.8 to
    /// 3.98.
    /// </summary>
    public static readonly TheoryData<string, Vector2[], float, float> HumanLines = new()
    {
        { "straight across open ground", new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f) }, 0.999f, 1.001f },
        { "a right angle, rounded off", new[] { new Vector2(-2f, 0f), new Vector2(0f, 0f), new Vector2(0f, 2f) }, 0.95f, 0.995f },
    };

    [Theory]
    [MemberData(nameof(HumanLines))]
    public void A_human_line_rounds_corners_and_keeps_its_ends(string name, Vector2[] line, float min, float max)
    {
        var human = HumanLine.Along(line, Array.Empty<Vector2>());
        var ratio = PolylineWalk.Length(human) / PolylineWalk.Length(line);
        Assert.True(ratio >= min && ratio <= max, $"{name}: {ratio:0.000} x");
        // The ends are compared exactly: smoothing may move the points between them but not the
        // first or the last.
        Assert.Equal(line[0], human[0]);
        Assert.Equal(line[^1], human[^1]);
    }

    [Fact]
    public void A_human_line_keeps_off_a_wall_the_reference_brushes()
    {
        // A row of wall cells just below a line that runs 0.05 above their tops.
        var walls = Enumerable.Range(0, 9).Select(i => new Vector2(-1.6f + 0.4f * i, 0f)).ToList();
        var line = new[] { new Vector2(-2f, 0.25f), new Vector2(2f, 0.25f) };
        var human = HumanLine.Along(line, walls);
        // The ends stay where the line was drawn, 0.05 above the wall tops, so the clearance is
        // measured only in the middle, where the line has had room to lift.
        var middle = human.Where(p => MathF.Abs(p.X) < 1f).ToList();
        Assert.NotEmpty(middle);
        // Wall centres lie at height 0 and their tops at 0.2, hence the subtraction; 0.01 is
        // tolerance.
        Assert.All(middle, p => Assert.True(p.Y - 0.2f >= HumanLine.Clearance - 0.01f, $"{p} is {p.Y - 0.2f:0.00} off the wall"));
    }

    [Fact]
    public void A_switch_on_a_detour_lies_off_the_first_mans_way_to_the_door()
    {
        var recipe = new SlotRecipe { Lesson = "switch on a detour", Door = true, SwitchDetour = true };
        var boards = Boards(recipe, Enumerable.Range(1, 40)).ToList();
        foreach (var (seed, level) in boards)
        {
            // Single throws unless the board has exactly one switch, and the next line asks the
            // same of the door.
            var sw = level.Bricks.Single(b => b.id == DesignIds.Switch);
            var door = level.Bricks.Single(b => b.id == DesignIds.Door);
            var man = level.Men.First();
            Vector2 a = new(man.Cell.X, man.Cell.Y), d = new(door.x, door.y), p = new(sw.x, sw.y);
            // This finds the point nearest the switch on the segment from man to door, clamped so
            // it cannot lie beyond either end. With the man at (8,4), the door at (8,12) and the
            // switch at (3,8), t is 32 / 64 = 0.5, the nearest point is (8,8) and the distance 5
            // passes.
            var t = Math.Clamp(Vector2.Dot(p - a, d - a) / (d - a).LengthSquared(), 0f, 1f);
            Assert.True(Vector2.Distance(p, a + (d - a) * t) >= 4f, $"seed {seed}: the switch at {p} lies on the way from {a} to the door at {d}");
            // Distance alone is not enough: the man's route must also name the switch as a stop.
            Assert.Contains((sw.x, sw.y), man.Via);
        }
        Assert.True(boards.Count >= 5, $"only {boards.Count} of 40 boards made");
    }

    [Fact]
    public void A_timed_car_before_a_door_leaves_the_door_the_only_way_to_the_houses()
    {
        var recipe = new SlotRecipe { Lesson = "car and door", Road = 2, Door = true, Men = 2, StraightMustFail = false };
        var boards = Boards(recipe, Enumerable.Range(1, 40)).ToList();
        foreach (var (seed, level) in boards)
        {
            var road = level.Bricks.Single(b => b.id == DesignIds.HighWay);
            var door = level.Bricks.Single(b => b.id == DesignIds.Door);
            Assert.True(door.y > road.y + 2, $"seed {seed}: the door's wall (row {door.y}) does not run above the road (row {road.y})");
            // Bricks of whatever kind in the door's row are counted by column. A full set of
            // columns means no open cell is left beside the door.
            var wall = level.Bricks.Where(b => b.y == door.y).Select(b => b.x).ToHashSet();
            Assert.True(wall.Count == BoardSpace.Columns, $"seed {seed}: the door's wall has another way through");
            // Starting below the road and living above the closed wall, a man has to cross both.
            Assert.All(level.Men, m => Assert.True(m.Goal.Y > door.y && m.Cell.Y < road.y, $"seed {seed}: man {m.Id} does not cross road and door"));
        }
        Assert.True(boards.Count >= 5, $"only {boards.Count} of 40 boards made");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Continuous_traffic_and_a_door_leave_the_door_the_only_safe_way_home(int men)
    {
        var recipe = new SlotRecipe { Lesson = "traffic and door", Road = 1, Door = true, Men = men, StraightMustFail = false };
        var solved = 0;
        foreach (var (seed, level) in Boards(recipe, Enumerable.Range(1, 60)))
        {
            var solver = new LevelSolver(new Random(seed));
            if (!solver.Solve(level)) continue;
            solved++;
            // The lane's row becomes a world height because the trajectories are in world units.
            // Their points are lowered by TrafficBodyDrop and must then keep TrafficReach away on
            // either side.
            var lane = BoardSpace.Y(level.Bricks.Single(b => b.id == DesignIds.HighWay).y);
            var door = level.Bricks.Single(b => b.id == DesignIds.Door);
            Assert.All(level.Men, m => Assert.True(m.Goal.Y > door.y, $"seed {seed}: man {m.Id}'s house is not behind the door"));
            // Cars come at any moment: no solved body comes near the lane.
            foreach (var w in level.Walkers)
                Assert.All(WalkSimulator.Trajectory(w.Position, w.LinePoints()),
                    p => Assert.True(MathF.Abs(p.Y - CellMap.TrafficBodyDrop - lane) >= CellMap.TrafficReach, $"seed {seed}: {w.Kind} {w.Id} walks into the traffic at {p}"));
            // With the door shut the way round runs over an arm of the cup, on the road, or there is none.
            var naive = solver.Naive(level);
            Assert.False(naive.Won, $"seed {seed}: the naive lines win");
            // Four solved boards are enough; with the lazy Boards the remaining seeds are not
            // generated.
            if (solved == 4) break;
        }
        Assert.True(solved >= 4, $"only {solved} boards solved");
    }

    /// <summary>The boards the generator makes from the recipe, seed by seed, with their seeds; seeds that make none are passed over.</summary>
    private static IEnumerable<(int Seed, DesignLevel Level)> Boards(SlotRecipe recipe, IEnumerable<int> seeds)
    {
        // Each seed gets its own generator and Random, so a board does not depend on the seeds
        // tried before it. The work happens as the caller asks for boards.
        foreach (var seed in seeds)
            if (new LevelGenerator(new Random(seed)).Generate(recipe) is { } level) yield return (seed, level);
    }
}
