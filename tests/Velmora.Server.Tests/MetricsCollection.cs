namespace Velmora.Server.Tests;

/// <summary>Metrics tests read exact counts, so no other server in this process may run beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MetricsCollection
{
    public const string Name = "metrics";
}
