using Velmora.Game.Config;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Progression;

/// <summary>Which stages a player may enter: each opens with the first win of its main level, and stays open.</summary>
public static class StageAccess
{
    /// <summary>
    /// Open once the main level is won (the profile's level is past it) or once recorded as open; the main list
    /// always is, and a debug build opens everything.
    /// </summary>
    public static bool IsOpen(PlayerMan player, StageInfo stage) =>
        stage.IsMain || AppConstant.IsDebug || player.IsStageUnlocked(stage.Type) || player.GetLevel() > stage.OpensAfterMainLevel;

    /// <summary>Records every stage that the main progress has opened and the profile does not hold as open yet.</summary>
    public static void RecordOpened(PlayerMan player)
    {
        foreach (var stage in StageCatalogue.Stages)
        {
            if (!player.IsStageUnlocked(stage.Type) && player.GetLevel() > stage.OpensAfterMainLevel)
                player.SetStageUnlocked(stage.Type);
        }
    }

    /// <summary>"Girl opens when you win level 20."</summary>
    public static string LockedNotice(StageInfo stage) =>
        stage.Title + " opens when you win level " + stage.OpensAfterMainLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".";

    /// <summary>The best stars summed over the levels of a list as the player sees it (his A/B group's levels).</summary>
    public static int StarCount(PlayerMan player, ConfigMan config, StageInfo stage, string group)
    {
        // Read without the getter that adds an empty map for a stage never played: looking changes nothing.
        var stars = stage.IsMain ? player.player.starCountMap
            : player.player.stageLevelStarMap is { } map && map.TryGetValue(stage.Type, out var inner) ? inner : null;
        if (stars is null) return 0;
        var sum = 0;
        foreach (var level in config.GetFullLevelConfigs(stage.Type, group))
            sum += stars.TryGetValue(level.id, out var s) ? s : 0;
        return sum;
    }
}
