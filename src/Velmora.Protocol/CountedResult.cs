using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The play and win counter answer; older servers send no data.</summary>
public sealed class CountedResult : BaseResult
{
    [JsonPropertyOrder(2)] public CountedLevel? data;
}
