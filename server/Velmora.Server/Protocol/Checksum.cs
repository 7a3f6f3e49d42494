using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Protocol;

/// <summary>The request signatures: lower-case hex SHA-1 of a text followed by a secret.</summary>
public static class Checksum
{
    public static string Sha1Hex(string text, string secret)
        => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text + secret)));

    public static bool Matches(string text, string secret, string? received)
    {
        if (string.IsNullOrEmpty(received)) return false;
        var expected = Encoding.ASCII.GetBytes(Sha1Hex(text, secret));
        var given = Encoding.ASCII.GetBytes(received);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>Sessions are looked up by this hash, so a copy of the table holds no usable token.</summary>
    public static string TokenHash(string token)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewRandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
