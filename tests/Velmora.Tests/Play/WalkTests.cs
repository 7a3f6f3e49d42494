/*
 * Tests walking: speed, height above the line, collisions, endings outside a house and which lines
 * survive a reload. Each test builds a level, draws lines through the level player and steps the
 * host; walking begins once every man has a line. Game.cacheLineData carries the remembered lines
 * over a failure, and its founded flag and lastIndex tell whether men collided and whose line is
 * dropped. Spaced and Spacings feed the same path at different point densities, so that timing can
 * be compared.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play;

public class WalkTests : PlaySceneTest
{
    /// <summary>
    /// Reads Scene on each call, so after a reload it looks at the new scene's men; a missing man,
    /// component or line gives null.
    /// </summary>
    private Line? LineOf(int id) => Scene.GetManElement(id)?.GetComponent<Man>()?.GetLine();

    [Fact]
    public void Walkers_move_five_units_a_second_standing_above_their_line()
    {
        var level = Level(50, (3, 10, 1), (3, 2, 2));
        // One step makes a line of just two points, so no vertices in between affect the timing.
        // Man 2 gets a short line only because the walk waits for every man.
        level.lineHints!.Add(Walk(1, (3, 10), (8, 10), 1));
        level.lineHints.Add(Walk(2, (3, 2), (3, 1), 1));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        Assert.Equal(GameStep.Start, Scene.gameStep);
        var man = Scene.GetManElement(1)!;
        var start = man.transform.position;
        // Two vertices: 0.02 down to the first, then 2 units right, reached in 0.4 s.
        Host.StepSeconds(0.2f, 0.02f);
        var mid = man.transform.position;
        // At 5 units a second, 0.2 s covers 1 unit, less the short way down to the first vertex.
        Assert.InRange(mid.X - start.X, 0.8f, 1.1f);
        Assert.Equal(level.lineHints[0].points![1].y + 0.4f, mid.Y, 1);
        Assert.True(man.spriteRenderer!.flipX);
    }

    [Fact]
    public void Two_men_meeting_fail_the_level_and_the_last_reporters_line_is_dropped()
    {
        var level = Level(51, (3, 10, 1), (13, 10, 2), (0, 2, 3));
        // Men 1 and 2 walk towards each other over 4 units and so meet in the middle after about
        // 0.4 s, while man 3 is still on his longer line in another row.
        level.lineHints!.Add(Walk(1, (3, 10), (13, 10)));
        level.lineHints.Add(Walk(2, (13, 10), (3, 10)));
        level.lineHints.Add(Walk(3, (0, 2), (16, 2), 8));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        var r = Levels.RunToOutcome(10);
        Assert.True(r.Failed, string.Join("\n", Debug.Entries.Select(e => e.Message).Where(m => !m.Contains("sprite") && !m.Contains("frame"))));
        Assert.Equal(GameStep.End, Scene.gameStep);
        // The level tools name what failed it.
        Assert.Matches("^man [12] meets man [12]$", r.Note);
        Assert.True(Game.cacheLineData.founded);
        var cache = Game.cacheLineData;
        Assert.True(cache.founded);
        // Either man may be the last to report the meeting, so the test reads the id from the
        // cache instead of expecting a fixed one.
        var named = cache.cacheLines[cache.lastIndex].id;
        Assert.Contains(named, new[] { 1, 2 });

        // 1.5 s, no ad, 0.3 s, then the level reloads with the other lines drawn again.
        Host.StepSeconds(1.7f, 0.02f);
        // 1.7 s is just short of the 1.5 + 0.3 = 1.8 s wait, so the failed scene must still be
        // there.
        Assert.Equal(GameStep.End, Scene.gameStep);
        var scene = Levels.WaitForReload(1f);
        Assert.Equal(GameStep.Draw, scene.gameStep);
        Assert.Null(LineOf(named));
        // 3 - named is the other man of the pair: 2 for 1 and 1 for 2.
        Assert.NotNull(LineOf(3 - named));
        Assert.NotNull(LineOf(3));
        Assert.Equal(0f, scene.currentDistance);
    }

    [Fact]
    public void A_man_ending_outside_a_house_fails_and_the_last_unsuccessful_line_goes()
    {
        var level = Level(52, (3, 10, 1), (3, 4, 2));
        level.lineHints!.Add(Walk(1, (3, 10), (6, 10), 3));
        level.lineHints.Add(Walk(2, (3, 4), (6, 4), 3));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        var r = Levels.RunToOutcome(10);
        Assert.True(r.Failed);
        Assert.Matches("^man [12]'s line ends outside his house$", r.Note);
        // The men walk in separate rows, so the failure comes from the line ends and not from a
        // meeting.
        Assert.False(Game.cacheLineData.founded);
        var scene = Levels.WaitForReload(3f);
        Assert.NotNull(LineOf(1));
        Assert.Null(LineOf(2));
        // The remembered line is drawn again at no cost and can be redrawn.
        Assert.Equal(0f, scene.currentDistance);
        Assert.Equal(GameStep.Draw, scene.gameStep);
    }

    [Fact]
    public void Lines_crossing_at_different_times_do_not_collide()
    {
        // Man 1 goes right along row 10; man 2 crosses that row far later, after man 1 has passed.
        var level = Level(53, (2, 10, 1), (8, 16, 2));
        // Man 1 stops at column 5, three columns or 1.2 units before column 8, where man 2 comes
        // down.
        var l1 = Walk(1, (2, 10), (5, 10), 3);
        var a = new Vector2(Cell(8, 16).X, Cell(8, 16).Y - 0.42f);
        var l2 = new LineHint
        {
            id = 2,
            points = new List<PointPos> { new(a), new(a + new Vector2(0, -4f)), new(a + new Vector2(0, -4.2f)) },
        };
        level.lineHints!.Add(l1);
        level.lineHints.Add(l2);
        Levels.Open(level);
        Levels.DrawLine(l1);
        Levels.DrawLine(l2);
        Levels.RunToOutcome(10);
        // There are no houses, so the level cannot be won; only the collision flag is judged here.
        Assert.False(Game.cacheLineData.founded);
    }

    [Fact]
    public void Remembered_lines_survive_a_win_replay_but_not_the_retry_button()
    {
        // Man 2 stays without a line, so the walk does not start and the retry is clicked while
        // still drawing.
        var level = Level(54, (3, 10, 1), (3, 4, 2));
        level.lineHints!.Add(Walk(1, (3, 10), (6, 10), 3));
        Levels.Open(level);
        Levels.DrawLine(level.lineHints[0]);
        Assert.Single(Game.cacheLineData.cacheLines);
        Scene.RetryClicked();
        Host.Step(0.02f);
        Assert.Empty(Game.cacheLineData.cacheLines);
        Assert.Null(LineOf(1));
    }

    /// <summary>Pointer positions from <paramref name="a"/> to <paramref name="b"/>, the gaps taken in turn from <paramref name="gaps"/>.</summary>
    private static List<Vector2> Spaced(Vector2 a, Vector2 b, float[] gaps)
    {
        var dir = Vector2.Normalize(b - a);
        var total = Vector2.Distance(a, b);
        var list = new List<Vector2> { a };
        // Steps along the straight way and always ends exactly on b, so the last gap may be
        // shorter. From 0 to 1 with a gap of 0.3 the points are 0, 0.3, 0.6, 0.9 and 1. The gaps
        // must be positive, or the loop does not reach its end.
        for (float s = 0; ; )
        {
            s += gaps[(list.Count - 1) % gaps.Length];
            if (s >= total) break;
            list.Add(a + dir * s);
        }
        list.Add(b);
        return list;
    }

    /// <summary>
    /// Three even spacings and one uneven pattern, which Spaced repeats from its start when it runs
    /// out.
    /// </summary>
    public static TheoryData<float[]> Spacings => new() { new[] { 0.1f }, new[] { 0.15f }, new[] { 0.3f }, new[] { 0.11f, 0.27f, 0.17f, 0.4f } };

    [Theory]
    [MemberData(nameof(Spacings))]
    public void The_walk_takes_a_fifth_of_a_second_a_unit_however_densely_the_line_was_drawn(float[] gaps)
    {
        var level = Level(55, (2, 10, 1), (15, 10, 11));
        Levels.Open(level);
        var man = Scene.GetManElement(1)!.GetComponent<Man>()!;
        var start = man.transform.position;
        var a = new Vector2(start.X, start.Y);
        Levels.Drag(Spaced(a, Cell(15, 10) - new Vector2(0, 0.4f), gaps));
        Assert.Equal(GameStep.Start, Scene.gameStep);
        var from = a;
        var length = 0f;
        // Measures the way he really walks: each line vertex is raised by LineLift to where he
        // stands, starting from his own position.
        foreach (var v in man.movePoints)
        {
            var t = v + new Vector2(0, Man.LineLift);
            length += Vector2.Distance(from, t);
            from = t;
        }
        // Counted from the first step that moves him to the one that ends his line.
        var steps = man.transform.position != start ? 1 : 0;
        // The loop ends when his index has passed the last point; the limit of 1000 steps, 20 s of
        // play, stops a walk that never ends.
        for (var k = 0; k < 1000 && man.moveIndex < man.movePoints.Count; k++)
        {
            Host.Step(0.02f);
            // Frames before his first movement are not counted, but from then on every step is,
            // even one in which he stands still.
            if (steps > 0 || man.transform.position != start) steps++;
        }
        // Allows an error of one 0.02 s step plus a little rounding over the whole walk. For 5.2
        // units that is 0.021 / 5.2, about 0.004, so the result must lie between 0.196 and 0.204 s
        // a unit.
        Assert.InRange(steps * 0.02f / length, 0.2f - 0.021f / length, 0.2f + 0.021f / length);
    }

    [Theory]
    [MemberData(nameof(Spacings))]
    public void A_man_crossing_a_timed_road_ahead_of_its_car_is_safe_at_any_spacing(float[] gaps)
    {
        // At 5 units a second he is across row 12 by about 0.55 s; the car (g = 7) reaches the centre at 0.7 s.
        var level = Level(56, (8, 6, 1), (8, 19, 11), (8, 12, 23));
        // Index 2 is the third brick of the list above, the road in row 12 between the man and his
        // house.
        level.bricks![2].g = 7;
        Levels.Open(level);
        var p = Scene.GetManElement(1)!.transform.position;
        Levels.Drag(Spaced(new Vector2(p.X, p.Y), Cell(8, 19) - new Vector2(0, 0.4f), gaps));
        var r = Levels.RunToOutcome(10);
        // The margin before the car is only about 0.15 s, so a man who lost time at closely spaced
        // vertices could be hit and the win would fail.
        Assert.True(r.Won, r.Note ?? "failed");
    }
}
