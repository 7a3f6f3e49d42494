using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Play;

namespace Velmora.Tests.Play;

/// <summary>One level's state stays with that level: its source (list, editor, community) and number together.</summary>
public sealed class LevelSourceTests : PlaySceneTest
{
    private static Velmora.Game.Config.Records.LevelConfig TwoWalkers(int id) =>
        Level(id, (3, 10, 1), (3, 16, 11), (8, 10, 2), (8, 16, 12));

    private void DrawFirstLine(HomeGameScene scene)
    {
        var m = scene.GetManElement(1)!.transform.position;
        Levels.Drag(new[] { new Vector2(m.X, m.Y), new Vector2(m.X, m.Y + 1), new Vector2(m.X, m.Y + 2) });
        Assert.NotNull(scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
    }

    private static bool HasLine(HomeGameScene scene) => scene.GetManElement(1)!.GetComponent<Man>()!.GetLine() is not null;

    [Theory]
    [InlineData("stage")]    // the same number in another list
    [InlineData("editor")]   // the editor's test level, which is also number 1
    public void A_line_remembered_on_one_source_never_shows_on_another(string other)
    {
        DrawFirstLine(Levels.OpenBuiltIn(TwoWalkers(1)));
        Assert.True(HasLine(Levels.Open(LevelListType.Normal, 1)));   // the same level remembers it

        var elsewhere = other == "editor" ? Levels.Open(TwoWalkers(1)) : Levels.OpenBuiltIn(TwoWalkers(1), LevelListType.Stone);
        Assert.False(HasLine(elsewhere));
        DrawFirstLine(elsewhere);

        // Back on the first level: what was drawn elsewhere is not there, and its own line is forgotten with the source left.
        Assert.False(HasLine(Levels.Open(LevelListType.Normal, 1)));
    }

    [Fact]
    public void Two_editor_boards_with_the_same_number_keep_apart()
    {
        DrawFirstLine(Levels.Open(TwoWalkers(1)));
        Assert.True(HasLine(Levels.Open(TwoWalkers(1))));
        var moved = Level(1, (4, 10, 1), (4, 16, 11), (8, 10, 2), (8, 16, 12));
        Assert.False(HasLine(Levels.Open(moved)));
    }

    [Fact]
    public void Leaving_the_editor_for_any_other_screen_ends_its_test_level()
    {
        var tried = Levels.Open(TwoWalkers(1));
        Assert.Equal("Test", tried.views.editorLevelLabel!.text);
        Host.Scenes.LoadImmediately(GameScenes.MyLevelScene);
        Host.Step(0.02f);
        Assert.False(Game.tryLevel);
        Game.currentLevel = 9;
        Host.Scenes.LoadImmediately(GameScenes.GameScene);
        Host.Step(0.02f);
        var scene = Levels.Scene;
        Assert.Equal(9, scene.config.id);
        Assert.Equal("Level 9", scene.views.levelLabel!.text);
        Assert.True(scene.views.normalPanel!.activeSelf);
        Assert.False(scene.views.editorPanel!.activeSelf);
    }
}
