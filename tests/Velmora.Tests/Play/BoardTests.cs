/*
 * Opens small levels in the play scene and checks how bricks become placed, ordered and rotated
 * elements, how the camera is sized, when the rate prompt appears and how a level thumbnail is
 * laid out. Levels are given as (x, y, id) triples, and elementItems keeps their order, so an
 * index in an assertion refers to the triple at that index. The scene, player and level helpers
 * come from the shared base class.
 */
using Velmora.Engine.Rendering;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play;

public class BoardTests : PlaySceneTest
{
    [Fact]
    public void Elements_sit_on_the_y_minus_one_row_formula_and_the_later_one_wins_a_cell()
    {
        // Cells are 0.4 units wide. Column 0 sits at 0.5 * 0.4 - 3.4 = -3.2, and row 0 at (0 - 1)
        // * 0.4 - 4.8 = -5.2.
        Levels.Open(Level(40, (0, 0, 42), (16, 23, 43), (5, 5, 42), (5, 5, 43), (-11, 3, 42)));
        Assert.Equal(new System.Numerics.Vector2(6.8f, 9.6f), Scene.maxSize);
        var items = Scene.elementItems;
        Assert.Equal(5, items.Count);
        Assert.Equal(-3.2f, items[0].transform.position.X, 4);
        Assert.Equal(-5.2f, items[0].transform.position.Y, 4);
        Assert.Equal(3.2f, items[1].transform.position.X, 4);
        Assert.Equal(4.0f, items[1].transform.position.Y, 4);
        // The map has a margin of ten cells, so cell (5, 5) is stored at [15, 15]. That also puts
        // x = -11 at index -1, just outside, while its element is still built.
        Assert.Same(items[3], Scene.elementMap[15, 15]);
        // Built and placed, but outside the maps.
        Assert.False(Scene.IsInRange(-11, 3));
        Assert.Equal(-7.6f, items[4].transform.position.X, 4);
    }

    /// <summary>
    /// On phones the half width stays 3.6 units: 3.6 * 1920 / 1080 = 6.4 and 3.6 * 2340 / 1080 =
    /// 7.8. On pads the size is 5.8 for both shapes.
    /// </summary>
    [Theory]
    [InlineData(false, 1080, 1920, 6.4f)]
    [InlineData(false, 1080, 2340, 7.8f)]
    [InlineData(true, 1536, 2048, 5.8f)]
    [InlineData(true, 1080, 2340, 5.8f)]
    public void Camera_keeps_the_visible_width_on_phones(bool pad, int w, int h, float size) =>
        Assert.Equal(size, HomeGameScene.CameraSize(pad, w, h), 1);

    [Fact]
    public void The_scene_camera_follows_the_game_area()
    {
        Levels.Open(Level(41, (3, 10, 1)));
        Assert.Equal(6.4f, Camera.main!.orthographicSize, 3);
    }

    [Fact]
    public void Seven_walkers_get_orders_minus_six_to_minus_one_then_minus_one()
    {
        // Ids 1 to 4 go to the first four bricks and id 5 to the remaining three, spaced two
        // columns apart.
        var bricks = Enumerable.Range(0, 7).Select(i => (i * 2, 4, i < 4 ? i + 1 : 5)).ToArray();
        Levels.Open(Level(42, bricks));
        var orders = Scene.GetAllMans().Select(v => v.spriteRenderer!.sortingOrder).ToArray();
        // Men first, then robbers, then muscle men: the four men, then the three muscle men.
        Assert.Equal(new[] { -6, -5, -4, -3, -2, -1, -1 }, orders);
        Assert.Equal(GameStep.Draw, Scene.gameStep);
    }

    [Fact]
    public void Rotation_and_mirroring_come_from_the_catalogue_and_the_code()
    {
        var brick = new BrickConfig { r = 4 };
        // Code 4 is a full turn and comes back to 0, and 3 gives 270. With code 2 and a catalogue
        // rotation of 90 the result is 90, so the two are not added. A negative code gives no
        // rotation.
        Assert.Equal(0f, ElementView.GetRotation(brick, new ElementDetailConfig()));
        Assert.Equal(270f, ElementView.GetRotation(new BrickConfig { r = 3 }, new ElementDetailConfig()));
        Assert.Equal(90f, ElementView.GetRotation(new BrickConfig { r = 2 }, new ElementDetailConfig { rotation = 90 }));
        Assert.Equal(0f, ElementView.GetRotation(new BrickConfig { r = -1 }, new ElementDetailConfig()));
    }
}

