/*
 * Builds the same one-line board as level 1 and as level 2 and checks that the guide hand is
 * active only on level 1, traces the level's own reference line, and stays hidden once a drag from
 * the man has begun.
 */
using Velmora.Game.Play;
using Velmora.Game.Progression.Guide;
using Velmora.Tests.Play.Obstacles;

namespace Velmora.Tests.Progression.Guide;

public class HandGuideTests : BoardFixture
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_level_one_shows_the_hand_tracing_the_first_reference_line(int id, bool shown)
    {
        var level = Level(new[] { At(Man1, 2, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10)));
        level.id = id;
        var scene = Open(level);
        var hand = scene.views.handGuide!;
        Assert.Equal(shown, hand.activeSelf);
        Assert.Equal(shown, GuideMan.ShowsHand(level));
        if (!shown) return;

        var path = hand.GetComponent<GuidePath>()!;
        // The path holds the level's own point list, so a change made to that list in place would
        // also change the trace.
        Assert.Same(level.lineHints![0].points, path.pathPoints);
        Assert.False(path.stopped);
        // One second is shared out over the points, so more points mean shorter steps.
        Assert.Equal(1f / level.lineHints[0].points!.Count, path.animInterval, 5);

        // Touching the man to start a line hides the hand; lifting the finger early does not bring it back.
        var man = scene.GetManElement(Man1)!.transform.position;
        Play.Drag(new[] { new System.Numerics.Vector2(man.X, man.Y), new System.Numerics.Vector2(man.X + 0.5f, man.Y - 0.4f) });
        Assert.False(hand.activeSelf);
        Host.StepSeconds(1f, 0.02f);
        Assert.False(hand.activeSelf);
    }
}
