using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Play.Records;
using EngineResources = Velmora.Engine.Resources.Resources;

namespace Velmora.Game.Config;

/// <summary>The read-only tables of the run, loaded from the "Config/" resources, and lookups on them.</summary>
public sealed partial class ConfigMan : PersistentSingleton<ConfigMan>
{
    public const string LEVEL_CONFIG = "Config/LevelConfigs";
    public const string LEVEL_CONFIG_GIRL = "Config/LevelConfigs_Girl";
    public const string LEVEL_CONIFG_STONE = "Config/LevelConfigs_Stone";
    public const string LEVEL_CONIFG_WATER = "Config/LevelConfigs_Water";
    public const string LEVEL_CONFIG_WASP = "Config/LevelConfigs_Wasp";
    public const string LEVEL_CONFIG_HIDDING = "Config/LevelConfigs_Hidding";
    public const string LEVEL_CONFIG_BAT = "Config/LevelConfigs_Bat";
    public const string SKIN_CONFIGS = "Config/SkinConfigs";
    public const string SKIN_2_CONFIGS = "Config/SkinConfigs_2";
    public const string DAILY_BONUS_CONFIGS = "Config/DailyBonusConfigs";
    public const string ITEM_STORE_CONFIGS = "Config/StoreItemConfigs";
    public const string WORM_DETAIL_CONFIGS = "Config/WormConfigs";
    public const string STATE_STATE_CONFIGS = "Config/StateConfigs";
    public const string ITEM_CONFIGS = "Config/ItemConfigs";

    /// <summary>The A/B groups that may have level lists of their own, in load order.</summary>
    public static readonly string[] LevelGroups = { "b", "c" };

    public List<LevelConfig> levelConfigs = new();
    public readonly Dictionary<string, List<LevelConfig>> groupLevelConfigs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<LevelConfig>> groupFullLevelConfigs = new(StringComparer.Ordinal);
    public List<LevelConfig> levelGirlConfigs = new();
    public List<LevelConfig> levelStoneConfigs = new();
    public List<LevelConfig> levelWaterConfigs = new();
    public List<LevelConfig> levelWaspConfigs = new();
    public List<LevelConfig> levelHiddingConfigs = new();
    public List<LevelConfig> levelBatConfigs = new();
    public List<SkinConfig> skinConfigs = new();
    public List<SkinConfig> skin2Configs = new();
    public List<DailyBonusConfig> dailyBonusList = new();
    public List<StoreConfig> itemStoreConfigs = new();
    public List<ElementDetailConfig> wormDetailConfigs = new();
    public List<BrickStateConfig> brickStateConfigs = new();
    public List<PropConfig> itemConfigs = new();

    /// <summary>True once <see cref="Reload"/> ran.</summary>
    public bool loaded;

    public void Reload()
    {
        levelConfigs = LoadList<LevelConfig>(LEVEL_CONFIG);
        groupLevelConfigs.Clear();
        foreach (var g in LevelGroups)
        {
            var path = LEVEL_CONFIG + "_" + g.ToUpperInvariant();
            if (!EngineResources.Exists(AppConstant.GamePrefix + path)) continue;
            groupLevelConfigs[g] = LoadList<LevelConfig>(path);
        }
        RebuildGroupFullLists();
        levelGirlConfigs = LoadList<LevelConfig>(LEVEL_CONFIG_GIRL);
        levelStoneConfigs = LoadList<LevelConfig>(LEVEL_CONIFG_STONE);
        levelWaterConfigs = LoadList<LevelConfig>(LEVEL_CONIFG_WATER);
        levelWaspConfigs = LoadList<LevelConfig>(LEVEL_CONFIG_WASP);
        levelHiddingConfigs = LoadList<LevelConfig>(LEVEL_CONFIG_HIDDING);
        levelBatConfigs = LoadList<LevelConfig>(LEVEL_CONFIG_BAT);
        skinConfigs = LoadList<SkinConfig>(SKIN_CONFIGS);
        skin2Configs = LoadList<SkinConfig>(SKIN_2_CONFIGS);
        dailyBonusList = LoadList<DailyBonusConfig>(DAILY_BONUS_CONFIGS);
        wormDetailConfigs = LoadList<ElementDetailConfig>(WORM_DETAIL_CONFIGS);
        brickStateConfigs = LoadList<BrickStateConfig>(STATE_STATE_CONFIGS);
        itemConfigs = LoadList<PropConfig>(ITEM_CONFIGS);
        itemStoreConfigs = LoadList<StoreConfig>(ITEM_STORE_CONFIGS);
        loaded = true;
    }

