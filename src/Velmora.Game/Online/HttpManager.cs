using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Online;

/// <summary>
/// The game's only HTTP client, over one shared connection pool. Every request runs off the main thread and
/// calls its callback exactly once, on the main loop in a later frame: success with the body, or failure with
/// a description (an empty array for bytes). A status of 400 or above is a failure; its body is never passed on.
/// </summary>
public sealed class HttpManager : PersistentSingleton<HttpManager>, IHttpTransport
{
    public const string JsonContentType = "application/json;charset=UTF-8";
    public const string FormContentType = "application/x-www-form-urlencoded";
    /// <summary>The form POST names its header with a lower-case t; header names are case-insensitive on the wire.</summary>
    public const string FormContentTypeHeader = "Content-type";

    /// <summary>The JSON POST's own limit; the other kinds only have <see cref="DefaultTimeout"/>.</summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    public static readonly TimeSpan JsonPostTimeoutDefault = TimeSpan.FromSeconds(20);

    /// <summary>The limit of GET and form POST requests (the transport's usual default).</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    /// <summary>The largest text body read (every JSON answer of the game is far smaller); a longer one is a failure.</summary>
    public const long MaxTextBytes = 4 * 1024 * 1024;

    /// <summary>The largest body of a bytes GET that names no cap of its own.</summary>
    public const long MaxDownloadBytes = 16 * 1024 * 1024;

    /// <summary>The JSON POST's limit; tests shorten it.</summary>
    public static TimeSpan JsonPostTimeout { get => JsonPostTimeoutSlot.Value; set => JsonPostTimeoutSlot.Value = value; }

    private static readonly AmbientLocal<TimeSpan> JsonPostTimeoutSlot = new(JsonPostTimeoutDefault);

    // One pool for the whole process; connections are recycled so a changed DNS answer is picked up.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private sealed class State
    {
        public readonly ConcurrentDictionary<Task, byte> InFlight = new();
    }

    /// <summary>Requests not yet answered: the process's in the program, a test's own in a test run.</summary>
    private static ConcurrentDictionary<Task, byte> InFlight => Ambient.Get<State>().InFlight;

    /// <summary>Completes when every request started so far has queued its callback (tests wait on it).</summary>
    internal static Task WhenSettled() => Task.WhenAll(InFlight.Keys);

    public void DoGet(string url, Action<bool, string>? action) => GetText(url, action);

    public void DoPost(string url, string bodyJsonString, Action<bool, string>? action) => PostText(url, bodyJsonString, action);

    public void DoPostO(string url, IEnumerable<KeyValuePair<string, string>> localPs, Action<bool, string>? action) =>
        PostText(url, localPs, null, action);

    /// <summary>The form POST with extra request headers (the authoring server's key); their values are never logged.</summary>
    public void DoPostO(string url, IEnumerable<KeyValuePair<string, string>> localPs, IReadOnlyDictionary<string, string>? headers,
        Action<bool, string>? action) => PostText(url, localPs, headers, action);

    public void DoGetBytes(string url, Action<bool, byte[]>? action) => GetBytes(url, action);

    /// <summary>GET returning text; <paramref name="timeout"/> replaces the default limit.</summary>
    public void GetText(string url, Action<bool, string>? action, TimeSpan? timeout = null) =>
        SendText(url, HttpMethod.Get, null, timeout ?? DefaultTimeout, action);

    /// <summary>POST of a JSON body as UTF-8 bytes, logged with secrets masked, limited to <see cref="JsonPostTimeout"/>.</summary>
    public void PostText(string url, string bodyJsonString, Action<bool, string>? action) =>
        PostText(url, bodyJsonString, null, action);

    /// <summary>The JSON POST with extra request headers; their values are never logged.</summary>
    public void PostText(string url, string bodyJsonString, IReadOnlyDictionary<string, string>? headers, Action<bool, string>? action)
    {
        SendText(url, HttpMethod.Post, () =>
        {
            bodyJsonString ??= "";
            Debug.Log("Post Url:" + SecretRedaction.Url(url) + ",json:" + SecretRedaction.Json(bodyJsonString));
            var content = new ByteArrayContent(Utf8.GetBytes(bodyJsonString));
            content.Headers.TryAddWithoutValidation("Content-Type", JsonContentType);
            return content;
        }, JsonPostTimeout, action, headers);
    }

    /// <summary>POST of a URL-encoded form, fields in the map's order; nothing is logged.</summary>
    public void PostText(string url, IEnumerable<KeyValuePair<string, string>> localPs, Action<bool, string>? action) =>
        PostText(url, localPs, null, action);

