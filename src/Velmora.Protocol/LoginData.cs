/*
 * Holds what later signed requests need: the token goes in the body, the secret salts its
 * checksum.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The session issued at login.</summary>
public sealed class LoginData
{
    [JsonPropertyOrder(0)] public int playerId;
    [JsonPropertyOrder(1)] public string? token;
    [JsonPropertyOrder(2)] public string? secret;
}
