using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A new community level.</summary>
public class UploadLevel : TokenOnly
{
    /// <summary>The level's storage record as JSON text.</summary>
    [JsonPropertyOrder(2)] public string content = "";
    /// <summary>The author's display name.</summary>
    [JsonPropertyOrder(3)] public string playerName = "";
}
