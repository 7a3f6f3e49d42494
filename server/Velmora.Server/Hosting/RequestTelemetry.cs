using System.Diagnostics;
using Velmora.Server.Storage;

namespace Velmora.Server.Hosting;

/// <summary>
/// Times every request and records it once: the metrics, and with <c>--log-format json</c> one log line
/// (operation, errno, status, duration, database time).
/// </summary>
public static class RequestTelemetry
{
    public const string ErrnoItem = "velmora.errno";
    public const string UnknownOperation = "unknown";
    public const string AccessCategory = "Velmora.Server.Access";

    public static void Use(WebApplication app, bool logEachRequest)
    {
        var metrics = app.Services.GetRequiredService<ServerMetrics>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(AccessCategory);
        app.Use(async (http, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            var database = DbClock.Start();
            try
            {
                await next(http);
            }
            finally
            {
                var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                var databaseSeconds = (double)database.Value / Stopwatch.Frequency;
                var operation = Operation(http);
                var errno = http.Items[ErrnoItem] is int e ? e : http.Response.StatusCode < 400 ? 0 : (int)Protocol.ErrorCode.Internal;
                metrics.Answered(operation, errno, seconds, databaseSeconds);
                if (logEachRequest)
                    log.LogInformation("{Operation} errno {Errno} status {Status} in {DurationMs} ms, database {DatabaseMs} ms",
                        operation, errno, http.Response.StatusCode, Math.Round(seconds * 1000, 3), Math.Round(databaseSeconds * 1000, 3));
            }
        });
    }

    /// <summary>The route the request matched; anything else is one name, so a scan of paths cannot grow the metrics.</summary>
    private static string Operation(HttpContext http)
        => http.GetEndpoint() is RouteEndpoint { RoutePattern.RawText: { } pattern } && !pattern.Contains('{') ? pattern : UnknownOperation;
}
