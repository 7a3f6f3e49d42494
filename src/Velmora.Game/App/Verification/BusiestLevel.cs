using Velmora.Engine.Core;
using Velmora.Game.Config;

namespace Velmora.Game.App.Verification;

/// <summary>The built-in level with the most placed elements over every list: what the speed measurements play.</summary>
public static class BusiestLevel
{
    public static (LevelListType List, int Id, int Elements) Find(GameHost host)
    {
        var config = ConfigMan.Of(host);
        var best = (List: LevelListType.Normal, Id: 0, Elements: -1);
        foreach (var stage in StageCatalogue.All)
            foreach (var level in config.GetLevelConfigs(stage.Type, "a"))
                if ((level.bricks?.Count ?? 0) > best.Elements)
                    best = (stage.Type, level.id, level.bricks!.Count);
        return best;
    }
}
