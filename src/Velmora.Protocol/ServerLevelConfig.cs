using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A community level as the game server stores it; the game plays <see cref="content"/>.</summary>
public sealed class ServerLevelConfig
{
    [JsonPropertyOrder(0)] public int _id;
    [JsonPropertyOrder(1)] public int playerId;
    [JsonPropertyOrder(2)] public string? playerName;
    /// <summary>The level in its storage form, as JSON text.</summary>
    [JsonPropertyOrder(3)] public string? content;
    [JsonPropertyOrder(4)] public int likeCount;
    /// <summary>Times played.</summary>
    [JsonPropertyOrder(5)] public int challengeCount;
    [JsonPropertyOrder(6)] public int winCount;
    /// <summary>The server's creation time text.</summary>
    [JsonPropertyOrder(7)] public string? createdAt;
    [JsonPropertyOrder(8)] public bool deleted;
    [JsonPropertyOrder(9)] public bool approved;
}
