using Velmora.Engine.Core;
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Framework.Native;
using Velmora.Game.Online;
using Velmora.Game.Online.Leaderboards;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Skins;

namespace Velmora.Game.Progression.Home;

/// <summary>The home screen: play, the level grid, settings and skins; the daily bonus pops up here.</summary>
public sealed class StartScene : Component
{
    /// <summary>Opens the level editor for the player's own level; set by the composition.</summary>
    public static Action? CreateLevel
    {
        get => CreateLevelSlot.Value;
        set => CreateLevelSlot.Value = value;
    }

    private static readonly HostLocal<Action?> CreateLevelSlot = new(default(Action?));

    public GameObject? ndLeftTop;
    public GameObject? ndCreate;
    public Label? lblPlayLevel;

    public override void Start()
    {
        if (ndLeftTop is not null && Utils.IsNotchScreen(AndroidUtils.Of(this))) ndLeftTop.transform.localPosition -= new Vector3(0, UiKit.NotchOffset, 0);
        ShowPlayLevel();
        ndCreate?.SetActive(CreateLevel is not null);
        GameMan.Of(this).CheckDailyBonus(null);
        ChooseNormalLevel();
        // A stage is entered from its tab on the level grid only; whatever leaves home (the lobby, the player's
        // editor, community levels) plays under the main list's rules and stars.
        GameMan.Of(this).levelListType = LevelListType.Normal;
        // The next success dialog shows the board around the player: keep it no older than a minute.
        if (GameMan.Of(this).HasLeaderboard()) LeaderboardMan.Of(this).RefreshIfStale();
        AdsManager.Of(this).ShowBannerAd("bottom");
        if (!NetworkState.IsReachable() && !GameMan.Of(this).showedNetwork)
        {
            GameMan.Of(this).showedNetwork = true;
            NetworkCheckComponent.CreateAndPop();
        }
        if (!AudioPlayer.Of(this).IsMusicPlaying()) AudioPlayer.Of(this).PlayMusicByKey("bg", true);
        Velmora.Engine.Core.Debug.Log("home screen ready");
    }

    private int _shownLevel;

    public const string QuitQuestion = "Quit Velmora?";

    public override void Update()
    {
        // Esc on home: the last screen, so the player is asked whether to quit.
        if (DialogManager.Of(this).TakeBackForScreen())
            NoticeComponent.CreateAndPopYesNo(QuitQuestion, "Quit", "Stay", () => gameObject.Host?.Quit(), null);
        // The tester's panel moves the level while home is on screen.
        if (_shownLevel != PlayerMan.Of(this).GetLevel()) ShowPlayLevel();
        // Once the first home frame is drawn, start decoding the board atlas off the frame loop for the first level.
        if (++_updates == 2) SpriteAtlas.Get(BoardSprites.AtlasName).Prefetch();
    }

    private void ShowPlayLevel()
    {
        _shownLevel = PlayerMan.Of(this).GetLevel();
        if (lblPlayLevel is not null) lblPlayLevel.text = "LV" + _shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Home ends community play: the next plays are built-in levels.</summary>
    private void ChooseNormalLevel() => LevelMan.Of(this).ChooseNormalLevel();

    public void LobbyClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        SceneManager.LoadScene(GameScenes.EditorLevelScene);
    }

    private int _updates;

    public void PlayClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        GameMan.Of(this).levelListType = LevelListType.Normal;
        GameMan.Of(this).currentLevel = PlayerMan.Of(this).GetLevel();
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    public void LevelClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        GameMan.Of(this).levelListType = LevelListType.Normal;
        SceneManager.LoadScene(GameScenes.LevelScene);
    }

    public void CreateClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        CreateLevel?.Invoke();
    }

    /// <summary>Opens the tester's panel; set where the online feature is installed.</summary>
    public static Action? DebugPanel
    {
        get => DebugPanelSlot.Value;
        set => DebugPanelSlot.Value = value;
    }

    private static readonly HostLocal<Action?> DebugPanelSlot = new(default(Action?));

    /// <summary>Settings, or in a debug build the tester's panel.</summary>
    public void SettingClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (AppConstant.IsDebug && DebugPanel is not null) DebugPanel();
        else SettingComponent.CreateAndPop();
    }

    public void SkinClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        VelmoraSkinComponent.CreateAndPop(ItemType.SKIN);
    }

    public override void OnDestroy()
    {
        if (AdsManager.HasInstanceOn(this)) AdsManager.Of(this).RemoveBannerAd("bottom");
        if (AudioPlayer.HasInstanceOn(this)) AudioPlayer.Of(this).StopAllEffects();
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
    }
}
