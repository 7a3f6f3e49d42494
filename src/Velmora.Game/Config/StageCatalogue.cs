using Velmora.Engine.Core;
using Velmora.Protocol;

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
        new(LevelListType.Normal, Name: "main", Title: "Main", ShortTitle: "Main", Table: ConfigMan.LEVEL_CONFIG,
            AnalyticsPrefix: "", SavePath: AuthoringSavePaths.Main, BoardTint: null, OpensAfterMainLevel: 0),
        new(LevelListType.Girl, Name: "Girl", Title: "Girl", ShortTitle: "Girl", Table: "Config/LevelConfigs_Girl",
            AnalyticsPrefix: "Girl", SavePath: AuthoringSavePaths.Girl, BoardTint: Color.FromBytes(250, 238, 242), OpensAfterMainLevel: 20),
        new(LevelListType.Stone, Name: "Stone", Title: "Stone", ShortTitle: "Stone", Table: "Config/LevelConfigs_Stone",
            AnalyticsPrefix: "Stone", SavePath: AuthoringSavePaths.Stone, BoardTint: Color.FromBytes(238, 237, 234), OpensAfterMainLevel: 35),
        new(LevelListType.Water, Name: "Water", Title: "Water", ShortTitle: "Water", Table: "Config/LevelConfigs_Water",
            AnalyticsPrefix: "Diving", SavePath: AuthoringSavePaths.Water, BoardTint: Color.FromBytes(234, 243, 248), OpensAfterMainLevel: 50),
        new(LevelListType.Wasp, Name: "Wasp", Title: "Wasp", ShortTitle: "Wasp", Table: "Config/LevelConfigs_Wasp",
            AnalyticsPrefix: "Queue", SavePath: AuthoringSavePaths.Wasp, BoardTint: Color.FromBytes(249, 243, 224), OpensAfterMainLevel: 65),
        new(LevelListType.Hidding, Name: "Hidding", Title: "Hiding", ShortTitle: "Hide", Table: "Config/LevelConfigs_Hidding",
            AnalyticsPrefix: "Hidding", SavePath: AuthoringSavePaths.Hidding, BoardTint: Color.FromBytes(236, 244, 234), OpensAfterMainLevel: 80),
        new(LevelListType.Bat, Name: "Bat", Title: "Bat", ShortTitle: "Bat", Table: "Config/LevelConfigs_Bat",
            AnalyticsPrefix: "Bat", SavePath: AuthoringSavePaths.Bat, BoardTint: Color.FromBytes(236, 233, 245), OpensAfterMainLevel: 95),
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
