using System.Numerics;
using Velmora.Game.Config.Records;

namespace Velmora.Tools.Levels.Design;

/// <summary>A level under design: the placed obstacles, the walkers with their goals and, once solved, their paths.</summary>
public sealed class DesignLevel
{
    public readonly List<BrickConfig> Bricks = new();
    public readonly List<DesignWalker> Walkers = new();
    public readonly List<(int X, int Y)> Diamonds = new();
    /// <summary>What the level is meant to teach; used by curation and the statistics.</summary>
    public string Lesson = "";
    /// <summary>The shortest independent paths must fail (routing or timing is the point of the level).</summary>
    public bool NaiveMustFail;
    /// <summary>Straight lines from each walker to his goal must not solve the level.</summary>
    public bool StraightMustFail;
    public LayoutFamily Layout = LayoutFamily.Open;
    /// <summary>Cells of the layout's own walls (splits, pockets, doors, pillars): never removed as clutter.</summary>
    public readonly HashSet<(int X, int Y)> Structure = new();

    public void Add(int x, int y, int id, int g = 0)
    {
        if (!BoardSpace.Inside(x, y)) return;
        Bricks.RemoveAll(b => b.x == x && b.y == y && !IsOverlay(b.id) && !IsOverlay(id));
        Bricks.Add(new BrickConfig { x = x, y = y, id = id, g = g });
    }

    public void Remove(int x, int y, int id) => Bricks.RemoveAll(b => b.x == x && b.y == y && b.id == id);

    private static bool IsOverlay(int id) => id is DesignIds.Diamond or DesignIds.Key or DesignIds.Ground or DesignIds.MoveIndicator;

    public BrickConfig? At(int x, int y) => Bricks.FirstOrDefault(b => b.x == x && b.y == y && !IsOverlay(b.id));

    public bool Occupied(int x, int y) =>
        At(x, y) is not null || Walkers.Any(w => w.Cell == (x, y) || (w.Kind == WalkerKind.Man && w.Goal == (x, y)));

    public DesignWalker AddWalker(int id, WalkerKind kind, (int X, int Y) cell, (int X, int Y) goal)
    {
        var w = new DesignWalker { Id = id, Kind = kind, Cell = cell, Goal = goal };
        Walkers.Add(w);
        return w;
    }

    public IEnumerable<DesignWalker> Men => Walkers.Where(w => w.Kind == WalkerKind.Man);

    public bool Has(int id) => Bricks.Any(b => b.id == id);

    public LevelConfig ToLevelConfig(int id)
    {
        var bricks = new List<BrickConfig>();
        foreach (var w in Walkers)
        {
            var walkerId = w.Kind switch { WalkerKind.Muscle => DesignIds.Muscle, WalkerKind.Robber => DesignIds.Robber, _ => w.Id };
            bricks.Add(new BrickConfig { x = w.Cell.X, y = w.Cell.Y, id = walkerId });
        }
        foreach (var w in Men) bricks.Add(new BrickConfig { x = w.Goal.X, y = w.Goal.Y, id = DesignIds.HouseOf(w.Id) });
        bricks.AddRange(Bricks.OrderBy(b => b.id).ThenBy(b => b.y).ThenBy(b => b.x).Select(b => b.Copy()));
        foreach (var d in Diamonds) bricks.Add(new BrickConfig { x = d.X, y = d.Y, id = DesignIds.Diamond });
        var hints = Walkers.Where(w => w.Path is not null).Select(Hint).ToList();
        var pre = Walkers.Where(w => w.PreDrawn && w.Path is not null).Select(Hint).ToList();
        return new LevelConfig
        {
            id = id,
            width = BoardSpace.Columns,
            height = BoardSpace.Rows,
            bricks = bricks,
            lineHints = hints,
            defaultLineHints = pre.Count > 0 ? pre : null,
        };
    }

    /// <summary>The catalogue id under which a walker's line is stored.</summary>
    public static int LineId(DesignWalker w) => w.Kind switch
    {
        WalkerKind.Muscle => DesignIds.Muscle,
        WalkerKind.Robber => DesignIds.Robber,
        _ => w.Id,
    };

    private static LineHint Hint(DesignWalker w) => new()
    {
        id = LineId(w),
        points = w.LinePoints().Select(p => new PointPos(p.X, p.Y)).ToList(),
    };

    /// <summary>Identifies the board, for removing duplicates.</summary>
    public string Signature()
    {
        var parts = ToLevelConfig(0).bricks!.Where(b => b.id != DesignIds.Diamond)
            .Select(b => $"{b.id}:{b.x}:{b.y}:{b.g}").OrderBy(s => s, StringComparer.Ordinal);
        return string.Join(",", parts);
    }

    public float ReferenceLength() => Walkers.Where(w => w.Path is not null).Sum(w => w.PathLength());

    public static Vector2 Pos((int X, int Y) cell) => BoardSpace.Center(cell);
}
