using Velmora.Game.App.Verification;
using Velmora.Tests.Play.Obstacles;

namespace Velmora.Tests.App.Verification;

public class RobustnessCheckTests : BoardFixture
{
    [Fact]
    public void An_open_walk_home_wins_under_every_hand()
    {
        var level = Level(new[] { At(Man1, 3, 6), At(House1, 12, 10) }, Line(Man1, (3, 6), (12, 6), (12, 10)));

        var report = new RobustnessCheck(Play).Run(() => Open(level.Copy()));

        Assert.True(report.ReferenceWon, string.Join("; ", report.Failures));
        Assert.Equal(3, report.ReferenceStars);
        Assert.Equal(1, report.DelaysTried);
        Assert.Equal(12, report.TracesTried);
        Assert.Equal(1f, report.HumanWinRate);
        Assert.True(report.Kept);
    }

    [Fact]
    public void Crossing_continuous_traffic_is_luck_and_is_not_kept()
    {
        // The man must cross the road; with cars every 0.6 s some release delays send him under one.
        var level = Level(new[] { At(HighWayId, 8, 12), At(Man1, 8, 4), At(House1, 8, 20) }, Line(Man1, (8, 4), (8, 20)));

        var report = new RobustnessCheck(Play).Run(() => Open(level.Copy()));

        Assert.Equal(RobustnessCheck.TrafficDelays.Count, report.DelaysTried);
        Assert.True(report.DelaysWon < report.DelaysTried, "every release delay won");
        Assert.False(report.Kept);
    }

    [Fact]
    public void A_walk_that_brushes_a_hazard_fails_for_some_sloppy_hands()
    {
        // The walk passes a hair's breadth below a door that never opens: the exact hand passes, wobbling ones touch it.
        var line = Line(Man1, (2, 8), (14, 8));
        foreach (var p in line.points!.Skip(1)) p.y += 0.12f;
        var level = Level(new[] { At(Man1, 2, 8), At(House1, 14, 8), At(DoorId, 8, 9) }, line);

        var report = new RobustnessCheck(Play).Run(() => Open(level.Copy()));

        Assert.True(report.ReferenceWon, string.Join("; ", report.Failures));
        Assert.True(report.TracesWon < report.TracesTried, "no perturbed trace touched the door");

        // The generator's margin: a lost trace of a hand with a level bar rejects the level however few there are.
        var strict = new RobustnessCheck(Play) { BarredMissesAllowed = 0 }.Run(() => Open(level.Copy()));
        var barred = strict.Failures.Count(f => f.StartsWith("careful", StringComparison.Ordinal) || f.StartsWith("casual", StringComparison.Ordinal));
        Assert.Equal(barred, strict.BarredMisses);
        Assert.Equal(strict.HumanWinRate >= RobustnessReport.RequiredWinRate && barred == 0, strict.Kept);
    }
}
