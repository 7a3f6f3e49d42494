/*
 * Extends BaseResult with a login payload that may be null.
 */
using System.Text.Json.Serialization;

namespace Velmora.Game.Online.Protocol;

/// <summary>The login answer.</summary>
public sealed class LoginResult : BaseResult
{
    [JsonPropertyOrder(2)] public LoginData? data;
}
