/*
 * Holds the login fields; the strings are null when the body omits them, so readers must allow for
 * that.
 */
namespace Velmora.Server.Protocol.Records;

public sealed class LoginRequest
{
    public string? FacebookToken { get; set; }
    public string? DeviceId { get; set; }
    public int Platform { get; set; }
    public string? Checksum { get; set; }
    public string? Country { get; set; }
    public int SkinId { get; set; }
}