    /// <summary>A group replaces the first levels of the main list and shares the rest.</summary>
    private void RebuildGroupFullLists()
    {
        groupFullLevelConfigs.Clear();
        foreach (var (g, list) in groupLevelConfigs)
        {
            var full = new List<LevelConfig>(Math.Max(list.Count, levelConfigs.Count));
            full.AddRange(list);
            for (var i = list.Count; i < levelConfigs.Count; i++) full.Add(levelConfigs[i]);
            groupFullLevelConfigs[g] = full;
        }
    }

    private static List<T> LoadList<T>(string path) => Load<List<T>>(path) ?? new List<T>();

    /// <summary>Null when missing or unreadable; the game then runs with an empty table, logged once.</summary>
    private static T? Load<T>(string path) where T : class
    {
        var text = EngineResources.LoadText(AppConstant.GamePrefix + path);
        if (text is null)
        {
            Debug.LogError("config table missing: " + path);
            return null;
        }
        var value = JsonConfig.TryDeserialize<T>(text, out var error);
        if (error is not null)
        {
            Debug.LogError("config table " + path + " could not be read: " + error);
            return null;
        }
        if (value is null) Debug.LogError("config table " + path + " is empty (null)");
        if (value is List<LevelConfig> levels) LevelRecordBounds.Apply(levels, "config table " + path);
        return value;
    }

    private List<LevelConfig>? StageList(int type) => type switch
    {
        (int)LevelListType.Girl => levelGirlConfigs,
        (int)LevelListType.Stone => levelStoneConfigs,
        (int)LevelListType.Water => levelWaterConfigs,
        (int)LevelListType.Wasp => levelWaspConfigs,
        (int)LevelListType.Hidding => levelHiddingConfigs,
        (int)LevelListType.Bat => levelBatConfigs,
        _ => null,
    };

    public List<LevelConfig> GetLevelConfigs(int type, string? group) =>
        StageList(type) ?? (group is not null && groupLevelConfigs.TryGetValue(group, out var list) ? list : levelConfigs);

    public List<LevelConfig> GetLevelConfigs(LevelListType type, string? group) => GetLevelConfigs((int)type, group);

    public List<LevelConfig> GetFullLevelConfigs(int type, string? group) =>
        StageList(type) ?? (group is not null && groupFullLevelConfigs.TryGetValue(group, out var list) ? list : levelConfigs);

    public List<LevelConfig> GetFullLevelConfigs(LevelListType type, string? group) => GetFullLevelConfigs((int)type, group);

    /// <summary>Level id n is entry n − 1; none past the end (or below 1).</summary>
    public LevelConfig? GetLevelConfig(int id, int type, string? group)
    {
        var list = GetFullLevelConfigs(type, group);
        return id >= 1 && id <= list.Count ? list[id - 1] : null;
    }

    public LevelConfig? GetLevelConfig(int id, LevelListType type, string? group) => GetLevelConfig(id, (int)type, group);

    public int GetMaxLevel(int type)
    {
        var list = GetFullLevelConfigs(type, "a");
        return list.Count == 0 ? 1 : list[^1].id;
    }

    public int GetMaxLevel(LevelListType type) => GetMaxLevel((int)type);

    /// <summary>Replaces the entry with the same id, or appends the record as the next id.</summary>
    public void SetLevelConfig(LevelConfig level, int type, string? group)
    {
        LevelRecordBounds.Apply(level, "edited level");
        var list = GetLevelConfigs(type, group);
        var index = list.FindIndex(l => l.id == level.id);
        if (index >= 0)
        {
            list[index] = level;
        }
        else
        {
            level.id = list.Count + 1;
            list.Add(level);
        }
        // The full group lists are built from the main and group lists; keep them in step with the edit.
        if (StageList(type) is null) RebuildGroupFullLists();
    }

    public void SetLevelConfig(LevelConfig level, LevelListType type, string? group) => SetLevelConfig(level, (int)type, group);
}
