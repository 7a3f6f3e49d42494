using System.Security.Cryptography;
using System.Text;

namespace Velmora.Protocol;

/// <summary>
/// The request signature: lower-case hex SHA-1 of the UTF-8 bytes of a text followed by a secret. The signed
/// operations sign their body with the session secret; the login signs the device id with the application secret.
/// </summary>
public static class Checksum
{
    public static string Sha1Hex(string text, string secret)
        => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text + secret)));

    /// <summary>Compares in fixed time, so the answer's timing tells nothing about the expected value.</summary>
    public static bool Matches(string text, string secret, string? received)
    {
        if (string.IsNullOrEmpty(received)) return false;
        var expected = Encoding.ASCII.GetBytes(Sha1Hex(text, secret));
        var given = Encoding.UTF8.GetBytes(received);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
