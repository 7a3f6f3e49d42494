/*
 * Drives the level grid with a simulated mouse and checks how the profile's progress decides which
 * stage tabs open. A test writes progress through Player first and loads the grid after, so the
 * tabs are built from a finished profile. OpenGrid, Tab and Tap then find the scene, pick a tab
 * and click it, while Game.levelListType carries the chosen list from the grid into play and back.
 * The longest test follows one stage through a win, the next level, the reopened grid and the way
 * home.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Progression;
using Velmora.Game.Progression.Home;
using Velmora.Tests.Play;

namespace Velmora.Tests.Progression;

/// <summary>The level grid's list tabs driven by the mouse: which stages a profile opens, entering one, its stars.</summary>
public sealed class StageTabsTests : PlaySceneTest
{
    /// <summary>
    /// Steps one frame after the load so the grid is in place before it is looked up. Single throws
    /// unless exactly one grid exists, so reopening the scene also checks that the earlier grid is
    /// gone.
    /// </summary>
    private VelmoraLevelScene OpenGrid()
    {
        Host.Scenes.LoadImmediately(GameScenes.LevelScene);
        Host.Step(1 / 60f);
        return Host.Objects.FindAll<VelmoraLevelScene>().Single();
    }

    private static StageTabComponent Tab(VelmoraLevelScene grid, LevelListType type) => grid.stageTabs.Single(t => t.stage.Type == type);

    /// <summary>
    /// The mouse Y runs opposite to the transform's Y, hence the subtraction: on a screen 800 high,
    /// a target at 100 is clicked at 700. Press and release each get their own frame, because with
    /// both in one frame the held button would never be seen.
    /// </summary>
    private void Tap(Transform t)
    {
        Backend.MousePosition = new Vector2(t.position.X, Screen.height - t.position.Y);
        Backend.MouseDown = true;
        Host.Step(1 / 60f);
        Backend.MouseDown = false;
        Host.Step(1 / 60f);
    }

    /// <summary>
    /// Null when no dialog is on top or the top one is not a notice, so a missing notice fails the
    /// comparison instead of throwing.
    /// </summary>
    private static string? NoticeText() => DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>()?.lbInfo?.text;

    /// <summary>
    /// The number is the level the player has reached, not the last one won. At 20 the main level
    /// 20 is still to be won and Girl stays locked; at 21 it has been won and Girl is open.
    /// </summary>
    [Theory]
    [InlineData(1, null, "Normal")]
    [InlineData(20, null, "Normal")]
    [InlineData(21, null, "Normal,Girl")]
    [InlineData(66, null, "Normal,Girl,Stone,Water,Wasp")]
    [InlineData(96, null, "Normal,Girl,Stone,Water,Wasp,Hidding,Bat")]
    // A stage the profile holds as open stays open whatever the main progress says.
    [InlineData(1, LevelListType.Water, "Normal,Water")]
    public void A_stage_opens_with_the_win_of_its_main_level_and_a_locked_tab_says_which(int level, LevelListType? recorded, string open)
    {
        Player.ForceSetLevel(level);
        if (recorded is { } r) Player.SetStageUnlocked(r);
        var grid = OpenGrid();

        // Tabs keep the catalogue's order, which makes the first locked tab found below the next
        // stage due to open.
        Assert.Equal(StageCatalogue.All.Select(s => s.Type), grid.stageTabs.Select(t => t.stage.Type));
        Assert.Equal(open, string.Join(",", grid.stageTabs.Where(t => t.IsOpen).Select(t => t.stage.Type)));
        Assert.True(Tab(grid, LevelListType.Normal).IsSelected);
        foreach (var tab in grid.stageTabs)
        {
            Assert.Equal(tab.IsOpen || tab.IsSelected, tab.ndOpen!.activeSelf);
            Assert.Equal(!tab.IsOpen, tab.ndLocked!.activeSelf);
        }

        // A row that leaves no tab locked has nothing more to check. At level 1 with Water
        // recorded the first locked tab is Girl, so the label reads LV20 and the notice names
        // level 20.
        var locked = grid.stageTabs.FirstOrDefault(t => !t.IsOpen);
        if (locked is null) return;
        Assert.Equal("LV" + locked.stage.OpensAfterMainLevel, locked.lblOpens!.text);
        Tap(locked.transform);
        Assert.Equal(locked.stage.Title + " opens when you win level " + locked.stage.OpensAfterMainLevel + ".", NoticeText());
        // The tap on a locked tab must change neither the chosen list nor the title.
        Assert.Equal(LevelListType.Normal, Game.levelListType);
        Assert.Equal("Levels", grid.lblTitle!.text);
    }

    [Fact]
    public void The_first_win_of_main_level_20_records_Girl_as_open_and_nothing_beyond()
    {
        Player.ForceSetLevel(20);
        Levels.Open(LevelListType.Normal, 20);
        Game.GameWin(2);
        Assert.Equal(21, Player.GetLevel());
        Assert.True(Player.IsStageUnlocked(LevelListType.Girl));
        Assert.False(Player.IsStageUnlocked(LevelListType.Stone));
        // Reads the stored text rather than the live profile, which proves the win also wrote the
        // unlock to PlayerPrefs.
        Assert.Contains("\"Girl\":true", PlayerPrefs.GetString(PlayerMan.PLAYER_KEY));
    }

    [Fact]
    public void A_tab_opens_its_stage_whose_levels_play_win_and_go_on_in_that_stage()
    {
        Player.ForceSetLevel(21);
        var grid = OpenGrid();
        Tap(Tab(grid, LevelListType.Girl).transform);

        var girl = ConfigMan.Instance.GetFullLevelConfigs(LevelListType.Girl, "a");
        Assert.Equal(LevelListType.Girl, Game.levelListType);
        Assert.True(Tab(grid, LevelListType.Girl).IsSelected);
        Assert.False(Tab(grid, LevelListType.Normal).IsSelected);
        Assert.Equal("Girl", grid.lblTitle!.text);
        Assert.Equal(girl.Count, grid.levelConfigs.Count);
        // Nothing in Girl has been won yet, so its first level is playable and its second is
        // locked, although the main list stands at 21.
        Assert.False(grid.levelItems[0].IsLocked());
        Assert.True(grid.levelItems[1].IsLocked());

        Tap(grid.levelItems[0].transform);
        // The scene change takes several steps; a config that is set marks the level as ready.
        Assert.True(Host.StepUntil(() => HomeGameScene.Instance?.config is not null, 120));
        Assert.Equal(GameScenes.GameScene, Host.Scenes.ActiveSceneName);
        Assert.Equal((int)LevelListType.Girl, Scene.levelListType);
        // Same compares references: the scene plays the very entry of the Girl list, not an equal
        // one from another list.
        Assert.Same(girl[0], Scene.config);
        Assert.Equal("Girl \u00b7 Level 1", Scene.views.levelLabel!.text);

        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
        // The win moves Girl from level 1 to 2, while the main level stays at 21.
        Assert.Equal(2, Player.GetStageLevel(LevelListType.Girl));
        Assert.Equal(r.Stars, Player.GetStageLevelStarCount(LevelListType.Girl, 1));
        Assert.Equal(21, Player.GetLevel());
        Assert.Contains(Debug.Entries, e => e.Message.StartsWith("trackEvent:GirlLevelWin,"));
        // StartsWith keeps the two events apart, since GirlLevelWin does not begin with LevelWin.
        Assert.DoesNotContain(Debug.Entries, e => e.Message.StartsWith("trackEvent:LevelWin,"));

        // Next plays the stage's next level; the grid reopens on the stage with its stars.
        Levels.CloseDialogs();
        Game.EnterNextLevel();
        // Waits for id 2 and not just for a config, because the level just won still holds id 1
        // and would end the wait at once.
        Assert.True(Host.StepUntil(() => HomeGameScene.Instance?.config?.id == 2, 120));
        Assert.Same(girl[1], Scene.config);
        grid = OpenGrid();
        Assert.Equal("Girl", grid.lblTitle!.text);
        // Only one Girl level has been won, so the stage total equals the stars of that win.
        Assert.Equal(r.Stars.ToString(), Tab(grid, LevelListType.Girl).lblStars!.text);
        Assert.False(grid.levelItems[1].IsLocked());

        // Home leaves the stage; its Play still starts the main list's current level.
        Host.Scenes.LoadImmediately(GameScenes.StartScene);
        Host.Step(1 / 60f);
        Assert.Equal(LevelListType.Normal, Game.levelListType);
        Host.Objects.FindAll<StartScene>().Single().PlayClicked();
        // The id is 21 because Play follows the main level, which the Girl wins left alone.
        Assert.True(Host.StepUntil(() => HomeGameScene.Instance?.config?.id == 21, 120));
        Assert.Equal((int)LevelListType.Normal, Scene.levelListType);
    }

    [Fact]
    public void Each_tab_shows_the_stars_of_its_own_list()
    {
        // Level 40 leaves Bat locked, as it is still closed at 66, so its zero below shows that
        // locked tabs count stars too.
        Player.ForceSetLevel(40);
        Player.UpdateStarCount(1, 3);
        Player.UpdateStarCount(2, 2);
        Player.UpdateStageStarCount(LevelListType.Girl, 1, 3);
        Player.UpdateStageStarCount(LevelListType.Stone, 1, 1);
        Player.UpdateStageStarCount(LevelListType.Stone, 2, 2);
        var grid = OpenGrid();

        var stars = grid.stageTabs.ToDictionary(t => t.stage.Type, t => t.lblStars!.text);
        // Each total sums one list: Normal 3 + 2 = 5, Girl 3, Stone 1 + 2 = 3. Equal level numbers
        // in different lists do not mix.
        Assert.Equal("5", stars[LevelListType.Normal]);
        Assert.Equal("3", stars[LevelListType.Girl]);
        Assert.Equal("3", stars[LevelListType.Stone]);
        Assert.Equal("0", stars[LevelListType.Water]);
        Assert.Equal("0", stars[LevelListType.Bat]);
        // Counting leaves the profile as it was: no empty entries for the stages never played.
        Assert.False(Player.player.stageLevelStarMap!.ContainsKey(LevelListType.Water));
    }
}
