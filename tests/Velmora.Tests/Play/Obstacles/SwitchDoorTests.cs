/*
 * Checks the link between switches and doors: a touched switch opens its door by turning the
 * collider off at once and sliding the door 0.8 units aside. One test lets a man walk over the
 * switch; the others call OnOpenDoor directly, so no walk is needed and the timing can be measured
 * from the call.
 */
using Velmora.Engine.Physics;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class SwitchDoorTests : BoardFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_man_passing_the_switch_opens_the_door_in_his_way(bool withSwitch)
    {
        // The door stands between the man and his house, and the switch, when present, lies before
        // it. Without the switch the same walk must fail at the closed door.
        var bricks = new List<BrickConfig> { At(Man1, 2, 10), At(DoorId, 8, 10), At(House1, 12, 10) };
        if (withSwitch) bricks.Add(At(SwitchId, 5, 10));
        var scene = Open(Level(bricks, Line(Man1, (2, 10), (12, 10))));
        var door = The<Door>(scene, WormType.Door);
        var closedAt = door.transform.position;

        var result = Play.PlayReference();

        Assert.Equal(withSwitch, result.Won);
        Assert.Equal(!withSwitch, result.Failed);
        Assert.Equal(!withSwitch, door.GetComponent<BoxCollider2D>()!.enabled);
        if (!withSwitch) return;
        Assert.True(The<Switch>(scene, WormType.Switch).IsToggled());
        // The walk may end before the slide does, so this gives the door time to reach its final
        // place.
        Host.StepSeconds(0.4f);
        Assert.Equal(closedAt.X + 0.8f, door.transform.position.X, 3);
    }

    [Fact]
    public void A_switch_opens_only_its_target_door_and_only_once()
    {
        // The door is on row 14, away from the man's row, so the switch need not be near its door.
        var scene = Open(Level(new[] { At(Man1, 2, 10), At(SwitchId, 5, 10), At(DoorId, 8, 14), At(House1, 12, 10) },
            Line(Man1, (2, 10), (12, 10))));
        var sw = The<Switch>(scene, WormType.Switch);
        var door = The<Door>(scene, WormType.Door);
        var start = door.transform.position;

        scene.OnOpenDoor(sw.gameObject);
        // The collider goes at once; the door slides aside over 0.3 s.
        Assert.False(door.GetComponent<BoxCollider2D>()!.enabled);
        // Half of the 0.3 s slide: the door must be on its way, neither at the start nor at the
        // end.
        Host.StepSeconds(0.15f, 0.01f);
        Assert.InRange(door.transform.position.X, start.X + 0.1f, start.X + 0.7f);
        // Brings the total to 0.32 s, just past the end of the slide.
        Host.StepSeconds(0.17f, 0.01f);
        Assert.Equal(start.X + 0.8f, door.transform.position.X, 3);

        // A second touch toggles nothing and does not push the door further.
        scene.OnOpenDoor(sw.gameObject);
        // Long enough for a whole second slide, so a door pushed again would show up at 1.6 units.
        Host.StepSeconds(0.5f);
        Assert.Equal(start.X + 0.8f, door.transform.position.X, 3);
        // An opened door is still found from its switch; opening does not undo the link.
        Assert.Same(door, scene.GetDoor(sw.GetComponent<Velmora.Game.Play.ElementView>()!));
    }

    [Fact]
    public void A_switch_without_a_matching_door_only_changes_its_picture()
    {
        var scene = Open(Level(new[] { At(Man1, 2, 10), At(SwitchId, 5, 10), At(House1, 12, 10) }, Line(Man1, (2, 10), (12, 10))));
        var sw = The<Switch>(scene, WormType.Switch);
        // GetDoor answers null when no door matches, and OnOpenDoor must cope with that and still
        // toggle the switch.
        Assert.Null(scene.GetDoor(sw.GetComponent<Velmora.Game.Play.ElementView>()!));
        Assert.Equal("obstacle_btn", sw.renderer!.sprite?.name);
        scene.OnOpenDoor(sw.gameObject);
        Assert.True(sw.IsToggled());
        Assert.Equal("obstacle_btn3", sw.renderer.sprite?.name);
    }
}
