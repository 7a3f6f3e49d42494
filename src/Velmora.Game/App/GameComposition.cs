using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Editor;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.CrossPromotion;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Platform;
using Velmora.Game.Platform.Notifications;
using Velmora.Game.Online;
using Velmora.Game.Online.Lobby;
using Velmora.Game.Online.Debugging;
using Velmora.Game.Online.Leaderboards;
using Velmora.Engine.Resources;
using Velmora.Game.Play;
using Velmora.Game.Progression;
using Velmora.Game.Progression.Home;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.DailyBonus;
using Velmora.Game.Progression.KeyBoxes;
using Velmora.Game.Progression.Skins;
using Velmora.Game.Progression.Guide;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.App;

/// <summary>
/// The one place that says what a host is made of: the engine systems, then each feature's scenes, templates and
/// dialogs, and the callbacks by which lower layers reach higher ones. The program, the tests, the benchmarks and
/// the tools all start a host through <see cref="Install"/>.
/// </summary>
public static class GameComposition
{
    public static void Install(GameHost host)
    {
        // Templates, scene names and callbacks are kept on the current host: this one while it is put together.
        host.MakeCurrent();
        InstallEngine(host);
        InstallServices(host);
        InstallStartup(host);
        InstallPlay(host);
        InstallProgression(host);
        InstallOnline(host);
        InstallEditor(host);
        InstallCommunity(host);
    }

    /// <summary>Physics, input, tweens, audio, drawing; sorted by their own order within a frame.</summary>
    private static void InstallEngine(GameHost host)
    {
        Label.DefaultColor = Constant.DotColor;
        // Canvas-only screens (home, level grid, lobby) get the same letterbox as the play scene.
        SceneRenderer.NoCameraBackground = PlayTemplates.OutsideColor;
        host.AddSystem(new PhysicsWorld(host));
        host.AddSystem(new EventSystem(host));
        host.AddSystem(new TweenRunner());
        host.AddSystem(new AudioSystem(host));
        host.AddSystem(new SceneRenderer(host));
        host.AddSystem(new PhysicsDebugOverlay(host));
        host.Scenes.SceneLoaded += name => host.Backend.SetIdleFrameRate(GameScenes.IsMenu(name) ? GameScenes.MenuIdleFrameRate : 0);
    }

    /// <summary>
    /// Every long-lived service, in start order, each on a hidden object that survives scene loads and given the
    /// services it uses as it is made: a service only ever names services above it in this list. The desktop's
    /// stand-ins fill the platform's ports (bridge, ad network, notifications, device facts).
    /// </summary>
    private static void InstallServices(GameHost host)
    {
        // The shell: event bus, the platform link, sound, dialogs, helpers.
        var events = TTEventDispatcher.Create(host, new TTEventDispatcher());
        var device = new DesktopDeviceInfo();
        host.Services.Add<IDeviceInfo>(device);
        var native = AndroidUtils.Create(host, new AndroidUtils { Bridge = new DesktopBridge() });
        var audio = AudioPlayer.Create(host, new AudioPlayer(native));
        var dialogs = DialogManager.Create(host, new DialogManager(events));
        var utils = Utils.Create(host, new Utils(dialogs));
        UnitHelper.Create(host, new UnitHelper());
        var analytics = AnalyseManager.Create(host, new AnalyseManager(native));
        var social = FacebookManager.Create(host, new FacebookManager(native));
        ShareManager.Create(host, new ShareManager(native));
        NotificationManager.Create(host, new NotificationManager { Service = new DesktopNotificationService() });
        // Ads: the network, its wrapper, the orchestration (which hears social logins start).
        var network = SimulatedAdNetwork.Create(host, new SimulatedAdNetwork());
        var adNetwork = AdNetworkManager.Create(host, new AdNetworkManager(analytics, native) { SdkFactory = () => network });
        var ads = AdsManager.Create(host, new AdsManager(adNetwork, analytics, audio, social, device));
        var remoteConfig = RemoteConfigManager.Create(host, new RemoteConfigManager());
        CrossPromoManager.Create(host, new CrossPromoManager());
        // Tables, the profile, the game server's transport and session, and the level flow.
        var config = ConfigMan.Create(host, new ConfigMan());
        LevelsMan.Create(host, new LevelsMan(config));
        var player = PlayerMan.Create(host, new PlayerMan(events, analytics, audio));
        ads.PlayerLevel = player.GetLevel;
        ads.CountInterstitial = player.AddInterstitialAdCount;
        ads.CountRewarded = player.AddRewardedAdCount;
        var http = HttpManager.Create(host, new HttpManager());
        var server = HttpMan.Create(host, new HttpMan(http, player, native, device));
        var game = GameMan.Create(host, new GameMan(config, player, analytics, ads, remoteConfig, http, server));
        GuideMan.Create(host, new GuideMan());
        var store = StoreMan.Create(host, new StoreMan(config, player, game, analytics, ads));
        AppsMan.Create(host, new AppsMan(player, store, ads, analytics, audio));
        LogicMan.Create(host, new LogicMan(config, player, store, game));
        // Community levels and the leaderboard.
        LevelMan.Create(host, new LevelMan(server, player, game, analytics, social, utils) { PrepareEditor = () => EditorScene.PrepareForPlayer(host) });
        LeaderboardMan.Create(host, new LeaderboardMan(server, player, device));
        // The level editor's memory of the last try.
        EditorSession.Create(host, new EditorSession());
    }

