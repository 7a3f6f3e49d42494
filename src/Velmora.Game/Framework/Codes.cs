using System.Security.Cryptography;
using System.Text;

namespace Velmora.Game.Framework;

/// <summary>Random codes and the digests of texts (MD5, SHA-1) as lower-case hex.</summary>
public static class Codes
{
    /// <summary>The alphabet of random codes.</summary>
    public const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>30 characters drawn uniformly from <see cref="Alphabet"/>.</summary>
    public static string RandomCode()
    {
        Span<char> code = stackalloc char[30];
        for (var i = 0; i < code.Length; i++) code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex digits.</summary>
    public static string Md5(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>SHA-1 of the UTF-8 bytes, 40 lower-case hex digits.</summary>
    public static string Sha1(string source) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(source)));
}
