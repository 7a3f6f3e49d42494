/*
 * Supplies the wasp stage's single row: level file name, list type as int, and group letter.
 */
using Velmora.Game.Config;

namespace Velmora.Tests.Levels;

/// <summary>The wasp stage.</summary>
public sealed class BuiltInWaspLevelsPlayTests : BuiltInLevelsPlayTest
{
    public static readonly TheoryData<string, int, string> Share = new()
    {
        { "LevelConfigs_Wasp", (int)LevelListType.Wasp, "a" },
    };
}
