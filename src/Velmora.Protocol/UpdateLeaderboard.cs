using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The player's star total for the leaderboard.</summary>
public sealed class UpdateLeaderboard : TokenOnly
{
    [JsonPropertyOrder(2)] public int starCount;
    [JsonPropertyOrder(3)] public string country = "";
}
