using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Entries of a star range, best first, and the number of players on the board.</summary>
public sealed class LeaderboardResult
{
    [JsonPropertyOrder(0)] public List<ServerLeaderboardConfig>? list;
    [JsonPropertyOrder(1)] public int total;
}
