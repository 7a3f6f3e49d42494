/*
 * Presses Escape on the game's screens and checks which scene is active afterwards, which dialog
 * is on top and what is remembered. Tests load a scene directly or open a level, bring it into the
 * wanted state, and then call Escape, which also steps the frames that handle the key. Questions
 * are read from the topmost dialog of DialogManager: Escape on one means staying, and OkClicked
 * means leaving. The last test uses no key, but reads the notice of a locked level in the same
 * way.
 */
using System.Numerics;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Progression.Home;
using Velmora.Tests.Play;

namespace Velmora.Tests.Progression;

/// <summary>Escape goes back on every screen; one press never does two things.</summary>
public sealed class BackKeyTests : PlaySceneTest
{
    /// <summary>
    /// Presses the key once and runs two frames. A press that acted again in the following frame,
    /// such as closing a dialog and then leaving the screen, would show up in the asserts after it.
    /// </summary>
    private void Escape()
    {
        Backend.PressKey("Escape");
        Host.Step(0.02f);
        Host.Step(0.02f);
    }

    [Fact]
    public void From_the_level_grid_to_home_and_a_dialog_first_closes_by_itself()
    {
        Host.Scenes.LoadImmediately(GameScenes.LevelScene);
        Host.Step(0.02f);
        NoticeComponent.CreateAndPopYes("a notice", null);
        Host.Step(0.02f);
        Escape();
        Assert.False(DialogManager.Instance.HasDialog());
        Assert.Equal(GameScenes.LevelScene, Host.Scenes.ActiveSceneName);
        Escape();
        Assert.Equal(GameScenes.StartScene, Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void From_a_level_to_home_asking_only_after_a_line_was_drawn_keeping_it_remembered_but_not_while_walking()
    {
        // Two men with a house each: drawing a line for man 1 alone leaves the level waiting for
        // man 2, so the first half of the test runs before any walk.
        Levels.OpenBuiltIn(Level(1, (3, 10, 1), (3, 16, 11), (8, 10, 2), (8, 16, 12)));
        var m = Scene.GetManElement(1)!.transform.position;
        Levels.Drag(new[] { new Vector2(m.X, m.Y), new Vector2(m.X, m.Y + 1), new Vector2(m.X, m.Y + 2) });
        var remembered = Game.cacheLineData.cacheLines.Count;
        Assert.True(remembered > 0);
        Escape();
        // A line was drawn: the player is asked, and Esc on the question means "stay".
        var question = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
        Assert.Equal(HomeGameScene.LeaveQuestion, question?.lbInfo?.text);
        Escape();
        Assert.False(DialogManager.Instance.HasDialog());
        Assert.Equal(GameScenes.GameScene, Host.Scenes.ActiveSceneName);
        // Staying must not cost the player the line that was just drawn.
        Assert.NotNull(Scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Escape();
        DialogManager.Instance.Topmost!.GetComponent<NoticeComponent>()!.OkClicked();
        Host.Step(0.02f);
        Assert.Equal(GameScenes.StartScene, Host.Scenes.ActiveSceneName);
        // Leaving for home keeps the remembered lines too, so the count is the one taken right
        // after the drag.
        Assert.Equal(remembered, Game.cacheLineData.cacheLines.Count);

        var scene = Levels.Open(LevelListType.Normal, 1);
        Assert.NotNull(scene.GetManElement(1)!.GetComponent<Man>()!.GetLine());
        Assert.Equal(0, scene.DrawnLineCount);   // remembered, not drawn on this attempt
        var n = scene.GetManElement(2)!.transform.position;
        // Man 1 already has its remembered line, so this line for man 2 is the last one missing
        // and starts the walk.
        Levels.Drag(new[] { new Vector2(n.X, n.Y), new Vector2(n.X, n.Y + 1), new Vector2(n.X, n.Y + 2.3f) });
        Assert.Equal(GameStep.Start, scene.gameStep);
        Escape();
        Assert.Equal(GameScenes.GameScene, Host.Scenes.ActiveSceneName);
        // Comparing the instance as well as the scene name rules out that Escape reloaded the
        // level during the walk.
        Assert.Same(scene, HomeGameScene.Instance);
    }

    /// <summary>
    /// Each row is a screen and the one Escape leads to. The second row shows that back is not the
    /// same as home: the player's own levels return to the editor's level screen.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.EditorLevelScene, GameScenes.StartScene)]
    [InlineData(GameScenes.MyLevelScene, GameScenes.EditorLevelScene)]
    [InlineData(GameScenes.EditorScene, GameScenes.StartScene)]
    public void Every_screen_goes_back_one_screen(string from, string to)
    {
        Host.Scenes.LoadImmediately(from);
        Host.StepSeconds(0.2f);
        Assert.Equal(from, Host.Scenes.ActiveSceneName);
        // Without a server the login's notice comes first; Esc closes it and stays.
        while (DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>() is not null) Escape();
        // Closing the notices, however many came up, must not have changed the screen; only the
        // next press may.
        Assert.Equal(from, Host.Scenes.ActiveSceneName);
        Escape();
        Assert.Equal(to, Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Home_asks_before_quitting()
    {
        Host.Scenes.LoadImmediately(GameScenes.StartScene);
        Host.Step(0.02f);
        DialogManager.Instance.CloseAll();   // the daily bonus or a notice of the first start
        Escape();
        var question = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
        Assert.Equal(StartScene.QuitQuestion, question?.lbInfo?.text);
        Escape();   // Esc on the question stays
        Assert.False(Host.QuitRequested);
        Assert.False(DialogManager.Instance.HasDialog());
        // The first question was answered by staying, so a second press has to raise it anew
        // before OK can be clicked.
        Escape();
        DialogManager.Instance.Topmost!.GetComponent<NoticeComponent>()!.OkClicked();
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void A_locked_level_says_why()
    {
        // A profile at level 3 makes level 4 the next one to open, which gives the notice its two
        // numbers.
        Player.ForceSetLevel(3);
        HomeScenes.BuildLevelGrid();
        Host.Step(0.02f);
        var grid = Host.Objects.FindAll<VelmoraLevelScene>().Single();
        // First throws when level 4 is missing or not locked, so the click below surely hits a
        // locked cell.
        var locked = grid.levelItems.First(i => i.IsLocked() && i.levelConfig!.id == 4);
        locked.LevelClicked();
        Host.Step(0.02f);
        var notice = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
        Assert.Equal("Level 4 opens when you win level 3.", notice?.lbInfo?.text);
        Assert.NotEqual(GameScenes.GameScene, Host.Scenes.ActiveSceneName);
    }
}
