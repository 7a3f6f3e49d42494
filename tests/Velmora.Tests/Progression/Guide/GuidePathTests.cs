using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression.Guide;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Progression.Guide;

public class GuidePathTests : HostTest
{
    private static List<PointPos> Path(int count) =>
        Enumerable.Range(0, count).Select(i => new PointPos { x = i, y = 2 * i }).ToList();

    [Theory]
    [InlineData(10, 0.1f)]
    [InlineData(4, 0.25f)]
    public void Each_step_takes_one_nth_of_a_second(int points, float interval)
    {
        var hand = new GameObject("hand").AddComponent<GuidePath>();
        hand.InitPath(Path(points));
        Assert.Equal(interval, hand.animInterval, 5);
    }

    [Fact]
    public void The_hand_jumps_to_the_start_then_moves_point_by_point_and_starts_over()
    {
        var hand = new GameObject("hand").AddComponent<GuidePath>();
        hand.transform.position = new Vector3(9, 9, 0);
        hand.InitPath(Path(4));
        Host.StepSeconds(0.5f, 0.01f);
        Assert.Equal(new Vector3(9, 9, 0), hand.transform.position);

        hand.DoStart();
        var seen = new List<Vector3>();
        for (var i = 0; i < 240; i++)
        {
            Host.Step(0.01f);
            seen.Add(hand.transform.position);
        }

        // The first step comes one interval after the start: a jump to point 0.
        var firstJump = seen.FindIndex(p => p == Vector3.Zero);
        Assert.InRange(firstJump, 23, 27);
        Assert.All(seen.Take(firstJump), p => Assert.Equal(new Vector3(9, 9, 0), p));
        // Then three moves of 0.25 s reach point 1, point 2 and point 3 along the path.
        Assert.Contains(seen, p => Vector3.Distance(p, new Vector3(1, 2, 0)) < 0.05f);
        var atEnd = seen.FindIndex(firstJump, p => Vector3.Distance(p, new Vector3(3, 6, 0)) < 0.2f);
        Assert.InRange(atEnd - firstJump, 90, 104);
        Assert.All(seen.Skip(firstJump), p => Assert.Equal(p.X * 2, p.Y, 3));
        // One round lasts about a second (a step can only begin on a frame): the next jump back comes ~100 frames later.
        var nextJump = seen.FindIndex(atEnd, p => p == Vector3.Zero);
        Assert.InRange(nextJump - firstJump, 98, 105);
    }
}
