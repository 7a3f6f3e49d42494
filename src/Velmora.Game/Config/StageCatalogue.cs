using Velmora.Engine.Core;

namespace Velmora.Game.Config;

/// <summary>
/// Every level list, main first and then the stages in the order players meet them. A new stage is a member of
/// <see cref="LevelListType"/>, one entry here and its table; everything that lists, names, themes, saves or opens
/// a stage reads it from here.
/// </summary>
public static class StageCatalogue
{
    public static readonly IReadOnlyList<StageInfo> All = new StageInfo[]
    {
        new(LevelListType.Normal, "main", "Main", "Main", ConfigMan.LEVEL_CONFIG, "", "save_supply_area", null, 0),
        new(LevelListType.Girl, "Girl", "Girl", "Girl", "Config/LevelConfigs_Girl", "Girl", "save_supply_area_girl",
            Color.FromBytes(250, 238, 242), 20),
        new(LevelListType.Stone, "Stone", "Stone", "Stone", "Config/LevelConfigs_Stone", "Stone", "save_supply_area_stone",
            Color.FromBytes(238, 237, 234), 35),
        new(LevelListType.Water, "Water", "Water", "Water", "Config/LevelConfigs_Water", "Diving", "save_supply_area_water",
            Color.FromBytes(234, 243, 248), 50),
        new(LevelListType.Wasp, "Wasp", "Wasp", "Wasp", "Config/LevelConfigs_Wasp", "Queue", "save_supply_area_wasp",
            Color.FromBytes(249, 243, 224), 65),
        new(LevelListType.Hidding, "Hidding", "Hiding", "Hide", "Config/LevelConfigs_Hidding", "Hidding", "save_supply_area_hidding",
            Color.FromBytes(236, 244, 234), 80),
        new(LevelListType.Bat, "Bat", "Bat", "Bat", "Config/LevelConfigs_Bat", "Bat", "save_supply_area_bat",
            Color.FromBytes(236, 233, 245), 95),
    };

    public static StageInfo Main => All[0];

    /// <summary>The stages without the main list, in catalogue order.</summary>
    public static IEnumerable<StageInfo> Stages => All.Where(s => !s.IsMain);

    /// <summary>The entry of <paramref name="type"/>; null for a value no entry has.</summary>
    public static StageInfo? Find(LevelListType type)
    {
        foreach (var s in All)
            if (s.Type == type) return s;
        return null;
    }

    /// <summary>The entry of a list type given as a number (the play scene and tables keep it as one).</summary>
    public static StageInfo? Find(int type) => Find((LevelListType)type);

    /// <summary>The entry of <paramref name="type"/>, the main list's for a value no entry has.</summary>
    public static StageInfo Of(LevelListType type) => Find(type) ?? Main;

    /// <summary>
    /// A list by its command-line name or its type's member name, in any case ("main", "girl", "Normal"); null for
    /// anything else.
    /// </summary>
    public static StageInfo? Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        foreach (var s in All)
        {
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(s.Type.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return s;
        }
        return null;
    }

    /// <summary>The list after <paramref name="type"/>, back to main after the last stage.</summary>
    public static StageInfo Next(LevelListType type)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Type == type) return All[(i + 1) % All.Count];
        return Main;
    }
}
