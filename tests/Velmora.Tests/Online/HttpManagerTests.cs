/*
 * Checks the HTTP layer below the game's operations: plain GET, JSON POST, form POST and binary
 * download. The rule behind most tests is that a request answers its callback exactly once, in a
 * later frame, whether it succeeds or fails. A test sets Server.Respond, then Run starts the
 * request of a given Kind through Start, settles it and returns the Calls object that recorded the
 * callbacks. What was really sent is read from Server.Requests, and what was logged from Debug.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Game.App;
using Velmora.Game.Online;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;

namespace Velmora.Tests.Online;

public sealed class HttpManagerTests : OnlineHostTest
{
    private HttpManager Http => HttpManager.Instance;

    /// <summary>What one request's callbacks delivered.</summary>
    private sealed class Calls
    {
        /// <summary>
        /// One entry per callback, in order of arrival. Text requests leave bytes null and
        /// downloads leave text empty, so a test reads only the member that fits its Kind.
        /// </summary>
        public readonly List<(bool ok, string text, byte[]? bytes)> All = new();
        public Action<bool, string> Text => (ok, t) => All.Add((ok, t, null));
        public Action<bool, byte[]> Bytes => (ok, b) => All.Add((ok, "", b));
        /// <summary>
        /// Fails on no entry as well as on two, which makes each read of the result a check of the
        /// answer-once rule.
        /// </summary>
        public (bool ok, string text, byte[]? bytes) Single() => Assert.Single(All);
    }

    /// <summary>
    /// Public because it is a parameter type of public test methods, which C# doesn't allow to be
    /// less accessible than the methods.
    /// </summary>
    public enum Kind { Get, JsonPost, FormPost, GetBytes }

    private void Start(Kind kind, string url, Calls calls)
    {
        switch (kind)
        {
            case Kind.Get: Http.DoGet(url, calls.Text); break;
            case Kind.JsonPost: Http.DoPost(url, "{\"name\":\"Zoë\"}", calls.Text); break;
            // The space and the ampersand in the value are there to show the form encoding; an
            // unescaped ampersand would split the field in two.
            case Kind.FormPost: Http.DoPostO(url, new Dictionary<string, string> { ["content"] = "a b&c", ["x"] = "1" }, calls.Text); break;
            case Kind.GetBytes: Http.DoGetBytes(url, calls.Bytes); break;
        }
    }

    /// <summary>Starts a request, checks nothing arrives during the call or before the next frame, then delivers it.</summary>
    private Calls Run(Kind kind, string url)
    {
        var calls = new Calls();
        Start(kind, url, calls);
        Assert.Empty(calls.All);
        Settle();
        Assert.Single(calls.All);
        // Steps on after the single answer was seen. A repeated callback in that time lands in the
        // same Calls object, and the caller's Single() then fails.
        Host.StepSeconds(0.2f);
        return calls;
    }

    /// <summary>
    /// Installing the second host makes it the current one, so a request that looked up the current
    /// host on completion would answer there. Only asking may deliver the callback, even though
    /// other steps its frame first.
    /// </summary>
    [Fact]
    public void An_answer_comes_back_on_the_host_that_asked_while_another_is_current()
    {
        Server.Respond = _ => Reply.Json("{}");
        var asking = Host;
        using var other = new GameHost(new HeadlessBackend());
        GameComposition.Install(other);
        Assert.Same(other, GameHost.Current);
        var calls = new Calls();
        HttpManager.Of(asking).DoGet(Server.BaseUrl + "/x", calls.Text);
        // Waits for the request without stepping a frame, because the test has to choose which
        // host steps first.
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(30)), "the request never finished");
        other.Step(1 / 60f);
        Assert.Empty(calls.All);
        asking.Step(1 / 60f);
        Assert.True(calls.Single().ok);
    }

    [Theory]
    [InlineData(Kind.Get)]
    [InlineData(Kind.JsonPost)]
    [InlineData(Kind.FormPost)]
    [InlineData(Kind.GetBytes)]
    public void Each_kind_answers_once_in_a_later_frame_with_the_body(Kind kind)
    {
        Server.Respond = _ => Reply.Json("{\"answer\":\"é\"}");
        var (ok, text, bytes) = Run(kind, Server.BaseUrl + "/x").Single();
        Assert.True(ok);
        // The é takes two bytes in UTF-8. A download must hand over those raw bytes, while the
        // text kinds must decode them back to one character.
        if (kind == Kind.GetBytes) Assert.Equal(Encoding.UTF8.GetBytes("{\"answer\":\"é\"}"), bytes);
        else Assert.Equal("{\"answer\":\"é\"}", text);
    }

    [Fact]
    public void The_json_post_sends_utf8_bytes_with_its_content_type_and_logs_its_url()
    {
        Run(Kind.JsonPost, Server.BaseUrl + "/level/list");
        Assert.True(Server.Requests.TryDequeue(out var r));
        Assert.Equal("POST", r!.Method);
        Assert.Equal("Content-Type: application/json;charset=UTF-8", r.RawHeader("Content-Type"));
        Assert.Equal("{\"name\":\"Zoë\"}", r.BodyText);
        Assert.Equal(15, r.Body.Length); // 14 characters, the ë takes two bytes
        Assert.True(Debug.Contains("Post Url:" + Server.BaseUrl + "/level/list,json:{\"name\":\"Zoë\"}"));
    }

    [Fact]
    public void The_form_post_sends_its_fields_url_encoded_in_map_order_and_logs_nothing()
    {
        Run(Kind.FormPost, Server.BaseUrl + "/save_supply_area");
        Assert.True(Server.Requests.TryDequeue(out var r));
        Assert.Equal("POST", r!.Method);
        // HTTP header names are case-insensitive; the client library writes its own spelling.
        Assert.EndsWith(": application/x-www-form-urlencoded", r.RawHeader("Content-type"));
        // The space becomes + and the ampersand %26, while the & between the two fields stays as
        // the separator.
        Assert.Equal("content=a+b%26c&x=1", r.BodyText);
        Assert.False(Debug.Contains("Post Url:"));
    }

    /// <summary>
    /// With no fields the body has zero length, but the request must still go out and be answered.
    /// </summary>
    [Fact]
    public void An_empty_form_is_still_sent_and_answered()
    {
        var calls = new Calls();
        Http.DoPostO(Server.BaseUrl + "/save", new Dictionary<string, string>(), calls.Text);
        Settle();
        Assert.True(calls.Single().ok);
        Assert.True(Server.Requests.TryDequeue(out var r));
        Assert.Empty(r!.Body);
    }

    /// <summary>
    /// Crosses the four kinds with five failures, 20 cases. Two failures are HTTP error statuses,
    /// one is an answer that isn't HTTP, and the last two never reach the server.
    /// </summary>
    public static TheoryData<Kind, string> FailingServers()
    {
        var data = new TheoryData<Kind, string>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var server in new[] { "404", "500", "garbage", "refused", "not-a-url" })
                data.Add(kind, server);
        return data;
    }

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void Failures_answer_once_with_a_description_and_never_the_body(Kind kind, string server)
    {
        // The last arm serves "garbage". It is also set for "refused" and "not-a-url", where it
        // goes unused because the URL doesn't lead to this server.
        Server.Respond = server switch
        {
            "404" => _ => Reply.Status(404, "<html>the 404 page</html>", "text/html"),
            "500" => _ => Reply.Status(500, "{\"errno\":0,\"data\":\"the 500 body\"}"),
            _ => _ => Reply.NotHttp("this is not HTTP at all\r\n\r\n"),
        };
        var url = server switch
        {
            "refused" => "http://127.0.0.1:" + FreePort() + "/x",
            "not-a-url" => "level/list",
            _ => Server.BaseUrl + "/x",
        };

        var (ok, text, bytes) = Run(kind, url).Single();

        Assert.False(ok);
        // A failed download delivers an empty array and not null; IsType would fail on null.
        if (kind == Kind.GetBytes) Assert.Empty(Assert.IsType<byte[]>(bytes));
        else
        {
            Assert.NotEqual("", text);
            // Looks for words of the canned 500 and 404 pages, so the description may name the
            // status but not quote what the server sent.
            Assert.DoesNotContain("body", text);
            Assert.DoesNotContain("404 page", text);
            if (server is "404" or "500") Assert.StartsWith("HTTP " + server, text);
        }
    }

    [Fact]
    public void A_json_post_to_a_server_that_never_answers_times_out_once()
    {
        // Long enough for the request to reach the server on a busy machine; its answer never comes.
        HttpManager.JsonPostTimeout = TimeSpan.FromSeconds(2);
        Server.Respond = _ => Reply.Hang;
        var (ok, text, _) = Run(Kind.JsonPost, Server.BaseUrl + "/session/login").Single();
        Assert.False(ok);
        Assert.StartsWith("timed out", text);
        // The server's reading of it may trail the client's giving up.
        SpinWait.SpinUntil(() => !Server.Requests.IsEmpty, TimeSpan.FromSeconds(10));
        Assert.Single(Server.Requests);
    }

    [Theory]
    [InlineData(Kind.Get)]
    [InlineData(Kind.JsonPost)]
    [InlineData(Kind.FormPost)]
    [InlineData(Kind.GetBytes)]
    public void A_body_that_never_ends_fails_once_at_the_cap(Kind kind)
    {
        // The server adds to this counter on its own threads while the test holds a reference to
        // it, which is why it is read with Interlocked below.
        var sent = new StrongBox<long>();
        Server.Respond = _ => Reply.Endless(sent: sent);
        var (ok, text, bytes) = Run(kind, Server.BaseUrl + "/level/list").Single();
        Assert.False(ok);
        if (kind == Kind.GetBytes) Assert.Empty(Assert.IsType<byte[]>(bytes));
        else Assert.StartsWith("body larger than " + HttpManager.MaxTextBytes, text);
        // The read stops at the cap: the server got rid of little more than the cap and what the two sockets'
        // buffers hold (counted at the server, because allocations are the whole test process's).
        Assert.True(Interlocked.Read(ref sent.Value) < 5 * HttpManager.MaxDownloadBytes, $"{sent.Value} bytes sent");
    }

    /// <summary>
    /// The time limit has to cover the whole request. A clock restarted by each arriving piece
    /// wouldn't run out on a body that keeps coming. The JSON POST takes its limit from the static
    /// setting and GetText from its argument, and both must report the same 1.5 s.
    /// </summary>
    [Fact]
    public void A_trickling_body_is_cut_by_the_time_limit_of_the_whole_request()
    {
        HttpManager.JsonPostTimeout = TimeSpan.FromSeconds(1.5);
        Server.Respond = _ => Reply.Trickle(TimeSpan.FromSeconds(1));
        var post = Run(Kind.JsonPost, Server.BaseUrl + "/session/login").Single();

        var get = new Calls();
        Http.GetText(Server.BaseUrl + "/country", get.Text, TimeSpan.FromSeconds(1.5));
        Settle();

        foreach (var (ok, text, _) in new[] { post, get.Single() })
        {
            Assert.False(ok);
            Assert.StartsWith("timed out after 1.5 s", text);
        }
    }

    /// <summary>
    /// Three kinds, two sizes and two ways of sending give 12 cases. The cap depends on the kind:
    /// downloads have MaxDownloadBytes, the text kinds MaxTextBytes. A body whose length isn't
    /// announced can be refused only by counting while it is read.
    /// </summary>
    public static TheoryData<Kind, long, bool> CapEdges()
    {
        var data = new TheoryData<Kind, long, bool>();
        foreach (var kind in new[] { Kind.JsonPost, Kind.Get, Kind.GetBytes })
        {
            var cap = kind == Kind.GetBytes ? HttpManager.MaxDownloadBytes : HttpManager.MaxTextBytes;
            foreach (var announced in new[] { true, false })
            {
                data.Add(kind, cap, announced);
                data.Add(kind, cap + 1, announced);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CapEdges))]
    public void A_body_at_the_cap_is_read_and_one_byte_more_fails(Kind kind, long size, bool announced)
    {
        var cap = kind == Kind.GetBytes ? HttpManager.MaxDownloadBytes : HttpManager.MaxTextBytes;
        // A JSON string of exactly the size: a quote, letters, a quote.
        var body = new byte[size];
        // Only ASCII is used, so the number of characters equals the number of bytes and the text
        // length can be compared with the size below.
        Array.Fill(body, (byte)'a');
        body[0] = body[^1] = (byte)'"';
        Server.Respond = _ => Reply.Sized(body, announced);

        var (ok, text, bytes) = Run(kind, Server.BaseUrl + "/x").Single();

        // The cap itself is still allowed: a body of cap bytes succeeds and one of cap + 1 fails.
        Assert.Equal(size <= cap, ok);
        if (kind == Kind.GetBytes) Assert.Equal(ok ? size : 0, Assert.IsType<byte[]>(bytes).LongLength);
        else if (ok) Assert.Equal(size, text.Length);
        else Assert.StartsWith("body larger than " + cap + " bytes", text);
    }

    /// <summary>
    /// An iterator runs only when it is enumerated, so the exception comes after the first field,
    /// while the request is being built, and not when the test calls this method.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string>> FieldsThatThrow()
    {
        yield return new("content", "x");
        throw new InvalidOperationException("fields gone");
    }

    [Fact]
    public void A_request_that_cannot_be_built_still_answers_once_in_a_later_frame()
    {
        var calls = new Calls();
        Http.DoPostO(Server.BaseUrl + "/save", FieldsThatThrow(), calls.Text);
        // Reaching this line shows that the exception didn't escape from DoPostO; it has to arrive
        // through the callback like any other failure.
        Assert.Empty(calls.All);
        Settle();
        var (ok, text, _) = calls.Single();
        Assert.False(ok);
        Assert.Contains("fields gone", text);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_capped_download_keeps_its_own_cap()
    {
        Server.Respond = _ => Reply.Sized(new byte[1001], announced: false);
        var calls = new Calls();
        Http.GetBytesCapped(Server.BaseUrl + "/icon.png", 1000, calls.Bytes);
        Http.GetBytesCapped(Server.BaseUrl + "/icon.png", 1001, calls.Bytes);
        Settle();
        // The same 1001 bytes are too many for the cap of 1000, which yields an empty array, and
        // just fit the cap of 1001. The lengths are sorted because either request may finish
        // first.
        Assert.Equal(new[] { 0, 1001 }, calls.All.Select(c => c.bytes!.Length).Order());
    }

    /// <summary>
    /// Secret values must be masked at the top level, in nested objects and in the query of the
    /// URL. The device id stays readable, and an empty token stays "" so that the log still shows
    /// that there was none.
    /// </summary>
    [Fact]
    public void The_post_log_line_hides_session_and_signing_values()
    {
        var body = "{\"facebookToken\":\"fb-123\",\"deviceId\":\"dev-1\",\"checksum\":\"c0ffee\",\"inner\":{\"token\":\"t-456\",\"secret\":\"s-789\"},\"empty\":{\"token\":\"\"}}";
        Http.DoPost(Server.BaseUrl + "/level_auth/upload?checksum=abcdef0123", body, null);
        Settle();
        var line = Debug.Entries.Select(e => e.Message).Single(m => m.StartsWith("Post Url:"));
        foreach (var secret in new[] { "fb-123", "c0ffee", "t-456", "s-789", "abcdef0123" })
            Assert.DoesNotContain(secret, line);
        Assert.Contains("dev-1", line);
        Assert.Contains("\"token\":\"\"", line);
        Assert.Contains("checksum=***", line);
    }

    /// <summary>
    /// The gate holds back the answer to /slow until /fast has been delivered, which fixes the
    /// order even though /slow was asked first. The callback of /throws fails in between without a
    /// place in the list; its exception has to end up in the log and must not stop the other
    /// callbacks.
    /// </summary>
    [Fact]
    public void Requests_answer_in_completion_order_and_a_failing_callback_spoils_nothing()
    {
        var gate = new ManualResetEventSlim();
        Server.Respond = r =>
        {
            // The wait is limited, so a test that fails before it sets the gate doesn't block the
            // server for good.
            if (r.Path == "/slow") gate.Wait(TimeSpan.FromSeconds(10));
            return Reply.Json(r.Path);
        };
        var order = new List<string>();
        Http.DoGet(Server.BaseUrl + "/slow", (_, t) => order.Add(t));
        Http.DoGet(Server.BaseUrl + "/throws", (_, _) => throw new InvalidOperationException("caller bug"));
        Http.DoGet(Server.BaseUrl + "/fast", (_, t) => order.Add(t));
        Assert.True(StepUntilAnswered(() => order.Count == 1));
        gate.Set();
        Settle();

        Assert.Equal(new[] { "/fast", "/slow" }, order);
        Assert.True(Debug.Contains("caller bug", LogLevel.Error));
    }

    [Fact]
    public void A_missing_callback_still_makes_the_request()
    {
        Http.DoGet(Server.BaseUrl + "/ping", null);
        Http.DoGetBytes(Server.BaseUrl + "/ping", null);
        Settle();
        Assert.Equal(2, Server.Requests.Count(r => r.Path == "/ping"));
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is stopped before the
    /// number is returned, so a connection to it finds nobody listening and is refused.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
