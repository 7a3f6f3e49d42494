/*
 * Opens the level scene at a chosen unlock level, feeds it input through the test backend, and
 * reads back the page and levels on show. The input helpers set the device state and then step
 * frames, because the grid takes in input only as frames run. A page holds six levels, so level 13
 * opens page index 2 and level 19 starts page index 3.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Home;
using Velmora.Tests.Play;

namespace Velmora.Tests.Progression;

/// <summary>The level grid's pages turned by the wheel, the arrow keys and a drag, as a player does it.</summary>
public sealed class LevelGridPagingTests : PlaySceneTest
{
    private VelmoraLevelScene OpenGrid(int level)
    {
        // Must come before the scene loads, since the grid picks its opening page from the
        // player's level.
        Player.ForceSetLevel(level);
        Host.Scenes.LoadImmediately(GameScenes.LevelScene);
        Host.Step(1 / 60f);
        return Host.Objects.FindAll<VelmoraLevelScene>().Single();
    }

    /// <summary>
    /// Scene y grows upwards and window y downwards, so y is flipped: on a screen 1000 high, 300
    /// becomes 700.
    /// </summary>
    private static Vector2 Window(Transform t) => new(t.position.X, Screen.height - t.position.Y);

    private void Wheel(float notches)
    {
        Backend.Wheel = notches;
        Host.Step(1 / 60f);
    }

    private void Key(string key)
    {
        Backend.PressKey(key);
        Host.Step(1 / 60f);
    }

    /// <summary>Presses at <paramref name="from"/>, moves sideways by <paramref name="dx"/> window pixels in steps, releases.</summary>
    private void Drag(Vector2 from, float dx, VelmoraLevelScene grid, List<float>? pageX = null)
    {
        Backend.MousePosition = from;
        Backend.MouseDown = true;
        // One frame with the button down and the pointer still, so that the press is seen on the
        // cell before the movement begins.
        Host.Step(1 / 60f);
        for (var i = 1; i <= 8; i++)
        {
            // Eight equal steps: a drag of -200 moves 25 pixels to the left each frame.
            Backend.MousePosition = from + new Vector2(dx * i / 8, 0);
            Host.Step(1 / 60f);
            // Recorded before the release, because the page goes back to its place afterwards.
            pageX?.Add(grid.levelPage!.anchoredPosition.X);
        }
        Backend.MouseDown = false;
        Host.Step(1 / 60f);
    }

    [Fact]
    public void The_wheel_and_the_arrow_keys_turn_pages_and_stop_at_either_end()
    {
        var grid = OpenGrid(13);
        Assert.Equal(2, grid.currentPageIndex);
        Wheel(-1);
        Assert.Equal(3, grid.currentPageIndex);
        Assert.Equal("LV19", grid.levelItems[0].lblLevel!.text);
        Wheel(1);
        Assert.Equal(2, grid.currentPageIndex);
        Key("Right");
        Assert.Equal(3, grid.currentPageIndex);
        Key("Left");
        Key("Left");
        Key("Left");
        Assert.Equal(0, grid.currentPageIndex);
        Assert.False(grid.leftButton!.interactable);
        // On the first page, a turn backwards by wheel or key must leave the index at 0, not below
        // it.
        Wheel(1);
        Key("Left");
        Assert.Equal(0, grid.currentPageIndex);

        // While a dialog is open the grid beneath it stays put.
        NoticeComponent.CreateAndPopYes("hello", null);
        // Both inputs ask for the next page, so an index still at 0 shows that the dialog held
        // them off.
        Wheel(-1);
        Key("Right");
        Assert.Equal(0, grid.currentPageIndex);
    }

    [Theory]
    [InlineData(-200f, 3)]   // pulled left: the next page comes in
    [InlineData(200f, 1)]
    [InlineData(-60f, 2)]    // too short: the page springs back
    public void A_drag_that_starts_on_a_level_turns_the_page_without_starting_the_level(float dx, int page)
    {
        var grid = OpenGrid(13);
        var cell = grid.levelItems[0];
        // An unlocked cell is needed: on a locked one, the check that the level did not start
        // would prove little.
        Assert.False(cell.IsLocked());
        var home = grid.levelPage!.anchoredPosition;
        var followed = new List<float>();
        Drag(Window(cell.transform), dx, grid, followed);

        Assert.Equal(page, grid.currentPageIndex);
        // The page went along with the finger and is back in its place after.
        Assert.True(MathF.Abs(followed[^1] - home.X) > MathF.Abs(dx) * 0.8f, "the page stood still while dragged");
        Assert.Equal(home, grid.levelPage.anchoredPosition);
        // Gives a scene change one more frame to show itself before the active scene is checked.
        Host.Step(1 / 60f);
        Assert.Equal(GameScenes.LevelScene, Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_stage_list_pages_by_its_own_count()
    {
        var grid = OpenGrid(200);
        var bat = grid.stageTabs.Single(t => t.stage.Type == LevelListType.Bat);
        bat.Selected!(bat.stage);
        // Read after the tab is chosen, since the page count belongs to the list on show.
        var last = grid.pageCount - 1;
        // Presses more often than there are pages, so the extra presses must stop at the last
        // page.
        for (var i = 0; i < grid.pageCount + 2; i++) Key("Right");
        Assert.Equal(last, grid.currentPageIndex);
        var shown = grid.levelItems.Where(c => c.gameObject.activeSelf).Select(c => c.levelConfig!.id).ToList();
        // The last page shows what is left after the full pages, which may be fewer levels than it
        // has cells.
        Assert.Equal(grid.levelConfigs.Skip(last * grid.PageSkinCount).Select(c => c.id), shown);
    }
}
