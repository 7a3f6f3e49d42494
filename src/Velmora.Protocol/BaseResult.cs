using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Every answer: errno 0 means success.</summary>
public class BaseResult
{
    [JsonPropertyOrder(0)] public int errno;
    /// <summary>The server's message.</summary>
    [JsonPropertyOrder(1)] public string? errmsg;
}
