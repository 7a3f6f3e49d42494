using System.Security.Cryptography;
using System.Text;

namespace Velmora.Game.Framework;

public sealed partial class Utils
{
    /// <summary>30 characters drawn uniformly from <see cref="str"/>.</summary>
    public static string CreateRandomCode()
    {
        Span<char> code = stackalloc char[30];
        for (var i = 0; i < code.Length; i++) code[i] = str[RandomNumberGenerator.GetInt32(str.Length)];
        return new string(code);
    }

    /// <summary>MD5 of the UTF-8 bytes, 32 lower-case hex digits.</summary>
    public static string MD5Hash(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>SHA-1 of the UTF-8 bytes, 40 lower-case hex digits (the server request checksum).</summary>
    public static string GetSha1Signature(string source) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(source)));
}
