using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>A play or a win of a community level by the logged-in player; each counts once per player.</summary>
public sealed class LevelIdAuth : TokenOnly
{
    [JsonPropertyOrder(2)] public int levelId;
}
