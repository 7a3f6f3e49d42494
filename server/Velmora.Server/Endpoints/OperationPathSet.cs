namespace Velmora.Server.Endpoints;

/// <summary>The paths mapped as operations, so that another method on one of them is told so instead of "unknown path".</summary>
public sealed class OperationPathSet
{
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public void Add(string path) => _paths.Add(path);

    public bool Contains(string? path) => path is not null && _paths.Contains(path);
}