    public void PostText(string url, IEnumerable<KeyValuePair<string, string>> localPs, IReadOnlyDictionary<string, string>? headers,
        Action<bool, string>? action)
    {
        SendText(url, HttpMethod.Post, () =>
        {
            var content = new FormUrlEncodedContent(localPs?.ToList() ?? []);
            content.Headers.Remove("Content-Type");
            content.Headers.TryAddWithoutValidation(FormContentTypeHeader, FormContentType);
            return content;
        }, DefaultTimeout, action, headers);
    }

    /// <summary>GET returning the raw body; on failure the callback gets an empty array.</summary>
    public void GetBytes(string url, Action<bool, byte[]>? action, TimeSpan? timeout = null) =>
        Send(url, HttpMethod.Get, null, timeout ?? DefaultTimeout, wantBytes: true,
            outcome => action?.Invoke(outcome.Error is null, outcome.Error is null ? outcome.Bytes : []), null, MaxDownloadBytes);

    public void GetBytesCapped(string url, long maxBytes, Action<bool, byte[]>? action) =>
        Send(url, HttpMethod.Get, null, DefaultTimeout, wantBytes: true,
            outcome => action?.Invoke(outcome.Error is null, outcome.Error is null ? outcome.Bytes : []), null, maxBytes);

    private void SendText(string url, HttpMethod method, Func<HttpContent>? makeContent, TimeSpan timeout, Action<bool, string>? action,
        IReadOnlyDictionary<string, string>? headers = null) =>
        Send(url, method, makeContent, timeout, wantBytes: false,
            outcome => action?.Invoke(outcome.Error is null, outcome.Error ?? outcome.Text), headers, MaxTextBytes);

    private readonly record struct Outcome(string? Error, string Text, byte[] Bytes);

    private void Send(string url, HttpMethod method, Func<HttpContent>? makeContent, TimeSpan timeout, bool wantBytes,
        Action<Outcome> deliver, IReadOnlyDictionary<string, string>? headers, long maxBytes)
    {
        // Answers come back on the main loop of the host this service lives on, whichever host is current then.
        var main = (gameObject.Host ?? throw new InvalidOperationException("HttpManager belongs to no game host")).MainThread;
        HttpContent? content;
        try
        {
            content = makeContent?.Invoke();
        }
        catch (Exception e)
        {
            var error = "request not built: " + Describe(e);
            main.Post(() => deliver(new Outcome(error, "", [])));
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            var error = "not an http(s) address: " + SecretRedaction.Url(url);
            main.Post(() => deliver(new Outcome(error, "", [])));
            return;
        }

        var task = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await Exchange(uri, method, content, headers, timeout, wantBytes, maxBytes).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the caller still gets its one answer.
                outcome = new Outcome(e.GetType().Name + ": " + Describe(e), "", []);
            }
            main.Post(() => deliver(outcome));
        });
        InFlight.TryAdd(task, 0);
        task.ContinueWith(t => InFlight.TryRemove(t, out _), TaskScheduler.Default);
    }

    /// <summary>
    /// One request from send to released. The time limit runs from the send to the body's last byte, and at most
    /// <paramref name="maxBytes"/> of body are read.
    /// </summary>
    private static async Task<Outcome> Exchange(Uri uri, HttpMethod method, HttpContent? content, IReadOnlyDictionary<string, string>? headers,
        TimeSpan timeout, bool wantBytes, long maxBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(method, uri) { Content = content };
            foreach (var (name, value) in headers ?? new Dictionary<string, string>())
                request.Headers.TryAddWithoutValidation(name, value);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status >= 400)
                return new Outcome("HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase, "", []);
            var (error, body) = await ReadCapped(response, maxBytes, cts.Token).ConfigureAwait(false);
            if (error is not null) return new Outcome(error, "", []);
            return wantBytes ? new Outcome(null, "", body) : new Outcome(null, DecodeText(body), []);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new Outcome("timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s", "", []);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or OperationCanceledException or FormatException)
        {
            return new Outcome(Describe(e), "", []);
        }
        finally
        {
            content?.Dispose();
        }
    }

    /// <summary>Reads at most <paramref name="maxBytes"/>; a longer body (announced or actual) is an error, read no further.</summary>
    private static async Task<(string? Error, byte[] Body)> ReadCapped(HttpResponseMessage response, long maxBytes, CancellationToken token)
    {
        var tooLarge = "body larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
        if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes) return (tooLarge, []);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return (tooLarge, []);
            buffer.Write(chunk, 0, read);
        }
        return (null, buffer.ToArray());
    }

    // Every server the game talks to answers in UTF-8; a leading byte-order mark is not part of the text.
    private static string DecodeText(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Utf8.GetString(span);
    }

    private static string Describe(Exception e) =>
        e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) && inner.Message != e.Message
            ? e.Message + " (" + inner.Message + ")"
            : e.Message;
}
