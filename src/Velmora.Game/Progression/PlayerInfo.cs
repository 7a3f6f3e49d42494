using Velmora.Engine.Core;
using Velmora.Game.Config;

namespace Velmora.Game.Progression;

/// <summary>
/// The persisted player profile. Field order is the stored order; the initial values are what a stored text
/// that lacks a field reads as.
/// </summary>
public sealed class PlayerInfo
{
    public int level = 1;
    public int diamonds = 100;
    public int interstitialAdCount;
    public int rewardedAdCount;
    public long createDt;
    public int currentKeyCount;
    public Dictionary<int, bool>? keyCollectedMap;
    public Dictionary<ItemType, int>? itemMap;
    public int randomSkinCount;
    public int randomSkin2Count;
    public bool skinGuided;
    public int lastWheelTime;
    public Dictionary<ItemType, Dictionary<int, bool>>? allSkinMap;
    public Dictionary<ItemType, Dictionary<int, long>>? skinTimeMap;
    public Dictionary<ItemType, int>? currentSkinMap;
    public Dictionary<int, int>? levelCountMap;
    public Dictionary<int, int>? starCountMap;
    public bool clickedSkin;
    public bool clickedEggSkin;
    public Dictionary<int, string>? abTest;
    public bool rated;
    public string? playerName;
    public string? playerEmail;
    public int playerId;
    public string? token;
    public string? fbId;
    public Dictionary<int, bool>? likedMap;
    public List<int>? playedChallengeList;
    public bool clamedBindFBReward;
    public bool darkMode;
    public Dictionary<ItemType, Dictionary<int, bool>>? itemUseDict;
    public bool clickedBalloonSkin;
    public int lastClaimDailyBonusId;
    public long lastClaimDailyBonusTime;
    public Dictionary<int, int>? levelStarMap;
    public int energyCount = -1;
    public long unlimitedEnergyEndTime;
    public long lastAddEnergyTime;
    public int starCount;
    public Dictionary<ItemType, int>? trySkinDict;
    public Dictionary<LevelListType, bool>? unlockStageMap;
    public Dictionary<LevelListType, int>? stageLevelMap;
    public Dictionary<LevelListType, Dictionary<int, int>>? stageLevelStarMap;
    public bool disable3StarTips;
    public bool showedMultiLineGuide;
    /// <summary>
    /// The last daily-bonus day whose reward is in the profile; -1 in a profile written before a day's reward was
    /// stored together with its claim.
    /// </summary>
    public int grantedDailyBonusId = -1;
    /// <summary>The skin worn before a trial began, by family: it comes back when the tried skin is not bought.</summary>
    public Dictionary<ItemType, int>? skinBeforeTryDict;

    /// <summary>A new player: level 1, no diamonds, one hint, three step-backs, skin 1 of each family.</summary>
    public static PlayerInfo CreateDefault()
    {
        var p = new PlayerInfo
        {
            level = 1,
            diamonds = 0,
            interstitialAdCount = 0,
            rewardedAdCount = 0,
            createDt = Clock.Current.NowMilliseconds,
            itemMap = new Dictionary<ItemType, int> { [ItemType.HINT] = 1, [ItemType.STEP_BACK] = 3 },
            allSkinMap = new Dictionary<ItemType, Dictionary<int, bool>>
            {
                [ItemType.SKIN] = new() { [1] = true },
                [ItemType.EGG_SKIN] = new() { [1] = true },
                [ItemType.WALL_SKIN] = new() { [1] = true },
            },
            currentSkinMap = new Dictionary<ItemType, int> { [ItemType.SKIN] = 1, [ItemType.EGG_SKIN] = 1, [ItemType.WALL_SKIN] = 1 },
            skinTimeMap = new(),
            levelCountMap = new(),
            starCountMap = new(),
            abTest = new(),
            likedMap = new(),
            playedChallengeList = new(),
            levelStarMap = new(),
            trySkinDict = new(),
            unlockStageMap = new(),
            stageLevelMap = new(),
            stageLevelStarMap = new(),
            itemUseDict = new Dictionary<ItemType, Dictionary<int, bool>> { [ItemType.HINT] = new() },
            energyCount = Constant.MaxEnergy,
            starCount = 0,
            grantedDailyBonusId = 0,
            skinBeforeTryDict = new(),
        };
        p.unlimitedEnergyEndTime = p.createDt + Constant.UnlimitedEnergyTimeInSecs * 1000L;
        return p;
    }

    /// <summary>Repairs a loaded profile written by an older version; the next write stores the repairs.</summary>
    public static void FixPlayer(PlayerInfo player) => FixPlayer(player, new List<string>());

    /// <summary>
    /// Also mends values that would break play (a null inner map, a level below 1), noting each in
    /// <paramref name="repairs"/>; a missing map from an older version is simply added.
    /// </summary>
    public static void FixPlayer(PlayerInfo player, List<string> repairs)
    {
        player.itemMap ??= new Dictionary<ItemType, int>();
        player.itemMap.TryAdd(ItemType.STEP_BACK, 3);
        player.itemUseDict ??= new Dictionary<ItemType, Dictionary<int, bool>>();
        player.itemUseDict.TryAdd(ItemType.STEP_BACK, new Dictionary<int, bool>());
        player.trySkinDict ??= new();
        player.skinBeforeTryDict ??= new();
        player.abTest ??= new();
        player.starCountMap ??= new();
        player.unlockStageMap ??= new();
        player.stageLevelMap ??= new();
        player.stageLevelStarMap ??= new();
        FillNullInnerMaps(player.stageLevelStarMap, nameof(stageLevelStarMap), repairs);
        FillNullInnerMaps(player.itemUseDict, nameof(itemUseDict), repairs);
        if (player.allSkinMap is not null) FillNullInnerMaps(player.allSkinMap, nameof(allSkinMap), repairs);
        if (player.skinTimeMap is not null) FillNullInnerMaps(player.skinTimeMap, nameof(skinTimeMap), repairs);
        if (player.level < 1)
        {
            repairs.Add($"field \"level\" was {player.level}; set to 1");
            player.level = 1;
        }
        foreach (var (type, stageLevel) in player.stageLevelMap.ToList())
        {
            if (stageLevel >= 1) continue;
            repairs.Add($"entry \"stageLevelMap.{type}\" was {stageLevel}; set to 1");
            player.stageLevelMap[type] = 1;
        }
    }

    private static void FillNullInnerMaps<TKey, TInner>(Dictionary<TKey, TInner?> map, string name, List<string> repairs)
        where TKey : notnull where TInner : class, new()
    {
        foreach (var key in map.Keys.ToList())
        {
            if (map[key] is not null) continue;
            map[key] = new TInner();
            repairs.Add($"entry \"{name}.{key}\" was null; now empty");
        }
    }
}
