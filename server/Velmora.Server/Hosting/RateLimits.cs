/*
 * Defines the two rate limit policies that endpoints choose by name, and the answer a refused
 * request gets. Add registers them at start; the limiter then asks PerAddress for the counter of
 * the calling address on each request to a limited endpoint.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Velmora.Server.Endpoints;
using Velmora.Protocol;
using Velmora.Server.Wire;

namespace Velmora.Server.Hosting;

/// <summary>Per client address, fixed one-minute windows: logins, and everything that stores an upload.</summary>
public static class RateLimits
{
    public const string Login = "login";
    public const string Upload = "upload";

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.AddPolicy(Login, http => PerAddress(http, settings.LoginsPerMinute));
            options.AddPolicy(Upload, http => PerAddress(http, settings.UploadsPerMinute));
            // Refusals happen before the handler runs, so Operations never sees them; the log line
            // and the usual answer format have to be produced here.
            options.OnRejected = async (context, cancel) =>
            {
                context.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server.Requests")
                    .LogWarning("rate limit: refused {Path} from {Address}", context.HttpContext.Request.Path.Value, ClientAddress(context.HttpContext));
                await Answers.WriteAsync(context.HttpContext, StatusCodes.Status429TooManyRequests,
                    ApiAnswer.Failure(ErrorCode.RateLimited, "too many requests from this address; try again in a minute"));
            };
        });
    }

    /// <summary>
    /// The limiter does not accept a limit below 1, so a setting of 0 or less still lets one
    /// request through per minute. With no queue, a request over the limit is refused at once
    /// instead of waiting.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext http, int perMinute)
        => RateLimitPartition.GetFixedWindowLimiter(ClientAddress(http), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, perMinute),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });

    /// <summary>
    /// Behind a configured proxy this is the client's address only because ProxyHeaders runs
    /// earlier in the pipeline. Connections without an address share one counter.
    /// </summary>
    private static string ClientAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
