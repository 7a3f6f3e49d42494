namespace Velmora.Server.Hosting;

/// <summary>The addresses to listen on, as the usual ';'-separated URL lists.</summary>
public static class ListenAddresses
{
    public static string[] Split(string? urls)
        => (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The port of "scheme://host:port[/]"; the host may be a wildcard, which Uri does not accept.</summary>
    public static int Port(string url)
    {
        var rest = url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..].TrimEnd('/');
        var colon = rest.LastIndexOf(':');
        if (colon >= 0 && int.TryParse(rest[(colon + 1)..], out var port)) return port;
        return url.StartsWith("https", StringComparison.OrdinalIgnoreCase) ? 443 : 80;
    }

    /// <summary>Whether "scheme://host:port" listens on this machine only ("localhost", 127.x.x.x, [::1]).</summary>
    public static bool IsLoopback(string url)
    {
        var rest = url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..].TrimEnd('/');
        var slash = rest.IndexOf('/');
        if (slash >= 0) rest = rest[..slash];
        string host;
        if (rest.StartsWith('['))
            host = rest[1..Math.Max(1, rest.IndexOf(']'))];
        else
            host = rest.LastIndexOf(':') is var colon and >= 0 ? rest[..colon] : rest;
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
               || (System.Net.IPAddress.TryParse(host, out var address) && System.Net.IPAddress.IsLoopback(address));
    }
}
