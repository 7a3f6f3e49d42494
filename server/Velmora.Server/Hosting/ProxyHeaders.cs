using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Velmora.Server.Hosting;

/// <summary>
/// Behind a reverse proxy, the client's address and scheme come from X-Forwarded-For / X-Forwarded-Proto, but only
/// on connections from a configured proxy: anyone else could write those headers to dodge the rate limits.
/// </summary>
public static class ProxyHeaders
{
    public static void Use(WebApplication app, ServerSettings settings)
    {
        var entries = ListenAddresses.Split(settings.TrustedProxies.Replace(',', ';'));
        if (entries.Length == 0) return;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        // The defaults trust loopback; only what is configured counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in entries)
        {
            if (entry.Contains('/') && System.Net.IPNetwork.TryParse(entry, out var network))
                options.KnownIPNetworks.Add(network);
            else if (IPAddress.TryParse(entry, out var address))
                options.KnownProxies.Add(address);
            else
                throw new ArgumentException($"TrustedProxies: \"{entry}\" is neither an IP address nor a network such as 10.0.0.0/8");
        }
        app.UseForwardedHeaders(options);
    }
}
