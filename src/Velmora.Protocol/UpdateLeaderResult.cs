/*
 * Returns the server's star total behind the inherited errno and errmsg.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The leaderboard update answer.</summary>
public sealed class UpdateLeaderResult : BaseResult
{
    [JsonPropertyOrder(2)] public ServerStarCount? data;
}
