using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>Request with the session token and the API version; the base of the signed requests. Its fields go first on the wire.</summary>
public class TokenOnly
{
    /// <summary>The session token, "" when the operation is not signed.</summary>
    [JsonPropertyOrder(0)] public string token = "";
    /// <summary>API version.</summary>
    [JsonPropertyOrder(1)] public int v;
}
