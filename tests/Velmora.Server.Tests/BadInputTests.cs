/*
 * Sends malformed, oversized, misrouted and too frequent requests to a server started for the
 * test, and checks the errno and status that come back. Rows come from BadRequests and
 * BadContents, which pair their cases with both backends, or from Backends.All where the backend
 * is the only variable. A refusal alone is not enough: the tests go on to send an ordinary level
 * list request to the same server, or count the rows of the levels table over a direct connection
 * to show that nothing was stored.
 */
using System.Net;
using System.Text;
using Dapper;

namespace Velmora.Server.Tests;

public sealed class BadInputTests
{
    /// <summary>
    /// Status and errno are separate columns because they do not move together: a body that cannot
    /// be used on a known path still gets HTTP 200 with errno 2, while the unknown path gives 404
    /// and the oversized body 413.
    /// </summary>
    public static TheoryData<string, string, string, int, int> BadRequests()
    {
        // Types are taken strictly: "30" is not a number, 1.5 is not an id, and 99999999999 is
        // past the largest 32-bit integer, 2147483647. Texts such as null and [1,2] are valid JSON
        // but not an object. In the last row, 307200 leading spaces are legal JSON whitespace, so
        // the answer 12 comes from size and not from syntax.
        var cases = new (string Path, string Body, int Status, int Errno)[]
        {
            ("/level/list", "{\"limit\":30,", 200, 2),
            ("/level/list", "not json", 200, 2),
            ("/level/list", "", 200, 2),
            ("/level/list", "null", 200, 2),
            ("/level/list", "[1,2]", 200, 2),
            ("/level/list", """{"limit":"30","type":3,"excludes":[],"v":0}""", 200, 2),
            ("/level/list", """{"limit":30,"type":3,"excludes":"1,2","v":0}""", 200, 2),
            ("/level/list", """{"limit":30,"type":3,"excludes":[1.5],"v":0}""", 200, 2),
            ("/level/list", """{"limit":30,"type":3,"excludes":[],"v":0} trailing""", 200, 2),
            ("/level_auth/feedback", """{"token":"","v":0,"like":"yes","levelId":1}""", 200, 2),
            ("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":99999999999,"maxStar":3}""", 200, 2),
            ("/session/login", """{"deviceId":["a"]}""", 200, 2),
            ("/no/such/path", "{}", 404, 13),
            ("/level/list", new string(' ', 300 * 1024) + "{}", 413, 12),
        };
        var data = new TheoryData<string, string, string, int, int>();
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var c in cases) data.Add(backend, c.Path, c.Body, c.Status, c.Errno);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_get_a_clear_errno_and_the_server_keeps_answering(string backend, string path, string body, int status, int errno)
    {
        await using var server = await RunningServer.StartAsync(backend);
        (await server.Client.PostAsync(path, body)).AssertRefused(errno, (HttpStatusCode)status);
        (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3))).AssertOk();
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Bodies_over_the_limit_are_refused_also_without_a_length_and_as_invalid_text(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:MaxBodyBytes=1000");
        // Chunked, so the size is only known while reading.
        var chunked = new HttpRequestMessage(HttpMethod.Post, "/level/list") { Content = new StreamContent(new MemoryStream(new byte[5000])) };
        // Without this the client would announce 5000 bytes in Content-Length, since a memory
        // stream knows its length, and the server could refuse before reading anything.
        chunked.Headers.TransferEncodingChunked = true;
        (await server.Client.SendAsync(chunked)).AssertRefused(12, HttpStatusCode.RequestEntityTooLarge);

        // The byte 0xFF cannot occur in UTF-8. Four bytes are well under the limit, so the answer
        // has to be 2 for unusable text and not 12 for size.
        var notUtf8 = new HttpRequestMessage(HttpMethod.Post, "/level/list") { Content = new ByteArrayContent([0x7B, 0xFF, 0xFE, 0x7D]) };
        (await server.Client.SendAsync(notUtf8)).AssertRefused(2);

        (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3))).AssertOk();
    }

    /// <summary>Every path the server answers as an operation; a game of any version posts to these.</summary>
    private static readonly string[] OperationPaths =
    [
        "/session/login", "/level_auth/upload", "/level/list", "/level_auth/my_list", "/level/feedback",
        "/level/challenge_count", "/level/win_count", "/level/review_list", "/tools/review", "/tools/recommend",
        "/level_auth/delete", "/level_auth/edit", "/tools/fix_win_rate", "/tools/fix_like_rate", "/tools/cancel_recommend",
        "/leaderboard_auth/update", "/leaderboard/list",
        "/level_auth/feedback", "/level_auth/challenge_count", "/level_auth/win_count",
    ];

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_wrong_method_on_an_operation_path_is_405_errno_2_and_an_unknown_path_404_errno_13(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // Twenty paths with three methods make 60 requests to one server. They carry no body,
        // token or administrator key, so the wrong method must be reported before any of those is
        // missed, on the signed and moderator paths too.
        foreach (var path in OperationPaths)
        {
            foreach (var method in new[] { HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete })
            {
                using var request = new HttpRequestMessage(method, path);
                (await server.Client.SendAsync(request)).AssertRefused(2, HttpStatusCode.MethodNotAllowed);
            }
        }
        // One letter more than an existing path, so matching by prefix would show up here. The
        // method is wrong as well, yet the answer must be 404 and not 405: the path is judged
        // first.
        using var unknown = new HttpRequestMessage(HttpMethod.Get, "/level/lists");
        (await server.Client.SendAsync(unknown)).AssertRefused(13, HttpStatusCode.NotFound);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_internal_failure_is_errno_1_with_HTTP_500_and_health_keeps_its_fixed_body(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        // Dropping the table behind the running server makes a valid request fail inside the
        // database, past the input checks. Only the leaderboard goes, which is why the level list
        // at the end can still answer.
        await using (var connection = await server.Database.OpenAsync())
            await connection.ExecuteAsync("DROP TABLE leaderboard");
        // The token and checksum are in order, so the failure is the server's own and gets HTTP
        // 500, unlike the bad bodies above that are answered with 200.
        var failed = await server.Client.SignedAsync("/leaderboard_auth/update", ann, t => $$"""{"token":"{{t}}","v":0,"starCount":7,"country":"DE"}""");
        failed.AssertRefused(1, HttpStatusCode.InternalServerError);
        // The answer says nothing of the database's own error.
        Assert.Equal("internal server error", failed.Errmsg);

        // No database behind it: the same answer while the database is broken.
        using var health = await server.Client.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("application/json", health.Content.Headers.ContentType?.MediaType);
        // Compared as text, so the order of the fields and the spacing are part of what callers
        // can count on.
        Assert.Equal("""{"errno":0,"errmsg":""}""", await health.Content.ReadAsStringAsync());
        (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3))).AssertOk();
    }

    /// <summary>
    /// Uploads are one level object, not a list of records, and are held to more than authoring
    /// saves: here a level without bricks is refused, while an authoring record may leave them out.
    /// The 14 contents give 28 rows.
    /// </summary>
    public static TheoryData<string, string> BadContents()
    {
        // The same brick inside the board, repeated 817 times, so that the row is about the number
        // of bricks and not their position.
        var bricks = string.Join(",", Enumerable.Repeat("""{"x":1,"y":1,"id":1,"r":0,"g":0}""", 817));
        var contents = new[]
        {
            "",
            "not json",
            "[1,2]",
            """{"width":17,"height":100000,"bricks":[]}""",
            """{"width":0,"height":24,"bricks":[]}""",
            """{"width":"17","height":24,"bricks":[]}""",
            """{"width":17,"height":24}""",
            """{"width":17,"height":24,"bricks":[{"x":17,"y":0,"id":1}]}""",
            """{"width":17,"height":24,"bricks":[{"x":0,"y":-1,"id":1}]}""",
            """{"width":17,"height":24,"bricks":[5]}""",
            // Nobody to walk: such a level could never be won or lost.
            """{"width":17,"height":24,"bricks":[]}""",
            """{"width":17,"height":24,"bricks":[{"x":1,"y":1,"id":11,"r":0,"g":0},{"x":2,"y":1,"id":20,"r":0,"g":0}]}""",
            $$"""{"width":17,"height":24,"bricks":[{{bricks}}]}""",
            "{\"width\":17,\"height\":24,\"bricks\":[],\"hints\":[],\"pad\":\"" + new string('x', 70 * 1024) + "\"}",
        };
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var c in contents) data.Add(backend, c);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BadContents))]
    public async Task Level_content_that_is_not_a_level_of_the_board_or_too_large_is_not_stored(string backend, string content)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // Two uploads follow, each with a different fault: bad content is errno 9, and valid
        // content with a 65-character text as the third argument is errno 3.
        var ann = await server.Client.LoginAsync("device-ann");
        (await server.Client.SignedAsync("/level_auth/upload", ann, t => LevelText.UploadBody(t, content))).AssertRefused(9);
        (await server.Client.SignedAsync("/level_auth/upload", ann, t => LevelText.UploadBody(t, LevelText.Valid(), new string('n', 65)))).AssertRefused(3);
        await using var connection = await server.Database.OpenAsync();
        // The count covers the whole table, so zero rules out a stored row from either upload.
        Assert.Equal(0, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM levels"));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Logins_and_uploads_are_rate_limited_per_client_address(string backend)
    {
        // The two limits differ so that neither can be mistaken for the other: the fourth login
        // and the third upload are the first to be refused.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:LoginsPerMinute=3", "--Velmora:UploadsPerMinute=2");
        GameClient.Session? session = null;
        // The device changes with each login, so the refusal of the next one shows that the count
        // goes by client address and not by device. The last session is kept for the uploads
        // below.
        for (var i = 0; i < 3; i++) session = await server.Client.LoginAsync("device-" + i);
        (await server.Client.PostAsync("/session/login", GameClient.LoginBody("device-x"))).AssertRefused(11, HttpStatusCode.TooManyRequests);

        // These succeed although the logins are used up, so the two operations are counted apart.
        for (var i = 0; i < 2; i++)
            (await server.Client.SignedAsync("/level_auth/upload", session!, t => LevelText.UploadBody(t, LevelText.Valid(i)))).AssertOk();
        (await server.Client.SignedAsync("/level_auth/upload", session!, t => LevelText.UploadBody(t, LevelText.Valid()))).AssertRefused(11, HttpStatusCode.TooManyRequests);
        // Other operations are not limited.
        (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3))).AssertOk();
        await using var connection = await server.Database.OpenAsync();
        // Two rows for three attempts: the refused upload left nothing behind.
        Assert.Equal(2, await connection.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM levels"));
    }
}
