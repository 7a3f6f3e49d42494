/*
 * Checks when hint lines appear on the board, what they cost and when they go away again. There
 * are two ways in: OnHintClicked on the scene, and the item button, which spends a hint, plays a
 * video or draws for free depending on the stock, the build and earlier use. Each test sets the
 * debug switch and stock it needs before opening level 2, then counts the children of the hint
 * layer.
 */
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class HintTests : PlaySceneTest
{
    private int HintLines => Scene.views.hintLayer.childCount;

    public override void Dispose()
    {
        // The debug switch is static and would outlive the test, so the override is taken back
        // here for the tests that follow.
        AppConstant.SetDebug(null);
        base.Dispose();
    }

    [Fact]
    public void Without_a_video_a_release_build_gives_no_hint_consumes_nothing_and_says_so_on_the_board()
    {
        AppConstant.SetDebug(false);
        Levels.Open(LevelListType.Normal, 2);
        Scene.OnHintClicked();
        Assert.Equal(0, HintLines);
        Assert.False(Scene.IsItemInUse(ItemType.HINT));
        var toast = ToastComponent.Current;
        Assert.NotNull(toast);
        // The message has to hang under the play scene's own canvas, so finding a toast somewhere
        // is not enough.
        Assert.Equal("GameCanvas", toast!.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_debug_build_draws_hints_for_free_and_they_return_on_the_next_visit()
    {
        AppConstant.SetDebug(true);
        Levels.Open(LevelListType.Normal, 2);
        Scene.OnHintClicked();
        Assert.True(HintLines > 0);
        Assert.True(Scene.IsItemInUse(ItemType.HINT));
        // Opening the same level again draws the hints without a click, because their use is
        // remembered for this list and level.
        Levels.Open(LevelListType.Normal, 2);
        Assert.True(HintLines > 0);
        Assert.True(Scene.views.hintLayer.gameObject.activeSelf);
    }

    [Fact]
    public void Showing_the_hint_again_replaces_the_hint_lines()
    {
        AppConstant.SetDebug(true);
        Levels.Open(LevelListType.Normal, 2);
        var hints = Scene.config.lineHints!.Count;
        Scene.OnHintClicked();
        Scene.OnHintClicked();
        Scene.OnHintClicked();
        // A frame runs before counting, so lines whose removal waits for the frame's end are not
        // counted. If each click only added lines, the layer would hold three times the number of
        // lineHints.
        Host.Step(0.02f);
        Assert.Equal(hints, HintLines);
    }

    [Fact]
    public void The_item_button_spends_one_hint_and_the_first_touch_on_a_walker_clears_hints()
    {
        Levels.Open(LevelListType.Normal, 2);
        // Relies on the stock a new player starts with; the check below stops the test early if
        // that is ever zero, since the button would then take another path.
        var before = Player.GetItemCount(ItemType.HINT);
        Assert.True(before > 0);
        Scene.views.hintButton!.OnUseItemClicked();
        Assert.Equal(before - 1, Player.GetItemCount(ItemType.HINT));
        Assert.True(HintLines > 0);
        // Used once: pressing again shows the hints for free.
        Scene.views.hintButton.OnUseItemClicked();
        Assert.Equal(before - 1, Player.GetItemCount(ItemType.HINT));

        var man = Scene.GetAllMans()[0].transform.position;
        Levels.Press(new System.Numerics.Vector2(man.X, man.Y));
        Host.Step(0.02f);
        Assert.Equal(0, HintLines);
        Levels.Release();
    }

    [Fact]
    public void In_a_debug_build_the_item_button_draws_hints_without_spending_one()
    {
        AppConstant.SetDebug(true);
        // An empty stock proves that the debug build does not depend on it: the hints still appear
        // and the count stays 0 instead of dropping below.
        Player.SetItem(ItemType.HINT, 0);
        Levels.Open(LevelListType.Normal, 2);
        Scene.views.hintButton!.OnUseItemClicked();
        Assert.True(HintLines > 0);
        Assert.True(Scene.IsItemInUse(ItemType.HINT));
        Assert.Equal(0, Player.GetItemCount(ItemType.HINT));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_hints_the_item_button_gives_one_for_a_watched_video(bool watchedToEnd)
    {
        AppConstant.SetDebug(false);
        Player.SetItem(ItemType.HINT, 0);
        // The ads are running before the level opens and the button is pressed, because with no
        // stock and no debug build the press has to bring up a video card.
        var ads = new Velmora.Tests.Framework.Ads.SimulatedAds(Host, Clock0, Settings);
        ads.Start();
        Levels.Open(LevelListType.Normal, 2);
        Scene.views.hintButton!.OnUseItemClicked();
        var card = ads.Card();
        if (watchedToEnd) ads.WatchToEndAndClose();
        else card.CloseClicked();
        ads.AfterVideo();
        Assert.Equal(watchedToEnd, HintLines > 0);
        Assert.Equal(watchedToEnd, Scene.IsItemInUse(ItemType.HINT));
        // Zero in both cases: the hint earned by watching to the end is used on this level at once
        // and never shows up in the stock.
        Assert.Equal(0, Player.GetItemCount(ItemType.HINT));
    }

    /// <summary>
    /// 99 is the last count written as a number; from 100 on the text stays at 99+.
    /// </summary>
    [Theory]
    [InlineData(100, "99+")]
    [InlineData(99, "99")]
    [InlineData(1, "1")]
    public void The_item_counter_caps_its_text(int n, string text) => Assert.Equal(text, ItemCount.CountText(n));

    [Fact]
    public void Remembered_lines_keep_the_hints_away_until_asked()
    {
        // Marks the hint as used before the level opens, so the hints are drawn on loading without
        // any click.
        Player.SetItemUse(ItemType.HINT, LevelListType.Normal, 2, true);
        Levels.Open(LevelListType.Normal, 2);
        Assert.True(HintLines > 0);
        var hint = Scene.config.lineHints![0];
        Levels.DrawLine(hint);
        // Reloads the scene so that the line just drawn comes back from the cache. Remembered
        // lines win over remembered hints, hence the empty hint layer.
        Levels.LoadScene();
        Assert.True(Scene.hasCacheLines);
        Assert.Equal(0, HintLines);
        Scene.DrawHintLine();
        Assert.True(HintLines > 0);
        // Asking for the hints drops the remembered line of the walker whose id the hint carries.
        Assert.Null(Scene.GetManElement(hint.id)!.GetComponent<Man>()!.GetLine());
    }
}
