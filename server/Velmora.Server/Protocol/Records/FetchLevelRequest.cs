/*
 * Describes a level query; Excludes is null when the body omits it.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class FetchLevelRequest
{
    public int Limit { get; set; }
    public int Type { get; set; }
    public List<int>? Excludes { get; set; }
    public int V { get; set; }
}
