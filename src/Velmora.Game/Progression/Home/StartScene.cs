using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Progression.Results;

namespace Velmora.Game.Progression.Home;

/// <summary>The home screen: play, the level grid, settings and skins; the daily bonus pops up here.</summary>
public sealed class StartScene : Component
{
    public GameObject? ndLeftTop;
    public Label? lblPlayLevel;

    public override void Start()
    {
        if (ndLeftTop is not null && Utils.IsNotchScreen()) ndLeftTop.transform.localPosition -= new Vector3(0, UiKit.NotchOffset, 0);
        if (lblPlayLevel is not null) lblPlayLevel.text = "LV" + PlayerMan.Instance.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameMan.Instance.CheckDailyBonus(null);
        ChooseNormalLevel();
        if (!Utils.IsNetworkReachable() && !GameMan.Instance.showedNetwork)
        {
            GameMan.Instance.showedNetwork = true;
            NetworkCheckComponent.CreateAndPop();
        }
        if (!AudioPlayer.Instance.IsMusicPlaying()) AudioPlayer.Instance.PlayMusicByKey("bg", true);
    }

    /// <summary>Community levels come with the online feature; until then every play is a normal level.</summary>
    private static void ChooseNormalLevel() { }

    private int _updates;

    public override void Update()
    {
        // Once the first home frame is drawn, start decoding the board atlas off the frame loop for the first level.
        if (++_updates == 2) SpriteAtlas.Get(BoardSprites.AtlasName).Prefetch();
    }

    public void PlayClicked()
    {
        AudioPlayer.Instance.PlayEffectByKey("button");
        GameMan.Instance.levelListType = LevelListType.Normal;
        GameMan.Instance.currentLevel = PlayerMan.Instance.GetLevel();
        SceneManager.LoadScene(GameScenes.GameScene);
    }

    public void LevelClicked()
    {
        AudioPlayer.Instance.PlayEffectByKey("button");
        GameMan.Instance.levelListType = LevelListType.Normal;
        SceneManager.LoadScene(GameScenes.LevelScene);
    }

    public void SettingClicked()
    {
        AudioPlayer.Instance.PlayEffectByKey("button");
        SettingComponent.CreateAndPop();
    }

    public void SkinClicked()
    {
        AudioPlayer.Instance.PlayEffectByKey("button");
        RewardEntryPoints.OpenSkinDialog(ItemType.SKIN);
    }

    public override void OnDestroy()
    {
        if (AudioPlayer.HasInstance) AudioPlayer.Instance.StopAllEffects();
        if (DialogManager.HasInstance) DialogManager.Instance.CloseAll();
        Utils.DoGC(false);
    }
}
