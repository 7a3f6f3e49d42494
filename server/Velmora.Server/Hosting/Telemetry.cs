/*
 * Sets up log output and metrics in two steps: Add registers services while the application is
 * being built, and Use puts the middleware into its pipeline. The exporter and SessionCounter are
 * registered only when there are metrics addresses. Use tells metrics requests apart by the local
 * port they arrived on, so its ports must belong to the addresses given to Add.
 */
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Velmora.Server.Hosting;

/// <summary>Metrics on their own address (never the game's unless configured so), and the log format.</summary>
public static class Telemetry
{
    public const string MetricsPath = "/metrics";

    public static void Add(WebApplicationBuilder builder, ServerSettings settings, IReadOnlyCollection<string> metricsUrls)
    {
        switch (settings.LogFormat.Trim().ToLowerInvariant())
        {
            // Empty counts as text and leaves the logging providers as they are.
            case "text" or "":
                break;
            case "json":
                builder.Logging.ClearProviders();
                builder.Logging.AddJsonConsole(json =>
                {
                    json.UseUtcTimestamp = true;
                    json.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
                });
                break;
            default:
                throw new ArgumentException($"--log-format must be text or json, not \"{settings.LogFormat}\"");
        }
        // Registered ahead of the early return, so that code which takes ServerMetrics still
        // resolves with metrics off.
        builder.Services.AddSingleton<ServerMetrics>();
        if (metricsUrls.Count == 0) return;
        builder.Services.AddHostedService<SessionCounter>();
        builder.Services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("velmora-server", serviceVersion: typeof(Telemetry).Assembly.GetName().Version?.ToString(3)))
            .WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(ServerMetrics.MeterName, "Npgsql", "System.Runtime")
            // Every scrape sees the counts of now.
            .AddPrometheusExporter(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0));
    }

    public static void Use(WebApplication app, ServerSettings settings, IReadOnlySet<int> metricsPorts)
    {
        if (metricsPorts.Count > 0)
        {
            // The order matters: the scrape endpoint has to come before the block below, which
            // ends the other requests on a metrics port with 404. RequestTelemetry comes last and
            // so is not reached from those ports.
            app.UseOpenTelemetryPrometheusScrapingEndpoint(http =>
                metricsPorts.Contains(http.Connection.LocalPort) && http.Request.Path == MetricsPath);
            // The metrics address answers nothing else, so it can be opened to a scraper and no further.
            app.Use(async (http, next) =>
            {
                if (metricsPorts.Contains(http.Connection.LocalPort))
                    http.Response.StatusCode = StatusCodes.Status404NotFound;
                else
                    await next(http);
            });
        }
        RequestTelemetry.Use(app, settings.LogFormat.Trim().Equals("json", StringComparison.OrdinalIgnoreCase));
    }
}
