using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The player's own leaderboard row (no operation asks for it).</summary>
public sealed class FetchLeaderboardMe : BaseResult
{
    [JsonPropertyOrder(2)] public ServerLeaderboardConfig? data;
}
