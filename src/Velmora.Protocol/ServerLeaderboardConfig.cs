using System.Globalization;
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>One leaderboard row: player id, stars, zero-based rank (0 is best), country code and the player's name.</summary>
public sealed class ServerLeaderboardConfig
{
    [JsonPropertyOrder(0)] public int id;
    [JsonPropertyOrder(1)] public int s;
    [JsonPropertyOrder(2)] public int r;
    [JsonPropertyOrder(3)] public string? c;
    /// <summary>Carried by the record, not read by the game.</summary>
    [JsonPropertyOrder(4)] public List<ServerLeaderboardConfig>? players;
    /// <summary>The name the server holds for the player (the one on his uploads); added last, so older readers skip it.
    /// Empty or missing when he has none.</summary>
    [JsonPropertyOrder(5)] public string? playerName;

    public int GetPlayerId() => id;
    public int GetStarCount() => s;
    public int GetRank() => r;
    public string GetCountry() => c ?? "";
    /// <summary>The server's name for the player, else the default name of his id, as his uploads show it.</summary>
    public string GetDisplayName() =>
        string.IsNullOrWhiteSpace(playerName) ? "User_" + id.ToString(CultureInfo.InvariantCulture) : playerName.Trim();
}
