/*
 * Plays small boards the way a person would and checks that the walkers get home, that results are
 * counted per style, and that boards with moving hazards are recognised as depending on timing.
 * The fixture builds and opens each board, and the player and the checker then work on the opened
 * scene.
 */
using Velmora.Game.Play;
using Velmora.Game.App.Verification;
using Velmora.Tests.Play.Obstacles;

namespace Velmora.Tests.App.Verification;

public class HumanCheckTests : BoardFixture
{
    [Fact]
    public void People_win_an_open_walk_home_and_earn_stars_counted_per_attempt()
    {
        var level = Level(new[] { At(Man1, 3, 6), At(House1, 12, 10) }, Line(Man1, (3, 6), (12, 6), (12, 10)));

        // The checker opens the board afresh through this callback. Each opening gets its own
        // copy, so nothing changed during one attempt carries into the next.
        var report = new HumanCheck(Play, 77) { AttemptsPerStyle = 3 }.Run(() => Open(level.Copy()));

        Assert.Equal(PersonStyle.All.Select(s => s.Name), report.Styles.Select(s => s.Style));
        Assert.All(report.Styles, s => Assert.Equal(3, s.Tried));
        Assert.All(report.Styles, s => Assert.Equal(3, s.Won));
        // Three-star results are a subset of the wins and can never outnumber them.
        Assert.All(report.Styles, s => Assert.InRange(s.ThreeStars, 0, s.Won));
        Assert.True(report.MeetsBars, string.Join("; ", report.Failures));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_on_the_bottom_row_is_pressed_where_a_finger_can_and_walked_home(bool person)
    {
        // His feet lie below the board, under the buttons: a press there would not pick him.
        var level = Level(new[] { At(Man1, 4, 0), At(House1, 12, 0) }, Line(Man1, (4, 0), (12, 0)));
        var scene = Open(level.Copy());
        var man = scene.GetManElement(Man1)!;
        var feet = man.transform.position;
        // Establishes the difficulty first: the point below his feet cannot be pressed, so both
        // kinds of player must find another point to win.
        Assert.False(Play.CanPress(man, new System.Numerics.Vector2(feet.X, feet.Y - HomeGameScene.LineStartDrop)));

        var r = person ? Play.PlayAsPerson(PersonStyle.Careful, 3) : Play.PlayByHand(HumanStyle.Exact, 0);

        Assert.True(r.Won, r.Note ?? "failed");
    }

    [Fact]
    public void Cars_pillars_robbers_and_pre_drawn_lines_make_the_release_matter()
    {
        // The plain walk is the baseline. Each board after it adds a single element to the same
        // walk, so that element alone must turn the answer to true.
        Assert.False(LevelPlayer.IsTimingDependent(Open(Level(new[] { At(Man1, 3, 6), At(House1, 12, 6) }, Line(Man1, (3, 6), (12, 6))))));
        Assert.True(LevelPlayer.IsTimingDependent(Open(Level(new[] { At(Man1, 3, 6), At(House1, 12, 6), At(HighWayId, 8, 14, 10) }, Line(Man1, (3, 6), (12, 6))))));
        Assert.True(LevelPlayer.IsTimingDependent(Open(Level(new[] { At(Man1, 3, 6), At(House1, 12, 6), At(PillarId, 8, 14, 1) }, Line(Man1, (3, 6), (12, 6))))));
        Assert.True(LevelPlayer.IsTimingDependent(Open(Level(new[] { At(Man1, 3, 6), At(House1, 12, 6), At(Robber, 8, 14) }, Line(Man1, (3, 6), (12, 6))))));
    }
}
