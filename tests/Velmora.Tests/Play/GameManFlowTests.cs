/*
 * Checks how wins, losses, retries and moving on change the player's saved progress, the game's
 * counters and the tracked events. The first class sets a list and level by hand and calls the
 * game object directly, so it opens no board; results are read back from Player, Game and the
 * Debug log. The second class follows the step to the next level as far as a scene request or a
 * dialog.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Tests.App;

namespace Velmora.Tests.Play;

public class GameManFlowTests : ShellHostTest
{
    public GameManFlowTests() => StartGame();

    /// <summary>
    /// Sets the list and level the game believes are being played, so it has to run before the win,
    /// loss or claim under test.
    /// </summary>
    private void Playing(LevelListType list, int id)
    {
        Game.levelListType = list;
        Game.levelConfig = new LevelConfig { id = id, width = 17, height = 24 };
    }

    [Fact]
    public void First_win_of_a_main_level_advances_and_reports()
    {
        // Raises the saved level step by step from 2 to 12, so that level 12 is the newest one and
        // winning it moves the player on to 13.
        for (var i = 1; i < 12; i++) Player.SetLevel(i + 1);
        Playing(LevelListType.Normal, 12);
        Debug.Clear();
        Game.GameWin(2);
        Assert.Equal(13, Player.GetLevel());
        Assert.Equal(2, Player.GetLevelStarCount(12));
        Assert.Equal(13, Game.currentLevel);
        Assert.True(Debug.Contains("trackEvent:LevelWin,param:{\"id\":\"12\"}"));
        Assert.True(Debug.Contains("trackEvent:LevelWinStar,param:{\"id\":\"12\",\"level\":\"12-2\",\"star\":\"2\"}"));
        Assert.Equal(1, Game.successCount);
    }

    [Fact]
    public void Replay_keeps_the_better_stars_and_moves_on_silently()
    {
        // With 13 saved, level 5 is a replay: its one star becomes three, and play goes on to 6,
        // not to 13.
        Player.SetLevel(13);
        Player.UpdateStarCount(5, 1);
        Playing(LevelListType.Normal, 5);
        Game.currentLevel = 5;
        Game.failCount = 3;
        // Cleared right before the win, so a tracked event found below could only come from the
        // replay.
        Debug.Clear();
        Game.GameWinWithReplay(3);
        Assert.Equal(3, Player.GetLevelStarCount(5));
        Assert.Equal(6, Game.currentLevel);
        Assert.Equal(0, Game.failCount);
        Assert.False(Debug.Contains("trackEvent:"));
    }

    [Fact]
    public void Stage_win_losses_and_retries_use_the_stage_prefix()
    {
        Playing(LevelListType.Stone, 7);
        for (var i = 1; i < 7; i++) Player.SetStageLevel(LevelListType.Stone, i + 1);
        Game.GameWin(3);
        Assert.Equal(8, Player.GetStageLevel(LevelListType.Stone));
        Assert.True(Debug.Contains("trackEvent:StoneLevelWin"));

        Playing(LevelListType.Water, 3);
        Game.GameOver();
        Game.OnRefresh();
        // A loss on the Water list is logged as plain LevelLost, while the retry carries the
        // prefix Diving, which differs from the list's name.
        Assert.True(Debug.Contains("trackEvent:LevelLost,param:{\"id\":\"3\"}"));
        Assert.True(Debug.Contains("trackEvent:DivingLevelRefresh,param:{\"id\":\"3\"}"));
        Assert.Equal(2, Game.failCount);
    }

    [Theory]
    [InlineData("b", true)]
    [InlineData("a", false)]
    [InlineData("c", false)]
    public void Ink_limit_only_for_group_b(string group, bool limited)
    {
        Player.SetGroup(ABTestType.StarLimit, group);
        Assert.Equal(limited, Game.IsLimitDrawLength());
    }

    [Fact]
    public void Claim3Star_records_three_stars_in_the_current_list()
    {
        Playing(LevelListType.Bat, 2);
        Game.Claim3Star(2);
        Assert.Equal(3, Player.GetStageLevelStarCount(LevelListType.Bat, 2));
        // Level 2 of the normal list stays at 0, which shows that equal numbers in different lists
        // keep separate stars.
        Assert.Equal(0, Player.GetLevelStarCount(2));
    }
}

public class EnterNextLevelTests : ShellHostTest
{
    public EnterNextLevelTests()
    {
        StartGame();
    }

    [Fact]
    public void Next_loads_the_play_scene_unless_the_list_is_done()
    {
        var max = Velmora.Game.Config.ConfigMan.Instance.GetMaxLevel(LevelListType.Normal);
        Game.levelConfig = new LevelConfig { id = max - 1 };
        Game.EnterNextLevel();
        Assert.Equal("GameScene", Host.Scenes.PendingSceneName);
        // Runs a frame so the first request is no longer pending; otherwise the null check after
        // the last level could see it.
        Host.Step(0.02f);

        Game.levelConfig = new LevelConfig { id = max };
        Game.EnterNextLevel();
        Assert.Null(Host.Scenes.PendingSceneName);
        Assert.True(Velmora.Game.Framework.Dialogs.DialogManager.Instance.HasDialog());
    }
}
