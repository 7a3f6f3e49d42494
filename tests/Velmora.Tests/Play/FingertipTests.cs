using System.Numerics;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>A press counts where the player sees the walker: on his ring, or a fingertip's width beside him.</summary>
public class FingertipTests : PlaySceneTest
{
    [Theory]
    [InlineData("the ring under him", 0f, -0.5f, true)]
    [InlineData("just below the ring", 0f, -0.58f, true)]
    [InlineData("beside his touch area", 0.4f, -0.18f, true)]
    [InlineData("a cell beside him", 0.75f, -0.18f, false)]
    [InlineData("a cell below the ring", 0f, -0.9f, false)]
    public void A_press_near_a_walker_starts_his_line(string where, float dx, float dy, bool starts)
    {
        Levels.Open(Level(70, (5, 10, 1), (12, 18, 11)));
        var m = Scene.GetManElement(1)!.transform.position;
        Levels.Press(new Vector2(m.X + dx, m.Y + dy));
        Assert.True(starts == Scene.hasTouch, where);
        Assert.Equal(starts, Scene.currentLine is not null);
        Levels.Release();
    }

    [Fact]
    public void Between_two_walkers_the_nearer_one_is_taken()
    {
        // Two men a cell apart: a press a little left of the middle takes the left one.
        Levels.Open(Level(71, (5, 10, 1), (6, 10, 2), (12, 18, 11), (13, 18, 12)));
        var left = Scene.GetManElement(1)!.transform.position;
        var right = Scene.GetManElement(2)!.transform.position;
        var mid = (left + right) / 2;
        Levels.Press(new Vector2(mid.X - 0.05f, mid.Y - 0.18f));
        Assert.Same(Scene.GetManElement(1), Scene.currentMan);
        Levels.MoveTo(new Vector2(mid.X - 0.05f, mid.Y - 1f));
        Levels.Release();
        Levels.Press(new Vector2(mid.X + 0.05f, mid.Y - 0.18f));
        Assert.Same(Scene.GetManElement(2), Scene.currentMan);
        Levels.Release();
    }
}
