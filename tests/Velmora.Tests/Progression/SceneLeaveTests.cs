/*
 * Checks what happens around the edges of a scene: leaving one must close its dialogs, stop its
 * looping sound and run a clean-up, and saving from the play scene's editor panel must update the
 * level configuration and send the list. Both tests drive the host by hand with Step, so effects
 * that need a frame are checked only after one.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression;
using Velmora.Tests.Play;

namespace Velmora.Tests.Progression;

public sealed class SceneLeaveTests : PlaySceneTest
{
    [Theory]
    [InlineData(GameScenes.LoadingScene)]
    [InlineData(GameScenes.StartScene)]
    [InlineData(GameScenes.LevelScene)]
    [InlineData(GameScenes.GameScene)]
    public void Leaving_a_scene_closes_its_dialogs_lets_go_of_its_sounds_and_cleans_up(string scene)
    {
        Host.Scenes.LoadImmediately(scene);
        // The loading screen hands over in its first frame by default; held here so dialogs can open on it.
        if (Velmora.Engine.Scenes.GameObject.FindObjectOfType<Velmora.Game.App.LoadingScene>() is { } loading) loading.showSeconds = 0.5f;
        Host.Step(0.02f);
        // Two notices are opened, so closing only the topmost would not be enough.
        NoticeComponent.CreateAndPopYes("a notice", null);
        NoticeComponent.CreateAndPopYes("another", null);
        var loop = AudioPlayer.Instance.PlayEffectByKey("button", true, 1f, 1f)!;
        Host.Step(0.02f);
        Assert.Contains(loop, AudioPlayer.Instance.effects);
        var cleanUps = Utils.CleanUpCount(Host);

        // The target has to differ from the scene being left. The loading scene moves on by itself
        // and is given up to 600 steps; the others are replaced directly.
        var next = scene == GameScenes.StartScene ? GameScenes.LevelScene : GameScenes.StartScene;
        if (scene == GameScenes.LoadingScene)
            Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == next, 600));
        else
            Host.Scenes.LoadImmediately(next);
        Host.Step(0.02f);

        Assert.False(DialogManager.Instance.HasDialog(), "a dialog of the old scene is still open");
        // Either outcome is accepted: the sound has left the effect list, or it is still listed
        // but silent.
        Assert.False(AudioPlayer.Instance.effects.Contains(loop) && loop.isPlaying, "the old scene's looping sound still plays");
        Assert.True(Utils.CleanUpCount(Host) > cleanUps);
    }

    [Fact]
    public void Save_in_the_play_scene_editor_panel_keeps_the_level_and_sends_its_list()
    {
        AppSettings.Current = new AppSettings { AuthoringServerUrl = "http://127.0.0.1:9/" };
        try
        {
            // The edit is made on a copy, so the width of 13 can reach ConfigMan only through
            // OnSaveClicked.
            var level = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, Game.editorGroup).First().Copy();
            level.width = 13;
            Levels.Open(level, LevelListType.Stone);
            Debug.Clear();

            Scene.OnSaveClicked();

            Assert.Equal(13, ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, Game.editorGroup).First(l => l.id == level.id).width);
            Assert.True(Debug.Contains("save_supply_area_stone"));
            // The request runs outside the stepped frames. Its end is awaited first, then one step
            // lets the result notice open.
            Assert.True(Velmora.Game.Online.HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(20)));
            Host.Step(0.02f);
            var notice = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
            Assert.NotNull(notice);
            Assert.StartsWith("save ", notice!.lbInfo!.text);
        }
        finally { AppSettings.Reset(); }
    }
}
