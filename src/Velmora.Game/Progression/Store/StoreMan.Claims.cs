using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Progression.Store;

public sealed partial class StoreMan
{
    public void ClaimSkin(SkinConfig skinCfg, ItemType itemType) => ClaimSkin(skinCfg.id, itemType);

    public void ClaimSkin(int skinId, ItemType itemType)
    {
        var player = PlayerMan.Instance;
        player.SetClaimedSkin(skinId, itemType);
        player.SetCurrentSkinId(skinId, itemType, true);
        TrackSkin("ClaimSkin", skinId, itemType);
    }

    /// <summary>A random skin bought with diamonds in the skin store: owned, worn and paid for.</summary>
    public void OnRandomSkinOwned(SkinConfig skinCfg, int unlockDiamonds, ItemType itemType)
    {
        var player = PlayerMan.Instance;
        player.SetClaimedSkin(skinCfg.id, itemType);
        player.SetCurrentSkinId(skinCfg.id, itemType, true);
        player.AddDiamonds(-unlockDiamonds, "random_skin", GameMan.Instance.GetItemName(itemType), 1, true);
        TrackSkin("RandomGetSkin", skinCfg.id, itemType);
    }

    private static void TrackSkin(string prefix, int skinId, ItemType itemType) =>
        AnalyseManager.Instance.TrackEvent(prefix + GameMan.Instance.GetItemName(itemType), new Dictionary<string, string>
        {
            ["skinId"] = skinId.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });

    public void ClaimItemReward(ItemConfig itemCfg, string? rewardName, Action? callback)
    {
        var type = (ItemType)itemCfg.type;
        switch (type)
        {
            case ItemType.SKIN or ItemType.EGG_SKIN or ItemType.WALL_SKIN:
                ClaimSkin(itemCfg.extra, type);
                break;
            case ItemType.HINT:
                PlayerMan.Instance.AddItem(ItemType.HINT, itemCfg.count);
                break;
            case ItemType.DIAMOND:
                PlayerMan.Instance.AddDiamonds(itemCfg.count, rewardName ?? "item_reward", "", 0, true);
                break;
        }
        callback?.Invoke();
    }

    public void ClaimItem(ItemType type, int count) => PlayerMan.Instance.AddItem(type, count);

    public void ClaimBoxReward(BoxConfig boxConfig)
    {
        var type = (ItemType)boxConfig.type;
        switch (type)
        {
            case ItemType.DIAMOND:
                PlayerMan.Instance.AddDiamonds(boxConfig.count, "key_box", "", 0, true);
                break;
            case ItemType.SKIN or ItemType.EGG_SKIN or ItemType.WALL_SKIN:
                if (boxConfig.skinConfig is not null) ClaimSkin(boxConfig.skinConfig, type);
                break;
            case ItemType.HINT or ItemType.REMEMBER or ItemType.MAGNET or ItemType.SHIELD:
                ClaimItem(type, boxConfig.count);
                break;
        }
    }

    // ---- item dialogs ----

    public void PopupRewardItemDlg(ItemConfig itemCfg, string? rewardName, Action? callback) =>
        GetItemComponent.CreateAndPop(itemCfg.GetSprite(), "+" + Utils.GetCommaNum(itemCfg.count, false),
            _ => ClaimItemReward(itemCfg, null, callback));

    public void ShowGetProItemDlg(ItemType type, int count, Action? end) =>
        GetItemComponent.CreateAndPop(ConfigMan.Instance.GetPropItemConfig(type)?.GetSprite(), "+" + count, _ =>
        {
            PlayerMan.Instance.AddItem(type, count);
            end?.Invoke();
        }, 1.2f);

    public void ShowDiamondsDlg(int count, Action? end) =>
        GetItemComponent.CreateAndPop(Utils.GetSpriteFrame("UI", "diamond"), "+" + count, _ =>
        {
            PlayerMan.Instance.AddDiamonds(count, "diamonds_dialog", "", 0, true);
            end?.Invoke();
        });

    // ---- random-amount offers ----

    /// <summary>A video, then the slot; answers the multiplier, or 0 when the video was not watched.</summary>
    public void CheckAndGetRandomMulti(string name, Action<int> callback)
    {
        var v = GameMan.Instance.GetPassWinMulti();
        CheckAndShowRewardVideo(name, ok =>
        {
            if (!ok)
            {
                callback(0);
                return;
            }
            LuckySpinComponent.CreateAndPop(v, Constant.MultiClaimRange, () => callback(v));
        });
    }

    /// <summary>A video, the slot, then the item dialog; answers the amount (0 when not watched). The caller grants it.</summary>
    public void CheckAndGetRandomDiamonds(string name, Action<int> callback)
    {
        var v = GameMan.Instance.GetDiamondsMulti();
        CheckAndShowRewardVideo(name, ok =>
        {
            if (!ok)
            {
                callback(0);
                return;
            }
            LuckySpinComponent.CreateAndPop(v, Constant.MultiDiamondsRange, () =>
                GetItemComponent.CreateAndPop(Utils.GetSpriteFrame("UI", "diamond"), "+" + v, _ => callback(v)));
        });
    }
}
