/*
 * Checks what the elements look like and block once a board has been built: which ones stop a
 * drawn line, which pictures walls and handrails take from their neighbours, and in which order
 * pillars and walls are drawn. Most checks read the scene right after opening; the pillar test
 * also raises the pillar and steps through its animation.
 */
using System.Numerics;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class TemplateTests : BoardFixture
{
    [Theory]
    [InlineData(Wall, true)]
    [InlineData(21, true)] // handrail
    [InlineData(DoorId, false)]
    [InlineData(HoleId, false)]
    [InlineData(BoxId, false)]
    [InlineData(PillarId, false)]
    [InlineData(SwitchId, false)]
    [InlineData(DiamondId, false)]
    [InlineData(House2, false)]
    [InlineData(HighWayId, false)]
    public void Only_walls_and_handrails_stop_a_line(int id, bool blocks)
    {
        var scene = Open(Level(new[] { At(id, 6, 10), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        // Runs along row 10 from column 4 to column 8, straight through the element at column 6.
        // The second check uses the same columns on row 12, where nothing stands.
        var across = (Cell(4, 10), Cell(8, 10));
        Assert.Equal(blocks, scene.IsHitted(across.Item1, across.Item2));
        // Beside the element a line passes.
        Assert.False(scene.IsHitted(Cell(4, 12), Cell(8, 12)));
    }

    [Fact]
    public void Pillar_drawing_orders_follow_its_row()
    {
        var scene = Open(Level(new[] { At(PillarId, 6, 5, 1), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        var pillar = The<Pillar>(scene, WormType.Pillar);
        // A row's order is -9 minus the row, so row 5 gives -14. The mask's range from -15 to -14
        // takes in the risen picture, which is drawn at -14.
        Assert.Equal((true, -14, -15), (pillar.mask!.isCustomRangeActive, pillar.mask.frontSortingOrder, pillar.mask.backSortingOrder));
        Assert.Equal(-14, pillar.riseupPillar!.sortingOrder);
        Assert.Equal(-14, pillar.normalPillar!.sortingOrder);
        // Lowered: only the lowered picture shows; the risen one waits below, cut by the mask.
        Assert.True(pillar.normalPillar.enabled);
        Assert.False(pillar.riseupPillar.enabled);
        Assert.True(pillar.mask.Affects(pillar.riseupPillar));
        Assert.True(pillar.riseupPillar.transform.localPosition.Y < 0f);

        // Rising takes 0.4 s.
        pillar.RiseUp();
        Assert.False(pillar.normalPillar.enabled);
        Assert.True(pillar.riseupPillar.enabled);
        // Half-way through the rise the picture must be between its lowered place and 0. The
        // further 0.22 s makes 0.42 s, just past the end.
        Host.StepSeconds(0.2f, 0.01f);
        Assert.InRange(pillar.riseupPillar.transform.localPosition.Y, -0.29f, -0.01f);
        Host.StepSeconds(0.22f, 0.01f);
        Assert.Equal(0f, pillar.riseupPillar.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Walls_and_handrails_join_up_with_their_neighbours_on_the_board()
    {
        const int HandRailId = 21;
        var scene = Open(Level(new[]
        {
            At(Wall, 3, 10), At(Wall, 3, 11), At(Wall, 6, 11),
            At(HandRailId, 9, 10), At(HandRailId, 9, 11), At(HandRailId, 10, 10),
            At(Man1, 2, 4), At(House1, 6, 4),
        }, Line(Man1, (2, 4), (6, 4))));
        // Names come in the order the walls were listed. The wall at (3, 11) stands on another and
        // gets obstacle_wall2; the one beneath it and the lone wall keep the plain picture.
        var walls = scene.GetElementList(WormType.Wall).Select(v => v.spriteRenderer!.sprite?.name).ToArray();
        Assert.Equal(new[] { "obstacle_wall", "obstacle_wall2", "obstacle_wall" }, walls);
        // The corner at (9, 10) has neighbours above and to the right and takes the flipped
        // obstacle_handrail4. The rail above it gets obstacle_handrail2, and the one to its right
        // the plain picture.
        var rails = scene.GetElementList(WormType.HandRail).Select(v => (v.spriteRenderer!.sprite?.name, v.spriteRenderer.flipX)).ToArray();
        Assert.Equal(new (string?, bool)[] { ("obstacle_handrail4", true), ("obstacle_handrail2", false), ("obstacle_handrail", false) }, rails);
    }

    [Fact]
    public void A_column_of_walls_is_drawn_bottom_up_so_each_wall_covers_the_top_of_the_one_below()
    {
        // Listed top-down on purpose: the drawing order must not depend on the build order.
        var scene = Open(Level(new[]
        {
            At(Wall, 3, 12), At(Wall, 3, 11), At(Wall, 3, 10), At(Wall, 5, 12),
            At(Man1, 2, 4), At(House1, 6, 4),
        }, Line(Man1, (2, 4), (6, 4))));
        // By row alone, rows 10, 11 and 12 would give -19, -20 and -21. In the column, row 10
        // keeps -19 and the walls above it count up to -18 and -17, while the lone wall on row 12
        // stays at -21.
        var orders = scene.GetElementList(WormType.Wall).Select(v => v.spriteRenderer!.sortingOrder).ToArray();
        // The lowest wall and a lone wall keep their row's order; each one above is just over the one below.
        Assert.Equal(new[] { -17, -18, -19, -21 }, orders);
    }
}
