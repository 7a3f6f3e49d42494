/*
 * Drives the game from its loading scene under the test host and checks what startup leaves
 * behind: services, remote groups, the scene reached, the level played, render quality and the
 * notifications set on pause. A test first puts its inputs in place (network state, config file,
 * launch plan), then loads the scene and steps the host until the awaited scene is active. Results
 * are read from the game's shared instances and from the debug log, whose entry order stands for
 * the order of startup.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.App;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Platform.Notifications;
using Velmora.Game.Progression;

namespace Velmora.Tests.App;

public sealed class StartupTests : ShellHostTest
{
    /// <summary>
    /// Scans the log from its oldest index and returns the position of the first entry containing
    /// the fragment by ordinal match, or -1 when none does. Comparing these positions shows which
    /// service logged first.
    /// </summary>
    private int IndexOf(string fragment)
    {
        var entries = Debug.Entries;
        for (var i = 0; i < entries.Count; i++)
            if (entries[i].Message.Contains(fragment, StringComparison.Ordinal)) return i;
        return -1;
    }

    [Fact]
    public void Cold_start_brings_services_up_in_order_and_reaches_home_without_network()
    {
        // Both inputs must be in place before the loading scene runs, because startup takes its
        // groups from this file.
        NetworkState.ReachableOverride = false;
        File.WriteAllText(Path.Combine(DataDir, RemoteConfigManager.FileName), "{\"lv3\":\"b\",\"lb\":\"\"}");
        Host.Scenes.LoadImmediately(GameScenes.LoadingScene);
        // The wait is bounded, so a startup that never reaches home fails here instead of hanging
        // the suite.
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == GameScenes.StartScene, 600));
        Host.StepSeconds(0.5f);
        // The loading controller leaves with its scene; the process-wide part stays.
        Assert.Null(Velmora.Engine.Scenes.GameObject.FindObjectOfType<LoadingScene>());
        Assert.NotNull(Velmora.Engine.Scenes.GameObject.FindObjectOfType<GamePrepare>());
        // Being offline must not count as an error: the whole startup has to pass without one
        // error entry.
        Assert.DoesNotContain(Debug.Entries, e => e.Level == LogLevel.Error);

        var order = new[]
        {
            "RequestServerCfg",                 // title frame, from the wake-up
            "trackEvent:Common_EnterGame",      // title selected
            "trackEvent:ABLevel3",              // profile loaded, then remote groups applied
            "remote config key:sl",
        };
        var indexes = order.Select(IndexOf).ToArray();
        // This check has to come before the order check. A missing entry gives -1, and if the
        // first one were missing, -1 would still sort first and the order would look right.
        Assert.All(indexes, i => Assert.True(i >= 0));
        // The positions must equal their own sorted copy, so for instance 2, 9, 14, 20 passes and
        // 2, 14, 9, 20 fails.
        Assert.Equal(indexes.OrderBy(i => i), indexes);
        Assert.Equal("b", PlayerMan.Instance.GetRealGroup(Velmora.Game.Config.ABTestType.Level3));
        Assert.Equal("", PlayerMan.Instance.GetRealGroup(Velmora.Game.Config.ABTestType.Leaderboard));
        Assert.Equal("channel_id", NotificationManager.Instance.Service!.ChannelId);
        // Home opened the no-network notice once.
        Assert.True(GameMan.Instance.showedNetwork);
        Assert.True(Velmora.Game.Framework.Dialogs.DialogManager.Instance.HasDialog());
        // Home starts the music; its buttons click.
        Assert.Single(AudioPlayer.Instance.musics, m => m.gameObject.name == "Sounds/bg");
        // The handler is called directly in place of a press, which is enough to make the button
        // sound appear among the effects.
        Velmora.Engine.Scenes.GameObject.FindObjectOfType<Velmora.Game.Progression.Home.StartScene>()!.LevelClicked();
        Assert.Contains(AudioPlayer.Instance.effects, e => e.gameObject.name == "Sounds/button");
    }

    [Fact]
    public void A_testers_remote_config_file_puts_him_in_every_group_it_names()
    {
        NetworkState.ReachableOverride = false;
        // Level3 gets "c" while the others get "b", so a key applied to the wrong group would show
        // up for lv3.
        File.WriteAllText(Path.Combine(DataDir, RemoteConfigManager.FileName), "{\"lv3\":\"c\",\"sp\":\"b\",\"lb\":\"b\",\"sl\":\"b\"}");
        Host.Scenes.LoadImmediately(GameScenes.LoadingScene);
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == GameScenes.StartScene, 600));
        var player = PlayerMan.Instance;
        Assert.Equal("c", player.GetRealGroup(Velmora.Game.Config.ABTestType.Level3));
        Assert.Equal("b", player.GetRealGroup(Velmora.Game.Config.ABTestType.SkinPrice));
        Assert.Equal("b", player.GetRealGroup(Velmora.Game.Config.ABTestType.Leaderboard));
        Assert.Equal("b", player.GetRealGroup(Velmora.Game.Config.ABTestType.StarLimit));
    }

    [Fact]
    public void A_scene_asked_for_at_launch_opens_after_the_services_are_up()
    {
        // The plan must be set before the loading scene starts. FirstScene still answers with the
        // loading scene, so the requested scene is reached only by way of startup.
        LaunchPlan.Use(new LaunchPlan(new LaunchOptions { Scene = GameScenes.LevelScene }));
        Assert.Equal(GameScenes.LoadingScene, LaunchPlan.Current.FirstScene(Host));
        Host.Scenes.LoadImmediately(GameScenes.LoadingScene);
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == GameScenes.LevelScene, 600));
        Host.Step(1f / 60);
        Assert.NotNull(PlayerMan.Instance.player);
        // Scenes that are not the game's open directly.
        Assert.Equal("EngineDemoScene", new LaunchPlan(new LaunchOptions { Scene = "EngineDemoScene" }).FirstScene(Host));
    }

    [Fact]
    public void The_command_line_accepts_exactly_the_scenes_and_lists_the_game_has()
    {
        // Both sides are sorted, so registration order is free, but a missing, extra or repeated
        // name fails.
        Assert.Equal(Host.Scenes.RegisteredScenes.Order(), LaunchOptions.GameSceneNames.Order());
        foreach (var name in LaunchOptions.GameSceneNames)
            Assert.Equal(name, LaunchOptions.Parse(["--scene", name]).Scene);
        // The second argument names extra scenes to accept. The same scene is refused further
        // down, where that argument is left out.
        Assert.Equal("EngineDemoScene", LaunchOptions.Parse(["--scene", "EngineDemoScene"], ["EngineDemoScene"]).Scene);
        // Besides the catalogue names, the parser takes "b", "c" and "GIRL", and hands each back
        // exactly as typed.
        foreach (var list in Velmora.Game.Config.StageCatalogue.All.Select(s => s.Name).Append("b").Append("c").Append("GIRL"))
            Assert.Equal(list, LaunchOptions.Parse(["--list", list]).List);

        // A refused value must be reported usefully: the exception carries the option, and its
        // message quotes the bad value and names a valid one.
        var scene = Assert.Throws<LaunchOptionException>(() => LaunchOptions.Parse(["--scene", "NoSuch"]));
        Assert.Equal("--scene", scene.Option);
        Assert.Contains("\"NoSuch\"", scene.Message);
        Assert.Contains(GameScenes.StartScene, scene.Message);
        Assert.Throws<LaunchOptionException>(() => LaunchOptions.Parse(["--scene", "EngineDemoScene"]));
        var list2 = Assert.Throws<LaunchOptionException>(() => LaunchOptions.Parse(["--list", "Zzz"]));
        Assert.Equal("--list", list2.Option);
        Assert.Contains("Stone", list2.Message);
    }

    /// <summary>
    /// The options are built directly, so the parser cannot reject "nonsense" first. A list without
    /// a grid of its own to open falls back to home with the Normal list.
    /// </summary>
    [Theory]
    [InlineData("Stone", GameScenes.LevelScene, "Stone")]
    [InlineData("main", GameScenes.StartScene, "Normal")]
    [InlineData("nonsense", GameScenes.StartScene, "Normal")]
    public void A_stage_asked_for_at_launch_opens_its_level_grid(string list, string scene, string shown)
    {
        LaunchPlan.Use(new LaunchPlan(new LaunchOptions { List = list }));
        Host.Scenes.LoadImmediately(GameScenes.LoadingScene);
        Assert.True(Host.StepUntil(() => Host.Scenes.ActiveSceneName == scene, 600));
        Host.Step(1f / 60);
        Assert.Equal(shown, GameMan.Instance.levelListType.ToString());
    }

    [Fact]
    public void A_level_asked_for_at_launch_is_played_first_and_only_once()
    {
        // Gives null until the play scene exists and has its config, so it serves both as the wait
        // condition and as the value checked.
        static int? Playing() => Velmora.Game.Play.HomeGameScene.Instance?.config?.id;
        LaunchPlan.Use(new LaunchPlan(new LaunchOptions { Scene = GameScenes.GameScene, List = "Girl", Level = 3 }));
        Host.Scenes.LoadImmediately(LaunchPlan.Current.FirstScene(Host)!);
        Assert.True(Host.StepUntil(() => Playing() is not null, 600));
        Assert.Equal(3, Playing());
        Assert.Equal(Velmora.Game.Config.LevelListType.Girl, GameMan.Instance.levelListType);

        // Later visits to the play scene follow the player's choice, not the command line.
        GameMan.Instance.currentLevel = 1;
        // The launch plan still asks for level 3 here. Getting level 1 shows that the request was
        // used up by the first visit.
        Host.Scenes.LoadImmediately(GameScenes.GameScene);
        Host.Step(1f / 60);
        Assert.Equal(1, Playing());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 2048 MB is the last value for level 0 and 3096 MB
    /// the last for level 3, so one megabyte more moves up a level.
    /// </summary>
    [Theory]
    [InlineData(1024, 0, TextureQuality.Low)]
    [InlineData(2048, 0, TextureQuality.Low)]
    [InlineData(2049, 3, TextureQuality.Medium)]
    [InlineData(3096, 3, TextureQuality.Medium)]
    [InlineData(3097, 5, TextureQuality.High)]
    public void Quality_follows_memory(long mb, int level, TextureQuality textures)
    {
        Assert.Equal(level, LoadingScene.ChooseQualityLevel(mb));
        Assert.Equal(textures, RenderQuality.ForLevel(level));
    }

    [Fact]
    public void Pause_schedules_fourteen_notifications_once_and_resume_cancels_them()
    {
        StartGame();
        PlayerMan.Instance.SetLastClaimDailyBonusId(1);
        Clock0.Advance(TimeSpan.FromHours(19)); // bonus due in 5 hours
        var hides = 0;
        // Counts the hide events, which shows whether a pause was handled once or twice.
        TTEventDispatcher.Instance.AddEventListener(AppConstant.GameHide, new TTListenerSelector(this, _ => hides++));
        var prepare = new Velmora.Engine.Scenes.GameObject("Prepare").AddComponent<GamePrepare>();
        AppsMan.Instance.SelectApp(AppName.Velmora);
        // The log is emptied so that the play count entries checked below come only from the
        // pauses that follow.
        Debug.Clear();

        Backend.IsMinimized = true;
        Host.Step(1f / 60);
        // The host step has already seen the minimised window. This direct call repeats the pause,
        // and the notifications and the hide count must still come out as for a single one.
        prepare.OnApplicationPause(true);
        var pending = NotificationManager.Instance.Service!.Pending;
        // Expects ids 1001 to 1014. Sorting makes the scheduling order irrelevant, while a
        // duplicate would lengthen the list and fail.
        Assert.Equal(Enumerable.Range(1001, 14), pending.Select(n => n.id).OrderBy(i => i));
        var now = Clock.Current.NowMilliseconds;
        // 19 of the 24 hours have passed, which leaves 5 hours, or 18000 seconds.
        Assert.Equal(18000L * 1000, pending.Single(n => n.id == 1001).fireAtMs - now);
        // Thirty days are 2,592,000,000 ms, more than an int can hold, hence the long arithmetic.
        Assert.Equal(30L * 86400 * 1000, pending.Single(n => n.id == 1014).fireAtMs - now);
        Assert.Equal(1, hides);
        Assert.True(Debug.Contains("trackEvent:Common_PlayCount,param:{\"count\":\"1\"}"));

        Backend.IsMinimized = false;
        Host.Step(1f / 60);
        Assert.Empty(NotificationManager.Instance.Service!.Pending);
        Backend.IsMinimized = true;
        Host.Step(1f / 60);
        Assert.Equal(2, hides);
        // The second pause raises the hide event again but must not log another play count.
        Assert.Equal(1, Debug.Entries.Count(e => e.Message.StartsWith("trackEvent:Common_PlayCount", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_bonus_due_soon_is_announced_after_an_hour_and_shown_only_while_minimised()
    {
        StartGame();
        PlayerMan.Instance.SetLastClaimDailyBonusId(1);
        // Leaves only 10 minutes until the bonus, less than the shortest delay, so the
        // notification is expected a full 3600 seconds ahead.
        Clock0.Advance(TimeSpan.FromHours(24) - TimeSpan.FromMinutes(10));
        // The sender is replaced by one that records the text and reports success, so nothing
        // reaches the desktop.
        var shown = new List<string>();
        ((DesktopNotificationService)NotificationManager.Instance.Service!).Sender = (title, text) => { shown.Add(text); return true; };
        GamePrepare.ScheduleNotifications(Host);
        var bonus = NotificationManager.Instance.Service!.Pending.Single(n => n.id == 1001);
        Assert.Equal(3600L * 1000, bonus.fireAtMs - Clock.Current.NowMilliseconds);
        Assert.Equal("Velmora", bonus.title);

        // Two hours take the clock past the one-hour delay. With the window open the due
        // notification is held back, not dropped, and it appears on the first step after
        // minimising.
        Clock0.Advance(TimeSpan.FromHours(2));
        Host.Step(1f / 60);
        Assert.Empty(shown);
        Backend.IsMinimized = true;
        Host.Step(1f / 60);
        Assert.Equal(new[] { "Daily Bonus is ready, come to claim it!" }, shown);
    }
}
