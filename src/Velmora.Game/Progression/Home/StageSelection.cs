using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression.Home;

/// <summary>Choosing a stage without the level editor: the stage names of "--list NAME" and the debug-build switch.</summary>
public static class StageSelection
{
    public static readonly LevelListType[] Order =
    {
        LevelListType.Normal, LevelListType.Girl, LevelListType.Stone, LevelListType.Water,
        LevelListType.Wasp, LevelListType.Hidding, LevelListType.Bat,
    };

    /// <summary>"main" or a stage's member name (any case); null for anything else.</summary>
    public static LevelListType? Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (string.Equals(name, "main", StringComparison.OrdinalIgnoreCase)) return LevelListType.Normal;
        return Enum.TryParse<LevelListType>(name, true, out var t) && Enum.IsDefined(t) ? t : null;
    }

    public static LevelListType Next(LevelListType current)
    {
        var i = Array.IndexOf(Order, current);
        return Order[(i + 1) % Order.Length];
    }
}
