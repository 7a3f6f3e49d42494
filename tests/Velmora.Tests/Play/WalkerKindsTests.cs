/*
 * Plays small hand-built levels in which a robber or a muscle man walks a line of its own, and
 * checks who gets knocked out and whether the level is won, failed or left undecided. Each test
 * lists its elements as x, y and kind, adds one Walk line per walker to lineHints and opens the
 * level. PlayReference then plays it to an outcome, or the test draws the lines itself and steps
 * the host. Levels.Open has to come before any use of Scene, because the elements are looked up in
 * the opened level.
 */
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class WalkerKindsTests : PlaySceneTest
{
    private const int Muscle = 5, Robber = 6, House1 = 11, Box = 27;

    [Fact]
    public void A_robber_walking_into_a_box_is_knocked_out_and_the_level_goes_on()
    {
        // The box at x 6 stands on the robber's row between its start at x 2 and the end of its
        // line at x 10, so the robber cannot finish the walk.
        var level = Level(80, (2, 10, 1), (12, 10, House1), (2, 4, Robber), (6, 4, Box));
        level.lineHints!.Add(Walk(1, (2, 10), (12, 10), 10));
        level.lineHints.Add(Walk(Robber, (2, 4), (10, 4), 8));
        Levels.Open(level);
        var robber = Scene.GetManElement(Robber)!;
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note);
        Assert.True(robber.gameObject.activeSelf);
        // The robber is still active at the moment of the win, so the scene needs these further
        // two seconds before the knock-out takes it away.
        Host.StepSeconds(2.1f, 0.02f);
        Assert.False(robber.gameObject.activeSelf);
        Assert.False(Game.cacheLineData.founded);
    }

    [Fact]
    public void A_muscle_man_meeting_a_robber_is_knocked_out_while_the_robber_walks_on()
    {
        var level = Level(81, (2, 4, Muscle), (12, 4, Robber), (2, 12, 1));
        level.lineHints!.Add(Walk(Muscle, (2, 4), (12, 4), 10));
        level.lineHints.Add(Walk(Robber, (12, 4), (2, 4), 10));
        // The man walks long enough for the meeting to happen first.
        level.lineHints.Add(Walk(1, (2, 12), (16, 12), 14));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        var muscle = Scene.GetManElement(Muscle)!;
        var robber = Scene.GetManElement(Robber)!.GetComponent<Man>()!;
        Host.StepSeconds(3.2f, 0.02f);
        // Only a knock-out deactivates a walker.
        Assert.False(muscle.gameObject.activeSelf);
        Assert.True(robber.gameObject.activeSelf);
    }

    [Fact]
    public void Without_men_no_outcome_is_ever_reached()
    {
        var level = Level(82, (2, 4, Robber), (12, 4, House1));
        level.lineHints!.Add(Walk(Robber, (2, 4), (12, 4), 10));
        Levels.Open(level);
        // The limit of five seconds is what ends this run, since no outcome would stop it.
        var r = Levels.PlayReference(maxSeconds: 5);
        Assert.False(r.Decided);
        Assert.Equal(0, Scene.moveCount);
        Assert.Equal(GameStep.Start, Scene.gameStep);
    }

    [Fact]
    public void A_robber_left_in_a_house_fails_the_level_when_the_last_man_arrives()
    {
        var level = Level(83, (2, 10, 1), (8, 10, House1), (2, 4, Robber), (8, 4, 12));
        // Both walkers cover a distance of 6, but the man's line gets 12 and the robber's 4, so
        // the robber is already in its house when the man arrives.
        level.lineHints!.Add(Walk(1, (2, 10), (8, 10), 12));
        level.lineHints.Add(Walk(Robber, (2, 4), (8, 4), 4));
        Levels.Open(level);
        var r = Levels.PlayReference();
        Assert.True(r.Failed, r.Note);
    }
}
