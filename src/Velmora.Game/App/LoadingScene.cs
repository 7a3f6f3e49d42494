using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.CrossPromotion;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Platform;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Progression;

using Velmora.Game.Online;
using Velmora.Game.Online.Leaderboards;

namespace Velmora.Game.App;

/// <summary>The first scene: brings every service up in a fixed order, then opens the home screen.</summary>
public sealed class LoadingScene : Component
{
    /// <summary>
    /// How long the loading screen stays before the home screen: everything it starts is ready once its start
    /// has run and nothing waits for the network, so by default it hands over in its first frame (which is then
    /// never drawn) and the home screen is the first picture.
    /// </summary>
    public float showSeconds;
    public Image? progressFill;
    /// <summary>Width of the fill when loading is done.</summary>
    public float progressWidth;
    private float _elapsed;
    private bool _entered;

    public static int QualityLevel
    {
        get => QualityLevelSlot.Value;
        private set => QualityLevelSlot.Value = value;
    }

    private static readonly HostLocal<int> QualityLevelSlot = new(-1);

    /// <summary>Graphics quality by device memory in MB.</summary>
    public static int ChooseQualityLevel(long memoryMb) => memoryMb <= 2048 ? 0 : memoryMb <= 3096 ? 3 : 5;

    public override void Start()
    {
        // The analytics service is the desktop bridge; it only needs the build string.
        Debug.Log("analytics build:" + Utils.GetVersion(AndroidUtils.Of(this)));
        Localization.CurrentLanguage = "English";
        QualityLevel = ChooseQualityLevel(DeviceFacts.MemoryMegabytes(DeviceFacts.InfoOf(this)));
        Debug.Log("quality level:" + QualityLevel);
        RenderQuality.Textures = RenderQuality.ForLevel(QualityLevel);
        AppsMan.Of(this).SelectApp(AppName.Velmora);
        LogicMan.Of(this).StartGame();
        GameMan.Of(this).RegisterRemoteConfig();
        NotificationManager.Of(this).RegisterNotification();
        CrossPromotion();
        AnalyseManager.Of(this).SetTrackValue("Scene", "LoadingScene");
        Utils.FetchIpAddress(HttpManager.Of(this), AfterCountry);
        // The home screen asks for the board atlas once it shows; any other next screen may need it at once.
        if (LaunchPlan.Current.SceneAfterLoading() != GameScenes.StartScene) SpriteAtlas.Get(BoardSprites.AtlasName).Prefetch();
    }

    /// <summary>The promotion configuration and its icons; nothing waits for them.</summary>
    private void CrossPromotion() => CrossPromoManager.Of(this).Prepare(HttpManager.Of(this));

    /// <summary>Server login, then the leaderboard around the player's stars; neither is waited for.</summary>
    private void AfterCountry()
    {
        Debug.Log("country:" + Utils.GetCountry(DeviceFacts.InfoOf(this)));
        var leaderboard = LeaderboardMan.Of(this);
        HttpMan.Of(this).Login(PlayerMan.Of(this).player.token, ok =>
        {
            if (ok) leaderboard.FetchAroundMe();
        });
    }

    public override void Update()
    {
        _elapsed += Time.deltaTime;
        if (progressFill is not null && !progressFill.gameObject.IsDestroyed)
        {
            var rt = progressFill.rectTransform;
            var h = rt.sizeDelta.Y;
            rt.sizeDelta = new System.Numerics.Vector2(Math.Max(h, progressWidth * Math.Min(1f, _elapsed / showSeconds)), h);
        }
        if (_elapsed >= showSeconds) OnEnterGameScene();
    }

    public void OnEnterGameScene()
    {
        if (_entered) return;
        _entered = true;
        SceneManager.LoadScene(LaunchPlan.Current.SceneAfterLoading());
    }

    public override void OnDestroy()
    {
        if (AudioPlayer.HasInstanceOn(this)) AudioPlayer.Of(this).ClearAll();
        if (DialogManager.HasInstanceOn(this)) DialogManager.Of(this).CloseAll();
        Utils.DoGC(this, false);
    }
}
