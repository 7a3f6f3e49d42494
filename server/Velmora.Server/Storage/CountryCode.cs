namespace Velmora.Server.Storage;

/// <summary>Country codes come from the client: keep them short and plain.</summary>
public static class CountryCode
{
    public const string Unknown = "UNKNOWN";

    public static string Clean(string? raw)
    {
        if (string.IsNullOrWhiteSpace(raw)) return Unknown;
        var kept = new string(raw.Trim().Where(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-').Take(16).ToArray());
        return kept.Length == 0 ? Unknown : kept.ToUpperInvariant();
    }
}
