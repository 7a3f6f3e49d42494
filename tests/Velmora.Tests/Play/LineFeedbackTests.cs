using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>A line that cannot go on says so; a touch that never left its walker draws nothing and starts nothing.</summary>
public class LineFeedbackTests : PlaySceneTest
{
    private static int Sounds(string key) =>
        GameHost.Require.Objects.AllObjects().Count(o => o.name == "Sounds/" + key && !o.IsDestroyed);

    [Fact]
    public void Running_into_a_wall_flashes_the_tip_red_once_per_run_with_a_short_sound()
    {
        // A wall two cells right of the man's feet.
        Levels.Open(Level(80, (3, 10, 1), (5, 9, 20), (12, 18, 11)));
        var m = Scene.GetManElement(1)!.transform.position;
        var feet = new Vector2(m.X, m.Y - HomeGameScene.LineStartDrop);
        Levels.Press(new Vector2(m.X, m.Y));
        Levels.MoveTo(feet + new Vector2(0.3f, 0));
        var tip = Scene.currentLine!.GetLastPoint();
        Assert.Null(Scene.blockedTip);

        // Pushing on through the wall for several frames: one flash, one sound, at the last good vertex.
        for (var i = 1; i <= 4; i++) Levels.MoveTo(feet + new Vector2(0.6f + 0.1f * i, 0));
        Assert.Equal(1, Scene.blockedCount);
        Assert.True(Scene.blockedTip!.activeSelf);
        Assert.Equal(tip, new Vector2(Scene.blockedTip.transform.position.X, Scene.blockedTip.transform.position.Y));
        Assert.Equal(1, Sounds(HomeGameScene.BlockedSound));

        // The flash is brief.
        for (var i = 0; i < 30; i++) Levels.MoveTo(feet + new Vector2(1.2f, 0));
        Assert.False(Scene.blockedTip.activeSelf);

        // Round the wall, then into it again: a second run, a second flash.
        Levels.MoveTo(feet + new Vector2(0.3f, -0.5f));
        Levels.MoveTo(feet + new Vector2(0.3f, -0.6f));
        Levels.MoveTo(feet + new Vector2(1.2f, 0.2f));
        Assert.Equal(2, Scene.blockedCount);
        Assert.True(Scene.blockedTip.activeSelf);
        Levels.Release();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, -0.1f)]
    [InlineData(-0.15f, -0.3f)]
    public void A_touch_lifted_on_the_walker_draws_no_line_and_starts_no_walk(float dx, float dy)
    {
        // The only walker: any line of his would start the walk.
        Levels.Open(Level(81, (3, 10, 1), (12, 18, 11)));
        var m = Scene.GetManElement(1)!.transform.position;
        var at = new Vector2(m.X, m.Y);
        Levels.Press(at);
        Levels.MoveTo(at + new Vector2(dx, dy));
        Levels.MoveTo(at + new Vector2(dx * 0.5f, dy));
        Levels.Release();
        Assert.Null(Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Assert.Equal(GameStep.Draw, Scene.gameStep);
        Assert.True(Debug.Contains("line discarded: it never left its walker"));
        Assert.True(Scene.blockedTip!.activeSelf);
        Assert.False(Debug.Contains("IsAllManHasLine yes"));
    }

    [Fact]
    public void A_short_line_that_leaves_the_walker_still_counts()
    {
        Levels.Open(Level(82, (3, 10, 1), (12, 18, 11)));
        var m = Scene.GetManElement(1)!.transform.position;
        Levels.Drag(new[] { new Vector2(m.X, m.Y), new Vector2(m.X + 0.3f, m.Y - 0.3f), new Vector2(m.X + 0.6f, m.Y - 0.4f) });
        Assert.NotNull(Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Assert.Equal(0, Scene.blockedCount);
        Assert.True(Debug.Contains("IsAllManHasLine yes"));
    }
}
