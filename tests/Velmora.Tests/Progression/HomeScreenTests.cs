/*
 * Runs the start scene in the test host and checks its two animations frame by frame: the man's
 * walk along his dots into the house, and the pulse of the Play button. The constructor starts the
 * game, loads the scene and steps one frame, so the tests find the scene's objects in place.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Progression.Home;
using Velmora.Tests.App;

namespace Velmora.Tests.Progression;

public sealed class HomeScreenTests : ShellHostTest
{
    public HomeScreenTests()
    {
        StartGame();
        Host.Scenes.LoadImmediately(GameScenes.StartScene);
        Host.Step(1f / 60);
    }

    [Fact]
    public void The_man_walks_his_dots_into_the_house_and_starts_again()
    {
        var walk = GameObject.FindObjectOfType<HomeHeroWalk>()!;
        var start = walk.ManPosition;
        var sprites = new HashSet<string>();
        // The walk may take its length over its speed at 60 frames a second, plus 30 spare: a 5
        // second walk gets 330 frames.
        var secondsToHouse = walk.Length / HomeHeroWalk.Speed;
        Assert.True(Host.StepUntil(() =>
        {
            sprites.Add(walk.man!.sprite?.name ?? "");
            return !walk.IsWalking;
        }, (int)(secondsToHouse * 60) + 30));
        Assert.Equal(walk.path[^1] + HomeHeroWalk.ManLift, walk.ManPosition);
        Assert.True(sprites.Count >= 4, "walk frames seen: " + string.Join(",", sprites));
        Assert.All(walk.dots, d => Assert.True(d.color.a < 1, d.gameObject.name + " was passed but not spent"));

        Host.StepSeconds(HomeHeroWalk.EnterSeconds + HomeHeroWalk.RestSeconds + 0.1f);
        Assert.True(walk.IsWalking);
        // The man set out again up to 0.1 s ago, so he may be a short way from the start.
        Assert.True(System.Numerics.Vector2.Distance(start, walk.ManPosition) < HomeHeroWalk.Speed * 0.2f);
        Assert.Equal(1f, walk.dots[^1].color.a);
    }

    [Fact]
    public void Play_pulses()
    {
        var play = GameObject.Find("Play")!.transform;
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            Host.Step(1f / 60);
            scales.Add(play.localScale.X);
        }
        Assert.InRange(scales.Max() - scales.Min(), 0.03f, HomeScenes.PlayPulseScale);
    }
}
