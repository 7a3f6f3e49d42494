/*
 * Receives the geolocation reply in public fields, which GameJsonContext covers through
 * IncludeFields; a key absent from the JSON leaves its field empty.
 */
using System.Text.Json.Serialization;

namespace Velmora.Game.Framework;

/// <summary>The IP-geolocation endpoint's answer.</summary>
public sealed class GeoData
{
    public const string SuccessResult = "success";

    [JsonPropertyName("status")] public string Status = "";
    [JsonPropertyName("country")] public string Country = "";
    [JsonPropertyName("countryCode")] public string CountryCode = "";
    [JsonPropertyName("query")] public string IpAddress = "";
}
