/*
 * Names a level and two separate flags, both false when omitted.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class ReviewLevelRequest
{
    public int LevelId { get; set; }
    public bool Approved { get; set; }
    public bool Deleted { get; set; }
}