public class BoardOrderAndPromptTests : PlaySceneTest
{
    [Fact]
    public void Row_sorted_kinds_are_drawn_behind_lower_rows()
    {
        Levels.Open(Level(47, (2, 5, 20), (4, 0, 20), (6, 5, 42)));
        var items = Scene.elementItems;
        // The order is -9 minus the row: row 5 gives -14 and row 0 gives -9. Higher rows have the
        // larger y, so nearer rows cover them.
        Assert.Equal(-14, items[0].spriteRenderer!.sortingOrder);
        Assert.Equal(-9, items[1].spriteRenderer!.sortingOrder);
        // A generic element keeps its template's order.
        Assert.Equal(-20, items[2].spriteRenderer!.sortingOrder);
    }

    [Fact]
    public void The_rate_prompt_opens_once_on_the_newest_level_with_remainder_three()
    {
        // The level helper would otherwise close the dialog before the test could see it.
        Levels.DismissDialogs = false;
        Player.SetLevel(3);
        Levels.Open(Velmora.Game.Config.LevelListType.Normal, 3);
        Assert.True(Velmora.Game.Framework.Dialogs.DialogManager.Instance.HasDialog());
        Assert.True(Game.showedRate);
        // Closed first, so that the last check speaks only about the second opening, where
        // showedRate is already set.
        Velmora.Game.Framework.Dialogs.DialogManager.Instance.CloseAll();
        Levels.Open(Velmora.Game.Config.LevelListType.Normal, 3);
        Assert.False(Velmora.Game.Framework.Dialogs.DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void No_rate_prompt_on_an_older_level()
    {
        Levels.DismissDialogs = false;
        Player.SetLevel(4);
        Levels.Open(Velmora.Game.Config.LevelListType.Normal, 3);
        Assert.False(Velmora.Game.Framework.Dialogs.DialogManager.Instance.HasDialog());
        Assert.False(Game.showedRate);
    }

    [Fact]
    public void A_thumbnail_at_size_330_uses_cells_of_13_75_units()
    {
        var level = Level(5, (0, 0, 20), (16, 23, 11), (3, 3, 21), (3, 4, 21));
        var node = Velmora.Game.Play.LevelsMan.Instance.CreateLevel(level, 330, null);
        Assert.Equal("level_5", node.name);
        var lm = Velmora.Game.Play.LevelsMan.Instance;
        // The size is split over 24 rows: 330 / 24 = 13.75. The scale is 13.75 / 40 = 0.34375.
        Assert.Equal(13.75f, lm.gridSize.X, 3);
        Assert.Equal(0.34375f, lm.globalScale, 5);
        // The faint board grid first, behind the four elements.
        Assert.Equal(5, node.transform.childCount);
        Assert.Equal("Grid", node.transform.GetChild(0).gameObject.name);
        var first = node.transform.GetChild(1);
        // Works out to -110 across and -178.75 down; row 0 lies one cell below the lower edge at
        // -165, as on the play board.
        Assert.Equal(0.5f * 13.75f - 17 * 13.75f / 2, first.localPosition.X, 2);
        Assert.Equal(-13.75f - 165f, first.localPosition.Y, 2);
        // Houses are drawn larger than a cell; handrails keep the cell scale so they join.
        Assert.Equal(0.34375f * Velmora.Game.Play.LevelsMan.FigureScale, node.transform.GetChild(2).localScale.X, 5);
        Assert.Equal(0.34375f, node.transform.GetChild(3).localScale.X, 5);
        // The lower handrail of a vertical pair joins upwards.
        var lower = node.transform.GetChild(3).gameObject.GetComponent<Velmora.Game.Play.ElementView>()!;
        // Child 3 is the handrail at (3, 3); its neighbour at (3, 4) selects the joining sprite.
        Assert.Equal("obstacle_handrail2", lower.image!.sprite?.name);
    }
}
