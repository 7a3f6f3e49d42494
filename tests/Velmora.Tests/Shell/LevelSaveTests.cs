/*
 * Checks that saving an edited level swaps it into the in-memory list, puts the whole list into
 * the upload text, and raises a failure notice when that text is not sent. The constructor starts
 * the game and creates the canvas before each test, and Dispose resets the static settings the
 * tests replace.
 */
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play.Records;
using Velmora.Game.Progression;

namespace Velmora.Tests.Shell;

public sealed class LevelSaveTests : ShellHostTest
{
    public LevelSaveTests()
    {
        StartGame();
        Canvas.Create();
    }

    public override void Dispose()
    {
        AppSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void Saving_keeps_the_edit_locally_sends_the_whole_list_text_and_reports_the_missing_upload()
    {
        AppSettings.Current = new AppSettings { AuthoringServerUrl = "http://127.0.0.1:8080/" };
        // Edits a copy, so the list can hold this instance only once the save has put it there, as
        // Assert.Same checks.
        var edited = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "").First().Copy();
        edited.width = 11;
        // Empties the log first, so the "not sent" line must come from this save.
        Debug.Clear();

        Game.SaveLevelConfig(edited, LevelListType.Stone);

        var list = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "");
        Assert.Same(edited, list.First(l => l.id == edited.id));
        var sent = JsonConfig.Deserialize<List<LevelConfig>>(Game.BuildSaveContent(LevelListType.Stone))!;
        Assert.Equal(list.Count, sent.Count);
        Assert.Equal(11, sent.First(l => l.id == edited.id).width);
        Assert.True(Debug.Contains("not sent to http://127.0.0.1:8080/save_supply_area_stone"));
        var notice = DialogManager.Instance.Topmost!.GetComponent<NoticeComponent>()!;
        Assert.StartsWith("save failed:", notice.lbInfo!.text);
    }

    [Fact]
    public void Without_a_server_address_nothing_is_addressed()
    {
        AppSettings.Current = new AppSettings();
        Assert.Null(GameMan.SaveUrl("save_supply_area"));
    }
}
