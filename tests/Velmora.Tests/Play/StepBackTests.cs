/*
 * Plays the step-back item on a board of three walkers. DrawUp gives one walker a line and
 * StepBack uses the item by button or by key, after which the tests compare ink, stars, stock and
 * remembered lines. Walker 3 never gets a line, so the scene stays in its drawing step, where
 * lines can still be taken back.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>The step-back item takes back the last line drawn, returns its ink and costs one item.</summary>
public sealed class StepBackTests : PlaySceneTest
{
    private HomeGameScene OpenThreeWalkers()
    {
        Levels.OpenBuiltIn(Level(1, (3, 10, 1), (3, 16, 11), (8, 10, 2), (8, 16, 12), (13, 10, 3), (13, 16, 13)));
        return Scene;
    }

    private void DrawUp(HomeGameScene scene, int man, float length)
    {
        var m = scene.GetManElement(man)!.transform.position;
        Levels.Drag(new[] { new Vector2(m.X, m.Y), new Vector2(m.X, m.Y + length / 2), new Vector2(m.X, m.Y + length) });
    }

    private void StepBack(HomeGameScene scene, bool byKey)
    {
        // The key press needs a frame to be read, while the button's handler is called directly;
        // both then get one more frame.
        if (byKey)
        {
            Backend.PressKey("Ctrl+Z");
            Host.Step(0.02f);
        }
        else scene.views.stepBackButton!.OnUseItemClicked();
        Host.Step(0.02f);
    }

    [Theory]
    [InlineData(false)]   // the button
    [InlineData(true)]    // Ctrl+Z
    public void The_last_line_comes_back_with_its_ink_for_one_item(bool byKey)
    {
        var scene = OpenThreeWalkers();
        var stock = Player.GetItemCount(ItemType.STEP_BACK);
        // The labels and the stock sums below count down from this starting stock of three.
        Assert.Equal(3, stock);
        Assert.Equal("3", scene.views.stepBackButton!.lblCount!.text);
        DrawUp(scene, 1, 1f);
        // Ink and stars after the first line are kept, as removing the second line must bring back
        // exactly these values.
        var afterFirst = scene.currentDistance;
        var starsAfterFirst = scene.currentStarCount;
        DrawUp(scene, 2, 2.4f);
        Assert.True(scene.currentDistance > afterFirst);

        StepBack(scene, byKey);
        Assert.Null(scene.GetManElement(2)!.GetComponent<Man>()!.GetLine());
        Assert.NotNull(scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Assert.Equal(afterFirst, scene.currentDistance, 4);
        Assert.Equal(starsAfterFirst, scene.currentStarCount);
        Assert.Equal(stock - 1, Player.GetItemCount(ItemType.STEP_BACK));
        Assert.Equal("2", scene.views.stepBackButton.lblCount.text);
        // A line taken back is not remembered for the next attempt.
        Assert.Equal(new[] { 1 }, Game.cacheLineData.cacheLines.Select(h => h.id));

        // Takes back walker 1's line, the last one left, so the ink used returns to zero.
        StepBack(scene, byKey);
        Assert.Equal(0f, scene.currentDistance, 4);
        StepBack(scene, byKey);   // nothing left to take back: nothing is spent
        Assert.Equal(stock - 2, Player.GetItemCount(ItemType.STEP_BACK));
        Assert.Equal(GameStep.Draw, scene.gameStep);
    }

    [Fact]
    public void Without_stock_it_asks_for_the_video_and_spends_nothing()
    {
        Player.SetItem(ItemType.STEP_BACK, 0);
        var scene = OpenThreeWalkers();
        Host.Step(0.02f);
        Assert.True(scene.views.stepBackButton!.ndAdd!.activeSelf);
        DrawUp(scene, 1, 1f);
        StepBack(scene, false);
        // The log entry shows that the video was asked for, since nothing on the board changes.
        Assert.Contains(Debug.Entries, e => e.Message == "reward video not ready:step_back");
        // No video was watched: the line stays.
        Assert.NotNull(scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Assert.Equal(0, Player.GetItemCount(ItemType.STEP_BACK));
    }
}
