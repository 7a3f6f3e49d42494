/*
 * Gives the play test inherited from BuiltInLevelsPlayTest four lists, one row each, through the
 * Share member it names; a separate class can run beside the others.
 */
using Velmora.Game.Config;

namespace Velmora.Tests.Levels;

/// <summary>The girl, stone, water and bat stages.</summary>
public sealed class BuiltInThemedLevelsPlayTests : BuiltInLevelsPlayTest
{
    public static readonly TheoryData<string, int, string> Share = new()
    {
        { "LevelConfigs_Girl", (int)LevelListType.Girl, "a" },
        { "LevelConfigs_Stone", (int)LevelListType.Stone, "a" },
        { "LevelConfigs_Water", (int)LevelListType.Water, "a" },
        { "LevelConfigs_Bat", (int)LevelListType.Bat, "a" },
    };
}
