using System.Numerics;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Tests.App;

namespace Velmora.Tests.Play.Obstacles;

/// <summary>A started game and a headless player for boards built cell by cell from the shipped catalogue.</summary>
public abstract class BoardFixture : ShellHostTest
{
    // Catalogue ids of the shipped element table.
    protected const int Man1 = 1, Man2 = 2, Muscle = 5, Robber = 6, House1 = 11, House2 = 12;
    protected const int Wall = 20, HighWayId = 23, SwitchId = 24, DoorId = 25, PillarId = 26, BoxId = 27, HoleId = 28, DiamondId = 29, KeyId = 30;

    protected BoardFixture()
    {
        StartGame();
        Play = new LevelPlayer(Host, Backend);
    }

    protected LevelPlayer Play { get; }

    protected static BrickConfig At(int id, int x, int y, int g = 0) => new() { id = id, x = x, y = y, g = g };

    /// <summary>Where the board places an element of cell (x, y).</summary>
    protected static Vector2 Cell(int x, int y) => BoardGeometry.CellCentre(x, y);

    /// <summary>
    /// A walker's line through cells, as a finger would drag it (a point every 0.2 units); walkers walk 0.4 above
    /// their line.
    /// </summary>
    protected static LineHint Line(int manId, params (int x, int y)[] cells)
    {
        var corners = cells.Select(c => Cell(c.x, c.y) - new Vector2(0f, 0.4f)).ToList();
        var points = new List<PointPos> { new(corners[0]) };
        for (var i = 1; i < corners.Count; i++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(corners[i - 1], corners[i]) / 0.2f));
            for (var k = 1; k <= steps; k++) points.Add(new PointPos(Vector2.Lerp(corners[i - 1], corners[i], k / (float)steps)));
        }
        return new LineHint { id = manId, points = points };
    }

    protected static LevelConfig Level(IEnumerable<BrickConfig> bricks, params LineHint[] lines) => new()
    {
        id = 7,
        width = 17,
        height = 24,
        bricks = bricks.ToList(),
        lineHints = lines.ToList(),
    };

    protected HomeGameScene Open(LevelConfig level) => Play.Open(level);

    protected T The<T>(HomeGameScene scene, WormType kind, int index = 0) where T : class =>
        scene.GetElementList(kind)[index].GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public override void Dispose()
    {
        Play.Dispose();
        base.Dispose();
    }
}
