using System.Text.Json.Serialization;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>A title whose icon is cached in the data folder.</summary>
public sealed class CrossLocalItem
{
    [JsonPropertyOrder(0)] public bool loaded;
    [JsonPropertyOrder(1)] public string url = "";
    [JsonPropertyOrder(2)] public string imageUrl = "";
    [JsonPropertyOrder(3)] public string name = "";
}
