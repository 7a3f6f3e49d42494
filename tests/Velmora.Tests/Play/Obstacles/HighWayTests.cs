using Velmora.Game.Play;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class HighWayTests : BoardFixture
{
    [Theory]
    [InlineData(0, 5, 3f)]
    [InlineData(5, 1, 8f)]
    [InlineData(20, 1, 2f)]
    public void Traffic_mode_follows_the_group_number(int g, int cars, float speed)
    {
        var scene = Open(Level(new[] { At(HighWayId, 8, 14, g), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        var road = The<HighWay>(scene, WormType.HighWay);
        Assert.Equal(cars, road.AllCars.Count);
        Assert.Equal(speed, road.moveSpeed.X, 3);
        Assert.Equal(g > 0, road.onlyOneCar);

        // While the player draws, only continuous traffic runs.
        Host.StepSeconds(1f, 0.02f);
        Assert.Equal(g == 0, road.movingCars.Count > 0);
        Assert.All(road.AllCars, c => Assert.Equal(Cell(8, 14).Y, c.transform.localPosition.Y, 3));
    }

    [Fact]
    public void A_single_car_needs_g_tenths_of_a_second_to_the_centre_once_the_walk_starts()
    {
        var scene = Open(Level(new[] { At(HighWayId, 8, 14, 10), At(Man1, 2, 4), At(House1, 12, 4) }, Line(Man1, (2, 4), (12, 4))));
        var road = The<HighWay>(scene, WormType.HighWay);
        var car = road.AllCars[0];
        // While the player draws the car waits at the road's start with its nose on the board.
        Host.StepSeconds(1f, 0.02f);
        var nose = car.transform.localPosition.X + ElementTemplateFactory.CarCollider.X / 2;
        Assert.InRange(nose, -BoardGeometry.BoardWidth / 2 + 0.05f, -BoardGeometry.BoardWidth / 2 + 0.2f);
        Assert.True(car.gameObject.activeInHierarchy);
        Play.DrawLine(scene.config.lineHints![0]);
        Assert.Equal(GameStep.Start, scene.gameStep);

        // It keeps its place until its run from x = -4 reaches it, then passes each point when it would have:
        // 4 units a second, half-way to the centre after half a second, past it after one.
        Host.StepSeconds(0.06f, 0.02f);
        Assert.Equal(-BoardGeometry.BoardWidth / 2 - ElementTemplateFactory.CarCollider.X / 2 + HighWay.TimedCarNoseIn, car.transform.localPosition.X, 3);
        Host.StepSeconds(0.44f, 0.02f);
        Assert.InRange(car.transform.localPosition.X, -2.1f, -1.9f);
        Host.StepSeconds(0.6f, 0.02f);
        Assert.True(car.transform.localPosition.X > 0f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void A_man_walking_against_the_traffic_is_hit(int g)
    {
        // The man walks left along the road; in one-car mode the car (2 units/s from x = -4) meets him near x = -1.9.
        var scene = Open(Level(new[] { At(HighWayId, 8, 14, g), At(Man1, 16, 14), At(House1, 0, 14) }, Line(Man1, (16, 14), (0, 14))));
        var road = The<HighWay>(scene, WormType.HighWay);

        var result = Play.PlayReference();

        Assert.True(result.Failed);
        var man = scene.GetManElement(Man1)!.transform.position;
        Assert.Contains(road.AllCars, c => MathF.Abs(c.transform.position.X - man.X) < 0.6f);
        if (g > 0) Assert.InRange(man.X, -2.4f, -1.4f);
    }

    [Fact]
    public void Cars_meeting_a_box_go_back_to_the_start_of_the_road()
    {
        var scene = Open(Level(new[] { At(HighWayId, 8, 14), At(BoxId, 4, 14), At(Man1, 2, 4), At(House1, 6, 4) }, Line(Man1, (2, 4), (6, 4))));
        var road = The<HighWay>(scene, WormType.HighWay);
        var boxX = Cell(4, 14).X;

        for (var i = 0; i < 200; i++)
        {
            Host.Step(0.02f);
            Assert.All(road.AllCars, c => Assert.True(c.transform.localPosition.X < boxX));
        }
        // Every car has had its turn on the road and come back.
        Assert.Equal(5, road.cacheCars.Count + road.movingCars.Count);
        Assert.True(road.movingCars.Count >= 1);
    }

    [Fact]
    public void In_one_car_mode_the_car_stops_at_a_box()
    {
        var scene = Open(Level(new[] { At(HighWayId, 8, 14, 5), At(BoxId, 4, 14), At(Man1, 2, 4), At(House1, 12, 4) }, Line(Man1, (2, 4), (12, 4))));
        var road = The<HighWay>(scene, WormType.HighWay);
        var car = road.AllCars[0];
        Play.DrawLine(scene.config.lineHints![0]);

        Host.StepSeconds(1f, 0.02f);
        var parked = car.transform.localPosition.X;
        Assert.InRange(parked, Cell(4, 14).X - 0.7f, Cell(4, 14).X);
        Assert.Empty(road.movingCars);
        Host.StepSeconds(1f, 0.02f);
        Assert.Equal(parked, car.transform.localPosition.X);
    }

    [Fact]
    public void Cars_meeting_a_risen_pillar_leave_the_road()
    {
        // A risen pillar standing on the road.
        var scene = Open(Level(new[]
        {
            At(HighWayId, 8, 14, 5), At(PillarId, 6, 14, 1), At(Man1, 6, 16), At(House1, 6, 20),
        }, Line(Man1, (6, 16), (6, 20))));
        var road = The<HighWay>(scene, WormType.HighWay);
        var pillar = The<Pillar>(scene, WormType.Pillar);
        pillar.RiseUp();
        Play.DrawLine(scene.config.lineHints![0]);
        Host.StepSeconds(1.5f, 0.02f);
        Assert.True(road.AllCars[0].transform.localPosition.X < Cell(6, 14).X);
        Assert.Empty(road.movingCars);
    }
}
