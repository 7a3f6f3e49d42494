using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Velmora.Server.Endpoints;
using Velmora.Server.Hosting;

namespace Velmora.Tests.Shared;

/// <summary>
/// The real game server on a free loopback port over a fresh SQLite file, as its own tests start it, with the
/// calls a test needs to seed it as other players would: log in, upload, approve, read a level's counters.
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable, IDisposable
{
    public const string AdminKey = "test-admin-key";
    /// <summary>An application secret for tests that set one on both sides; the defaults of game and server are empty.</summary>
    public const string TestAppSecret = "game-test-secret";

    private readonly WebApplication _app;
    private readonly HttpClient _http;

    private LocalGameServer(WebApplication app, string dataDir, int port, int? authoringPort, string appSecret)
    {
        _app = app;
        AppSecret = appSecret;
        DataDir = dataDir;
        Url = $"http://127.0.0.1:{port}";
        AuthoringUrl = authoringPort is { } a ? $"http://127.0.0.1:{a}" : null;
        _http = new HttpClient { BaseAddress = new Uri(Url), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Url { get; }
    public string DataDir { get; }
    /// <summary>Where the level editor saves whole lists; none unless started with it.</summary>
    public string? AuthoringUrl { get; }

    /// <summary>The level lists the authoring address has stored, by save name.</summary>
    public string ListsDir => AuthoringEndpoints.ListsDir(DataDir);

    /// <summary>The application secret the server checks logins with.</summary>
    public string AppSecret { get; }

    /// <summary>Starts the server, checking logins against <paramref name="appSecret"/>.</summary>
    public static LocalGameServer Start(string appSecret = "") =>
        StartAsync("--Velmora:AppSecret=" + appSecret).GetAwaiter().GetResult();

    /// <summary>Starts with the server's own defaults except the ports, the data dir, the admin key and the rate limits.</summary>
    public static Task<LocalGameServer> StartAsync(params string[] extraArgs) => StartAsync(false, extraArgs);

    /// <summary>As <see cref="StartAsync(string[])"/>, with the authoring address open on a second free port.</summary>
    public static Task<LocalGameServer> StartWithAuthoringAsync(params string[] extraArgs) => StartAsync(true, extraArgs);

    private static async Task<LocalGameServer> StartAsync(bool authoring, string[] extraArgs)
    {
        var dataDir = Directory.CreateTempSubdirectory("velmora-game-server-").FullName;
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            int? authoringPort = authoring ? FreePort() : null;
            var args = new List<string>
            {
                "--data-dir", dataDir,
                "--urls", $"http://127.0.0.1:{port}",
                "--authoring-urls", authoringPort is { } a ? $"http://127.0.0.1:{a}" : "",
                // No metrics listener: its default port would clash between test runs side by side.
                "--Velmora:MetricsUrls=",
                "--Velmora:AdminKey=" + AdminKey,
                "--Velmora:LoginsPerMinute=1000",
                "--Velmora:UploadsPerMinute=1000",
                "--Logging:LogLevel:Default=Warning",
            };
            args.AddRange(extraArgs);
            var app = await ServerApp.CreateAsync(args.ToArray());
            try
            {
                await app.StartAsync();
                var secret = extraArgs.LastOrDefault(a => a.StartsWith("--Velmora:AppSecret=", StringComparison.Ordinal));
                return new LocalGameServer(app, dataDir, port, authoringPort, secret?["--Velmora:AppSecret=".Length..] ?? "");
            }
            catch (IOException) when (attempt < 10)
            {
                // The probed port was taken before the bind: try another.
                await app.DisposeAsync();
            }
        }
    }

    public static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    public sealed record Session(int PlayerId, string Token, string Secret);

    /// <summary>Another player's device logs in (checksum over the device id and the server's application secret).</summary>
    public async Task<Session> LoginAsync(string deviceId, string country = "DE")
    {
        var data = await PostAsync("/session/login",
            $$"""{"facebookToken":"","deviceId":"{{deviceId}}","platform":3,"checksum":"{{Sha1(deviceId + AppSecret)}}","country":"{{country}}","skinId":1}""");
        return new Session(data.GetProperty("playerId").GetInt32(), data.GetProperty("token").GetString()!, data.GetProperty("secret").GetString()!);
    }

    /// <summary>Registers a player with <paramref name="stars"/> on the star board; returns his player id.</summary>
    public int SeedPlayer(string deviceId, string country, int stars)
    {
        var session = LoginAsync(deviceId, country).GetAwaiter().GetResult();
        var body = $$"""{"token":"{{session.Token}}","v":1,"starCount":{{stars}},"country":"{{country}}"}""";
        PostAsync("/leaderboard_auth/update", body, Sha1(body + session.Secret)).GetAwaiter().GetResult();
        return session.PlayerId;
    }

    /// <summary>The board's raw answer for a star range.</summary>
    public JsonElement FetchBoard(int minStar, int maxStar) =>
        PostAsync("/leaderboard/list", $$"""{"token":"","v":0,"type":0,"minStar":{{minStar}},"maxStar":{{maxStar}}}""").GetAwaiter().GetResult();

    /// <summary>Uploads <paramref name="content"/> as <paramref name="session"/>'s level; its new id.</summary>
    public async Task<int> UploadAsync(Session session, string content, string playerName)
    {
        var body = JsonSerializer.Serialize(new { token = session.Token, v = 0, content, playerName });
        var data = await PostAsync("/level_auth/upload", body, Sha1(body + session.Secret));
        return data.GetProperty("levelId").GetInt32();
    }

    public async Task ApproveAsync(int levelId) =>
        await PostAsync("/tools/review", $$"""{"levelId":{{levelId}},"approved":true,"deleted":false}""", adminKey: AdminKey);

    public async Task RecommendAsync(int levelId) =>
        await PostAsync("/tools/recommend", $$"""{"levelId":{{levelId}},"v":0}""", adminKey: AdminKey);

    /// <summary>The uploader's own view of one of his levels: content and counters.</summary>
    public async Task<JsonElement> MyLevelAsync(Session owner, int levelId)
    {
        var body = JsonSerializer.Serialize(new { token = owner.Token, v = 0 });
        var data = await PostAsync("/level_auth/my_list", body, Sha1(body + owner.Secret));
        return data.EnumerateArray().Single(l => l.GetProperty("_id").GetInt32() == levelId);
    }

    public async Task<List<JsonElement>> MyLevelsAsync(Session owner)
    {
        var body = JsonSerializer.Serialize(new { token = owner.Token, v = 0 });
        var data = await PostAsync("/level_auth/my_list", body, Sha1(body + owner.Secret));
        return data.EnumerateArray().ToList();
    }

    /// <summary>Posts and returns the answer's data; anything but errno 0 fails the test.</summary>
    private async Task<JsonElement> PostAsync(string path, string body, string? checksum = null, string? adminKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, checksum is null ? path : path + "?checksum=" + checksum)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=UTF-8");
        if (adminKey is not null) request.Headers.Add(ToolEndpoints.AdminKeyHeader, adminKey);
        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (response.StatusCode != HttpStatusCode.OK || root.GetProperty("errno").GetInt32() != 0)
            throw new InvalidOperationException(path + " refused: " + (int)response.StatusCode + " " + text);
        return root.TryGetProperty("data", out var data) ? data.Clone() : default;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException e) { Console.Error.WriteLine("server data dir not removed: " + e.Message); }
    }
}
