using System.Globalization;

namespace Velmora.Server.Storage;

/// <summary>Times are stored and sent as UTC ISO-8601 text, the same on both backends.</summary>
public static class TimeText
{
    public static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
