/*
 * Adds nullable content and player name to the token request.
 */
namespace Velmora.Server.Protocol.Records;

public class UploadLevelRequest : TokenOnlyRequest
{
    public string? Content { get; set; }
    public string? PlayerName { get; set; }
}
