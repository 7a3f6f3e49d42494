/*
 * Follows a level from the editor into the play scene and back, and checks which state survives
 * the trip. TryAndSolve starts the try, draws a line and waits for the outcome; BackToEditor then
 * returns and waits until the level is loaded again. The board, the level id and the winning lines
 * come back, while the undo stack does not. In player mode, upload additionally depends on the
 * board being the one that was won.
 */
using System.Numerics;
using Velmora.Game.Editor;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;

namespace Velmora.Tests.Editor;

public sealed class TryRoundTripTests : EditorSceneTest
{
    /// <summary>Paints a man and his house ten cells apart on row 10.</summary>
    private void PaintSmallLevel()
    {
        // The man is painted before the house, and later checks on the ids rely on that order.
        Paint(Man1, (2, 10));
        Paint(House1, (12, 10));
    }

    /// <summary>Tries the level, draws the man's line into his house and waits for the outcome.</summary>
    private bool TryAndSolve()
    {
        Editor.OnTryClicked();
        // Frames are needed for the deferred change to the play scene; Levels.Scene is read only
        // after them.
        Host.Step(Frame);
        Host.Step(Frame);
        var scene = Levels.Scene;
        Assert.True(scene.IsTryLevel());
        // The line starts under the man and ends where a walker stands in the house.
        var from = scene.GetManElement(Man1)!.transform.position;
        var house = scene.GetElementList(WormType.House)[0].transform.position;
        Vector2 a = new(from.X, from.Y - 0.42f), b = new(house.X, house.Y - 0.4f);
        // Interpolates 21 points at 0, 0.05 and so on up to 1, so both ends are included and the
        // line really reaches the house.
        Levels.DrawLine(new LineHint
        {
            id = Man1,
            points = Enumerable.Range(0, 21).Select(i => new PointPos(Vector2.Lerp(a, b, i / 20f))).ToList(),
        });
        var r = Levels.RunToOutcome(30);
        return r.Won;
    }

    private void BackToEditor()
    {
        // Dialogs left from the outcome are closed before going back, so none is still open over
        // the editor.
        if (DialogManager.HasInstance) DialogManager.Instance.CloseAll();
        Levels.Scene.BackClicked();
        Host.Step(Frame);
        // The editor restores the board after LoadDelay; the extra 0.1 s carries the clock past
        // it.
        Host.StepSeconds(EditorScene.LoadDelay + 0.1f, Frame);
    }

    [Fact]
    public void A_solved_try_comes_back_with_its_solution_lines_and_the_board_it_was_tried_with()
    {
        OpenEditor();
        PaintSmallLevel();
        // The field and the id are set directly, which gives the level number 5 without loading
        // anything over the painted board.
        Editor.levelInputField!.SetTextWithoutNotify("5");
        Editor.currentLevelId = 5;
        var before = Board();
        Assert.True(TryAndSolve());
        Assert.Single(Game.levelConfig!.lineHints!);

        BackToEditor();
        Assert.Equal(before, Board());
        Assert.Equal(5, Editor.currentLevelId);
        var hint = Assert.Single(Editor.lineHints);
        Assert.Equal(Man1, hint.id);
        // The exact number of points is left open; two are the least that make a line.
        Assert.True(hint.points!.Count >= 2);
        Assert.Equal(EditorScene.HaveHint, Editor.lblHint!.text);
        Assert.Equal(EditorScene.HaveHintColor, Editor.lblHint.color);
        // The undo stack stays behind; the record carries the lines on to a save.
        Assert.Empty(Editor.undoList);
        // The record refers to the very same list, not a copy, so a later change to the editor's
        // lines also shows in the record.
        Assert.Same(Editor.lineHints, Editor.CreateLevelConfig().lineHints);
        // The board came back from the try but was never saved, so it still counts as changed.
        Assert.True(Editor.HasUnsavedChanges());
    }

    [Fact]
    public void Upload_is_enabled_only_for_the_board_the_player_has_won_and_sends_his_lines()
    {
        string? sent = null;
        // Takes the place of the real upload and keeps the JSON, so sent stays null for as long as
        // nothing is uploaded.
        EditorScene.CommunityUpload = data => sent = data;
        OpenEditor(playerMode: true);
        Assert.True(Editor.uploadButton!.gameObject.activeInHierarchy);
        Assert.All(Editor.authoringControls, c => Assert.False(c.activeSelf));
        PaintSmallLevel();
        Assert.False(Editor.uploadButton.interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses an unproven board.
        Editor.OnUploadClicked();
        Assert.Null(sent);

        // A try left unsolved proves nothing; the player's try has no list controls.
        Editor.OnTryClicked();
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.False(Levels.Scene.views.editorSave!.activeSelf);
        Assert.False(Levels.Scene.views.editorNext!.activeSelf);
        BackToEditor();
        Assert.False(Editor.uploadButton.interactable);

        Assert.True(TryAndSolve());
        BackToEditor();
        Assert.True(Editor.uploadButton.interactable);

        // Any change after the win needs a new proof; undoing it restores the proven board.
        Paint(Wall, (5, 5));
        Assert.False(Editor.uploadButton.interactable);
        Editor.OnUndoClicked();
        Assert.True(Editor.uploadButton.interactable);

        Editor.OnUploadClicked();
        // The uploaded record holds the man and the house but not the wall, which was undone
        // before the click.
        var up = JsonConfig.Deserialize<LevelConfig>(sent!)!;
        Assert.Equal(new[] { Man1, House1 }, up.bricks!.Select(b => b.id));
        Assert.Equal(Man1, Assert.Single(up.lineHints!).id);
        Assert.Equal((17, 24), (up.width, up.height));
    }

    [Fact]
    public void Without_a_reachable_server_the_upload_says_the_login_failed_and_keeps_the_level()
    {
        OpenEditor(playerMode: true);
        PaintSmallLevel();
        Assert.True(TryAndSolve());
        BackToEditor();
        Editor.OnUploadClicked();
        // The failure arrives after some frames. The second argument puts the notice's actual text
        // into the test output should the expected one never appear.
        Assert.True(StepUntilAnswered(() => TopNotice?.lbInfo?.text == Velmora.Game.Online.LevelMan.LoginFailedText), TopNotice?.lbInfo?.text);
        Assert.Equal(2, Editor.bricksList.Count);
    }
}
