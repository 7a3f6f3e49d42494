using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A counter of one level.</summary>
public sealed class LevelIdOnly
{
    [JsonPropertyOrder(0)] public int levelId;
    [JsonPropertyOrder(1)] public int v;
}
