namespace Velmora.Server.Storage;

/// <summary>How long a cached board page or level list may be used, how much memory each cache may take, and how many rows of each list are kept.</summary>
public sealed record ReadCacheSettings(TimeSpan Lifetime, long BudgetBytes, int ListDepth)
{
    public static ReadCacheSettings Off { get; } = new(TimeSpan.Zero, 0, 0);
}
