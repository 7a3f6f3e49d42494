/*
 * Adds the leaderboard excerpt to the inherited errno and errmsg fields.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A leaderboard excerpt.</summary>
public sealed class FetchLeaderboardResult : BaseResult
{
    [JsonPropertyOrder(2)] public LeaderboardResult? data;
}
