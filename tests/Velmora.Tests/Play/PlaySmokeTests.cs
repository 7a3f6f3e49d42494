/*
 * Opens level 1 of the normal list, replays its reference line and expects three stars; a failed
 * win prints the last 30 log messages.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

public class PlaySmokeTests : PlaySceneTest
{
    [Fact]
    public void Level_one_is_won_along_its_reference_line()
    {
        Levels.Open(LevelListType.Normal, 1);
        Assert.Equal(GameStep.Draw, Scene.gameStep);
        var r = Levels.PlayReference();
        Assert.True(r.Won, r.Note + " " + string.Join("\n", Debug.Entries.TakeLast(30).Select(e => e.Message)));
        Assert.Equal(3, r.Stars);
    }
}
