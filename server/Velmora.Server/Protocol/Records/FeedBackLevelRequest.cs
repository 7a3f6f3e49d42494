/*
 * Pairs a level id with a flag that is false when omitted.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class FeedBackLevelRequest
{
    public bool Like { get; set; }
    public int LevelId { get; set; }
}
