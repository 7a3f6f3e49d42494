using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression;

public sealed partial class PlayerMan
{
    public int GetDiamonds() => player.diamonds;

    /// <summary>Adds (or, negative, spends) diamonds with no lower bound: spending callers check the balance.</summary>
    public void AddDiamonds(int diamonds, string reason = "", string buyItemName = "", int buyItemCount = 0, bool hasAudio = false)
    {
        if (diamonds > 0 && hasAudio) PlayDiamondsSound();
        GrantDiamondsQuietly(diamonds);
        NotifyDiamonds(diamonds);
    }

    /// <summary>
    /// Stores diamonds granted now whose arrival is shown later (a flight to the counter): the profile holds them
    /// at once, the counters hear of them through <see cref="NotifyDiamonds"/>.
    /// </summary>
    public void GrantDiamondsQuietly(int diamonds)
    {
        player.diamonds += diamonds;
        FlushToStorage();
    }

    /// <summary>Tells the counters that <paramref name="delta"/> diamonds arrived (they count up to the stored total).</summary>
    public void NotifyDiamonds(int delta, bool hasAudio = false)
    {
        if (delta > 0 && hasAudio) PlayDiamondsSound();
        Dispatch(Constant.UpdateDiamonds, new DiamondsUpdate(player.diamonds, delta));
    }

    private void PlayDiamondsSound()
    {
        _audio.PlayEffectByKey("add_diamonds");
        _audio.VibrateShort();
    }

    public int GetItemCount(ItemType type) =>
        player.itemMap is not null && player.itemMap.TryGetValue(type, out var c) ? c : 0;

    public bool UseItem(ItemType type)
    {
        var count = GetItemCount(type);
        if (count <= 0) return false;
        player.itemMap![type] = count - 1;
        FlushToStorage();
        Dispatch(Constant.UpdateItem);
        return true;
    }

    public void AddItem(ItemType type, int count)
    {
        (player.itemMap ??= new())[type] = GetItemCount(type) + count;
        FlushToStorage();
        Dispatch(Constant.UpdateItem);
    }

    public void SetItem(ItemType type, int count)
    {
        (player.itemMap ??= new())[type] = count;
        FlushToStorage();
        Dispatch(Constant.UpdateItem);
    }

    /// <summary>Key of a level in the item-use map: the list type counts in tens of thousands.</summary>
    public static int ItemUseKey(LevelListType levelType, int levelId) => levelId + (int)levelType * 10000;

    public void SetItemUse(ItemType type, LevelListType levelType, int levelId, bool inUse)
    {
        var dict = player.itemUseDict ??= new();
        if (!dict.TryGetValue(type, out var inner))
        {
            // Only HINT and STEP_BACK have a map from creation; another kind gets one rather than failing.
            Debug.LogWarning("item use map created for " + type);
            inner = new Dictionary<int, bool>();
            dict[type] = inner;
        }
        inner[ItemUseKey(levelType, levelId)] = inUse;
        FlushToStorage();
    }

    public bool IsItemUse(ItemType type, LevelListType levelType, int levelId) =>
        player.itemUseDict is not null && player.itemUseDict.TryGetValue(type, out var inner)
        && inner.TryGetValue(ItemUseKey(levelType, levelId), out var v) && v;

    public void AddInterstitialAdCount()
    {
        player.interstitialAdCount++;
        FlushToStorage();
    }

    public void AddRewardedAdCount()
    {
        player.rewardedAdCount++;
        FlushToStorage();
    }
}
