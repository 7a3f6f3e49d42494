/*
 * Adds a star total and an optional country to the token request.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class UpdateLeaderboardRequest : TokenOnlyRequest
{
    public int StarCount { get; set; }
    public string? Country { get; set; }
}
