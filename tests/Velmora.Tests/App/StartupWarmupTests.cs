using System.Reflection;
using Velmora.Game.App;

namespace Velmora.Tests.App;

public sealed class StartupWarmupTests
{
    public static TheoryData<Assembly, bool> Assemblies => new()
    {
        // The shared framework ships compiled ahead of time; a test build of the game is compiled when it runs.
        { typeof(object).Assembly, true },
        { typeof(StartupWarmup).Assembly, false },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Ahead_of_time_code_is_told_from_an_assembly_file(Assembly assembly, bool precompiled) =>
        Assert.Equal(precompiled, StartupWarmup.IsPrecompiled(assembly));
}
