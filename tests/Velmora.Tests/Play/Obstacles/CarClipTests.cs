/*
 * Checks that cars reaching past the board's left or right edge are drawn with a scissor rectangle
 * that ends at that edge. It opens a shipped level with a road, records draw commands, and looks
 * in the last frame for quads at the road's height that stick out sideways.
 */
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Play.Obstacles;

public class CarClipTests : PlaySceneTest
{
    [Fact]
    public void Cars_waiting_beyond_the_ends_of_the_road_are_cut_at_the_board_edge()
    {
        // A road level runs its traffic from the moment it is shown.
        var roadLevel = ConfigMan.Instance.levelConfigs.First(l => l.bricks?.Any(b =>
            ConfigMan.Instance.GetElementDetailConfig(b.id)?.Kind == WormType.HighWay) == true).id;
        Levels.Open(LevelListType.Normal, roadLevel);
        // Recording must be on before the frames are stepped, as LastFrame is searched for their
        // commands.
        Backend.RecordDrawCalls = true;
        var left = Levels.BoardToWindow(new Vector2(-BoardGeometry.BoardWidth / 2, 0)).X;
        var right = Levels.BoardToWindow(new Vector2(BoardGeometry.BoardWidth / 2, 0)).X;
        var road = Scene.GetElementList(WormType.HighWay)[0].transform.position;
        var roadY = Levels.BoardToWindow(new Vector2(0, road.Y)).Y;
        List<DrawCommand> OnRoadOutside() => Backend.LastFrame
            .Where(c => c.Kind == DrawKind.Quad && MathF.Abs(c.Bounds.center.Y - roadY) < 30)
            .Where(c => c.Bounds.xMin < left - 0.5f || c.Bounds.xMax > right + 0.5f).ToList();
        // Waits for a car to stick out first, since Assert.All passes on an empty list and would
        // prove nothing.
        Assert.True(Host.StepUntil(() => OnRoadOutside().Count > 0, 500, 0.02f), "no car reached an end of the road");
        var outside = OnRoadOutside();
        Assert.All(outside, c =>
        {
            Assert.NotNull(c.Scissor);
            Assert.InRange(c.Scissor!.Value.xMin, left - 0.5f, right);
            Assert.InRange(c.Scissor!.Value.xMax, left, right + 0.5f);
        });
    }
}
