using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Whether the server counted a play or win: it counts each player once per level.</summary>
public sealed class CountedLevel
{
    [JsonPropertyOrder(0)] public bool counted;
}
