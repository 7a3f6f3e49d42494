/*
 * Draws the random offers of the level flow and answers the group rules around them. Skin draws
 * start in GetAllRandomSkinConfig, multipliers go through the weighted GetRandomCfg, and key boxes
 * use GetBoxRewards for the list and RandomBox to take rewards out of boxConfigs. They share one
 * random source, so adding or reordering draws changes what a seeded run produces.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression;

/// <summary>Random offers: skins, multipliers, key-box rewards; and the A/B-group rules that price them.</summary>
public sealed partial class GameMan : PersistentSingleton<GameMan>
{
    public List<BoxConfig>? boxConfigs;
    /// <summary>
    /// RandomBox reads this to choose its rule but does not advance it; the caller has to.
    /// </summary>
    public int unlockBoxCount;
    public int currentKeyCount;
    public int giftDiamonds;

    /// <summary>Every random draw of the level flow; tests seed it.</summary>
    public Random random = new();

    public bool HasLeaderboard() => _player.GetGroup(ABTestType.Leaderboard) == "b";

    public int GetRandomUnlockDiamonds(ItemType type)
    {
        var isMan = type == ItemType.SKIN;
        return _player.GetGroup(ABTestType.SkinPrice) switch
        {
            "b" => isMan ? 300 : 200,
            "c" => isMan ? 500 : 400,
            _ => isMan ? 500 : 300,
        };
    }

    /// <summary>Every sixth level, passed for the first time, offers a random skin for trial.</summary>
    public bool ShowNewSkin(int levelId, Action? end)
    {
        // Expects GameWin to have moved the player on already: after a first win of level 12 the
        // player's level is 13, while a replay finds it higher and gets no offer.
        if (levelId % 6 != 0 || _player.player.level != levelId + 1) return false;
        var cfg = GetAllRandomSkinConfig();
        if (cfg is null) return false;
        return Skins.VelmoraFreeSkinComponent.CreateAndPop(cfg, end) is not null;
    }

    public SkinConfig? GetAllRandomSkinConfig()
    {
        var config = _config;
        var men = config.GetSkinConfigs(ItemType.SKIN);
        var houses = config.GetSkinConfigs(ItemType.EGG_SKIN);
        // An even chance decides which kind is tried first; the other steps in when the first has
        // no skin left to offer.
        if (random.Next(100) < 50)
            return GetRandomSkinCfg(men, ItemType.SKIN) ?? GetRandomSkinCfg(houses, ItemType.EGG_SKIN);
        return GetRandomSkinCfg(houses, ItemType.EGG_SKIN) ?? GetRandomSkinCfg(men, ItemType.SKIN);
    }

    public SkinConfig? GetRandomSkinCfg(IReadOnlyList<SkinConfig>? skinList, ItemType itemType)
    {
        if (skinList is null) return null;
        var player = _player;
        var candidates = skinList.Where(s => s.type != (int)SkinType.Box && !player.HasSkin(s.id, itemType)).ToList();
        if (candidates.Count == 0) return null;
        var pick = candidates[random.Next(candidates.Count)];
        // Written into the table's own record, not a copy; GetBoxRewards reads it as the reward
        // type.
        pick.itemType = (int)itemType;
        return pick;
    }

    public bool IsSkinAllUnlocked(IReadOnlyList<SkinConfig>? skinList, ItemType itemType)
    {
        if (skinList is null) return true;
        var player = _player;
        // Box skins are left out, so a list holding nothing else counts as fully unlocked.
        return skinList.Where(s => s.type != (int)SkinType.Box).All(s => player.HasSkin(s.id, itemType));
    }

    public string GetItemName(ItemType type) => type switch
    {
        ItemType.SKIN => "Bird",
        ItemType.EGG_SKIN => "Egg",
        ItemType.WALL_SKIN => "Wall",
        _ => "None",
    };

    public string GetItemAtlasName(ItemType type) => "SkinsUI";

    /// <summary>Weighted draw: rows of (lowest, highest, weight in percent).</summary>
    public int GetRandomCfg(int[][] possibilityCfg)
    {
        var a = random.Next(100);
        var sum = 0;
        foreach (var row in possibilityCfg)
        {
            sum += row[2];
            // With rows (2, 3, 70) and (4, 5, 30), a draw of 75 passes the first sum, 70, and
            // falls under 100, giving 4 or 5. The + 1 makes the highest value reachable.
            if (a < sum) return random.Next(row[0], row[1] + 1);
        }
        // Reached when the weights add up to less than 100; the remainder goes to the first row,
        // so the table needs at least one.
        return random.Next(possibilityCfg[0][0], possibilityCfg[0][1] + 1);
    }

    public int GetPassWinMulti() => GetRandomCfg(Constant.MultiClaimPossibility);

    public int GetDiamondsMulti() => GetRandomCfg(Constant.MultiDiamondsPossibility);

    /// <summary>The nine rewards of one key-box room, in their fixed order.</summary>
    public List<BoxConfig> GetBoxRewards()
    {
        var list = new List<BoxConfig>();
        var skin = GetAllRandomSkinConfig();
        // RandomBox depends on this order: the skin and the hint hold indexes 0 and 1, the
        // diamonds 2 to 8. Without a skin to offer, a second hint takes its place.
        list.Add(skin is not null
            ? new BoxConfig { count = 1, type = skin.itemType, skinConfig = skin }
            : new BoxConfig { count = 1, type = (int)ItemType.HINT });
        list.Add(new BoxConfig { count = 1, type = (int)ItemType.HINT });
        // The upper bound is exclusive: two rewards of 10 or 11 diamonds, then five of 1 to 4.
        for (var i = 0; i < 2; i++) list.Add(new BoxConfig { count = random.Next(10, 12), type = (int)ItemType.DIAMOND });
        for (var i = 0; i < 5; i++) list.Add(new BoxConfig { count = random.Next(1, 5), type = (int)ItemType.DIAMOND });
        return list;
    }

    /// <summary>The reward behind the box just opened, taken out of <see cref="boxConfigs"/>.</summary>
    public BoxConfig? RandomBox()
    {
        if (boxConfigs is null || boxConfigs.Count == 0) return null;
        var n = boxConfigs.Count;
        var index = random.Next(n);
        if (unlockBoxCount < 3)
        {
            // The first boxes hold diamonds only; with fewer than three rewards left there is no choice.
            index = n > 2 ? random.Next(2, n) : index;
        }
        else if (unlockBoxCount <= 5 && index == 0)
        {
            // Makes the front reward, the skin in a fresh list, rarer without ruling it out. With
            // six rewards left its chance falls from 1/6 to 1/6 * (0.2 + 0.8/6), or 1/18.
            if (random.Next(100) < 80) index = random.Next(n);
        }
        var box = boxConfigs[index];
        boxConfigs.RemoveAt(index);
        return box;
    }
}
