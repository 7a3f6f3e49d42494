/*
 * Checks how boxes behave towards holes, muscle men and ordinary men. Each test builds a small
 * board, then either plays the reference lines to an outcome or steps the host by hand while
 * moving the box's body directly. The two ways cover the full push and the exact distance at which
 * a hole counts as filled.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class BoxHoleTests : BoardFixture
{
    [Fact]
    public void A_muscle_man_pushes_a_box_into_a_hole_and_a_man_walks_over_the_spot()
    {
        // The man crosses the hole's cell from below after the box has filled it.
        var scene = Open(Level(new[]
        {
            At(Muscle, 3, 10), At(BoxId, 5, 10), At(HoleId, 8, 10),
            At(Man1, 8, 1), At(House1, 8, 16),
        }, Line(Man1, (8, 1), (8, 16)), Line(Muscle, (3, 10), (13, 10))));
        var box = The<Box>(scene, WormType.Box);
        var hole = The<Hole>(scene, WormType.Hole);

        var result = Play.PlayReference();

        Assert.False(box.gameObject.activeSelf);
        Assert.False(hole.gameObject.activeSelf);
        // The man has crossed this cell by now, yet the hole never caught him: it went inactive
        // together with the box that filled it.
        Assert.False(hole.trigged);
        Assert.True(result.Won, result.Note);
    }

    [Fact]
    public void A_box_stands_still_unless_pushed()
    {
        var scene = Open(Level(new[] { At(BoxId, 5, 10), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        var box = The<Box>(scene, WormType.Box);
        var start = box.transform.position;
        // Left to itself this velocity would carry the box about 1.6 units in the half second
        // stepped below; the box has to cancel it.
        box.rb!.velocity = new Vector2(3f, 1f);
        Host.StepSeconds(0.5f);
        Assert.Equal(Vector2.Zero, box.rb.velocity);
        Assert.True(Vector3.Distance(start, box.transform.position) < 0.1f);
    }

    [Fact]
    public void A_man_walking_into_a_box_fails()
    {
        Open(Level(new[] { At(Man1, 2, 10), At(BoxId, 6, 10), At(House1, 10, 10) }, Line(Man1, (2, 10), (10, 10))));
        Assert.True(Play.PlayReference().Failed);
    }

    [Fact]
    public void A_box_resting_short_of_the_hole_centre_does_not_fill_it()
    {
        var scene = Open(Level(new[] { At(BoxId, 5, 10), At(HoleId, 6, 10), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        var box = The<Box>(scene, WormType.Box);
        var hole = The<Hole>(scene, WormType.Hole);
        // Touching the hole's area but 0.32 from its centre.
        box.rb!.position = new Vector2(Cell(6, 10).X - 0.32f, Cell(6, 10).Y);
        Host.StepSeconds(0.2f);
        Assert.Same(box.gameObject, hole.triggerObj);
        Assert.True(hole.gameObject.activeSelf);

        // 0.32 leaves the hole open and 0.28 fills it, so the limit lies between them. The box was
        // already touching the hole, so the distance must be checked during contact and not just
        // on entry.
        box.rb.position = new Vector2(Cell(6, 10).X - 0.28f, Cell(6, 10).Y);
        Host.StepSeconds(0.2f);
        Assert.False(hole.gameObject.activeSelf);
        Assert.False(box.gameObject.activeSelf);
    }
}
