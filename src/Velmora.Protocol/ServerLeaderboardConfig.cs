using System.Globalization;
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>One leaderboard row: player id, stars, zero-based rank (0 is best) and country code.</summary>
public sealed class ServerLeaderboardConfig
{
    [JsonPropertyOrder(0)] public int id;
    [JsonPropertyOrder(1)] public int s;
    [JsonPropertyOrder(2)] public int r;
    [JsonPropertyOrder(3)] public string? c;
    /// <summary>Carried by the record, not read by the game.</summary>
    [JsonPropertyOrder(4)] public List<ServerLeaderboardConfig>? players;

    public int GetPlayerId() => id;
    public int GetStarCount() => s;
    public int GetRank() => r;
    public string GetCountry() => c ?? "";
    /// <summary>The board carries no names: the default name of the player's id, as his uploads show it.</summary>
    public string GetDisplayName() => "User_" + id.ToString(CultureInfo.InvariantCulture);
}
