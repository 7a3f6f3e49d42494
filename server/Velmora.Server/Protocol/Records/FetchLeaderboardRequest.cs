/*
 * Adds a type and two star bounds to the token request.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class FetchLeaderboardRequest : TokenOnlyRequest
{
    public int Type { get; set; }
    public int MinStar { get; set; }
    public int MaxStar { get; set; }
}
