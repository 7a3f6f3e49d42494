/*
 * Runs the server application inside the test process, on a loopback port found by probing and
 * with a new temp directory for its data, and talks to it over plain HTTP. Instances come from
 * StartAsync or its blocking twin Start, because the private constructor expects an app that is
 * already listening. Seeding logs in first and then sends a star update signed with the secret
 * that login returned, so it passes the same checks as a client's request. Disposing stops the app
 * and removes its directory.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Velmora.Server.Hosting;

namespace Velmora.Tests.Online;

/// <summary>The real game server on a free loopback port over a fresh SQLite file, with a raw client to seed it.</summary>
public sealed class RealGameServer : IAsyncDisposable, IDisposable
{
    /// <summary>
    /// Given to the server at start and hashed into each seeding login, so both sides must use this
    /// same value.
    /// </summary>
    public const string AppSecret = "game-test-secret";

    private readonly WebApplication _app;
    private readonly HttpClient _http;

    private RealGameServer(WebApplication app, string dataDir, string url)
    {
        _app = app;
        DataDir = dataDir;
        Url = url;
        _http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
    }

    public string Url { get; }
    public string DataDir { get; }

    public static RealGameServer Start() => StartAsync().GetAwaiter().GetResult();

    public static async Task<RealGameServer> StartAsync()
    {
        // The loop ends only by returning or throwing: an IOException on attempt 1 or 2 tries
        // again with a new directory and port, and on attempt 3 it reaches the caller.
        for (var attempt = 1; ; attempt++)
        {
            var dataDir = Directory.CreateTempSubdirectory("velmora-game-server-").FullName;
            var port = FreePort();
            var url = $"http://127.0.0.1:{port}";
            // The per-minute limits are set far above what a test sends, so that seeding many
            // players in a row is not refused.
            var app = await ServerApp.CreateAsync([
                "--data-dir", dataDir, "--urls", url, "--authoring-urls", "",
                "--Velmora:AppSecret=" + AppSecret,
                "--Velmora:LoginsPerMinute=100000", "--Velmora:UploadsPerMinute=100000",
                "--Logging:LogLevel:Default=Warning",
            ]);
            try
            {
                await app.StartAsync();
                return new RealGameServer(app, dataDir, url);
            }
            catch (IOException) when (attempt < 3)
            {
                // The probed port was taken before the bind.
                await app.DisposeAsync();
            }
        }
    }

    /// <summary>Registers a player with <paramref name="stars"/> on the board; returns his player id.</summary>
    public async Task<int> SeedPlayerAsync(string deviceId, string country, int stars)
    {
        // The checksum is SHA-1 over the device id followed directly by the secret: "d1" is hashed
        // as "d1game-test-secret". Arguments go into the JSON unescaped, so they must not contain
        // quotes or backslashes.
        var login = await PostAsync("/session/login",
            $$"""{"facebookToken":"","deviceId":"{{deviceId}}","platform":3,"checksum":"{{Sha1(deviceId + AppSecret)}}","country":"{{country}}","skinId":1}""");
        var data = login.GetProperty("data");
        var token = data.GetProperty("token").GetString()!;
        var secret = data.GetProperty("secret").GetString()!;
        // Kept in one string because the checksum covers the exact text sent. It is signed with
        // the session's secret, not with AppSecret.
        var body = $$"""{"token":"{{token}}","v":1,"starCount":{{stars}},"country":"{{country}}"}""";
        await PostAsync("/leaderboard_auth/update?checksum=" + Sha1(body + secret), body);
        return data.GetProperty("playerId").GetInt32();
    }

    public int SeedPlayer(string deviceId, string country, int stars) => SeedPlayerAsync(deviceId, country, stars).GetAwaiter().GetResult();

    /// <summary>The board's raw answer for a star range.</summary>
    public JsonElement FetchBoard(int minStar, int maxStar) =>
        PostAsync("/leaderboard/list", $$"""{"token":"","v":0,"type":0,"minStar":{{minStar}},"maxStar":{{maxStar}}}""").GetAwaiter().GetResult()
            .GetProperty("data");

    private async Task<JsonElement> PostAsync(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(path, content);
        var text = await response.Content.ReadAsStringAsync();
        var root = JsonDocument.Parse(text).RootElement.Clone();
        // Success needs both HTTP 200 and errno 0, since a refusal may show in either one.
        if (response.StatusCode != HttpStatusCode.OK || root.GetProperty("errno").GetInt32() != 0)
            throw new InvalidOperationException("seeding " + path + " failed: " + text);
        return root;
    }

    private static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The probe lets go of it on return so
    /// that the server can bind it; StartAsync's retry covers the gap in between.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        // The app has to be stopped before the delete, as it works on the SQLite file in that
        // directory.
        _http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { /* SQLite may still hold the file for a moment; the temp dir is left behind. */ }
    }
}
