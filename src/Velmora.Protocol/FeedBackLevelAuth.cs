using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The player's like or dislike of a community level; a later one replaces his earlier one.</summary>
public sealed class FeedBackLevelAuth : TokenOnly
{
    [JsonPropertyOrder(2)] public bool like;
    [JsonPropertyOrder(3)] public int levelId;
}
