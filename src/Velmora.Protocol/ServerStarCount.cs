using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The star total the server holds.</summary>
public sealed class ServerStarCount
{
    [JsonPropertyOrder(0)] public int starCount;
}
