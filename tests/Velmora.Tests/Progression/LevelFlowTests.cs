/*
 * Checks the screens between levels: the win dialog with its reward, the three-star offer and the
 * paged grid of levels. The constructor starts the game and makes a canvas; each test then builds
 * its dialog or grid, presses buttons by calling their click methods, and steps frames where an
 * animation has to run. Player progress is shared state and is set before the screen that shows it
 * is built.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Home;
using Velmora.Game.Progression.Results;
using Velmora.Tests.App;

namespace Velmora.Tests.Progression;

public sealed class LevelFlowTests : ShellHostTest
{
    public LevelFlowTests()
    {
        StartGame();
        Canvas.Create();
    }

    [Fact]
    public void A_first_win_shows_the_board_diamonds_arrive_then_goes_on()
    {
        var next = 0;
        // The reward is in the balance before the dialog opens. The counter still shows 0, which
        // is the 3 stored less the 3 won, and reaches 3 during the claim. The balance stays at 3,
        // so the claim grants nothing a second time.
        Player.GrantDiamondsQuietly(3);   // stored with the win
        var dlg = VelmoraSuccessComponent.CreateAndPop(1, false, true, 3, 3, 0, () => next++, null)!;
        Assert.Equal("+3", dlg.lblReward!.text);
        Assert.True(dlg.ndReward!.activeSelf);
        Assert.Equal("Claim X5~X20", dlg.lblWatchAdsDiamondsText!.text);
        Host.StepSeconds(1f);
        Assert.All(dlg.ndStars, s => Assert.True(s.activeSelf));

        Assert.Equal("0", dlg.diamondsCounter!.lblDiamond!.text);

        dlg.NextClicked();
        dlg.NextClicked(); // ignored while claiming
        // The callback comes only after the claim has played out, so up to 300 frames are allowed.
        Assert.True(Host.StepUntil(() => next > 0, 300));
        Assert.Equal(3, Player.GetDiamonds());
        Assert.Equal("3", dlg.diamondsCounter.lblDiamond.text);
        Assert.Equal(1, next);
        Assert.False(DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void A_replay_has_no_reward_and_a_failed_video_leaves_the_dialog_open()
    {
        var next = 0;
        var dlg = VelmoraSuccessComponent.CreateAndPop(16, false, false, 4, 2, 3, () => next++, null)!;
        Assert.False(dlg.ndReward!.activeSelf);
        Assert.Equal("Get 20~100 diamonds", dlg.lblWatchAdsDiamondsText!.text);
        dlg.WatchAdsClicked();
        // The failed video must not leave the claiming state set, or the press on Next below would
        // be ignored. With no reward to claim, Next calls back at once, without a frame being
        // stepped.
        Assert.False(dlg.isClaiming);
        Assert.True(dlg.IsShowing);
        dlg.NextClicked();
        Assert.Equal(1, next);
        Assert.Equal(0, Player.GetDiamonds());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rows_under_the_stars_close_up_and_stay_on_the_card(bool firstWin)
    {
        var dlg = VelmoraSuccessComponent.CreateAndPop(16, false, firstWin, 4, 2, 3, null, null)!;
        Host.StepSeconds(1.5f);
        var root = dlg.transform;
        Rect RectOf(string path) => root.Find(path)!.gameObject.GetComponent<RectTransform>()!.ScreenRect;
        var stars = RectOf("Stars");
        // Without a reward row, the video button is the next thing under the stars.
        var below = firstWin ? RectOf("Reward") : RectOf("BottomButtons/WatchAds");
        // The larger difference is the gap whichever way y grows. With stars at 100 to 140 and the
        // row at 150 to 190, the two are -90 and 10, so the gap is 10. Overlapping rows make both
        // negative and fail the lower bound of 0.
        var gap = Math.Max(stars.yMin - below.yMax, below.yMin - stars.yMax);
        // A replay has no reward row; the offer must not sit a whole row's height lower than it would with one.
        Assert.InRange(gap, 0, stars.height * 0.5f);
        var card = RectOf("Card");
        foreach (var button in new[] { "BottomButtons/Next", "BottomButtons/Retry", "BottomButtons/Home", "BottomButtons/WatchAds" })
        {
            var b = RectOf(button);
            Assert.True(b.yMin >= card.yMin && b.yMax <= card.yMax, button + " leaves the card");
        }
    }

    [Fact]
    public void The_three_star_offer_stays_without_a_video_and_reports_when_closed()
    {
        bool? claimed = null;
        var offer = Collect3StarComponent.CreateAndPop(1, c => claimed = c)!;
        offer.OnClaimClicked();
        Assert.True(offer.IsShowing);
        Assert.Null(claimed);
        offer.OnNoLongerPromoteClicked();
        // A null would fail here too, so this also proves that the callback ran.
        Assert.False(claimed);
        Assert.True(Player.DisableShow3StarTips());
    }

    /// <summary>
    /// The page index is the unlock level less one, divided by six and cut to the last page: 12
    /// gives 11 / 6 = 1, 13 gives 12 / 6 = 2, and 500 is held at 6, the last of seven pages.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(7, 7, 1)]
    [InlineData(12, 7, 1)]
    [InlineData(13, 7, 2)]
    [InlineData(500, 7, 6)]
    [InlineData(3, 1, 0)]
    public void The_grid_opens_on_the_page_of_the_unlock_level(int unlock, int pages, int page)
    {
        Assert.Equal(page, VelmoraLevelScene.OpeningPage(unlock, pages, 6));
    }

    [Fact]
    public void The_grid_pages_lock_and_label_levels()
    {
        // A list of 40 levels: 7 pages, the last holding 37 to 40.
        var template = Velmora.Game.Config.ConfigMan.Instance.levelConfigs[0];
        Velmora.Game.Config.ConfigMan.Instance.levelConfigs = Enumerable.Range(1, 40).Select(i =>
        {
            // The round trip through JSON makes a separate copy for each level, so setting an id
            // leaves the template and the other levels as they were.
            var c = Velmora.Game.Framework.JsonConfig.TryDeserialize<Velmora.Game.Config.Records.LevelConfig>(Velmora.Game.Framework.JsonConfig.Serialize(template), out _)!;
            c.id = i;
            return c;
        }).ToList();
        Player.ForceSetLevel(7);
        Player.UpdateStarCount(3, 2);
        HomeScenes.BuildLevelGrid();
        Host.Step(1f / 60);
        var grid = Host.Objects.FindAll<VelmoraLevelScene>().Single();
        // Level 7 is the first on the second page, so the cell after it, level 8, is still locked.
        Assert.Equal(1, grid.currentPageIndex);
        Assert.Equal("LV7", grid.levelItems[0].lblLevel!.text);
        Assert.False(grid.levelItems[0].IsLocked());
        Assert.True(grid.levelItems[1].IsLocked());
        Assert.True(grid.leftButton!.interactable);

        grid.LeftClicked();
        Assert.Equal(0, grid.currentPageIndex);
        Assert.False(grid.leftButton.interactable);
        // Cell 2 of the first page is level 3, which was given two stars above: its second star is
        // lit and its third is not.
        Assert.True(grid.levelItems[2].ndStars[1].activeSelf);
        Assert.False(grid.levelItems[2].ndStars[2].activeSelf);

        grid.ReloadPage(grid.pageCount - 1);
        Assert.False(grid.rightButton!.interactable);
        // Cells are reused between pages, so those beyond the end of the list have to be switched
        // off.
        var shown = grid.levelItems.Count(c => c.gameObject.activeSelf);
        Assert.Equal(7, grid.pageCount);
        Assert.Equal(4, shown);
        Assert.Equal("LV37", grid.levelItems[0].lblLevel!.text);
    }
}
