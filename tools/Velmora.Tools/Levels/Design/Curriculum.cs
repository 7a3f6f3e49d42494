using Velmora.Game.Config;
using static Velmora.Tools.Levels.Design.DesignIds;

namespace Velmora.Tools.Levels.Design;

/// <summary>
/// The slots of every built-in list, in play order. The main list teaches one gesture, then crossing men, then
/// one mechanic at a time (first alone, then with a second man), then combinations with up to four men.
/// Each stage keeps a theme of its own; groups b and c replace the main list's opening with a gentler or a harder one.
/// </summary>
public static class Curriculum
{
    public sealed record ListPlan(string Name, string File, LevelListType Type, int Seed, IReadOnlyList<SlotRecipe> Slots)
    {
        /// <summary>Group lists replace the opening of the main list; they are tried as editor levels.</summary>
        public bool IsGroup => File.EndsWith("_B", StringComparison.Ordinal) || File.EndsWith("_C", StringComparison.Ordinal);
    }

    private static readonly int[] Deadly = { Thorn, Spider, Bomb, Magma, Knife, ThornBall };

    public static IReadOnlyList<ListPlan> All() => new[]
    {
        Plan(LevelListType.Normal, 1, MainList()),
        Plan(LevelListType.Girl, 2, Girl()),
        Plan(LevelListType.Stone, 3, Stone()),
        Plan(LevelListType.Water, 4, Water()),
        Plan(LevelListType.Wasp, 5, Wasp()),
        Plan(LevelListType.Hidding, 6, Hidding()),
        Plan(LevelListType.Bat, 7, Bat()),
        new ListPlan("b", "LevelConfigs_B", LevelListType.Normal, 8, GroupB()),
        new ListPlan("c", "LevelConfigs_C", LevelListType.Normal, 9, GroupC()),
    };

    /// <summary>A catalogue list's plan: its name and table file come from the catalogue, its slots from here.</summary>
    private static ListPlan Plan(LevelListType type, int seed, List<SlotRecipe> slots)
    {
        var list = StageCatalogue.Of(type);
        return new ListPlan(list.Name, TableFile(list), type, seed, Signed(list.Name, slots));
    }

    /// <summary>The table's file name under the Config folder ("LevelConfigs_Girl").</summary>
    public static string TableFile(StageInfo list) => list.Table[(list.Table.LastIndexOf('/') + 1)..];

    /// <summary>Level 1: one man, one short straight line, traced by the tutorial hand.</summary>
    public static DesignLevel Tutorial()
    {
        var level = new DesignLevel { Lesson = "draw a line" };
        level.AddWalker(1, WalkerKind.Man, (4, 12), (12, 12));
        return level;
    }

    /// <summary>The slots with a hand-made board keep their recipe's rules and take the board.</summary>
    private static List<SlotRecipe> Signed(string list, List<SlotRecipe> slots) =>
        slots.Select((r, i) => SignatureLevels.Find(list, i + 1) is { } e ? r with { Fixed = e.Make, Lesson = e.Lesson, Signature = true } : r).ToList();

    private static IEnumerable<SlotRecipe> Repeat(int n, Func<int, SlotRecipe> make) => Enumerable.Range(0, n).Select(make);

    /// <summary>The first slot of each lesson teaches it: its naive lines may win.</summary>
    private static List<SlotRecipe> MarkTutorials(List<SlotRecipe> slots, int openingTutorials)
    {
        var seen = new HashSet<string>();
        return slots.Select((r, i) => seen.Add(r.Lesson) || i < openingTutorials ? r with { Tutorial = true } : r).ToList();
    }

