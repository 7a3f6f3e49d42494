using Velmora.Game.Config;
using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>The built-in level with the most placed elements over every list: what the speed measurements play.</summary>
public static class BusiestLevel
{
    public static (LevelListType List, int Id, int Elements) Find()
    {
        var best = (List: LevelListType.Normal, Id: 0, Elements: -1);
        foreach (var list in Enum.GetValues<LevelListType>())
            foreach (var level in ConfigMan.Instance.GetLevelConfigs(list, "a"))
                if ((level.bricks?.Count ?? 0) > best.Elements)
                    best = (list, level.id, level.bricks!.Count);
        return best;
    }
}
