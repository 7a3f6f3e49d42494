using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A list of community levels.</summary>
public sealed class FetchLevelsResult : BaseResult
{
    [JsonPropertyOrder(2)] public List<ServerLevelConfig>? data;
}
