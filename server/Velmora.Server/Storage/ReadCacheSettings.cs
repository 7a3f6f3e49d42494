namespace Velmora.Server.Storage;

/// <summary>
/// How long a cached board page or level list may be used, how much memory each cache may take, how many rows of
/// each list are kept, and how much memory the kept rows of the random selection may take.
/// </summary>
public sealed record ReadCacheSettings(TimeSpan Lifetime, long BudgetBytes, int ListDepth, long RandomPoolBytes);
