using Velmora.Game.Config;
using Velmora.Game.App.Verification;
using Velmora.Tests.Play;

namespace Velmora.Tests.Levels;

/// <summary>
/// Every shipped level won with three stars when a hand drags its reference lines through the real play scene,
/// one pointer position a frame. The lists are shared out between the classes below so that they play side by side.
/// </summary>
public abstract class BuiltInLevelsPlayTest : PlaySceneTest
{
    [Theory]
#pragma warning disable xUnit1015 // every class below declares its own share
    [MemberData("Share")]
#pragma warning restore xUnit1015
    public void Every_level_is_won_with_three_stars_by_a_hand_along_its_reference_lines(string file, int type, string group)
    {
        if (group != "a") Player.SetGroup(ABTestType.Level3, group);
        var count = BuiltInLevelsTests.Load(file).Count;
        var failed = new List<string>();
        for (var id = 1; id <= count; id++)
        {
            Levels.Open((LevelListType)type, id);
            Assert.Equal(id, Scene.config.id);
            var r = Levels.PlayByHand(HumanStyle.Exact, 0);
            if (!r.Won || r.Stars != 3) failed.Add($"{id} ({(r.Won ? r.Stars + " stars" : r.Note ?? "failed")})");
        }
        Assert.True(failed.Count == 0, file + ": " + string.Join(", ", failed));
    }
}
