namespace Velmora.Tests;

/// <summary>
/// Tests that change what the whole process shares (environment variables, the console) run here: alone, after
/// the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Process-wide state";
}
