using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Puts a level on the recommended list.</summary>
public sealed class RecommendLevel
{
    [JsonPropertyOrder(0)] public int levelId;
    [JsonPropertyOrder(1)] public int v;
}
