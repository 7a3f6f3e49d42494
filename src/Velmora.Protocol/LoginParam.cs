using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The login: signed inside the body by a checksum over the device id and the application secret.</summary>
public sealed class LoginParam
{
    [JsonPropertyOrder(0)] public string facebookToken = "";
    [JsonPropertyOrder(1)] public string deviceId = "";
    [JsonPropertyOrder(2)] public int platform;
    [JsonPropertyOrder(3)] public string checksum = "";
    [JsonPropertyOrder(4)] public string country = "";
    [JsonPropertyOrder(5)] public int skinId;
}
