/*
 * Wraps the session in the common answer, after errno and errmsg.
 */
using System.Text.Json.Serialization;

namespace Velmora.Protocol;

/// <summary>The login answer.</summary>
public sealed class LoginResult : BaseResult
{
    [JsonPropertyOrder(2)] public LoginData? data;
}
