/*
 * Carries a verdict on one level, with approval and deletion as separate flags.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A moderation verdict.</summary>
public sealed class ReviewLevel
{
    [JsonPropertyOrder(0)] public int levelId;
    [JsonPropertyOrder(1)] public bool approved;
    [JsonPropertyOrder(2)] public bool deleted;
}
