using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Replaces one of the player's own levels.</summary>
public sealed class EditLevel : UploadLevel
{
    /// <summary>Server id of the level replaced.</summary>
    [JsonPropertyOrder(4)] public int id;
}
