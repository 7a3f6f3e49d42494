using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A star range of one leaderboard.</summary>
public sealed class FetchLeaderboard : TokenOnly
{
    /// <summary>A LeaderboardType.</summary>
    [JsonPropertyOrder(2)] public int type;
    [JsonPropertyOrder(3)] public int minStar;
    [JsonPropertyOrder(4)] public int maxStar;
}
