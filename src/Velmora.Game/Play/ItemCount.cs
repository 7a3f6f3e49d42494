using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Play;

/// <summary>The play scene's item button: shows the stock of one item and uses it on the current level.</summary>
public sealed class ItemCount : Component
{
    public ItemType type = ItemType.HINT;
    public GameObject? ndAdd;
    public GameObject? ndCount;
    public Label? lblCount;
    private TTListenerSelector? _listener;

    public override void Start()
    {
        _listener = new TTListenerSelector(this, _ => OnRefreshCount());
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateItem, _listener);
        OnRefreshCount();
    }

    public override void OnDestroy()
    {
        if (_listener is not null && TTEventDispatcher.HasInstanceOn(this))
            TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateItem, _listener);
    }

    public void OnRefreshCount()
    {
        var n = PlayPorts.Items(this).GetItemCount(type);
        ndAdd?.SetActive(n <= 0);
        ndCount?.SetActive(n > 0);
        if (n > 0 && lblCount is not null) lblCount.text = CountText(n);
    }

    public static string CountText(int n) => n >= 100 ? "99+" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnUseItemClicked()
    {
        PlayAudio.Effect(this, "button");
        var scene = HomeGameScene.Instance;
        if (scene is null) return;
        if (type == ItemType.STEP_BACK && !scene.CanStepBack())
        {
            // Nothing to take back: no item is spent and no video is offered.
            ToastComponent.Show("Draw a line first");
            return;
        }
        if (!CanUseItem(scene.config.id))
        {
            scene.UseItem(type);
            return;
        }
        if (AppConstant.IsDebug)
        {
            // Debug builds test levels with hints freely: nothing is consumed, no video is needed.
            UseItemInScene();
            return;
        }
        if (PlayPorts.Items(this).GetItemCount(type) <= 0)
        {
            WatchAdsGetItem();
            return;
        }
        PlayPorts.Items(this).UseItem(type);
        UseItemInScene();
    }

    public bool CanUseItem(int levelId)
    {
        if (type != ItemType.HINT) return true;
        var scene = HomeGameScene.Instance;
        var list = (LevelListType)(scene?.levelListType ?? 0);
        return !PlayPorts.Items(this).IsItemUse(ItemType.HINT, list, levelId);
    }

    public void UseItemInScene()
    {
        var scene = HomeGameScene.Instance;
        if (scene is null) return;
        if (type == ItemType.HINT) scene.RecordHintUsed();
        scene.UseItem(type);
    }

    /// <summary>The rewarded video that stands in for an item the player has none of.</summary>
    public string VideoName => type == ItemType.STEP_BACK ? "step_back" : "hint";

    public void WatchAdsGetItem() =>
        PlayPorts.Items(this).ShowRewardVideo(VideoName, watched =>
        {
            if (watched) UseItemInScene();
        });
}
