using Velmora.Game.Config;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Tests.App;

namespace Velmora.Tests.Play;

/// <summary>A started game on a headless host with a level player driving the real play scene.</summary>
public abstract class PlaySceneTest : ShellHostTest
{
    protected PlaySceneTest()
    {
        StartGame();
        Levels = new LevelPlayer(Host, Backend);
    }

    protected LevelPlayer Levels { get; }
    protected HomeGameScene Scene => Levels.Scene;

    /// <summary>A 17 × 24 level from (column, row, catalogue id) triples.</summary>
    protected static LevelConfig Level(int id, params (int X, int Y, int Id)[] bricks) => new()
    {
        id = id,
        width = 17,
        height = 24,
        bricks = bricks.Select(b => new BrickConfig { x = b.X, y = b.Y, id = b.Id }).ToList(),
        lineHints = new List<LineHint>(),
    };

    /// <summary>Board position of a cell's element.</summary>
    protected static System.Numerics.Vector2 Cell(int x, int y) => BoardGeometry.CellCentre(x, y);

    /// <summary>A straight reference line for walker <paramref name="id"/> from his cell to the house cell.</summary>
    protected static LineHint Walk(int id, (int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        var a = Cell(from.X, from.Y) - new System.Numerics.Vector2(0, 0.42f);
        var b = Cell(to.X, to.Y) - new System.Numerics.Vector2(0, 0.4f);
        return new LineHint
        {
            id = id,
            points = Enumerable.Range(0, steps + 1).Select(i => new PointPos(System.Numerics.Vector2.Lerp(a, b, i / (float)steps))).ToList(),
        };
    }

    public override void Dispose()
    {
        Levels.Dispose();
        base.Dispose();
    }
}
