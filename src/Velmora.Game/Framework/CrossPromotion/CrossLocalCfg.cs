using System.Text.Json.Serialization;

namespace Velmora.Game.Framework.CrossPromotion;

/// <summary>What was last applied and cached, kept under "CrossNewKey" for runs without network.</summary>
public sealed class CrossLocalCfg
{
    [JsonPropertyOrder(0)] public bool open;
    [JsonPropertyOrder(1)] public int level;
    [JsonPropertyOrder(2)] public List<CrossLocalItem> items = new();
    [JsonPropertyOrder(3)] public List<string> urls = new();
}
