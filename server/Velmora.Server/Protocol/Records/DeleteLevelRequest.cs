/*
 * Adds a level id to the inherited token and V.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class DeleteLevelRequest : TokenOnlyRequest
{
    public int LevelId { get; set; }
}
