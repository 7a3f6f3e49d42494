/*
 * Gives derived request bodies a token, null when omitted, and V.
 */
namespace Velmora.Server.Protocol.Records;

public class TokenOnlyRequest
{
    public string? Token { get; set; }
    public int V { get; set; }
}
