/*
 * Hosts the real server inside the test process on three loopback ports, so tests can call it over
 * HTTP and also reach its Database object. The ways to start differ in who owns the storage:
 * StartAsync makes the folder and database and leaves their removal to DisposeAsync, while the
 * other two borrow existing ones and leave them alone. All of them pass through StartOnAsync,
 * which retries, to TryStartOnAsync, which picks the ports and builds the arguments. An instance
 * that owns its storage must be disposed after those that share it.
 */
using System.Net;
using System.Net.Sockets;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Velmora.Server.Hosting;
using Velmora.Server.Storage;

namespace Velmora.Server.Tests;

/// <summary>The real server on free loopback ports, over a fresh SQLite file or a fresh PostgreSQL database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    /// <summary>
    /// The variable holds a connection string whose user must be allowed to create and drop
    /// databases, as CreateDatabaseAsync does both through it.
    /// </summary>
    public const string PostgresVariable = "VELMORA_TEST_POSTGRES";
    public const string AppSecret = "test-app-secret";
    public const string AdminKey = "test-admin-key";

    private readonly WebApplication _app;
    /// <summary>
    /// Null when there is nothing for this instance to drop: on SQLite, or when another instance or
    /// the caller owns the database.
    /// </summary>
    private readonly Func<Task>? _dropDatabase;
    private readonly bool _ownsDataDir;

    private RunningServer(WebApplication app, string dataDir, int gamePort, int authoringPort, int metricsPort, string? connectionString, Func<Task>? drop, bool ownsDataDir)
    {
        _app = app;
        _dropDatabase = drop;
        _ownsDataDir = ownsDataDir;
        DataDir = dataDir;
        GameUrl = $"http://127.0.0.1:{gamePort}";
        AuthoringUrl = $"http://127.0.0.1:{authoringPort}";
        MetricsUrl = $"http://127.0.0.1:{metricsPort}";
        ConnectionString = connectionString;
        Client = new GameClient(new HttpClient { BaseAddress = new Uri(GameUrl), Timeout = TimeSpan.FromSeconds(30) });
    }

    public string DataDir { get; }
    public string GameUrl { get; }
    public string AuthoringUrl { get; }
    public string MetricsUrl { get; }
    public string? ConnectionString { get; }
    public GameClient Client { get; }
    /// <summary>
    /// Resolved from the app's services on each call, so it can only be read while the app is not
    /// yet disposed.
    /// </summary>
    public Database Database => _app.Services.GetRequiredService<Database>();

    /// <summary>Skips the calling test when PostgreSQL is asked for and no test server is configured.</summary>
    public static void SkipUnlessAvailable(string backend)
        => Skip.If(backend == Postgres && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)),
            $"{PostgresVariable} is not set: no PostgreSQL to test against (.ci/run starts one)");

    public static async Task<RunningServer> StartAsync(string backend, params string[] extraArgs)
    {
        SkipUnlessAvailable(backend);
        string? connectionString = null;
        Func<Task>? drop = null;
        if (backend == Postgres)
            (connectionString, drop) = await CreateDatabaseAsync();
        var dataDir = Directory.CreateTempSubdirectory("velmora-server-test-").FullName;
        return await StartOnAsync(dataDir, connectionString, drop, true, extraArgs);
    }

    /// <summary>A second instance on the same database (and data dir), as behind a load balancer.</summary>
    public Task<RunningServer> StartSecondInstanceAsync(params string[] extraArgs)
        => StartOnAsync(DataDir, ConnectionString, null, false, extraArgs);

    /// <summary>An instance on a database and data dir the caller made and removes (PostgreSQL when a connection string is given).</summary>
    public static Task<RunningServer> StartOnExistingAsync(string dataDir, string? connectionString, params string[] extraArgs)
        => StartOnAsync(dataDir, connectionString, null, false, extraArgs);

    /// <summary>A fresh, empty PostgreSQL database and how to drop it.</summary>
    public static Task<(string ConnectionString, Func<Task> Drop)> CreatePostgresDatabaseAsync() => CreateDatabaseAsync();

    private static async Task<RunningServer> StartOnAsync(string dataDir, string? connectionString, Func<Task>? drop, bool ownsDataDir, string[] extraArgs)
    {
        // A free port can be taken by another process between the probe and the bind; then try other ports.
        for (var attempt = 1; ; attempt++)
        {
            // Each attempt draws new ports. The filter lets attempts 1 and 2 fall through to the
            // next round, and an IOException on attempt 3 reaches the caller, as does any other
            // exception at once.
            try
            {
                return await TryStartOnAsync(dataDir, connectionString, drop, ownsDataDir, extraArgs);
            }
            catch (IOException) when (attempt < 3)
            {
            }
        }
    }

    private static async Task<RunningServer> TryStartOnAsync(string dataDir, string? connectionString, Func<Task>? drop, bool ownsDataDir, string[] extraArgs)
    {
        var gamePort = FreePort();
        var authoringPort = FreePort();
        var metricsPort = FreePort();
        // The limits of 1000 a minute keep rate limiting away from tests that log in or upload
        // many times in a row.
        var args = new List<string>
        {
            "--data-dir", dataDir,
            "--urls", $"http://127.0.0.1:{gamePort}",
            "--authoring-urls", $"http://127.0.0.1:{authoringPort}",
            "--metrics-urls", $"http://127.0.0.1:{metricsPort}",
            "--Velmora:AppSecret=" + AppSecret,
            "--Velmora:AdminKey=" + AdminKey,
            "--Velmora:LoginsPerMinute=1000",
            "--Velmora:UploadsPerMinute=1000",
            "--Logging:LogLevel:Default=Warning",
        };
        if (connectionString is not null) args.AddRange(["--db", connectionString]);
        // Added last, because .NET command-line configuration keeps the last value given for a
        // key, so a test can override the settings above.
        args.AddRange(extraArgs);
        var app = await ServerApp.CreateAsync(args.ToArray());
        try
        {
            await app.StartAsync();
        }
        catch (IOException)
        {
            // Kestrel reports a port in use as an IOException. The app is disposed before the
            // exception goes on to the retry, so a failed attempt does not keep its resources.
            await app.DisposeAsync();
            throw;
        }
        return new RunningServer(app, dataDir, gamePort, authoringPort, metricsPort, connectionString, drop, ownsDataDir);
    }

    private static async Task<(string, Func<Task>)> CreateDatabaseAsync()
    {
        var admin = Environment.GetEnvironmentVariable(PostgresVariable)!;
        // Unique per call, so tests running side by side do not meet. Only lowercase letters,
        // digits and underscores occur, which lets the name stand unquoted in the SQL, and its 45
        // characters fit PostgreSQL's limit of 63.
        var name = "velmora_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await connection.ExecuteAsync($"CREATE DATABASE {name}");
        }
        // Keeps the host, user and other options of the admin string and changes only the
        // database.
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name };
        return (builder.ConnectionString, async () =>
        {
            // Closes idle pooled connections to the database first, and FORCE ends those that
            // remain. The drop runs over the admin connection, since PostgreSQL refuses to drop
            // the database a session is connected to.
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await connection.ExecuteAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        });
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener closes on return so that the
        // server can bind the port itself.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // Fetched now because the property needs the app's services, which are gone after the
        // disposal below.
        var database = Database;
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await database.DisposeAsync();
        if (_dropDatabase is not null) await _dropDatabase();
        if (!_ownsDataDir) return;
        // Pooled SQLite connections keep the database file open, and Windows does not delete open
        // files. If the folder still cannot be removed, the test does not fail for it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
