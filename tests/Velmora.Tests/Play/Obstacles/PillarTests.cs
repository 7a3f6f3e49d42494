using Velmora.Engine.Physics;
using Velmora.Game.Play;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class PillarTests : BoardFixture
{
    [Fact]
    public void The_group_lights_up_under_a_walker_and_rises_behind_him()
    {
        // Group 1 is on the man's way and elsewhere; group 2 nobody walks over.
        var scene = Open(Level(new[]
        {
            At(Man1, 2, 10), At(PillarId, 6, 10, 1), At(PillarId, 6, 16, 1), At(PillarId, 9, 4, 2), At(House1, 12, 10),
        }, Line(Man1, (2, 10), (12, 10))));
        var onWay = The<Pillar>(scene, WormType.Pillar, 0);
        var far = The<Pillar>(scene, WormType.Pillar, 1);
        var untouched = The<Pillar>(scene, WormType.Pillar, 2);
        Assert.Equal(2, scene.GetPillars(1).Count);

        Play.DrawLine(scene.config.lineHints![0]);
        var man = scene.GetManElement(Man1)!;
        Assert.True(Host.StepUntil(() => far.IsLit, 100, 0.02f));
        Assert.False(onWay.IsRiseUp());
        Assert.True(onWay.IsLit);
        Assert.InRange(man.transform.position.X, Cell(5, 10).X, Cell(7, 10).X);

        Assert.True(Host.StepUntil(() => onWay.IsRiseUp(), 100, 0.02f));
        Assert.True(far.IsRiseUp());
        // The man has just left the pillar and walks on unharmed.
        Assert.True(man.transform.position.X > Cell(6, 10).X + 0.3f);
        var size = onWay.GetComponent<BoxCollider2D>()!.size;
        Assert.Equal((0.4f, 0.3f), (size.X, size.Y));

        var result = Play.RunToOutcome();
        Assert.True(result.Won, result.Note);
        Assert.False(untouched.IsRiseUp());
        Assert.False(untouched.IsLit);
        // The risen picture has slid into place.
        Assert.Equal(0f, onWay.riseupPillar!.transform.localPosition.Y, 3);
    }

    [Fact]
    public void A_group_rises_only_after_the_last_walker_has_left_it()
    {
        // The robber crosses a long run of the group while the man passes a single pillar of it.
        var bricks = new List<BrickConfig> { At(Man1, 3, 6), At(PillarId, 5, 6, 1), At(House1, 12, 6), At(Robber, 1, 12) };
        for (var x = 3; x <= 9; x++) bricks.Add(At(PillarId, x, 12, 1));
        var scene = Open(Level(bricks, Line(Man1, (3, 6), (12, 6)), Line(Robber, (1, 12), (14, 12))));
        var single = The<Pillar>(scene, WormType.Pillar, 0);
        var man = scene.GetManElement(Man1)!;
        var robber = scene.GetManElement(Robber)!;

        Play.DrawLine(scene.config.lineHints![0]);
        Play.DrawLine(scene.config.lineHints![1]);
        Assert.True(Host.StepUntil(() => man.transform.position.X > Cell(6, 6).X + 0.3f, 100, 0.02f));
        // The man is off the group, the robber still on it: nothing rises yet.
        Assert.True(robber.transform.position.X < Cell(9, 12).X);
        Assert.False(single.IsRiseUp());

        Assert.True(Host.StepUntil(() => single.IsRiseUp(), 100, 0.02f));
        Assert.True(robber.transform.position.X > Cell(9, 12).X);
        Assert.True(Play.RunToOutcome().Won);
    }

    [Fact]
    public void A_man_walking_into_a_risen_pillar_fails()
    {
        // The first man raises the pillar row that the second man crosses later.
        var scene = Open(Level(new[]
        {
            At(Man1, 4, 10), At(PillarId, 5, 10, 3), At(House1, 8, 10),
            At(Man2, 0, 4), At(PillarId, 10, 4, 3), At(House2, 14, 4),
        }, Line(Man1, (4, 10), (8, 10)), Line(Man2, (0, 4), (14, 4))));

        var result = Play.PlayReference();

        Assert.True(result.Failed);
        var man2 = scene.GetManElement(Man2)!;
        Assert.InRange(man2.transform.position.X, Cell(9, 4).X, Cell(10, 4).X);
    }
}
