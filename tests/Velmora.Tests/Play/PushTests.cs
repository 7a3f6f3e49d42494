using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play;

public class PushTests : PlaySceneTest
{
    private const int Muscle = 5, Box = 27, Wall = 20;

    /// <summary>Notes a walker's position at every physics step.</summary>
    private sealed class StepProbe : Component
    {
        public Transform? target;
        public readonly List<Vector2> positions = new();

        public override void FixedUpdate()
        {
            if (target is null) return;
            var p = target.position;
            positions.Add(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Plays a muscle man's walk along row 8 for <paramref name="seconds"/> and returns his position per physics step.</summary>
    private List<Vector2> WalkMuscleMan(int levelId, float frame, float seconds, params (int X, int Y, int Id)[] extra)
    {
        var bricks = new List<(int, int, int)> { (2, 8, Muscle), (0, 16, 1) };
        bricks.AddRange(extra);
        var level = Level(levelId, bricks.ToArray());
        level.lineHints!.Add(Walk(Muscle, (2, 8), (12, 8), 20));
        level.lineHints.Add(Walk(1, (0, 16), (16, 16), 40));
        Levels.Open(level);
        foreach (var h in level.lineHints) Levels.DrawLine(h);
        var probe = new GameObject("probe").AddComponent<StepProbe>();
        probe.target = Scene.GetManElement(Muscle)!.transform;
        Host.StepSeconds(seconds, frame);
        return probe.positions;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]   // every other frame runs no physics step
    [InlineData(0.04f)]   // every frame runs two
    [InlineData(1f / 60f)]
    public void Pushing_a_box_costs_a_muscle_man_no_physics_step_whatever_the_frame_rate(float frame)
    {
        var free = WalkMuscleMan(90, frame, 0.9f);
        var pushing = WalkMuscleMan(91, frame, 0.9f, (5, 8, Box));
        var box = Scene.GetElementList(WormType.Box)[0].transform.position;

        var n = Math.Min(free.Count, pushing.Count);
        Assert.True(n >= 40, "physics steps seen: " + n);
        for (var i = 0; i < n; i++)
            Assert.True(MathF.Abs(free[i].X - pushing[i].X) < 0.02f,
                $"step {i}: free {free[i].X:F3}, pushing {pushing[i].X:F3}");
        // The box went ahead of him: it started at x = -1.2.
        Assert.True(box.X > pushing[n - 1].X + 0.2f && box.X > 0.2f, "box at " + box.X);
    }

    [Fact]
    public void A_box_stuck_at_a_wall_holds_the_muscle_man_back_and_his_walk_ends()
    {
        var steps = WalkMuscleMan(92, 0.02f, 2.5f, (5, 8, Box), (6, 8, Wall));
        var muscle = Scene.GetManElement(Muscle)!.GetComponent<Man>()!;
        Assert.False(muscle.moving);
        // He stands before the box (x = -1.2) instead of walking on to the end of his line (x = 1.6).
        var box = Scene.GetElementList(WormType.Box)[0].transform.position;
        Assert.True(steps[^1].X < -1.3f, $"man at {steps[^1]}, box at {box}");
        Assert.Equal(-2f, box.Y, 1);
        Assert.True(MathF.Abs(steps[^1].X - steps[^20].X) < 0.03f, "still moving");
    }
}
