/*
 * Gives the play test inherited from BuiltInLevelsPlayTest its one row, through the Share member
 * it names.
 */
using Velmora.Game.Config;

namespace Velmora.Tests.Levels;

/// <summary>The first stage, group a.</summary>
public sealed class BuiltInNormalLevelsPlayTests : BuiltInLevelsPlayTest
{
    public static readonly TheoryData<string, int, string> Share = new()
    {
        { "LevelConfigs", (int)LevelListType.Normal, "a" },
    };
}
