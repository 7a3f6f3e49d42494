using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The data of an upload answer: the new level's id (the game reads only errno; tools and tests read the id).</summary>
public sealed class UploadedLevel
{
    [JsonPropertyOrder(0)] public int levelId;
}
