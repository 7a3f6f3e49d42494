/*
 * Plays touch input against an open level and checks the line it draws, the ink it costs and the
 * moment it ends. A press on a walker starts Scene.currentLine at the feet, each accepted move
 * adds a vertex and its length to Scene.currentDistance, and a release or an arrival at a house
 * leaves the line with the walker's Man component. The scene stays in the Draw step while any
 * walker lacks a line, which is why several levels include a second walker that is left alone.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class DrawingTests : PlaySceneTest
{
    private Vector2 ManAt(int id)
    {
        var p = Scene.GetManElement(id)!.transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Gives null while the walker has no line.
    /// </summary>
    private Line? LineOf(int id) => Scene.GetManElement(id)!.GetComponent<Man>()!.GetLine();

    [Fact]
    public void A_line_starts_under_the_walker_and_spends_ink_per_accepted_segment()
    {
        Levels.Open(Level(43, (3, 10, 1), (3, 4, 2)));
        var m = ManAt(1);
        Levels.Press(m);
        Assert.True(Scene.hasTouch);
        var first = Scene.currentLine!.GetLastPoint();
        Assert.Equal(m.Y - 0.42f, first.Y, 3);
        Levels.MoveTo(m + new Vector2(1, 0));
        var after = Scene.currentDistance;
        // The segment runs from the feet, not from the pressed point: with an offset of (1, 0.42)
        // it costs about 1.085 units.
        Assert.Equal(Vector2.Distance(first, m + new Vector2(1, 0)), after, 3);
        // Closer than the minimum distance: no vertex, no ink.
        Levels.MoveTo(m + new Vector2(1.05f, 0));
        // This point is only 0.05 from the last vertex, so ink and vertex count stay as they were.
        Assert.Equal(after, Scene.currentDistance, 4);
        Assert.Equal(2, Scene.currentLine!.GetPointCount());
        Levels.Release();
        Assert.NotNull(LineOf(1));
        // Walker 2 has no line yet, so lifting the finger does not start the walk.
        Assert.True(Debug.Contains("IsAllManHasLine no"));
        Assert.Equal(GameStep.Draw, Scene.gameStep);
    }

    [Fact]
    public void Redrawing_destroys_the_old_line_and_ink_is_never_returned()
    {
        Levels.Open(Level(44, (3, 10, 1), (3, 4, 2)));
        var m = ManAt(1);
        Levels.Drag(new[] { m, m + new Vector2(1, 0), m + new Vector2(2, 0) });
        var spent = Scene.currentDistance;
        var old = LineOf(1)!;
        Levels.Drag(new[] { m, m + new Vector2(0, 1) });
        // Destruction may be deferred to the end of a frame, so a pending one counts too.
        Assert.True(old.gameObject.IsDestroyed || old.gameObject.DestroyPending);
        // The total keeps the cost of the discarded line and adds the new one on top.
        Assert.True(Scene.currentDistance > spent);
        Assert.NotSame(old, LineOf(1));
    }

    [Fact]
    public void Touches_off_a_walker_draw_nothing()
    {
        Levels.Open(Level(45, (3, 10, 1)));
        // Both points are far from the walker, which stands at about (-2, -1.2), so the press
        // picks up nobody.
        Levels.Drag(new[] { new Vector2(2, 2), new Vector2(2.5f, 2) });
        Assert.Null(LineOf(1));
        Assert.Equal(0f, Scene.currentDistance);
    }

    [Fact]
    public void A_move_through_a_forbidden_obstacle_is_ignored_and_drawing_continues_from_the_last_vertex()
    {
        // Magma (generic, blocks drawing) right of the man's feet.
        Levels.Open(Level(46, (3, 10, 1), (5, 9, 42)));
        var m = ManAt(1);
        var feet = m - new Vector2(0, 0.42f);
        Levels.Press(m);
        var across = Scene.views.board.Find("Element_Magma")!.position;
        Levels.MoveTo(new Vector2(across.X + 0.6f, feet.Y));
        Assert.Equal(1, Scene.currentLine!.GetPointCount());
        Assert.Equal(0f, Scene.currentDistance);
        // The cost of 0.8 is the distance straight down from the feet, which shows that the
        // refused point did not become the new start of the segment.
        Levels.MoveTo(feet + new Vector2(0, -0.8f));
        Assert.Equal(2, Scene.currentLine!.GetPointCount());
        Assert.Equal(0.8f, Scene.currentDistance, 3);
        Levels.Release();
    }

    [Fact]
    public void Ink_limit_of_group_b_stops_a_line_once_the_budget_is_spent()
    {
        Player.SetGroup(ABTestType.StarLimit, "b");
        var level = Level(60, (3, 10, 1));
        // The star and ink figures are read from the level's hints, so this level is given one for
        // its walker.
        level.lineHints!.Add(Walk(1, (3, 10), (5, 10), 4));
        Levels.OpenBuiltIn(level);
        var budget = Scene.GetTotalInk();
        Assert.Equal(Scene.GetStarPercentList().MInk * 0.8f, budget, 2);
        var m = ManAt(1);
        // Points lie 0.3 apart, so the move that crosses the budget overshoots by at most that
        // much; the 0.31 below allows for rounding.
        var pts = Enumerable.Range(0, 20).Select(i => m + new Vector2(0.3f * i, 0)).ToArray();
        Levels.Drag(pts, release: false);
        // The move that crosses the budget still counts; every later one is ignored.
        Assert.InRange(Scene.currentDistance, budget, budget + 0.31f);
        Assert.Equal(1, Scene.currentStarCount);
        Levels.Release();
    }
}

public class HouseReachTests : PlaySceneTest
{
    [Fact]
    public void Reaching_within_0_6_of_the_house_completes_the_line_and_later_moves_change_nothing()
    {
        Levels.Open(Level(48, (2, 10, 1), (8, 10, 11), (2, 4, 2)));
        var m = Scene.GetManElement(1)!.transform.position;
        var h = Scene.GetElementList(Velmora.Game.Config.Records.WormType.House)[0].transform.position;
        var start = new Vector2(m.X, m.Y);
        Levels.Press(start);
        // At 0.7 from the house the line is still open; the next move, at 0.5, is inside the reach
        // and closes it without a release.
        Levels.MoveTo(new Vector2(h.X - 0.7f, h.Y));
        Assert.NotNull(Scene.currentLine);
        Levels.MoveTo(new Vector2(h.X - 0.5f, h.Y));
        Assert.Null(Scene.currentLine);
        // Once closed, the line is reached through the walker, since the scene no longer holds it.
        var line = Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine()!;
        var count = line.GetPointCount();
        var spent = Scene.currentDistance;
        Levels.MoveTo(new Vector2(h.X - 2f, h.Y - 1f));
        Assert.Equal(count, line.GetPointCount());
        Assert.Equal(spent, Scene.currentDistance);
        // The walk still waits for the finger to be lifted, and for the other walker's line.
        Assert.Equal(Velmora.Game.Play.GameStep.Draw, Scene.gameStep);
        Levels.Release();
        Assert.Equal(Velmora.Game.Play.GameStep.Draw, Scene.gameStep);
    }

    /// <summary>
    /// Every offset ends about 0.58 from the house centre, just inside the reach of 0.6; the
    /// diagonal one is the square root of 2 * 0.41 * 0.41.
    /// </summary>
    [Theory]
    [InlineData(-0.58f, 0f)]
    [InlineData(0.58f, 0f)]
    [InlineData(0f, -0.58f)]
    [InlineData(0f, 0.58f)]
    [InlineData(-0.41f, -0.41f)]
    public void A_line_completed_at_the_house_from_any_side_brings_the_man_home(float dx, float dy)
    {
        Levels.Open(Level(49, (3, 12, 1), (9, 12, 11)));
        var m = Scene.GetManElement(1)!.transform.position;
        var h = Scene.GetElementList(Velmora.Game.Config.Records.WormType.House)[0].transform.position;
        var end = new Vector2(h.X + dx, h.Y + dy);
        // Round the house to the side the line comes from, far enough out that the reach does not end it early.
        var side = new Vector2(h.X + dx * 2.5f, h.Y + dy * 2.5f);
        Levels.Press(new Vector2(m.X, m.Y));
        Levels.MoveTo(new Vector2(m.X, m.Y - 1.5f));
        Levels.MoveTo(new Vector2(side.X, m.Y - 1.5f));
        Levels.MoveTo(side);
        Levels.MoveTo(end);
        Assert.Null(Scene.currentLine);
        // The only walker now has a line, so lifting the finger lets the walk begin and
        // RunToOutcome can play it to its end.
        Levels.Release();
        var r = Levels.RunToOutcome();
        Assert.True(r.Won, r.Note);
    }
}
