/*
 * Checks how WormHelper picks handrail and wall pictures from neighbouring cells, and how it turns
 * rotation codes into degrees and line points into lengths. Grid turns text rows into an element
 * map and View makes each element, a real component on a game object, which is why the class runs
 * on a host. The map is indexed by level cell plus offset, and the same offset has to be passed to
 * the helper.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.Play.Tiles;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Play.Tiles;

public class TilePictureTests : HostTest
{
    /// <summary>A grid from rows drawn top row first: 'H' handrail, 'W' wall, 'M' man, '.' empty; row 0 is the last.</summary>
    private static ElementView?[,] Grid(int offset, int size, params string[] rowsTopFirst)
    {
        // Cells that no row fills stay null, which is how the map shows an empty cell.
        var map = new ElementView?[size, size];
        for (var r = 0; r < rowsTopFirst.Length; r++)
        {
            // Flips the rows, as y grows upwards: of three rows, the first text row gets y = 2 and
            // the last y = 0.
            var y = rowsTopFirst.Length - 1 - r;
            for (var x = 0; x < rowsTopFirst[r].Length; x++)
            {
                var kind = rowsTopFirst[r][x] switch
                {
                    'H' => WormType.HandRail,
                    'W' => WormType.Wall,
                    'M' => WormType.Man,
                    _ => (WormType?)null,
                };
                if (kind is null) continue;
                // The element keeps its level cell while its place in the map is shifted: with
                // offset 10, cell (1, 0) is stored at [11, 10].
                map[x + offset, y + offset] = View(kind.Value, x, y);
            }
        }
        return map;
    }

    private static ElementView View(WormType kind, int x, int y)
    {
        var go = new GameObject(kind + "_" + x + "_" + y);
        var view = go.AddComponent<ElementView>();
        // The enum value serves as both id and type, so an element's kind reads the same from
        // either config.
        view.brickConfig = new BrickConfig { x = x, y = y, id = (int)kind };
        view.detailConfig = new ElementDetailConfig { id = (int)kind, type = (int)kind };
        return view;
    }

    /// <summary>
    /// The cases fix the order of the rules. Handrails on both sides give the plain piece even with
    /// one above; one side plus one above or below gives a corner, mirrored when the side is the
    /// right; only vertical neighbours give the vertical piece.
    /// </summary>
    [Theory]
    // lone handrail
    [InlineData(new[] { "H" }, 0, 0, "obstacle_handrail", false)]
    // vertical run of three: every cell the vertical piece
    [InlineData(new[] { "H", "H", "H" }, 0, 0, "obstacle_handrail2", false)]
    [InlineData(new[] { "H", "H", "H" }, 0, 1, "obstacle_handrail2", false)]
    [InlineData(new[] { "H", "H", "H" }, 0, 2, "obstacle_handrail2", false)]
    // horizontal run: plain
    [InlineData(new[] { "HHH" }, 1, 0, "obstacle_handrail", false)]
    // up and right only: top corner mirrored
    [InlineData(new[] { "H.", "HH" }, 0, 0, "obstacle_handrail4", true)]
    // up and left only: top corner
    [InlineData(new[] { ".H", "HH" }, 1, 0, "obstacle_handrail4", false)]
    // down and left only: bottom corner
    [InlineData(new[] { "HH", ".H" }, 1, 1, "obstacle_handrail3", false)]
    // down and right only: bottom corner mirrored
    [InlineData(new[] { "HH", "H." }, 0, 1, "obstacle_handrail3", true)]
    // up, left and right: the side neighbours win
    [InlineData(new[] { ".H.", "HHH" }, 1, 0, "obstacle_handrail", false)]
    // a wall above is not a handrail
    [InlineData(new[] { "W", "H" }, 0, 0, "obstacle_handrail", false)]
    public void Handrail_picture_follows_its_neighbours(string[] rows, int x, int y, string image, bool flip)
    {
        var map = Grid(10, 50, rows);
        var result = WormHelper.GetHandrailImage(map, 10, 10, map[x + 10, y + 10]!);
        Assert.Equal((image, flip), (result.image, result.flip));
    }

    /// <summary>
    /// Only a wall directly below changes the picture. In the last case the wall at (1, 0) is
    /// diagonal to (0, 1), so the plain picture stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { "W", "W" }, 0, 0, "obstacle_wall")]
    [InlineData(new[] { "W", "W" }, 0, 1, "obstacle_wall2")]
    [InlineData(new[] { "W", "H" }, 0, 1, "obstacle_wall")]
    [InlineData(new[] { "W", "M" }, 0, 1, "obstacle_wall")]
    [InlineData(new[] { "W.", ".W" }, 0, 1, "obstacle_wall")]
    public void Wall_picture_depends_on_the_cell_below(string[] rows, int x, int y, string image)
    {
        var map = Grid(10, 50, rows);
        Assert.Equal(image, WormHelper.GetWall2Image(map, 10, 10, map[x + 10, y + 10]!));
    }

    [Fact]
    public void Neighbours_outside_a_small_thumbnail_grid_count_as_empty()
    {
        // Thumbnail grids use offset 2: a handrail in the corner cell looks past the grid's edge.
        var map = new ElementView?[3, 3];
        // With offset 2 the cell (-2, -2) lands on index 0, so its left and lower neighbours would
        // have index -1. The handrail at [0, 1] is the one above, which makes the vertical piece.
        map[0, 0] = View(WormType.HandRail, -2, -2);
        map[0, 1] = View(WormType.HandRail, -2, -1);
        var result = WormHelper.GetHandrailImage(map, 2, 2, map[0, 0]!);
        Assert.Equal(("obstacle_handrail2", false), (result.image, result.flip));
        // Cell -3 plus offset 2 is index -1, which has to answer false and not throw.
        Assert.False(WormHelper.IsWall(map, 2, 2, -3, -2));
    }

    /// <summary>
    /// Codes 1 to 3 are multiplied by 90; 0 and the codes outside that range, such as 4 and -1,
    /// give no turn.
    /// </summary>
    [Theory]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 270f)]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(-1, 0f)]
    public void Rotation_codes_turn_by_quarters(int code, float degrees) => Assert.Equal(degrees, WormHelper.GetRotation(code));

    [Fact]
    public void Line_lengths_sum_the_segments()
    {
        // The segments measure 5 (a 3-4-5 triangle) and 1, so the line is 6 long.
        var line = new List<PointPos> { new() { x = 0, y = 0 }, new() { x = 3, y = 4 }, new() { x = 3, y = 5 } };
        Assert.Equal(6f, WormHelper.GetHintLength(line), 4);
        Assert.Equal(0f, WormHelper.GetHintLength(new List<PointPos> { new() { x = 1, y = 1 } }));
        // The cast chooses the overload for a point list, because a bare null would also fit the
        // one for a level.
        Assert.Equal(0f, WormHelper.GetHintLength((List<PointPos>?)null));

        var level = new LevelConfig
        {
            lineHints = new List<LineHint>
            {
                new() { points = line },
                new() { points = new List<PointPos> { new() { x = 0, y = 0 }, new() { x = 0, y = 2 } } },
                new() { points = null },
            },
        };
        // 6 + 2 + 0: a hint without points adds nothing, and a level without hints measures 0.
        Assert.Equal(8f, WormHelper.GetHintLength(level), 4);
        Assert.Equal(0f, WormHelper.GetHintLength(new LevelConfig()));
    }
}
