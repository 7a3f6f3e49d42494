/*
 * Pins down what each HttpMan operation sends and how it reports the answer, using a loopback
 * server with canned replies. The constructor starts the game and fixes the settings and player
 * values that the expected bodies are built from. Call looks an operation up by name in
 * Operations, runs it, steps frames and returns what its callback received; Wire and Failures feed
 * the theories with the same names. Operations that need a session must follow LogIn, which also
 * empties the request queue so that the next request seen belongs to the operation under test.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Online;
using Velmora.Protocol;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;

namespace Velmora.Tests.Online;

public sealed class HttpManTests : OnlineHostTest
{
    /// <summary>
    /// These values reappear in the expectations: tok-1 is the token in the signed bodies of Wire,
    /// and player 42 appears there as User_42. Changing one of them means new bodies and new
    /// checksums.
    /// </summary>
    private const string LoginAnswer = """{"errno":0,"errmsg":"","data":{"playerId":42,"token":"tok-1","secret":"sec-1"}}""";
    private const string Content = """{"name":"Zoë"}""";

    /// <summary>
    /// Each value set here is visible in some expected request, for example the played levels 7 and
    /// 9 as the excludes of FetchLevels. The server address gets a trailing slash on purpose: the
    /// expected targets have a single slash, so HttpMan has to join the two parts cleanly.
    /// </summary>
    public HttpManTests()
    {
        StartGame();
        Settings.ServerUrl = Server.BaseUrl + "/";
        Settings.ServerSecret = "app-secret";
        Settings.ServerAdminKey = "admin-key-1";
        PlayerPrefs.SetString("deviceId", "device-1");
        PlayerPrefs.SetString("country", "US");
        Player.player.token = "fb-token";
        Player.player.playedChallengeList = new List<int> { 7, 9 };
        Server.Respond = r => Reply.Json(r.Path == "/session/login" ? LoginAnswer : SuccessAnswer(r.Path));
    }

    private HttpMan Man => HttpMan.Instance;

    /// <summary>A well-formed successful answer for each path, with the data its record carries.</summary>
    private static string SuccessAnswer(string path) => path switch
    {
        "/session/login" => LoginAnswer,
        "/level/list" or "/level_auth/my_list" or "/level/review_list" => """{"errno":0,"data":[{"_id":3,"content":"{}"}]}""",
        "/leaderboard_auth/update" => """{"errno":0,"data":{"starCount":57}}""",
        "/leaderboard/list" => """{"errno":0,"data":{"list":[{"id":42,"s":57,"r":0,"c":"US"}],"total":1}}""",
        _ => """{"errno":0,"errmsg":""}""",
    };

    /// <summary>Every operation, with its callback reduced to (success, data); null for the three without one.</summary>
    private static readonly Dictionary<string, Action<HttpMan, Action<bool, object?>>> Operations = new()
    {
        ["Login"] = (h, cb) => h.Login("fb-token", ok => cb(ok, null)),
        ["UploadLevel"] = (h, cb) => h.UploadLevel(Content, ok => cb(ok, null)),
        ["EditLevel"] = (h, cb) => h.EditLevel(Content, 5, ok => cb(ok, null)),
        ["FetchLevels"] = (h, cb) => h.FetchLevels(LevelType.Newest, 30, (ok, d) => cb(ok, d)),
        ["FetchMyLevels"] = (h, cb) => h.FetchMyLevels((ok, d) => cb(ok, d)),
        ["AddChallengeLevelCount"] = (h, cb) => h.AddChallengeLevelCount(5, ok => cb(ok, null)),
        ["AddLevelWinCount"] = (h, cb) => h.AddLevelWinCount(5, ok => cb(ok, null)),
        ["FeedBackLevel"] = (h, cb) => h.FeedBackLevel(5, true, ok => cb(ok, null)),
        ["UpdateLeaderboard"] = (h, cb) => h.UpdateLeaderboard(57, (ok, d) => cb(ok, d)),
        ["FetchLeaderboardList"] = (h, cb) => h.FetchLeaderboardList(LeaderboardType.Country, 57, 60, (ok, d) => cb(ok, d)),
        ["RemoveLevel"] = (h, cb) => h.RemoveLevel(5, (ok, m) => cb(ok, m)),
        ["FetchReviewLevels"] = (h, cb) => h.FetchReviewLevels((ok, d) => cb(ok, d)),
        ["ReviewLevel"] = (h, cb) => h.ReviewLevel(5, true, false, (ok, m) => cb(ok, m)),
        ["RecommendLevel"] = (h, cb) => h.RecommendLevel(5, (ok, m) => cb(ok, m)),
        ["FixWinRate"] = (h, _) => h.FixWinRate(),
        ["FixLikeRate"] = (h, _) => h.FixLikeRate(),
        ["CancelRecommend"] = (h, _) => h.CancelRecommend(),
    };

    /// <summary>
    /// Has to match the entries of Operations that ignore their callback argument. For these Call
    /// returns an empty list, so the success test expects no calls and Failures leaves them out.
    /// </summary>
    private static readonly HashSet<string> WithoutCallback = new() { "FixWinRate", "FixLikeRate", "CancelRecommend" };
    /// <summary>
    /// Operations that must fail when a successful answer lacks its data member; only they get the
    /// "no data" case. Login belongs here because it needs the session in the data, although its
    /// callback passes on nothing but the success flag.
    /// </summary>
    private static readonly HashSet<string> CarriesData = new()
    {
        "Login", "FetchLevels", "FetchMyLevels", "UpdateLeaderboard", "FetchLeaderboardList", "FetchReviewLevels",
    };

    /// <summary>
    /// Gives the test a session through a real login against the canned answer. The queue is
    /// cleared afterwards, or the login request would be the first one dequeued by the test.
    /// </summary>
    private void LogIn()
    {
        var done = new List<bool>();
        Man.Login("fb-token", done.Add);
        Settle();
        Assert.Equal(new[] { true }, done);
        Server.Requests.Clear();
    }

    /// <summary>
    /// Runs one operation and returns every callback it made. The list must still be empty right
    /// after the call, since answers are delivered only in a later frame. The extra tenth of a
    /// second after Settle gives a wrong second callback the time to show up in the list, where
    /// Assert.Single would catch it.
    /// </summary>
    private List<(bool ok, object? data)> Call(string operation)
    {
        var calls = new List<(bool, object?)>();
        Operations[operation](Man, (ok, d) => calls.Add((ok, d)));
        Assert.Empty(calls);
        Settle();
        Host.StepSeconds(0.1f);
        return calls;
    }

    /// <summary>The exact body and target of every operation; checksums were computed apart from this code.</summary>
    public static TheoryData<string, string, string> Wire => new()
    {
        { "Login", "/session/login", """{"facebookToken":"fb-token","deviceId":"device-1","platform":3,"checksum":"2f71f0a4c067b744c10f05d8eea5933e89e56507","country":"US","skinId":1}""" },
        { "UploadLevel", "/level_auth/upload?checksum=a1397a08670b1fe2368bf1bd05221942d83b9e41", """{"token":"tok-1","v":0,"content":"{\"name\":\"Zoë\"}","playerName":"User_42"}""" },
        { "EditLevel", "/level_auth/edit?checksum=e69cf9bce2c43b6d8b18543127d04c22a142a926", """{"token":"tok-1","v":0,"content":"{\"name\":\"Zoë\"}","playerName":"User_42","id":5}""" },
        { "FetchLevels", "/level/list", """{"limit":30,"type":3,"excludes":[7,9],"v":0}""" },
        { "FetchMyLevels", "/level_auth/my_list?checksum=6c486b5980228aa63d045f7320c1827f20b3680d", """{"token":"tok-1","v":0}""" },
        { "AddChallengeLevelCount", "/level_auth/challenge_count?checksum=62ee438c245ec1a16bc83137c80d654597978d77", """{"token":"tok-1","v":0,"levelId":5}""" },
        { "AddLevelWinCount", "/level_auth/win_count?checksum=62ee438c245ec1a16bc83137c80d654597978d77", """{"token":"tok-1","v":0,"levelId":5}""" },
        { "FeedBackLevel", "/level_auth/feedback?checksum=862676cb0a049cb9c47eff4df11e2fce236c93b8", """{"token":"tok-1","v":0,"like":true,"levelId":5}""" },
        { "UpdateLeaderboard", "/leaderboard_auth/update?checksum=629fc5c8f6b816d80ae4dbcfb2d777baa3917d7c", """{"token":"tok-1","v":0,"starCount":57,"country":"US"}""" },
        { "FetchLeaderboardList", "/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":57,"maxStar":60}""" },
        { "RemoveLevel", "/level_auth/delete?checksum=62ee438c245ec1a16bc83137c80d654597978d77", """{"token":"tok-1","v":0,"levelId":5}""" },
        { "FetchReviewLevels", "/level/review_list", """{"token":"","v":0}""" },
        { "ReviewLevel", "/tools/review", """{"levelId":5,"approved":true,"deleted":false}""" },
        { "RecommendLevel", "/tools/recommend", """{"levelId":5,"v":0}""" },
        { "FixWinRate", "/tools/fix_win_rate", """{"token":"","v":0}""" },
        { "FixLikeRate", "/tools/fix_like_rate", """{"token":"","v":0}""" },
        { "CancelRecommend", "/tools/cancel_recommend", """{"token":"","v":0}""" },
    };

    /// <summary>
    /// Each row is compared character for character, so member order and escaping count as well.
    /// The checksum goes with the body and not with the path: AddChallengeLevelCount,
    /// AddLevelWinCount and RemoveLevel send the same body and carry the same checksum.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wire))]
    public void Every_operation_sends_its_exact_body_and_signed_target(string operation, string target, string body)
    {
        LogIn();
        Call(operation);
        Assert.True(Server.Requests.TryDequeue(out var sent));
        Assert.Equal(target, sent!.Target);
        Assert.Equal(body, sent.BodyText);
        Assert.Equal("POST", sent.Method);
        // Only the moderation paths carry the administrator key, and only from the settings.
        var moderation = target.StartsWith("/tools/", StringComparison.Ordinal) || target == "/level/review_list";
        // For a path outside moderation the expected header is null, so the key must be absent
        // there and not just empty.
        Assert.Equal(moderation ? HttpMan.AdminKeyHeader + ": admin-key-1" : null,
            sent.RawHeader(HttpMan.AdminKeyHeader));
        // One request was dequeued above, so an empty queue proves that the operation sent exactly
        // one.
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// No login comes first, because these six operations work without a session; their bodies in
    /// Wire hold an empty token or none. The count of six shows that a missing key drops only the
    /// header and not the request.
    /// </summary>
    [Fact]
    public void Tools_send_no_administrator_key_when_the_settings_hold_none()
    {
        Settings.ServerAdminKey = "";
        foreach (var tool in new[] { "ReviewLevel", "RecommendLevel", "FixWinRate", "FixLikeRate", "CancelRecommend", "FetchReviewLevels" })
            Call(tool);
        Assert.Equal(6, Server.Requests.Count);
        Assert.All(Server.Requests, r => Assert.Null(r.RawHeader(HttpMan.AdminKeyHeader)));
        Assert.DoesNotContain(Debug.Entries, e => e.Message.Contains("admin-key-1"));
    }

    [Theory]
    [MemberData(nameof(Wire))]
    public void Every_operation_succeeds_once_on_a_well_formed_answer(string operation, string _, string __)
    {
        LogIn();
        var calls = Call(operation);
        if (WithoutCallback.Contains(operation))
        {
            Assert.Empty(calls);
            return;
        }
        var (ok, data) = Assert.Single(calls);
        Assert.True(ok);
        // Login is exempt because its entry in Operations always hands on null as data.
        if (CarriesData.Contains(operation) && operation != "Login") Assert.NotNull(data);
    }

    /// <summary>
    /// Pairs the 14 operations that have a callback with the failures. Eight failures apply to all
    /// of them, which gives 112 cases, and "no data" adds one for each of the six in CarriesData,
    /// 118 in all. An operation without need of data would rightly succeed on that last answer.
    /// </summary>
    public static TheoryData<string, string> Failures()
    {
        var data = new TheoryData<string, string>();
        foreach (var op in Operations.Keys.Where(o => !WithoutCallback.Contains(o)))
            foreach (var failure in new[] { "never answers", "endless body", "trickle", "400", "503", "garbage", "wrong types", "errno 5", "no data" })
                if (failure != "no data" || CarriesData.Contains(op)) data.Add(op, failure);
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_operation_fails_once_on_a_bad_or_missing_answer(string operation, string failure)
    {
        // Must run while the server still gives good answers and the time limit is still long;
        // otherwise the login itself would fail and there would be no session to keep.
        LogIn();
        // Only answers that never end are cut by the clock; the others must be read in full however busy the machine is.
        if (failure is "never answers" or "trickle") HttpManager.JsonPostTimeout = TimeSpan.FromMilliseconds(250);
        // The 400 answer carries errno 0 and a data object, so only the HTTP status can make it
        // fail. The last arm is the "no data" case: a success code with nothing in it.
        Server.Respond = failure switch
        {
            "never answers" => _ => Reply.Hang,
            "endless body" => _ => Reply.Endless(),
            "trickle" => _ => Reply.Trickle(TimeSpan.FromSeconds(1)),
            "400" => _ => Reply.Status(400, """{"errno":0,"data":{}}"""),
            "503" => _ => Reply.Status(503, "busy"),
            "garbage" => _ => Reply.Json("<html>not json</html>"),
            "wrong types" => _ => Reply.Json("""{"errno":"zero","data":7}"""),
            "errno 5" => _ => Reply.Json("""{"errno":5,"errmsg":"refused"}"""),
            _ => _ => Reply.Json("""{"errno":0,"errmsg":""}"""),
        };

        var (ok, data) = Assert.Single(Call(operation));

        Assert.False(ok);
        // Applies to the operations that hand their callback a text. The server's own errmsg comes
        // through only when it sent a readable refusal; all other failures are reduced to the one
        // NetworkError text.
        if (data is string message) Assert.Equal(failure == "errno 5" ? "refused" : HttpMan.NetworkError, message);
        Assert.True(Man.IsLogined()); // a failed operation, a failed login included, keeps the session
    }

    /// <summary>
    /// A null in the list must not spoil the good entries beside it. The level answer holds one
    /// null and the board answer two, so both the singular and the plural wording of the warning
    /// are checked.
    /// </summary>
    [Fact]
    public void Empty_entries_in_a_level_list_or_a_board_are_dropped_with_a_warning()
    {
        Server.Respond = r => Reply.Json(r.Path == "/leaderboard/list"
            ? """{"errno":0,"data":{"list":[null,{"id":1,"s":5,"r":0,"c":"DE"},null],"total":1}}"""
            : """{"errno":0,"data":[null,{"_id":3,"content":"{}"}]}""");
        var levels = Assert.Single(Call("FetchLevels"));
        var board = Assert.Single(Call("FetchLeaderboardList"));

        Assert.True(levels.ok);
        Assert.Equal(3, Assert.Single(Assert.IsType<List<ServerLevelConfig>>(levels.data))._id);
        Assert.True(board.ok);
        Assert.Equal(1, Assert.Single(Assert.IsType<LeaderboardResult>(board.data).list!).id);
        Assert.True(Debug.Contains("server answer to /level/list: 1 empty entry dropped", LogLevel.Warning));
        Assert.True(Debug.Contains("server answer to /leaderboard/list: 2 empty entries dropped", LogLevel.Warning));
    }

    [Fact]
    public void A_board_row_reads_with_or_without_the_name_and_skips_members_it_does_not_know()
    {
        // An older server sends no name; a newer one may add members after it.
        Server.Respond = _ => Reply.Json("""
            {"errno":0,"data":{"list":[{"id":1,"s":9,"r":0,"c":"DE","players":[]},
                {"id":2,"s":8,"r":1,"c":"FR","players":[],"playerName":"Ann","future":{"x":[1]}}],"total":2,"more":true}}
            """);
        var board = Assert.Single(Call("FetchLeaderboardList"));

        Assert.True(board.ok);
        var list = Assert.IsType<LeaderboardResult>(board.data).list!;
        // The first row has no name and falls back to User_ and its id; the second shows the name
        // it was sent. The unknown members "future" and "more" change nothing.
        Assert.Equal([(1, 9, "User_1"), (2, 8, "Ann")], list.Select(e => (e.id, e.s, e.GetDisplayName())));
    }

    /// <summary>
    /// The second login answers with errno 0 but an empty token, which has to count as a failure.
    /// That nothing of it was stored shows in the next request, whose checksum is the one Wire
    /// expects for the first session, and in the player id, which stays 42 and not 77.
    /// </summary>
    [Fact]
    public void A_failed_login_keeps_the_earlier_session_and_player_id()
    {
        LogIn();
        Assert.Equal(42, Player.GetPlayerId());
        Server.Respond = _ => Reply.Json("""{"errno":0,"data":{"playerId":77,"token":"","secret":"other"}}""");
        Assert.False(Assert.Single(Call("Login")).ok);
        Server.Requests.Clear();
        Server.Respond = _ => Reply.Json(SuccessAnswer("/leaderboard_auth/update"));
        Call("UpdateLeaderboard");
        Assert.True(Server.Requests.TryDequeue(out var r));
        Assert.Equal("/leaderboard_auth/update?checksum=629fc5c8f6b816d80ae4dbcfb2d777baa3917d7c", r!.Target);
        Assert.Equal(42, Player.GetPlayerId());
    }

    /// <summary>
    /// The player id has to stay readable in the log while the token, the secret, the login
    /// checksum and the Facebook token are left out. All messages are joined, so a leak in any
    /// other line fails the test too.
    /// </summary>
    [Fact]
    public void The_login_log_line_hides_the_session_and_the_checksum()
    {
        LogIn();
        var log = string.Join("\n", Debug.Entries.Select(e => e.Message));
        Assert.Contains("login result:", log);
        Assert.Contains("\"playerId\":42", log);
        foreach (var secret in new[] { "tok-1", "sec-1", "2f8a1a3b5de50d41e39f37fc9f2a24cefaa2827a", "fb-token" })
            Assert.DoesNotContain(secret, log);
    }

    /// <summary>
    /// Here the callback runs during the call itself, unlike in operations that go to the server,
    /// so the result is checked before any frame is stepped. A callback that never came would leave
    /// got null and fail the comparison.
    /// </summary>
    [Fact]
    public void UpdateLeaderboard_without_a_session_fails_at_once_without_a_request()
    {
        (bool ok, ServerStarCount? data)? got = null;
        Man.UpdateLeaderboard(57, (ok, d) => got = (ok, d));
        Assert.Equal((false, (ServerStarCount?)null), got);
        Settle();
        Assert.Empty(Server.Requests);
    }

    [Theory]
    [InlineData("AddChallengeLevelCount", "/level_auth/challenge_count?checksum=62ee438c245ec1a16bc83137c80d654597978d77")]
    [InlineData("FeedBackLevel", "/level_auth/feedback?checksum=862676cb0a049cb9c47eff4df11e2fce236c93b8")]
    public void A_counter_without_a_session_logs_in_first_and_counts_nothing_when_that_fails(string operation, string signedTarget)
    {
        // One call makes two round trips here, the login and then the counter request that is sent
        // after it. The second Settle leaves time for the later one to be answered.
        List<(bool ok, object? data)> CallThroughLogin()
        {
            var calls = Call(operation);
            Settle();
            Host.StepSeconds(0.1f);
            return calls;
        }
        Assert.True(Assert.Single(CallThroughLogin()).ok);
        // The order matters: the login must be answered first, since the counter is signed with
        // the session it brings. The canned login gives the same session as LogIn, so the checksum
        // equals the one in Wire.
        Assert.Equal(["/session/login", signedTarget], Server.Requests.Select(r => r.Target));

        // The first half left a valid session behind, with which the counter would be sent
        // straight away and no login tried.
        Man.ClearSession();
        Server.Requests.Clear();
        Server.Respond = _ => Reply.Json("""{"errno":6,"errmsg":"login checksum does not match"}""");
        Assert.False(Assert.Single(CallThroughLogin()).ok);
        // After the refused login the counter request must not follow, yet the caller is still
        // told once that it failed.
        Assert.Equal(["/session/login"], Server.Requests.Select(r => r.Target));
    }

    /// <summary>
    /// A null list of played levels has to be sent as [] and not as null or a missing member.
    /// </summary>
    [Fact]
    public void FetchLevels_sends_an_empty_exclude_list_as_brackets()
    {
        Player.player.playedChallengeList = null;
        Call("FetchLevels");
        Assert.True(Server.Requests.TryDequeue(out var r));
        Assert.Equal("""{"limit":30,"type":3,"excludes":[],"v":0}""", r!.BodyText);
    }

    [Fact]
    public void Addresses_come_from_the_one_server_setting()
    {
        Assert.Equal(Server.BaseUrl + "/leaderboard/list", Man.GetUrl(ProtocolName.LEADERBOARD_FETCH, false, "{}"));
        // 99 is no defined ProtocolName; such a value gives the NoPath marker and doesn't throw.
        Assert.Equal(HttpMan.NoPath, HttpMan.GetProtocol((ProtocolName)99));
        Assert.Equal("User_42", new ServerLeaderboardConfig { id = 42 }.GetDisplayName());
        // IsBindFB follows the player's name: it is false for the fresh player and turns true once
        // a name is stored.
        Assert.False(Man.IsBindFB());
        Player.UpdatePlayerNameOnly("Ann");
        Assert.True(Man.IsBindFB());
        Assert.Equal("http://127.0.0.1:5080", new Velmora.Game.Framework.AppSettings().ServerUrl);
    }
}