    /// <summary>The loading scene and the shell's own dialogs (notice, network, busy, settings, rate).</summary>
    private static void InstallStartup(GameHost host)
    {
        GameScenes.Register(host, GameScenes.LoadingScene, _ => LoadingSceneBuilder.Build());
        DialogTemplates.RegisterAll();
    }

    private static void InstallPlay(GameHost host)
    {
        PlayLayers.Define();
        GameScenes.Register(host, GameScenes.GameScene, GameSceneBuilder.Build);
        PlayTemplates.Register();
        LevelsMan.RegisterTemplates();
    }

    private static void InstallProgression(GameHost host)
    {
        var player = PlayerMan.Of(host);
        host.Services.Add<IPlayProgress>(new PlayProgress(GameMan.Of(host), player, ConfigMan.Of(host), GuideMan.Of(host)));
        host.Services.Add<IPlayerItems>(new PlayerItems(player, StoreMan.Of(host)));
        host.Scenes.SceneLoaded += GameMan.Of(host).OnSceneLoaded;
        JsonConfig.AddRecords(ProgressionJsonContext.Default);
        GameScenes.Register(host, GameScenes.StartScene, _ => HomeScenes.BuildStart());
        GameScenes.Register(host, GameScenes.LevelScene, _ => HomeScenes.BuildLevelGrid());
        DialogTemplates.Register(VelmoraSuccessComponent.TemplateName, SuccessViewTemplate.Build);
        DialogTemplates.Register(Collect3StarComponent.TemplateName, Collect3StarTemplate.Build);
        VelmoraRateComponent.Rated = player.SetRated;
        StoreTemplates.RegisterAll();
        SkinTemplates.RegisterAll();
        DailyBonusTemplates.RegisterAll();
        KeyBoxTemplates.RegisterAll();
        CrossProm.PlayerLevel = player.GetLevel;
    }

    /// <summary>Leaderboard rows, the debug panels and the settings button's way to them.</summary>
    private static void InstallOnline(GameHost host)
    {
        DebugPanelTemplates.RegisterAll();
        StartScene.DebugPanel = () => VelmoraDebugComponent.CreateAndPop();
        if (!Prefabs.Exists(PlayerStarItemTemplate.PrefabPath)) Prefabs.Register(PlayerStarItemTemplate.PrefabPath, PlayerStarItemTemplate.Build);
    }

    /// <summary>The level editor, its palette pop-up and the try outcome it listens to.</summary>
    private static void InstallEditor(GameHost host)
    {
        GameScenes.Register(host, GameScenes.EditorScene, _ => EditorSceneBuilder.Build());
        DialogTemplates.Register(EditorPaletteComponent.TemplateName, EditorPaletteTemplate.Build);
        EditorSession.Install();
    }

    /// <summary>Community levels: the lobby, the player's own levels, the bind offer, and play of server levels.</summary>
    private static void InstallCommunity(GameHost host)
    {
        GameScenes.Register(host, GameScenes.EditorLevelScene, _ => LobbyScenes.BuildLobby());
        GameScenes.Register(host, GameScenes.MyLevelScene, _ => LobbyScenes.BuildMyLevels());
        DialogTemplates.Register(FBLoginComponent.TemplateName, FbViewTemplate.Build);
        var community = LevelMan.Of(host);
        host.Services.Add<ICommunityPlay>(new ChallengePlay(community, HttpMan.Of(host), PlayerMan.Of(host)));
        VelmoraSuccessComponent.HasNextChallenge = community.HasNextChallenge;
        // The player's editor uploads through the community service (which readies the editor for every new
        // level, see the service list).
        EditorScene.CommunityUpload = community.TryUploadLevel;
        StartScene.CreateLevel = community.StartNewLevel;
    }
}
