/*
 * Opens levels with faulty content and checks that the game carries on and reports the fault in
 * the log, and on screen when there is no board to show.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Tests.Play;

/// <summary>Levels the game cannot fully build: elements it does not know, lists that hold no levels.</summary>
public sealed class LevelContentFaultTests : PlaySceneTest
{
    [Fact]
    public void An_unknown_element_is_skipped_with_a_warning_naming_its_level_list_and_cell()
    {
        // Each triple is x, y and element id, so only the third is unknown and two of three
        // elements remain. The level is opened as part of Stone so the warning has a list to name.
        Levels.OpenBuiltIn(Level(4, (3, 10, 1), (13, 10, 11), (5, 6, 9999)), LevelListType.Stone);

        Assert.Equal(2, Scene.elementItems.Count);
        Assert.True(Debug.Contains("level 4 of list Stone: unknown element id 9999 at (5, 6) skipped", LogLevel.Warning));
    }

    [Fact]
    public void A_list_without_levels_says_so_on_screen_and_leads_home_instead_of_an_empty_board()
    {
        ConfigMan.Instance.GetLevelConfigs(LevelListType.Girl, null).Clear();
        // Must be set before opening, or the helper would close the notice the test wants to read.
        Levels.DismissDialogs = false;
        Levels.Open(LevelListType.Girl, 1);

        var notice = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
        Assert.NotNull(notice);
        Assert.Equal("The Girl levels could not be loaded:\nit has no level 1.", notice.lbInfo!.text);
        Assert.True(Debug.Contains("no level 1 in list Girl", LogLevel.Error));

        notice.OkClicked();
        // The scene load takes effect in a later frame, so the active scene is read only after
        // stepping.
        Host.Step(1 / 60f);
        Host.Step(1 / 60f);
        Assert.Equal(GameScenes.StartScene, Host.Scenes.ActiveSceneName);
    }
}
