using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A like or dislike of a community level.</summary>
public sealed class FeedBackLevel
{
    [JsonPropertyOrder(0)] public bool like;
    [JsonPropertyOrder(1)] public int levelId;
}
