using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression.Home;

/// <summary>Choosing a stage without the level editor: the launch option "--list NAME" and the debug-build switch.</summary>
public static class StageSelection
{
    private static bool _applied;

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

    /// <summary>Once per process, before the first scene reads the list.</summary>
    public static void ApplyLaunchOptionOnce()
    {
        if (_applied) return;
        _applied = true;
        var name = LaunchOptions.Current.List;
        if (name is null) return;
        if (name is "b" or "c")
        {
            // The A/B lists replace the main list's levels for this player.
            PlayerMan.Instance.SetGroup(ABTestType.Level3, name);
            return;
        }
        var type = Parse(name);
        if (type is null)
        {
            Debug.LogWarning("unknown level list \"" + name + "\", playing the main list");
            return;
        }
        GameMan.Instance.levelListType = type.Value;
        Debug.Log("level list:" + type.Value);
    }

    public static LevelListType Next(LevelListType current)
    {
        var i = Array.IndexOf(Order, current);
        return Order[(i + 1) % Order.Length];
    }

    /// <summary>For tests: a new process.</summary>
    public static void Reset() => _applied = false;
}
