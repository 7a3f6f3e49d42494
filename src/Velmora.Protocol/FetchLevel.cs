using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A selection of community levels.</summary>
public sealed class FetchLevel
{
    [JsonPropertyOrder(0)] public int limit;
    /// <summary>A LevelType.</summary>
    [JsonPropertyOrder(1)] public int type;
    /// <summary>Ids the player has already played.</summary>
    [JsonPropertyOrder(2)] public List<int> excludes = new();
    [JsonPropertyOrder(3)] public int v;
}
