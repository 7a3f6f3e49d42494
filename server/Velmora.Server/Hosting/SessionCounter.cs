using Dapper;
using Velmora.Server.Storage;

namespace Velmora.Server.Hosting;

/// <summary>Counts the sessions now and then for the metrics, so a scrape never waits for the database.</summary>
public sealed class SessionCounter(Database database, ServerMetrics metrics, ILogger<SessionCounter> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(15);

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var failing = false;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = await database.OpenAsync(stopping);
                metrics.SetSessions(await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM sessions", cancellationToken: stopping)));
                failing = false;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Once per outage: /health/ready reports the database in detail.
                if (!failing) log.LogWarning("sessions metric: could not count sessions: {Reason}", e.Message);
                failing = true;
            }
            try { await Task.Delay(Interval, stopping); }
            catch (OperationCanceledException) { return; }
        }
    }
}
