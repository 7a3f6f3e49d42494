/*
 * Drives the level editor through its public handlers on a stepped host and checks the state it
 * leaves behind. Tests open the editor, put bricks on the board with Paint or load a level by
 * number, click, and then compare Editor fields with the lists ConfigMan holds. Questions arrive
 * as notices: TopNotice gives the open one and Answer presses a button on it. Results that depend
 * on a frame, such as a closing dialog or a scene change, are visible only after Host.Step.
 * AppSettings is static state shared between tests, so Dispose resets it.
 */
using System.Net;
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Editor;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Tests.Online;

namespace Velmora.Tests.Editor;

public sealed class LevelFlowTests : EditorSceneTest
{
    public override void Dispose()
    {
        // One test puts its own server address into the static settings; without the reset a later
        // test would post to a port that is already closed.
        AppSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Needs an open notice, since TopNotice is dereferenced without a check. The frame stepped
    /// afterwards lets the effects of the click finish before the caller asserts.
    /// </summary>
    private void Answer(bool yes)
    {
        var notice = TopNotice!;
        if (yes) notice.OkClicked();
        else notice.CancelClicked();
        Host.Step(Frame);
    }

    [Fact]
    public void Next_past_the_last_level_starts_a_new_level_and_saving_appends_it_as_length_plus_one()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Reply.Status(200, "ok", "text/plain"));
        AppSettings.Current = new AppSettings { AuthoringServerUrl = "http://127.0.0.1:" + server.Port };
        OpenEditor();
        var list = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "");
        // Level numbers start at 1, so the list's count is also the number of its last level.
        var last = list.Count;
        Editor.listToggles.First(t => t.GetComponent<LevelTypes>()!.type == LevelListType.Stone).isOn = true;
        Assert.Equal(LevelListType.Stone, Game.levelListType);

        // Starting one before the end makes the first Next land on the last level and the second
        // step past it. With 40 levels the field goes 39, 40, 41, and 41 comes up as an empty
        // board without a hint.
        Editor.levelInputField!.text = (last - 1).ToString();
        Editor.OnNextClicked();
        Assert.Equal(last, Editor.currentLevelId);
        Assert.NotEmpty(Editor.bricksList);
        Editor.OnNextClicked();
        Assert.Equal((last + 1).ToString(), Editor.levelInputField.text);
        Assert.Equal(last + 1, Editor.currentLevelId);
        Assert.Empty(Editor.bricksList);
        Assert.Equal(EditorScene.NoHint, Editor.lblHint!.text);
        Assert.Equal(EditorScene.NoHintColor, Editor.lblHint.color);

        Paint(Man1, (2, 10));
        Paint(House1, (12, 10));
        Editor.OnSaveClicked();
        // The post is answered asynchronously, so frames are stepped until the notice shows up; a
        // single step could be too early.
        Assert.True(StepUntilAnswered(() => TopNotice is not null));
        Assert.Equal("save success", TopNotice!.lbInfo!.text);
        var saved = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "");
        // The list is fetched again because the point is what ConfigMan now holds, not the copy
        // taken before saving.
        Assert.Equal(last + 1, saved.Count);
        Assert.Equal(last + 1, saved[^1].id);
        Assert.Equal(new[] { Man1, House1 }, saved[^1].bricks!.Select(b => b.id));
        var posted = server.Requests.Single();
        Assert.Equal("/save_supply_area_stone", posted.Path);
        // The body is a form field: the "content=" prefix is cut off and the rest URL-decoded.
        // What it holds is the complete list, so its count is last + 1 rather than 1.
        var content = WebUtility.UrlDecode(posted.BodyText["content=".Length..]);
        Assert.Equal(last + 1, JsonConfig.Deserialize<List<LevelConfig>>(content)!.Count);
    }

    [Fact]
    public void A_level_number_beyond_the_list_is_saved_as_the_next_id_and_a_bad_number_only_logs()
    {
        OpenEditor();
        var count = ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "").Count;
        // The number typed is deliberately past the next free id. With 100 levels the editor opens
        // 107 as typed, but saving appends at 101 and writes 101 back to the field and to
        // currentLevelId, so ids stay without gaps.
        Editor.levelInputField!.text = (count + 7).ToString();
        Editor.OnLoadClicked();
        Assert.Equal(count + 7, Editor.currentLevelId);
        Paint(Wall, (1, 1));
        Editor.OnSaveClicked();
        Host.Step(Frame);
        Assert.Equal(count + 1, Editor.currentLevelId);
        Assert.Equal((count + 1).ToString(), Editor.levelInputField.text);
        Assert.Equal(count + 1, ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "")[^1].id);
        // Without a server address the list stays edited and the notice says why.
        Assert.StartsWith("save failed:", TopNotice!.lbInfo!.text);
        DialogManager.Instance.CloseAll();

        // Sets the text without raising the change event, so what follows is the reaction of
        // OnLoadClicked alone.
        Editor.levelInputField.SetTextWithoutNotify("x");
        Editor.OnLoadClicked();
        // The wall is still there: a number that cannot be read leaves the board as it was.
        Assert.Equal(new[] { (1, 1, Wall) }, Board());
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not a whole number"));
    }

    [Fact]
    public void Clear_asks_first_and_keeps_the_level_id_and_the_size_widget_asks_while_bricks_are_on_the_board()
    {
        OpenEditor();
        // On an empty board there is nothing to lose, so no question is asked.
        Editor.OnClearClicked();
        Assert.False(DialogManager.Instance.HasDialog());
        Editor.levelInputField!.text = "3";
        Editor.OnLoadClicked();
        Assert.NotEmpty(Editor.bricksList);
        Assert.Equal(EditorScene.HaveHint, Editor.lblHint!.text);
        Assert.Equal(EditorScene.HaveHintColor, Editor.lblHint.color);
        // This wall puts a record on the undo stack, which the check after clearing relies on.
        Paint(Wall, (0, 0));

        Editor.OnClearClicked();
        Assert.Equal("清空当前砖块，确认？", TopNotice!.lbInfo!.text);
        Assert.Equal(("Yes", "No"), (TopNotice.lbYes!.text, TopNotice.lbNo!.text));
        Answer(false);
        Assert.NotEmpty(Editor.bricksList);
        Editor.OnClearClicked();
        Answer(true);
        Assert.Empty(Editor.bricksList);
        // The solution lines go together with the bricks, which is why the hint label falls back
        // to NoHint; the level id stays at 3.
        Assert.Empty(Editor.lineHints);
        Assert.Equal(EditorScene.NoHint, Editor.lblHint.text);
        Assert.Equal(3, Editor.currentLevelId);
        // Clearing does not empty the undo stack.
        Assert.NotEmpty(Editor.undoList);

        Paint(Wall, (0, 0));
        Assert.Equal(1, Editor.editorSize!.blockNum!.count);
        Editor.editorSize.OnAddClicked();
        Assert.Equal("修改将清空当前砖块，确认？", TopNotice!.lbInfo!.text);
        // Declining must leave both the brick and the size alone, so the same click can ask again
        // below.
        Answer(false);
        Assert.Single(Editor.bricksList);
        Editor.editorSize.OnAddClicked();
        Answer(true);
        Assert.Equal("17x24", Editor.editorSize.lblSize!.text);
        Assert.Equal((17, 24), (Editor.editorSize.width, Editor.editorSize.height));
        // The only size stays, but "Yes" was an answer to "the bricks will be cleared".
        Assert.Empty(Editor.bricksList);
        Assert.Equal(0, Editor.editorSize.blockNum.count);
        // With the board now empty, a size click goes through without a question.
        Editor.editorSize.OnSubClicked();
        Assert.False(DialogManager.Instance.HasDialog());
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_leaving_ends_try_play()
    {
        OpenEditor();
        Editor.OnHomeClicked();
        // A scene change is deferred to a later step, so the editor instance is gone only after
        // frames have run. The untouched board raised no question on the way.
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.Null(EditorScene.Instance);
        Assert.False(Game.tryLevel);

        OpenEditor();
        Paint(Wall, (2, 2));
        Editor.OnHomeClicked();
        Assert.NotNull(TopNotice);
        Answer(false);
        Assert.NotNull(EditorScene.Instance);
        Editor.OnUndoClicked();
        // Undoing the one edit brings back the unchanged state, so HasUnsavedChanges must not stay
        // true merely because something was once painted.
        Assert.False(Editor.HasUnsavedChanges());
    }

    [Fact]
    public void The_palette_offers_every_production_element_and_a_search_by_kind_narrows_it()
    {
        OpenEditor();
        Editor.OnPaletteClicked();
        var palette = DialogManager.Instance.Topmost!.GetComponent<EditorPaletteComponent>()!;
        var production = ConfigMan.Instance.GetProductionElementDetails();
        // Compares sequences, so the order of the buttons counts as well as their number.
        Assert.Equal(production.Select(p => p.id), palette.VisibleButtons.Select(b => b.brickConfig!.id));
        Assert.All(palette.VisibleButtons, b => Assert.NotNull(b.image!.sprite));
        // Every kind name, the longest too, sits on one line inside its button.
        Assert.All(palette.VisibleButtons, b =>
        {
            var layout = b.kindLabel!.layout;
            Assert.Single(layout.Lines);
            Assert.True(layout.Width <= b.kindLabel.rectTransform.rect.width, b.kindLabel.text + " is " + layout.Width + " wide");
        });

        palette.searchField!.text = "house";
        Assert.Equal(new[] { 11, 12, 13, 14 }, palette.VisibleButtons.Select(b => b.brickConfig!.id));
        // Upper case and part of a word are enough to match, as the lower-case "house" did above;
        // exactly one button is left.
        palette.searchField.text = "PILL";
        var pillar = Assert.Single(palette.VisibleButtons);
        // Turned away from Up first, so that the last assertion proves picking an element resets
        // the rotation.
        EditorRotation.Instance!.SetRotation(RotationType.Left);
        pillar.OnClicked();
        Host.Step(Frame);
        Assert.False(DialogManager.Instance.HasDialog());
        Assert.Equal(Pillar, EditorPickBrick.Instance!.selectedBrickDetailConfig!.id);
        Assert.Equal(RotationType.Up, EditorRotation.Instance.rotationType);
    }
}
