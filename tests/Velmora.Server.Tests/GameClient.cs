/*
 * Sends game requests to a running server as hand-built JSON text and wraps each reply in an
 * Answer that keeps the status and the raw body. A test logs in first, because the Session from
 * LoginAsync holds the token and secret that signed calls need. SignedAsync adds both and then
 * goes through PostAsync and SendAsync, as the unsigned calls do. Answer parses its text only when
 * a property is read, so one reply can be asserted on and then mined for data.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velmora.Server.Endpoints;

namespace Velmora.Server.Tests;

/// <summary>Talks the wire protocol as raw text, so the tests see exactly what goes over the socket.</summary>
public sealed class GameClient(HttpClient http) : IDisposable
{
    public HttpClient Http { get; } = http;

    /// <summary>
    /// Hashes the UTF-8 bytes, the same encoding PostAsync sends, so a checksum over a body matches
    /// the bytes on the wire.
    /// </summary>
    public static string Sha1(string text) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The checksum covers the device id followed by the app secret, not the country. A different
    /// appSecret gives a well-formed body that the server refuses with errno 6. Values go in
    /// unescaped, so a quote or backslash would break the JSON.
    /// </summary>
    public static string LoginBody(string deviceId, string country = "DE", string appSecret = RunningServer.AppSecret)
        => $$"""{"facebookToken":"","deviceId":"{{deviceId}}","platform":3,"checksum":"{{Sha1(deviceId + appSecret)}}","country":"{{country}}","skinId":1}""";

    public async Task<Session> LoginAsync(string deviceId, string country = "DE")
    {
        var answer = await PostAsync("/session/login", LoginBody(deviceId, country));
        answer.AssertOk();
        var data = answer.Data;
        return new Session(data.GetProperty("playerId").GetInt32(), data.GetProperty("token").GetString()!, data.GetProperty("secret").GetString()!);
    }

    /// <summary>
    /// The checksum is appended with "?", so the path must not carry a query string of its own.
    /// </summary>
    public async Task<Answer> PostAsync(string path, string body, string? checksum = null, string? adminKey = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, checksum is null ? path : path + "?checksum=" + checksum)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        // ByteArrayContent sets no content type by itself, so it is given here.
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=UTF-8");
        if (adminKey is not null) request.Headers.Add(ToolEndpoints.AdminKeyHeader, adminKey);
        return await SendAsync(request);
    }

    /// <summary>A request of a signed path: the session's token goes into the body, SHA-1(body + secret) into the URL.</summary>
    public Task<Answer> SignedAsync(string path, Session session, Func<string, string> bodyWithToken)
    {
        // Built once and used for both the hash and the request: the signature holds only for
        // exactly this text.
        var body = bodyWithToken(session.Token);
        return PostAsync(path, body, Sha1(body + session.Secret));
    }

    /// <summary>One of the signed counters (/level_auth/challenge_count, /level_auth/win_count) for a level.</summary>
    public Task<Answer> CountAsync(string path, Session session, int levelId)
        => SignedAsync(path, session, t => $$"""{"token":"{{t}}","v":0,"levelId":{{levelId}}}""");

    /// <summary>An upload that must be taken; the new level's id.</summary>
    public async Task<int> UploadAsync(Session session, string content, string playerName = "Ann")
        => (await SignedAsync("/level_auth/upload", session, t => LevelText.UploadBody(t, content, playerName))).AssertOk().Data.GetProperty("levelId").GetInt32();

    /// <summary>The player's like or dislike, signed.</summary>
    public Task<Answer> FeedBackAsync(Session session, int levelId, bool like)
        => SignedAsync("/level_auth/feedback", session, t => $$"""{"token":"{{t}}","v":0,"like":{{(like ? "true" : "false")}},"levelId":{{levelId}}}""");

    public Task<Answer> ToolAsync(string path, string body, string? adminKey = RunningServer.AdminKey)
        => PostAsync(path, body, adminKey: adminKey);

    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        // An error status does not throw here; it comes back in the Answer so that tests can
        // assert on refusals.
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return new Answer(response.StatusCode, text);
    }

    public void Dispose() => Http.Dispose();

    public sealed record Session(int PlayerId, string Token, string Secret);

    public sealed record Answer(HttpStatusCode Status, string Text)
    {
        /// <summary>
        /// Parsed anew on each access, and throws if the text is not JSON. AssertOk and
        /// AssertRefused compare the status first, so a wrong status fails with their message
        /// before Errno is read.
        /// </summary>
        private JsonElement Root => JsonDocument.Parse(Text).RootElement;
        public int Errno => Root.GetProperty("errno").GetInt32();
        public string Errmsg => Root.GetProperty("errmsg").GetString() ?? "";
        public JsonElement Data => Root.GetProperty("data");

        public Answer AssertOk()
        {
            Assert.True(Status == HttpStatusCode.OK && Errno == 0, $"expected success, got {(int)Status}: {Text}");
            return this;
        }

        /// <summary>
        /// Refusals normally arrive with HTTP 200 and the reason in errno, hence the default
        /// status. An empty errmsg also fails the check.
        /// </summary>
        public Answer AssertRefused(int errno, HttpStatusCode status = HttpStatusCode.OK)
        {
            Assert.True(Status == status && Errno == errno && Errmsg.Length > 0, $"expected {(int)status} errno {errno}, got {(int)Status}: {Text}");
            return this;
        }

        public List<int> LevelIds() => Data.EnumerateArray().Select(l => l.GetProperty("_id").GetInt32()).ToList();
    }
}
