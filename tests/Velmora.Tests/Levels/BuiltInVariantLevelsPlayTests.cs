using Velmora.Game.Config;

namespace Velmora.Tests.Levels;

/// <summary>The hiding stage and the first stage's b and c groups.</summary>
public sealed class BuiltInVariantLevelsPlayTests : BuiltInLevelsPlayTest
{
    public static readonly TheoryData<string, int, string> Share = new()
    {
        { "LevelConfigs_Hidding", (int)LevelListType.Hidding, "a" },
        { "LevelConfigs_B", (int)LevelListType.Normal, "b" },
        { "LevelConfigs_C", (int)LevelListType.Normal, "c" },
    };
}