    private static List<SlotRecipe> MainList()
    {
        var s = new List<SlotRecipe>
        {
            new() { Lesson = "draw a line", Fixed = Tutorial, StraightMustFail = false },
            new() { Lesson = "draw a line", StraightMustFail = false, MinLength = 3, MaxLength = 6 },
        };
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "route around walls", Clutter = 1 + i / 2, MinLength = 3, MaxLength = 7 + i }));
        s.AddRange(Repeat(2, i => new SlotRecipe { Lesson = "find the gap", Barrier = true, MaxLength = 12 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "two men cross", Men = 2, Cross = true, NaiveMustFail = true, StraightMustFail = false }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "two men cross walls", Men = 2, Cross = true, Clutter = 1 + i / 2, NaiveMustFail = i % 2 == 0 }));
        s.AddRange(Repeat(2, i => new SlotRecipe { Lesson = "handrails", Clutter = 2 + i, Walls = new[] { HandRail }, Men = 1 + i, Cross = i > 0 }));
        s.AddRange(Repeat(2, i => new SlotRecipe { Lesson = "brick walls", Clutter = 3, Walls = new[] { Wall2, Wall }, Require = new[] { Wall2 }, Men = 2, Cross = i > 0 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "deadly obstacles", Clutter = 3 + i, Scatter = true, Walls = Deadly, Men = i == 0 ? 1 : 2, Cross = i > 0 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "highway traffic", Road = 1, Men = i == 0 ? 1 : 2, Clutter = i, StraightMustFail = false }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "one timed car", Road = 2, Men = 1 + i / 2, StraightMustFail = false, NaiveMustFail = i > 0 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "switch and door", Door = true, Men = 1 + i / 2, Clutter = i / 2 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "pillars", Pillars = true, Men = i == 0 ? 1 : 2, Clutter = i / 3 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "box into hole", Muscle = true, Men = 1 + i / 2 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "robber", Robbers = 1, Men = i == 0 ? 1 : 2, Cross = i > 0, Clutter = 1 + i / 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "diamonds", Diamonds = 2 + i % 2, Men = i == 0 ? 1 : 2, Cross = i > 0, Clutter = 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "pre-drawn line", PreDrawn = true, Men = 2, Cross = true, Clutter = i }));
        var opening = s.Count;
        var tutorials = MarkTutorials(s, 10);
        // The lessons keep their order, but each level shows kinds of elements its neighbours do not and takes its
        // share of the layouts; before the handrail lesson a diamond on the way is the only variation.
        for (var i = 1; i < tutorials.Count; i++)
            tutorials[i] = i < 16 ? Diamond(tutorials[i]) : Variants(tutorials[i]);
        tutorials.AddRange(LateMain(opening));
        return tutorials;
    }

    /// <summary>An opening level as it stands or with a diamond on the way: the curator takes the one that differs from its neighbours.</summary>
    private static SlotRecipe Diamond(SlotRecipe lesson) => new()
    {
        Lesson = lesson.Lesson, Pool = new[] { lesson, lesson with { Diamonds = lesson.Diamonds + 1 } }, Varied = true, Tutorial = lesson.Tutorial,
        MinLength = lesson.MinLength, MaxLength = lesson.MaxLength,
    };

    /// <summary>
    /// A lesson level with the lesson as it stands, with a diamond more, and with a second kind of wall: the curator
    /// takes the one nearest the target whose kinds differ from its neighbours'.
    /// </summary>
    private static SlotRecipe Variants(SlotRecipe lesson)
    {
        // A lesson's first level keeps its board plain: a diamond is all it may add.
        if (lesson.Tutorial) return Diamond(lesson);
        var walls = lesson.Walls.Contains(HandRail) ? lesson.Walls.Append(Wall2) : lesson.Walls.Contains(Wall2) ? new[] { Wall, HandRail } : lesson.Walls.Append(HandRail);
        var pool = new List<SlotRecipe>
        {
            lesson,
            lesson with { Diamonds = lesson.Diamonds + 1 },
            lesson with { Walls = walls.Distinct().ToArray(), Clutter = Math.Max(1, lesson.Clutter) },
        };
        return new SlotRecipe { Lesson = lesson.Lesson, Pool = pool, Varied = true, MinLength = lesson.MinLength, MaxLength = lesson.MaxLength };
    }

    /// <summary>
    /// Main past its lessons, in blocks of ten: each block brings a twist the list has not shown, first with one man
    /// and little else, then with more men and the earlier ideas. Every slot offers a few recipes and the curator
    /// keeps the one nearest the rising target whose kinds of elements differ from the level before.
    /// </summary>
    private static IEnumerable<SlotRecipe> LateMain(int opening)
    {
        // Each twist: alone (index 0), then combined at progress p within the list's late part.
        var twists = new (string Idea, Func<float, SlotRecipe> Alone, Func<int, float, SlotRecipe>[] Combined)[]
        {
            ("a timed car and a robber", p => new() { Lesson = "car and robber", Road = 2, Robbers = 1, StraightMustFail = false },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "car, robber and men", Road = 2, Robbers = 1, Men = 2, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                    (i, p) => new() { Lesson = "car and diamonds", Road = 2, Men = 2, Diamonds = 2, Clutter = 1 + i % 2, StraightMustFail = false },
                    (i, p) => new() { Lesson = "robber and walls", Robbers = 1, Men = 2, Cross = true, Clutter = 2 + Grow(p, 2) },
                    (i, p) => new() { Lesson = "robber in the pockets", Robbers = 1, Men = 2, Cross = true, Clutter = 1 + Grow(p, 2), Layout = LayoutFamily.Islands, Diamonds = 1 },
                }),
            ("a pillar timed against a robber", p => new() { Lesson = "pillar and robber", Pillars = true, Robbers = 1 },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "pillars, robber and men", Pillars = true, Robbers = 1, Men = 2, Clutter = Grow(p, 2) },
                    (i, p) => new() { Lesson = "pillars and diamonds", Pillars = true, Men = 2, Diamonds = 1, Clutter = 1 },
                    (i, p) => new() { Lesson = "car, robber and men", Road = 2, Robbers = 1, Men = 2, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                }),
            ("continuous traffic with a robber", p => new() { Lesson = "traffic and robber", Road = 1, Robbers = 1, StraightMustFail = false },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "traffic, robber and men", Road = 1, Robbers = 1, Men = 2, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                    (i, p) => new() { Lesson = "traffic and diamonds", Road = 1, Men = 2, Diamonds = 2, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                    (i, p) => new() { Lesson = "pillars, robber and men", Pillars = true, Robbers = 1, Men = 2, Clutter = Grow(p, 2), Diamonds = 1 },
                    (i, p) => new() { Lesson = "robber in the pockets", Robbers = 1, Men = 3, Cross = true, Clutter = 1 + Grow(p, 2), Layout = LayoutFamily.Islands },
                }),
            ("a box pushed in beside a door", p => new() { Lesson = "box and door", Muscle = true, Door = true },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "box, door and men", Muscle = true, Door = true, Men = 2, Clutter = Grow(p, 2) },
                    (i, p) => new() { Lesson = "box, hole and robber", Muscle = true, Robbers = 1, Men = 2, Clutter = Grow(p, 1) },
                    (i, p) => new() { Lesson = "traffic, robber and men", Road = 1, Robbers = 1, Men = 2, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                    (i, p) => new() { Lesson = "door in the rooms", Door = true, Men = 2, Clutter = 1 + Grow(p, 2), Layout = LayoutFamily.Rooms, Diamonds = 1 },
                }),
            ("two men taking turns through one gap", p => new() { Lesson = "one gap", Barrier = true, OneGap = true, Men = 2, Cross = true, Layout = LayoutFamily.Band },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "one gap, three men", Barrier = true, OneGap = true, Men = 3, Cross = true, Clutter = 1 + Grow(p, 2), Layout = i % 2 == 0 ? LayoutFamily.DiagonalSplit : LayoutFamily.VerticalSplit },
                    (i, p) => new() { Lesson = "one gap and stings", Barrier = true, OneGap = true, Men = 2, Cross = true, Clutter = 2 + Grow(p, 2), Scatter = true, Walls = Deadly, Layout = LayoutFamily.Funnel },
                    (i, p) => new() { Lesson = "box, door and men", Muscle = true, Door = true, Men = 2, Clutter = Grow(p, 2), Diamonds = 1 },
                }),
            ("a timed car before a door", p => new() { Lesson = "car and door", Road = 2, Door = true, StraightMustFail = false },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "car, door and men", Road = 2, Door = true, Men = 2, Clutter = 1 + Grow(p, 1), StraightMustFail = false },
                    (i, p) => new() { Lesson = "pre-drawn through one gap", Barrier = true, OneGap = true, PreDrawn = true, Men = 2, Cross = true, Clutter = 1, Layout = LayoutFamily.VerticalSplit },
                    (i, p) => new() { Lesson = "car, door and diamonds", Road = 2, Door = true, Men = 2 + Grow(p, 1), Clutter = 1, Diamonds = 1, StraightMustFail = false },
                }),
            ("a switch on a detour", p => new() { Lesson = "switch on a detour", Door = true, SwitchDetour = true },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "detour, pillars and men", Door = true, SwitchDetour = true, Pillars = true, Men = 3, Clutter = Grow(p, 2) },
                    (i, p) => new() { Lesson = "detour and robber", Door = true, SwitchDetour = true, Robbers = 1, Men = 2, Clutter = 1 },
                    (i, p) => new() { Lesson = "car, pre-drawn and walls", Road = 2, PreDrawn = true, Men = 3, Clutter = 1 + Grow(p, 2), StraightMustFail = false },
                }),
            ("a box pushed in beside pillars", p => new() { Lesson = "box and pillars", Muscle = true, Pillars = true },
                new Func<int, float, SlotRecipe>[]
                {
                    (i, p) => new() { Lesson = "traffic, robber and men", Road = 1, Robbers = 1, Men = 3, Clutter = 2, StraightMustFail = false },
                    (i, p) => new() { Lesson = "box, pillars and men", Muscle = true, Pillars = true, Men = 3, Clutter = 1 },
                    (i, p) => new() { Lesson = "car, robber and men", Road = 2, Robbers = 1, Men = 3, Clutter = 2 + i % 2, Diamonds = 1, StraightMustFail = false },
                    (i, p) => new() { Lesson = "door, pillars and robber", Door = true, Pillars = true, Robbers = 1, Men = 3, Clutter = 1 },
                    (i, p) => new() { Lesson = "box, door and men", Muscle = true, Door = true, Men = 3, Clutter = 1 + Grow(p, 1), Robbers = 1 },
                    (i, p) => new() { Lesson = "four men", Men = 4, Cross = true, Clutter = 2 + Grow(p, 2), Walls = new[] { Wall, HandRail } },
                }),
        };
        // The traffic block's second half brings a door to the road: the cup below it opens by its switch, and the
        // way over the cup's arms runs on the road.
        var trafficDoors = ("continuous traffic with doors", (Func<float, SlotRecipe>)(p => new() { Lesson = "traffic and door", Road = 1, Door = true, StraightMustFail = false }),
            new Func<int, float, SlotRecipe>[]
            {
                (i, p) => new() { Lesson = "traffic, door and robber", Road = 1, Door = true, Robbers = 1, Men = 2, Clutter = Grow(p, 1), StraightMustFail = false },
                (i, p) => new() { Lesson = "traffic, door and diamonds", Road = 1, Door = true, Men = 2 + i % 2, Diamonds = 1, Clutter = 1, StraightMustFail = false },
                (i, p) => new() { Lesson = "traffic, door and rails", Road = 1, Door = true, Men = 2, Clutter = 1 + Grow(p, 1), Walls = new[] { HandRail, Wall }, StraightMustFail = false },
            });
        const int trafficBlock = 2;
        var count = 128 - opening;
        for (var k = 0; k < count; k++)
        {
            var (idea, alone, combined) = k / 10 == trafficBlock && k % 10 >= 5 ? trafficDoors : twists[Math.Min(k / 10, twists.Length - 1)];
            var p = k / (float)(count - 1);
            var first = k % 10 == 0 || k / 10 == trafficBlock && k % 10 == 5;
            // The twist's first level: one man where the twist allows, nothing else to read; the pool's second
            // entry is a fallback with the same idea.
            var pool = first
                ? new List<SlotRecipe> { alone(p) with { Lesson = idea, Tutorial = true }, alone(p) with { Lesson = idea, Clutter = 1, Tutorial = true } }
                : Enumerable.Range(0, 3).Select(j => combined[(k + j) % combined.Length](k / combined.Length, p)).ToList();
            yield return new SlotRecipe { Lesson = idea, Pool = pool, Varied = true, Tutorial = first };
        }
    }
    /// <summary>0 at the start of a ramp, growing to <paramref name="max"/> at its end.</summary>
    private static int Grow(float progress, int max) => (int)MathF.Round(progress * max);

    /// <summary>Two men early in a stage, three from the middle on.</summary>
    private static int StageMen(float progress) => progress < 0.45f ? 2 : 3;

    /// <summary>
    /// A stage: its opener, then its kinds in turn, each taking more men and clutter along the stage; every level
    /// keeps at least one of the stage's own elements.
    /// </summary>
    private static List<SlotRecipe> Stage(int count, int[] own, SlotRecipe first, params Func<float, SlotRecipe>[] kinds)
    {
        var s = new List<SlotRecipe> { first with { Tutorial = true, Own = own } };
        // Three kinds offered per slot, moving on by two at the next slot: the target picks among those whose
        // element kinds differ from the neighbours' and whose layout has room in the stage.
        for (var k = 0; s.Count < count; k++)
        {
            var p = s.Count / (float)(count - 1);
            var offered = Enumerable.Range(2 * k, 3).Select(j => j % kinds.Length).Distinct().ToList();
            var pool = offered.Select(j => kinds[j](p) with { Own = own }).ToList();
            var spare = Enumerable.Range(0, kinds.Length).Where(j => !offered.Contains(j)).Select(j => kinds[j](p) with { Own = own }).ToList();
            s.Add(new SlotRecipe { Lesson = "stage mix", Own = own, Pool = pool, Spare = spare, Varied = true });
        }
        return s;
    }

    private static List<SlotRecipe> Girl()
    {
        int[] soft = { DogGirl, Plank, Fan, Glass };
        int[] decor = { Ground, Key };
        return Stage(24, soft, new SlotRecipe { Lesson = "garden walk", Clutter = 1, Walls = soft, Decor = decor, Diamonds = 2, MaxLength = 24 },
            p => new() { Lesson = "garden pair", Men = StageMen(p), Cross = true, Clutter = 1 + Grow(p, 3), Walls = soft, Decor = decor, Diamonds = 2 },
            p => new() { Lesson = "garden gate", Door = true, Walls = new[] { HandRail, DogGirl, Plank, Fan }, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 2), Decor = decor, Diamonds = 2 },
            p => new() { Lesson = "garden pockets", Men = StageMen(p), Cross = true, Layout = LayoutFamily.Islands, Clutter = Grow(p, 2), Walls = soft, Decor = decor, Diamonds = 1 },
            p => new() { Lesson = "garden fence", Barrier = true, Walls = new[] { HandRail, DogGirl, Plank }, Men = StageMen(p), Clutter = 1 + Grow(p, 2), Decor = decor, Diamonds = 1 });
    }

    private static List<SlotRecipe> Stone()
    {
        int[] own = { DesignIds.Stone, BrokenStone };
        int[] stone = { Wall2, DesignIds.Stone, BrokenStone };
        return Stage(24, own, new SlotRecipe { Lesson = "stone walls", Clutter = 2, Walls = stone, MaxLength = 24 },
            p => new() { Lesson = "stone maze", Clutter = 2 + Grow(p, 3), Walls = stone, Men = StageMen(p), Cross = true },
            p => new() { Lesson = "stone box", Muscle = true, Walls = stone, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 2) },
            p => new() { Lesson = "stone wall", Barrier = true, Walls = stone, Men = StageMen(p), Clutter = 1 + Grow(p, 2) },
            p => new() { Lesson = "stone pockets", Men = StageMen(p), Cross = true, Layout = LayoutFamily.Islands, Clutter = 1 + Grow(p, 2), Walls = own, Diamonds = 1 },
            p => new() { Lesson = "stone gate", Door = true, Walls = stone, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 2) });
    }

    private static List<SlotRecipe> Water()
    {
        int[] own = { DesignIds.Water, FloatWater };
        int[] water = { DesignIds.Water, FloatWater, Glass, Circle };
        return Stage(24, own, new SlotRecipe { Lesson = "pond", Clutter = 2, Scatter = true, Walls = water, MaxLength = 24 },
            p => new() { Lesson = "ponds", Clutter = 3 + Grow(p, 3), Scatter = true, Walls = water, Men = StageMen(p), Cross = true },
            p => new() { Lesson = "river crossing", Men = StageMen(p), Cross = true, Clutter = 3 + Grow(p, 2), Scatter = true, Walls = water },
            p => new() { Lesson = "canal", Barrier = true, Walls = new[] { Wall2, DesignIds.Water, FloatWater }, Men = StageMen(p), Clutter = 1 + Grow(p, 3), Scatter = true },
            p => new() { Lesson = "lagoons", Men = StageMen(p), Cross = true, Layout = LayoutFamily.Islands, Clutter = 1 + Grow(p, 3), Scatter = true, Walls = own, Diamonds = 1 });
    }

    private static List<SlotRecipe> Wasp()
    {
        int[] stings = { Cellular, Thorn, ThornBall, Spider, Knife, Bomb, Magma };
        return Stage(24, stings, new SlotRecipe { Lesson = "nest", Clutter = 2, Scatter = true, Walls = stings, MaxLength = 24 },
            p => new() { Lesson = "stings", Clutter = 3 + Grow(p, 3), Scatter = true, Walls = stings, Men = StageMen(p), Cross = true },
            p => new() { Lesson = "swarm crossing", Men = StageMen(p), Cross = true, Clutter = 3 + Grow(p, 2), Scatter = true, Walls = stings },
            p => new() { Lesson = "hive wall", Barrier = true, Walls = new[] { Wall2, Cellular }, Men = StageMen(p), Clutter = 1 + Grow(p, 2), Scatter = true },
            p => new() { Lesson = "hives", Men = StageMen(p), Cross = true, Layout = LayoutFamily.Islands, Clutter = 1 + Grow(p, 3), Scatter = true, Walls = new[] { Cellular } });
    }

    private static List<SlotRecipe> Hidding()
    {
        int[] own = { Door, Pillar };
        return Stage(24, own, new SlotRecipe { Lesson = "hidden door", Door = true, MaxLength = 14 },
            p => new() { Lesson = "pillars", Pillars = true, Men = 2, Clutter = Grow(p, 2) },
            p => new() { Lesson = "door pair", Door = true, Men = 2, Clutter = 1 + Grow(p, 2), Walls = new[] { Wall, HandRail } },
            p => new() { Lesson = "pillar pair", Pillars = true, Men = StageMen(p), Clutter = Grow(p, 1) },
            p => new() { Lesson = "hiding robber", Door = true, Robbers = 1, Men = 1 + Grow(p, 1), Clutter = Grow(p, 2) },
            p => new() { Lesson = "locked house", Door = true, Layout = LayoutFamily.Islands, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 2), Walls = new[] { Wall, HandRail } },
            p => new() { Lesson = "side pillars", Pillars = true, Layout = LayoutFamily.VerticalSplit, Men = StageMen(p), Cross = true, Clutter = Grow(p, 2), Diamonds = 1 });
    }

    private static List<SlotRecipe> Bat()
    {
        int[] dark = { BlackHole, Bone, EvilDog, Dog, Triangle, Portal };
        return Stage(24, dark, new SlotRecipe { Lesson = "night road", Road = 2, Clutter = 1, Walls = dark, StraightMustFail = false, MaxLength = 24 },
            p => new() { Lesson = "night traffic", Road = 1, Men = 2, Clutter = 1 + Grow(p, 2), Walls = dark, StraightMustFail = false },
            p => new() { Lesson = "dark alley", Men = StageMen(p), Cross = true, Clutter = 3 + Grow(p, 2), Scatter = true, Walls = dark },
            p => new() { Lesson = "bat car", Road = 2, Men = 2, Clutter = 1 + Grow(p, 1), Walls = dark, StraightMustFail = false },
            p => new() { Lesson = "bat caves", Men = StageMen(p), Cross = true, Layout = LayoutFamily.Islands, Clutter = 1 + Grow(p, 2), Walls = dark },
            p => new() { Lesson = "crypt gate", Door = true, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 2), Walls = dark, Diamonds = 1 },
            p => new() { Lesson = "night robber", Road = 2, Robbers = 1, Men = 1 + Grow(p, 1), Clutter = 1 + Grow(p, 1), Walls = dark, StraightMustFail = false },
            p => new() { Lesson = "graveyard wall", Barrier = true, Walls = new[] { Wall, BlackHole, Bone, Portal }, Men = StageMen(p), Cross = true, Clutter = 1 + Grow(p, 2) });
    }

    /// <summary>A gentler opening: more single-man levels, shorter lines, mechanics later.</summary>
    private static List<SlotRecipe> GroupB()
    {
        var s = new List<SlotRecipe>
        {
            new() { Lesson = "draw a line", Fixed = Tutorial, StraightMustFail = false },
            new() { Lesson = "draw a line", StraightMustFail = false, MinLength = 2, MaxLength = 5 },
            new() { Lesson = "draw a line", StraightMustFail = false, MinLength = 4, MaxLength = 7 },
        };
        // One room board among the pockets keeps islands within a fifth of the list.
        s.AddRange(Repeat(7, i => new SlotRecipe { Lesson = "route around walls", Clutter = 1 + i / 3, MaxLength = 6 + i, Layout = i == 2 ? LayoutFamily.Rooms : null }));
        s.AddRange(Repeat(6, i => new SlotRecipe { Lesson = "two men cross", Men = 2, Cross = true, NaiveMustFail = i % 2 == 1, StraightMustFail = false }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "handrails", Clutter = 2, Walls = new[] { HandRail, Wall }, Men = i == 0 ? 1 : 2, Cross = i > 0 }));
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "deadly obstacles", Clutter = 2 + i, Scatter = true, Walls = Deadly, Men = i == 0 ? 1 : 2, Cross = i > 0 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "two men and walls", Men = 2, Cross = true, Clutter = 1 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "one timed car", Road = 2, Men = i == 0 ? 1 : 2, StraightMustFail = false }));
        return MarkTutorials(s, 16);
    }

    /// <summary>A harder opening: a second man from level 3, mechanics earlier and combined sooner.</summary>
    private static List<SlotRecipe> GroupC()
    {
        var s = new List<SlotRecipe>
        {
            new() { Lesson = "draw a line", Fixed = Tutorial, StraightMustFail = false },
            new() { Lesson = "route around walls", Clutter = 2, MaxLength = 9 },
        };
        // Divided boards on two slots keep scattered pieces within a fifth of the list, open ground on the first islands.
        s.AddRange(Repeat(4, i => new SlotRecipe { Lesson = "two men cross", Men = 2, Cross = true, Clutter = i, NaiveMustFail = true,
            Layout = i switch { 0 => LayoutFamily.Open, 2 => LayoutFamily.Rooms, _ => null } }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "three men", Men = 3, Cross = true, Clutter = 2, Layout = i == 2 ? LayoutFamily.VerticalSplit : null }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "deadly obstacles", Clutter = 4, Scatter = true, Walls = Deadly, Men = 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "one timed car", Road = 2, Men = 2, StraightMustFail = false }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "switch and door", Door = true, Men = 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "pillars", Pillars = true, Men = 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "box into hole", Muscle = true, Men = 1 + i % 2 }));
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "robber", Robbers = 1, Men = 2, Clutter = 1 }));
        // A band on the middle one keeps islands within a fifth of the list.
        s.AddRange(Repeat(3, i => new SlotRecipe { Lesson = "four men", Men = 4, Cross = true, Clutter = 1, Layout = i == 1 ? LayoutFamily.Band : null }));
        return MarkTutorials(s, 2);
    }
}
