using System.Security.Cryptography;
using System.Text;

namespace Velmora.Server.Storage;

/// <summary>Session tokens and secrets: random, and stored by hash so a copy of the table holds no usable token.</summary>
public static class SessionTokens
{
    public static string Hash(string token)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    public static string NewRandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
}
