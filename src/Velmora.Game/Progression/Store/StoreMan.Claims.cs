using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Progression.Store;

public sealed partial class StoreMan
{
    public void ClaimSkin(SkinConfig skinCfg, ItemType itemType) => ClaimSkin(skinCfg.id, itemType);

    public void ClaimSkin(int skinId, ItemType itemType)
    {
        var player = _player;
        using (player.DeferWrites())
        {
            player.SetClaimedSkin(skinId, itemType);
            player.SetCurrentSkinId(skinId, itemType, true);
        }
        TrackSkin("ClaimSkin", skinId, itemType);
    }

    /// <summary>A random skin bought with diamonds in the skin store: owned, worn and paid for in one write.</summary>
    public void OnRandomSkinOwned(SkinConfig skinCfg, int unlockDiamonds, ItemType itemType)
    {
        var player = _player;
        using (player.DeferWrites())
        {
            player.SetClaimedSkin(skinCfg.id, itemType);
            player.SetCurrentSkinId(skinCfg.id, itemType, true);
            player.AddDiamonds(-unlockDiamonds, "random_skin", _game.GetItemName(itemType), 1, true);
        }
        TrackSkin("RandomGetSkin", skinCfg.id, itemType);
    }

    private void TrackSkin(string prefix, int skinId, ItemType itemType) =>
        _analytics.TrackEvent(prefix + _game.GetItemName(itemType), new Dictionary<string, string>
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
                _player.AddItem(ItemType.HINT, itemCfg.count);
                break;
            case ItemType.DIAMOND:
                _player.AddDiamonds(itemCfg.count, rewardName ?? "item_reward", "", 0, true);
                break;
        }
        callback?.Invoke();
    }

    public void ClaimItem(ItemType type, int count) => _player.AddItem(type, count);

    public void ClaimBoxReward(BoxConfig boxConfig)
    {
        var type = (ItemType)boxConfig.type;
        switch (type)
        {
            case ItemType.DIAMOND:
                _player.AddDiamonds(boxConfig.count, "key_box", "", 0, true);
                break;
            case ItemType.SKIN or ItemType.EGG_SKIN or ItemType.WALL_SKIN:
                if (boxConfig.skinConfig is not null) ClaimSkin(boxConfig.skinConfig, type);
                break;
            case ItemType.HINT or ItemType.REMEMBER or ItemType.MAGNET or ItemType.SHIELD:
                ClaimItem(type, boxConfig.count);
                break;
        }
    }

    // ---- item dialogs: the reward is stored first, the dialog only shows it ----

    public void PopupRewardItemDlg(ItemConfig itemCfg, string? rewardName, Action? callback)
    {
        ClaimItemReward(itemCfg, rewardName, null);
        ShowItemDlg(itemCfg, callback);
    }

    /// <summary>Shows an item record already granted; closing it only runs <paramref name="callback"/>.</summary>
    public void ShowItemDlg(ItemConfig itemCfg, Action? callback)
    {
        if ((ItemType)itemCfg.type is ItemType.SKIN or ItemType.EGG_SKIN or ItemType.WALL_SKIN)
            GetItemComponent.CreateAndPopTitled(itemCfg.GetSprite(), GetItemComponent.NewSkinTitle, _ => callback?.Invoke());
        else
            GetItemComponent.CreateAndPop(itemCfg.GetSprite(), "+" + Utils.GetCommaNum(itemCfg.count, false), _ => callback?.Invoke());
    }

    public void ShowGetProItemDlg(ItemType type, int count, Action? end)
    {
        _player.AddItem(type, count);
        ShowGrantedProItemDlg(type, count, end);
    }

    public void ShowGrantedProItemDlg(ItemType type, int count, Action? end) =>
        GetItemComponent.CreateAndPop(_config.GetPropItemConfig(type)?.GetSprite(), "+" + count, _ => end?.Invoke(), 1.2f);

    public void ShowDiamondsDlg(int count, Action? end)
    {
        _player.AddDiamonds(count, "diamonds_dialog", "", 0, true);
        ShowGrantedDiamondsDlg(count, end);
    }

    public void ShowGrantedDiamondsDlg(int count, Action? end) =>
        GetItemComponent.CreateAndPop(Utils.GetSpriteFrame("UI", "diamond"), "+" + count, _ => end?.Invoke());

    /// <summary>
    /// Claims the next daily-bonus day: the claim, its time and its reward go to the profile in one write, then
    /// the item dialog shows the reward. Answers false when the table has no such day.
    /// </summary>
    public bool ClaimDailyBonusDay(int id, Action? shown)
    {
        var cfg = _config.GetDailyBonusConfig(id);
        if (cfg is null) return false;
        var player = _player;
        var item = cfg.CreateItemCfg();
        using (player.DeferWrites())
        {
            player.SetLastClaimDailyBonusId(id);
            player.SetDailyBonusGranted(id);
            ClaimItemReward(item, "daily_bonus", null);
        }
        ShowItemDlg(item, shown);
        return true;
    }

    /// <summary>
    /// A profile from before rewards were stored with their claim may hold a day claimed while its item dialog
    /// was still open: the day within its 24 hours is granted once, and every later claim is marked.
    /// </summary>
    public void HonourPendingDailyBonus()
    {
        var player = _player;
        var p = player.player;
        if (p.grantedDailyBonusId >= 0) return;
        var claimed = p.lastClaimDailyBonusId;
        var pending = claimed > 0 && _game.GetDailyBonusLeftTimeSec() > 0
            ? _config.GetDailyBonusConfig(claimed) : null;
        using (player.DeferWrites())
        {
            player.SetDailyBonusGranted(claimed);
            if (pending is not null) ClaimItemReward(pending.CreateItemCfg(), "daily_bonus", null);
        }
        if (pending is not null) Debug.Log("daily bonus: day " + claimed + " was claimed without its reward; granted now");
    }

    // ---- random-amount offers ----

    /// <summary>A video, then the slot; answers the multiplier, or 0 when the video was not watched.</summary>
    public void CheckAndGetRandomMulti(string name, Action<int> callback) => CheckAndGetRandomMulti(name, null, callback);

    /// <summary>
    /// As above; <paramref name="grant"/> stores what the multiplier brings as soon as the video has paid, before
    /// the slot shows it, so leaving or quitting during the slot loses nothing.
    /// </summary>
    public void CheckAndGetRandomMulti(string name, Action<int>? grant, Action<int> callback)
    {
        var v = _game.GetPassWinMulti();
        CheckAndShowRewardVideo(name, ok =>
        {
            if (!ok)
            {
                callback(0);
                return;
            }
            grant?.Invoke(v);
            LuckySpinComponent.CreateAndPop(v, Constant.MultiClaimRange, () => callback(v));
        });
    }

    /// <summary>
    /// A video, the slot, then the item dialog; answers the amount (0 when not watched). The amount is in the
    /// profile as soon as the video has paid; the counters hear of it when the caller shows it arrive.
    /// </summary>
    public void CheckAndGetRandomDiamonds(string name, Action<int> callback)
    {
        var v = _game.GetDiamondsMulti();
        CheckAndShowRewardVideo(name, ok =>
        {
            if (!ok)
            {
                callback(0);
                return;
            }
            _player.GrantDiamondsQuietly(v);
            LuckySpinComponent.CreateAndPop(v, Constant.MultiDiamondsRange, () =>
                GetItemComponent.CreateAndPop(Utils.GetSpriteFrame("UI", "diamond"), "+" + v, _ => callback(v)));
        });
    }
}
