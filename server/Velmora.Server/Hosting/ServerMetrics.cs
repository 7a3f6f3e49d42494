/*
 * Creates the server's instruments on one meter and turns answered requests into measurements.
 * Answered is the push side: it updates the counters and histograms as it is called. The session
 * gauge is the pull side: SetSessions stores a count, and ObserveSessions hands it out when the
 * gauge is observed. The two meet only in _sessions, through Interlocked, so they need no lock.
 */
using System.Diagnostics.Metrics;

namespace Velmora.Server.Hosting;

/// <summary>The server's own instruments, exported with ASP.NET Core's on the metrics address.</summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Velmora.Server";

    // Seconds, from a fraction of a millisecond (a cached read) to the longest a client waits.
    private static readonly double[] LatencyBuckets =
        [0.0002, 0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 2, 5, 10, 20];

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _duration;
    private readonly Histogram<double> _databaseTime;
    private readonly Counter<long> _logins;
    private readonly Counter<long> _uploads;
    private readonly Counter<long> _rateLimited;
    private long _sessions = -1;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        var advice = new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBuckets };
        _requests = meter.CreateCounter<long>("velmora.requests", "{request}", "Requests answered, by operation and errno");
        _duration = meter.CreateHistogram("velmora.request.duration", "s", "Time to answer a request, by operation", advice: advice);
        _databaseTime = meter.CreateHistogram("velmora.db.duration", "s", "Time a request spent on the database (waiting for the writer included), by operation", advice: advice);
        _logins = meter.CreateCounter<long>("velmora.logins", "{login}", "Successful logins");
        _uploads = meter.CreateCounter<long>("velmora.uploads", "{level}", "Levels uploaded");
        _rateLimited = meter.CreateCounter<long>("velmora.rate_limited", "{request}", "Requests refused by a rate limit, by operation");
        meter.CreateObservableGauge("velmora.sessions", ObserveSessions, "{session}", "Sessions in use (the rows of the sessions table)");
    }

    public void Answered(string operation, int errno, double seconds, double databaseSeconds)
    {
        var op = new KeyValuePair<string, object?>("operation", operation);
        // errno tags this counter alone: on a histogram every further tag value would multiply the
        // series by 17 buckets (16 bounds plus the overflow).
        _requests.Add(1, op, new KeyValuePair<string, object?>("errno", errno));
        _duration.Record(seconds, op);
        // A request without database time is left out, so this histogram's count can be lower than
        // the number of requests and its low buckets are not filled with zeros.
        if (databaseSeconds > 0) _databaseTime.Record(databaseSeconds, op);
        // The path must equal the constant exactly; a route renamed without it would silently stop
        // the counter.
        if (errno == 0 && operation == Operations.Login) _logins.Add(1);
        if (errno == 0 && operation == Operations.Upload) _uploads.Add(1);
        if (errno == (int)Protocol.ErrorCode.RateLimited) _rateLimited.Add(1, op);
    }

    /// <summary>Set by <see cref="SessionCounter"/>; not reported until it has been read once.</summary>
    public void SetSessions(long count) => Interlocked.Exchange(ref _sessions, count);

    private IEnumerable<Measurement<long>> ObserveSessions()
    {
        var sessions = Interlocked.Read(ref _sessions);
        // The start value -1 gives no measurement, so the gauge is absent and not 0; a real count
        // of 0 is reported.
        return sessions < 0 ? [] : [new Measurement<long>(sessions)];
    }

    /// <summary>The operation paths the metrics single out.</summary>
    public static class Operations
    {
        public const string Login = "/session/login";
        public const string Upload = "/level_auth/upload";
    }
}
