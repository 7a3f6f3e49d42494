/*
 * Assembles the whole server: CreateAsync reads the settings, checks the listen addresses, loads
 * the element catalogue, registers the services, builds the host, migrates the database, and then
 * adds the middleware and endpoints. Known start problems leave as a ServerStartException with a
 * readable message. The settings, database and stores are singletons shared by all requests. The
 * order matters, because the middleware runs in the order it is added and the schema must be
 * current before requests arrive. The returned application is not started yet; that is up to the
 * caller.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Http.Features;
using Velmora.Server.Endpoints;
using Velmora.Protocol;
using Velmora.Server.Wire;
using Velmora.Server.Storage;

namespace Velmora.Server.Hosting;

/// <summary>Builds the game server and the authoring server in one host.</summary>
public static class ServerApp
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>
    /// AppSecret is taken from the configuration first, then from the environment variable, and is
    /// empty if neither has it.
    /// </summary>
    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        var settings = configuration.GetSection("Velmora").Get<ServerSettings>() ?? new ServerSettings();
        // One variable can give the game and the server on one machine the same application secret.
        if (string.IsNullOrEmpty(settings.AppSecret))
            settings.AppSecret = Environment.GetEnvironmentVariable("VELMORA_SERVER_SECRET") ?? "";
        // The resolved directory replaces the configured one, so the database file and the level
        // lists use the same place.
        settings.DataDir = settings.ResolveDataDir();
        return settings;
    }

    /// <summary>
    /// A blank Database setting selects SQLite in the data directory; any other text is taken as a
    /// PostgreSQL connection string.
    /// </summary>
    public static Database CreateDatabase(ServerSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.Database)) return new SqliteDatabase(Path.Combine(settings.DataDir, "velmora.db"), settings.SqliteWalLimitBytes);
        try
        {
            return new PostgresDatabase(settings.Database);
        }
        catch (ArgumentException e)
        {
            // The connection string itself is never printed: it usually holds a password.
            throw new ServerStartException("--db is not a valid PostgreSQL connection string (Host=…;Database=…;Username=…;Password=…): " + e.Message, e);
        }
    }

    public static async Task<WebApplication> CreateAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = CommandLine.Normalise(args),
            ContentRootPath = AppContext.BaseDirectory,
        });
        var settings = ReadSettings(builder.Configuration);

        // A missing or empty "urls" falls back to the default, so there is always a game address
        // unless the setting holds nothing but separators.
        var gameUrls = ListenAddresses.Split(builder.Configuration["urls"] is { Length: > 0 } urls ? urls : DefaultUrls);
        var authoringUrls = ListenAddresses.Split(settings.AuthoringUrls);
        var metricsUrls = ListenAddresses.Split(settings.MetricsUrls);
        // The authoring address writes the game's level lists: without a key it may only be reached from this machine.
        if (string.IsNullOrEmpty(settings.AdminKey) && authoringUrls.FirstOrDefault(u => !ListenAddresses.IsLoopback(u)) is { } open)
            throw new ServerStartException(
                $"the authoring address {open} is not on loopback: set an administrator key (Velmora__AdminKey) or use --authoring-urls http://127.0.0.1:PORT");
        ElementCatalogue elements;
        try
        {
            // Loaded before the database is created, so a bad catalogue stops the start with
            // nothing to clean up.
            elements = ElementCatalogue.Load(ElementCatalogue.DefaultPath);
        }
        catch (InvalidDataException e)
        {
            throw new ServerStartException(e.Message, e);
        }
        // An address named in two lists would otherwise be bound twice, and the second bind would
        // fail.
        builder.WebHost.UseUrls([.. gameUrls.Concat(authoringUrls).Concat(metricsUrls).Distinct()]);
        // Kestrel has one limit for all addresses, so it must admit the larger of the two: with 1
        // MB for bodies and 4 MB for saves it is 4 MB. The smaller limit is applied where the body
        // is read.
        builder.WebHost.ConfigureKestrel(kestrel =>
            kestrel.Limits.MaxRequestBodySize = Math.Max(settings.MaxBodyBytes, settings.MaxSaveBytes));
        builder.Services.Configure<FormOptions>(form =>
        {
            // The form reader has limits of its own, which would otherwise refuse a large level
            // list that Kestrel has let in.
            form.ValueLengthLimit = settings.MaxSaveBytes;
            form.MultipartBodyLengthLimit = settings.MaxSaveBytes;
        });

        var database = CreateDatabase(settings);
        builder.Services.AddSingleton(settings);
        // Made by a factory, so the host disposes it (the SQLite writer, the PostgreSQL pool) when it stops.
        builder.Services.AddSingleton(_ => database);
        builder.Services.AddSingleton<WriteStamps>();
        builder.Services.AddSingleton(settings.ReadCache());
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<LevelStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<Operations>();
        builder.Services.AddSingleton<AdminKey>();
        builder.Services.AddSingleton<OperationPathSet>();
        builder.Services.AddSingleton(elements);
        RateLimits.Add(builder.Services, settings);
        Telemetry.Add(builder, settings, metricsUrls);

        var app = builder.Build();
        IReadOnlyList<int> applied;
        try
        {
            // Runs before the application is returned, so no request meets an older schema.
            applied = await database.MigrateAsync(Migrations.All);
        }
        catch (Exception e)
        {
            // The container disposes only what it has created or resolved. The database may not
            // have been resolved yet, so it is also disposed directly.
            await app.DisposeAsync();
            if (database is IAsyncDisposable owned) await owned.DisposeAsync();
            // Expected causes become a start error with a readable message; anything else is
            // thrown on as it is.
            throw e switch
            {
                SchemaTooNewException => new ServerStartException(e.Message, e),
                DbException or System.Net.Sockets.SocketException or TimeoutException or IOException =>
                    new ServerStartException($"cannot open the database ({database.Name}): {e.Message}", e),
                _ => e,
            };
        }
        if (applied.Count > 0)
            app.Logger.LogInformation("database schema: applied migration(s) {Versions}", string.Join(", ", applied));

        // Must come before the rate limiter, which counts by client address: added later, it would
        // leave all clients of one proxy sharing a single counter.
        ProxyHeaders.Use(app, settings);
        // Keeps the ports that serve metrics alone: with the game on 5080 and metrics on 5080 and
        // 9090, the set holds just 9090.
        Telemetry.Use(app, settings, metricsUrls.Select(ListenAddresses.Port).Except(gameUrls.Select(ListenAddresses.Port)).ToHashSet());

        // Acts only on error statuses that have no body yet, giving them the same answer format;
        // answers already written by handlers are left alone.
        app.UseStatusCodePages(async context =>
        {
            var http = context.HttpContext;
            var code = http.Response.StatusCode == StatusCodes.Status404NotFound ? ErrorCode.UnknownPath : ErrorCode.MalformedRequest;
            var message = http.Response.StatusCode == StatusCodes.Status405MethodNotAllowed
                ? "method not allowed: operations are POST requests"
                : "HTTP status " + http.Response.StatusCode;
            await Answers.WriteAsync(http, http.Response.StatusCode, ApiAnswer.Failure(code, message));
        });
        app.UseRateLimiter();

        SessionEndpoints.Map(app);
        LevelEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        ToolEndpoints.Map(app);
        // The ports are passed along because the routes exist on every address of the host; the
        // handler compares the local port and answers 404 elsewhere.
        if (authoringUrls.Length > 0)
            AuthoringEndpoints.Map(app, authoringUrls.Select(ListenAddresses.Port).ToHashSet(), settings.DataDir);
        // A fixed answer with no database behind it: a health check, and the baseline of the benchmark.
        app.MapGet("/health", () => Results.Text("{\"errno\":0,\"errmsg\":\"\"}", "application/json"));
        app.MapGet("/health/ready", ReadyAsync);
        // Reached when no other route matches. A path known to OperationPathSet must have come
        // with a wrong method and gets 405 with the Allow header; any other path gets 404.
        app.MapFallback((HttpContext http, OperationPathSet operations) =>
        {
            // Routing would answer a wrong method with 405 itself, but this fallback matches every method first.
            if (!operations.Contains(http.Request.Path.Value))
                return Answers.WriteAsync(http, StatusCodes.Status404NotFound,
                    ApiAnswer.Failure(ErrorCode.UnknownPath, "unknown path " + http.Request.Path.Value));
            http.Response.Headers.Allow = "POST";
            return Answers.WriteAsync(http, StatusCodes.Status405MethodNotAllowed,
                ApiAnswer.Failure(ErrorCode.MalformedRequest, "method not allowed: operations are POST requests"));
        });

        // Logged once the host has started, so the line does not appear if binding an address
        // fails.
        app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation(
            "Velmora server: game on {Game}, authoring on {Authoring}, metrics on {Metrics}, database {Database}, data dir {DataDir}{Secret}",
            string.Join(";", gameUrls), authoringUrls.Length > 0 ? string.Join(";", authoringUrls) : "(off)",
            metricsUrls.Length > 0 ? string.Join(";", metricsUrls.Select(u => u.TrimEnd('/') + Telemetry.MetricsPath)) : "(off)",
            database.Name, settings.DataDir,
            string.IsNullOrEmpty(settings.AppSecret) ? " (login checksum without an application secret)" : ""));
        return app;
    }

    /// <summary>Ready when the database answers within a few seconds; 503 while it does not.</summary>
    private static async Task ReadyAsync(HttpContext http, Database database, ILoggerFactory logs)
    {
        // The token is cancelled by whichever comes first, the client leaving or the 3 seconds
        // running out. Either way the check ends with an OperationCanceledException, which the
        // catch below answers as not ready.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        timeout.CancelAfter(TimeSpan.FromSeconds(3));
        try
        {
            await database.CheckReadyAsync(timeout.Token);
            await Answers.WriteAsync(http, StatusCodes.Status200OK, ApiAnswer.Success());
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or IOException or InvalidOperationException or TimeoutException)
        {
            logs.CreateLogger("Velmora.Server.Health").LogWarning("not ready: the database does not answer: {Reason}", e.Message);
            await Answers.WriteAsync(http, StatusCodes.Status503ServiceUnavailable,
                ApiAnswer.Failure(ErrorCode.Internal, "the database does not answer"));
        }
    }
}
