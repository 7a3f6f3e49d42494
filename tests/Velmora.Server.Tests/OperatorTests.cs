/*
 * Tests the server from an operator's side: the metrics scrape, the readiness check with its
 * database down, client addresses behind a proxy, and the JSON request log. The first three start
 * a RunningServer, while the log test launches the server as a separate process to read its
 * standard output. Sample adds up matching lines of a scrape, and DatabaseDownAsync breaks the
 * database and returns an object whose disposal repairs it. The class belongs to the metrics
 * collection, which does not run in parallel with others, because the counts are compared exactly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Dapper;
using Npgsql;

namespace Velmora.Server.Tests;

/// <summary>What an operator runs and watches: metrics, readiness, the request log, the proxy's headers.</summary>
[Collection(MetricsCollection.Name)]
public sealed class OperatorTests
{
    private static Task<GameClient.Answer> UpdateAsync(RunningServer server, GameClient.Session session, int stars)
        => server.Client.SignedAsync("/leaderboard_auth/update", session, t => $$"""{"token":"{{t}}","v":0,"starCount":{{stars}},"country":"DE"}""");

    /// <summary>The sum of the samples of one metric whose labels include all of <paramref name="labels"/>.</summary>
    private static double Sample(string scrape, string metric, params (string Name, string Value)[] labels)
        => scrape.Split('\n')
            .Where(line => line.StartsWith(metric + "{", StringComparison.Ordinal) || line.StartsWith(metric + " ", StringComparison.Ordinal))
            .Where(line => labels.All(l => line.Contains($"{l.Name}=\"{l.Value}\"", StringComparison.Ordinal)))
            .Sum(line => double.Parse(line[(line.LastIndexOf('}') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes a known set of calls, two good logins, one refused login, three updates and one
    /// refused list, and then expects exactly those numbers in the scrape.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Metrics_count_each_operation_by_errno_on_their_own_address_only(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var session = await server.Client.LoginAsync("device-m");
        await server.Client.LoginAsync("device-n");
        (await server.Client.PostAsync("/session/login", GameClient.LoginBody("device-m", appSecret: "not-the-secret"))).AssertRefused(6);
        foreach (var stars in new[] { 3, 5, 8 }) (await UpdateAsync(server, session, stars)).AssertOk();
        (await server.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":9,"maxStar":3}""")).AssertRefused(3);

        // A plain client, because the metrics have an address of their own and both addresses are
        // called with full URLs.
        using var scraper = new HttpClient();
        var scrape = await scraper.GetStringAsync(server.MetricsUrl + "/metrics");
        // Sample accepts a line only if the metric name is followed by "{" or a space, so longer
        // names with the same start are not added in. With no matching line the sum is 0.
        Assert.Equal(2, Sample(scrape, "velmora_requests_total", ("errno", "0"), ("operation", "/session/login")));
        Assert.Equal(1, Sample(scrape, "velmora_requests_total", ("errno", "6"), ("operation", "/session/login")));
        Assert.Equal(3, Sample(scrape, "velmora_requests_total", ("errno", "0"), ("operation", "/leaderboard_auth/update")));
        Assert.Equal(1, Sample(scrape, "velmora_requests_total", ("errno", "3"), ("operation", "/leaderboard/list")));
        // The refused login counts as a request with errno 6 but not as a login.
        Assert.Equal(2, Sample(scrape, "velmora_logins_total"));
        // The "_count" series of a histogram holds the number of measurements: one request time
        // and one database time per update.
        Assert.Equal(3, Sample(scrape, "velmora_request_duration_seconds_count", ("operation", "/leaderboard_auth/update")));
        Assert.Equal(3, Sample(scrape, "velmora_db_duration_seconds_count", ("operation", "/leaderboard_auth/update")));
        Assert.Contains("http_server_request_duration_seconds_bucket", scrape);

        // Not on the game's address, and the metrics address serves nothing else.
        Assert.Equal(HttpStatusCode.NotFound, (await scraper.GetAsync(server.GameUrl + "/metrics")).StatusCode);
        // The same list request is valid on the game's address, so a 404 here comes from the
        // address and not from the body.
        using var onMetrics = await scraper.PostAsync(server.MetricsUrl + "/leaderboard/list",
            new StringContent("""{"token":"","v":0,"type":0,"minStar":0,"maxStar":3}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.NotFound, onMetrics.StatusCode);
    }

    /// <summary>
    /// Readiness must fail while the database is down and recover by itself afterwards, without a
    /// server restart.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Ready_asks_the_database_and_answers_503_while_it_is_down(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        using var http = new HttpClient { BaseAddress = new Uri(server.GameUrl) };
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health/ready")).StatusCode);

        // The database is restored when this block ends, also when an assertion in it fails, and
        // before the wait for recovery starts.
        await using (await DatabaseDownAsync(server))
        {
            using var down = await http.GetAsync("/health/ready");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.Equal(1, JsonDocument.Parse(await down.Content.ReadAsStringAsync()).RootElement.GetProperty("errno").GetInt32());
            // The fixed answer does not look at the database.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
        }

        // Starts as unavailable so that the loop runs at least once. The first try comes at once,
        // followed by up to 19 more at 250 ms intervals, because the server may need a moment to
        // reconnect.
        var ready = HttpStatusCode.ServiceUnavailable;
        for (var attempt = 0; attempt < 20 && ready != HttpStatusCode.OK; attempt++)
        {
            if (attempt > 0) await Task.Delay(250);
            ready = (await http.GetAsync("/health/ready")).StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, ready);
    }

    /// <summary>SQLite: the file moved away. PostgreSQL: the database refuses connections and its sessions are ended.</summary>
    private static async Task<IAsyncDisposable> DatabaseDownAsync(RunningServer server)
    {
        // A server without a connection string runs on SQLite.
        if (server.ConnectionString is null)
        {
            var file = Path.Combine(server.DataDir, "velmora.db");
            File.Move(file, file + ".away");
            return new Undo(() => { File.Move(file + ".away", file); return Task.CompletedTask; });
        }
        // Taken from the server's own connection string, so only this test's database is shut.
        var name = new NpgsqlConnectionStringBuilder(server.ConnectionString).Database!;
        async Task AdminAsync(string sql)
        {
            // Connects through the address in the environment variable, not the server's own,
            // since the server's database takes no connections while it is down and the undo must
            // still get in.
            await using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(RunningServer.PostgresVariable));
            await admin.OpenAsync();
            await admin.ExecuteAsync(sql);
        }
        // New connections are refused first and open sessions ended second; the other way round,
        // the server could reconnect in between. The name stands unquoted in one statement and as
        // a string in the other, so it must be a plain lower-case name for both to match.
        await AdminAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS false; SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
        return new Undo(() => AdminAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS true"));
    }

    /// <summary>
    /// Runs the given action on disposal, which lets "await using" bring the database back.
    /// </summary>
    private sealed class Undo(Func<Task> undo) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await undo();
    }

    [Theory]
    [InlineData("", HttpStatusCode.TooManyRequests)]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("10.0.0.0/8", HttpStatusCode.TooManyRequests)]
    public async Task A_forwarded_client_address_counts_only_from_a_trusted_proxy(string trustedProxies, HttpStatusCode second)
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite, "--Velmora:LoginsPerMinute=1", "--Velmora:TrustedProxies=" + trustedProxies);
        async Task<HttpStatusCode> LoginFromAsync(string client, string device)
        {
            // Built by hand because PostAsync has no way to add the forwarding header.
            using var request = new HttpRequestMessage(HttpMethod.Post, "/session/login") { Content = new StringContent(GameClient.LoginBody(device), Encoding.UTF8, "application/json") };
            request.Headers.Add("X-Forwarded-For", client);
            return (await server.Client.SendAsync(request)).Status;
        }
        Assert.Equal(HttpStatusCode.OK, await LoginFromAsync("203.0.113.5", "device-a"));
        // Another client behind the same proxy has his own limit, unless the header is not believed.
        Assert.Equal(second, await LoginFromAsync("203.0.113.6", "device-b"));
    }

    /// <summary>
    /// Starts the server, sends it three different requests and looks for their three access
    /// entries among the lines it prints.
    /// </summary>
    [Fact]
    public async Task The_json_log_has_one_line_per_request_with_operation_errno_and_duration()
    {
        var dataDir = Directory.CreateTempSubdirectory("velmora-json-log-").FullName;
        var port = RunningServer.FreePort();
        // Output can be redirected only when the shell is not used to start the process.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.Server.dll"), "--data-dir", dataDir, "--urls", $"http://127.0.0.1:{port}",
            "--authoring-urls=", "--metrics-urls=", "--log-format", "json", "--Velmora:AppSecret=" + RunningServer.AppSecret })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        // Runs on another thread, so the list is locked here and where it is read. A null line
        // only marks the end of the output.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        // Error output is read although nobody uses it; otherwise a full pipe could block the
        // server.
        process.BeginErrorReadLine();
        try
        {
            using var client = new GameClient(new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") });
            // The server needs time to start listening, so failed calls are repeated every 100 ms.
            // On attempt 100 the filter no longer matches and the exception ends the test.
            for (var attempt = 0; ; attempt++)
            {
                try { (await client.Http.GetAsync("/health")).EnsureSuccessStatusCode(); break; }
                catch (HttpRequestException) when (attempt < 100) { await Task.Delay(100); }
            }
            await client.LoginAsync("device-j");
            (await client.PostAsync("/level/list", "not json")).AssertRefused(2);

            JsonElement[] requests = [];
            // Log lines arrive some time after the answers, so this polls for up to about 5
            // seconds and stops once three access entries are there.
            for (var wait = 0; wait < 50 && requests.Length < 3; wait++)
            {
                await Task.Delay(100);
                lock (lines)
                    requests = lines.Select(l => JsonDocument.Parse(l).RootElement)
                        .Where(e => e.GetProperty("Category").GetString() == "Velmora.Server.Access").ToArray();
            }
            // ToDictionary throws on a duplicate key, so this also proves that no operation was
            // logged twice.
            var byOperation = requests.Select(r => r.GetProperty("State")).ToDictionary(s => s.GetProperty("Operation").GetString()!);
            Assert.Equal(["/health", "/level/list", "/session/login"], byOperation.Keys.Order());
            // ToString gives the same text whether the log writes the value as a JSON number or as
            // a string.
            Assert.Equal("0", byOperation["/session/login"].GetProperty("Errno").ToString());
            Assert.Equal("2", byOperation["/level/list"].GetProperty("Errno").ToString());
            Assert.True(double.Parse(byOperation["/session/login"].GetProperty("DurationMs").ToString(), CultureInfo.InvariantCulture) > 0);
        }
        finally
        {
            // The process must be gone before the directory is deleted, since it may still hold
            // files there. A directory that stays locked is left behind rather than failing the
            // test.
            process.Kill();
            await process.WaitForExitAsync();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
