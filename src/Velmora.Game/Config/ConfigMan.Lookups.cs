/*
 * Answers lookups over the config lists this class holds. Skins are found by position through At,
 * with ids counted from one, while the other id and type lookups scan for the first match. A
 * single-record lookup that finds nothing gives null, so callers must check.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config.Records;

namespace Velmora.Game.Config;

public sealed partial class ConfigMan
{
    public ElementDetailConfig? GetElementDetailConfig(int id)
    {
        foreach (var e in wormDetailConfigs)
            if (e.id == id) return e;
        return null;
    }

    /// <summary>
    /// Builds a new list on each call, so adding or removing entries leaves the config's list
    /// alone.
    /// </summary>
    public List<ElementDetailConfig> GetProductionElementDetails() => wormDetailConfigs.Where(e => e.production).ToList();

    /// <summary>Man skin id n is entry n − 1; none outside the list.</summary>
    public SkinConfig? GetSkinConfig(int id) => At(skinConfigs, id);

    /// <summary>House skins for EGG_SKIN, none for WALL_SKIN, man skins otherwise.</summary>
    public List<SkinConfig>? GetSkinConfigs(int itemType) => itemType switch
    {
        (int)ItemType.EGG_SKIN => skin2Configs,
        (int)ItemType.WALL_SKIN => null,
        _ => skinConfigs,
    };

    public List<SkinConfig>? GetSkinConfigs(ItemType itemType) => GetSkinConfigs((int)itemType);

    public SkinConfig? GetSkinConfig(int id, int itemType)
    {
        // WALL_SKIN has no list, so it gives null without the warning At logs.
        var list = GetSkinConfigs(itemType);
        return list is null ? null : At(list, id);
    }

    public SkinConfig? GetSkinConfig(int id, ItemType itemType) => GetSkinConfig(id, (int)itemType);

    public DailyBonusConfig? GetDailyBonusConfig(int id) => dailyBonusList.FirstOrDefault(d => d.id == id);

    /// <summary>
    /// Takes the last entry without comparing ids, so it is the highest only while the list is in
    /// ascending order.
    /// </summary>
    public DailyBonusConfig? GetMaxDailyBonus() => dailyBonusList.Count == 0 ? null : dailyBonusList[^1];

    public List<StoreConfig> GetStoreItemConfigList() => itemStoreConfigs;

    public PropConfig? GetPropItemConfig(int type) => itemConfigs.FirstOrDefault(p => p.type == type);

    public PropConfig? GetPropItemConfig(ItemType type) => GetPropItemConfig((int)type);

    public BrickStateConfig? GetBrickStateConfig(int id) => brickStateConfigs.FirstOrDefault(s => s.id == id);

    public BrickStateConfig? GetMaxStateConfig() => brickStateConfigs.Count == 0 ? null : brickStateConfigs[^1];

    private static SkinConfig? At(List<SkinConfig> list, int id)
    {
        // With 5 skins, id 5 gives entry 4, while 0 and 6 warn and give null.
        if (id >= 1 && id <= list.Count) return list[id - 1];
        Debug.LogWarning("no skin with id " + id);
        return null;
    }
}
