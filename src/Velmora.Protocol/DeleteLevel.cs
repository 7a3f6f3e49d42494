using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Removes one of the player's own levels.</summary>
public sealed class DeleteLevel : TokenOnly
{
    [JsonPropertyOrder(2)] public int levelId;
}
