/*
 * Drives the game's online client through its callback API against a running server and checks the
 * outcome both through the client and by SQL on the server's database. Each test starts a server
 * for the given backend, logs in and then works through one continuous session, so its steps
 * depend on the state left by earlier ones. The small helpers turn callback operations into plain
 * return values, with Once supplying the single result. Between them the tests cover the normal
 * life of a level and a score, refusal of bad checksums, and the administrator key on moderation
 * calls.
 */
using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Protocol;
using Velmora.Game.Config.Records;
using Velmora.Server.Endpoints;
using Velmora.Server.Tests;

namespace Velmora.Tests.Online.Server;

/// <summary>The game's own client against the real server, on both backends.</summary>
public sealed class GameProtocolTests : ServerSessionTest
{
    /// <summary>A level as the game stores it for upload: its own record, serialised the game's way.</summary>
    private static string Level(int marker) => JsonConfig.Serialize(new LevelStorageData
    {
        width = 12,
        height = 20,
        bricks = [new BrickConfig { x = 1, y = 2, id = 1 }, new BrickConfig { x = 11, y = marker % 20, id = 5, r = 90 }],
        hints = [],
    });

    /// <summary>
    /// Packs the two callback arguments into one tuple, because Once hands back a single value. A
    /// failed fetch stops the test here, so callers can compare the list directly.
    /// </summary>
    private List<ServerLevelConfig> Fetch(LevelType type)
    {
        var (ok, levels) = Once<(bool, List<ServerLevelConfig>?)>(cb => Man.FetchLevels(type, 30, (o, d) => cb((o, d))));
        Assert.True(ok);
        return levels!;
    }

    private List<ServerLevelConfig> Mine()
    {
        var (ok, levels) = Once<(bool, List<ServerLevelConfig>?)>(cb => Man.FetchMyLevels((o, d) => cb((o, d))));
        Assert.True(ok);
        return levels!;
    }

    private bool Flag(Action<Action<bool>> operation) => Once(operation);

    /// <summary>
    /// Keeps the message beside the flag, so a test can check why the server refused and not only
    /// that it did.
    /// </summary>
    private (bool Ok, string Message) Message(Action<Action<bool, string>> operation) =>
        Once<(bool, string)>(cb => operation((o, m) => cb((o, m))));

    /// <summary>
    /// The order of steps matters: the level called first must survive until the full-board edit
    /// and is removed afterwards, while second collects the counters and is the level left to
    /// compare with the leaderboard name.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public void The_game_logs_in_uploads_fetches_edits_counts_and_ranks_through_its_own_client(string backend)
    {
        // With automatic approval an upload shows up in the public lists at once; without it, it
        // would wait for a review.
        StartServer(backend, "--Velmora:AutoApprove=true");
        LogIn();
        Assert.True(Man.IsLogined());
        // Read straight from the table, so the id the client holds is checked against a source
        // other than the client.
        var playerId = Scalar<int>("SELECT id FROM players WHERE device_id = @DeviceId", new { DeviceId });
        Assert.Equal(playerId, Player.GetPlayerId());

        Assert.True(Flag(cb => Man.UploadLevel(Level(1), cb)));
        // A name beyond ASCII: the checksum covers the UTF-8 bytes on both sides.
        Player.UpdatePlayerNameOnly("Zoë Ångström");
        Assert.True(Flag(cb => Man.UploadLevel(Level(2), cb)));
        var mine = Mine();
        Assert.Equal(2, mine.Count);
        Assert.All(mine, l => Assert.Equal(playerId, l.playerId));
        // His newest name names all his levels, as it names him on the board.
        Assert.Equal(["Zoë Ångström", "Zoë Ångström"], mine.Select(l => l.playerName));
        // The list is taken as newest first, so index 1 is the level uploaded first.
        int first = mine[1]._id, second = mine[0]._id;

        // The profile's played levels go out as excludes.
        Player.player.playedChallengeList = [first];
        Assert.Equal([second], Fetch(LevelType.Newest).Select(l => l._id));
        // Cleared again, or later fetches would go on leaving out first.
        Player.player.playedChallengeList = [];
        Assert.Equal([second, first], Fetch(LevelType.Newest).Select(l => l._id));

        // Marker 7 puts the second brick at y = 7 % 20 = 7, where the upload with marker 2 had y =
        // 2. Finding (11, 7, 5) under the same id therefore shows that the content was replaced
        // and no new level was made.
        Assert.True(Flag(cb => Man.EditLevel(Level(7), second, cb)));
        var edited = Mine().Single(l => l._id == second).CreateLevelConfig();
        Assert.Equal((second, 12, 20), (edited.id, edited.width, edited.height));
        Assert.Equal([(1, 2, 1), (11, 7, 5)], edited.bricks!.Select(b => (b.x, b.y, b.id)));

        // The fullest board the server takes is the fullest the game keeps: every cell with an element and an overlay.
        var full = JsonConfig.Serialize(new LevelStorageData
        {
            width = 17,
            height = 24,
            bricks = [.. Enumerable.Range(0, 17 * 24).SelectMany(c => new[] { new BrickConfig { x = c % 17, y = c / 17, id = 1 }, new BrickConfig { x = c % 17, y = c / 17, id = 40 } })],
            hints = [],
        });
        // 17 * 24 is 408 cells with two bricks each, so 816 must come back. Cell c lies at x = c %
        // 17 and y = c / 17; cell 18, for example, is (1, 1).
        Assert.True(Flag(cb => Man.EditLevel(full, first, cb)));
        Assert.Equal(17 * 24 * 2, Mine().Single(l => l._id == first).CreateLevelConfig().bricks!.Count);

        // The counters go signed and count the player once: a second play or like changes nothing.
        Assert.True(Flag(cb => Man.FeedBackLevel(second, true, cb)));
        Assert.True(Flag(cb => Man.FeedBackLevel(second, true, cb)));
        // The first flag says the call succeeded, the second whether it counted. The repeat below
        // is still a success but gives false for the second.
        Assert.Equal((true, true), Once<(bool, bool)>(cb => Man.AddChallengeLevelCount(second, (o, c) => cb((o, c)))));
        Assert.Equal((true, false), Once<(bool, bool)>(cb => Man.AddChallengeLevelCount(second, (o, c) => cb((o, c)))));
        Assert.Equal((true, true), Once<(bool, bool)>(cb => Man.AddLevelWinCount(second, (o, c) => cb((o, c)))));
        Assert.True(Flag(cb => Man.AddLevelWinCount(second, cb)));
        // Likes, plays and wins were each sent twice, yet every total must be 1. As first has no
        // counters, second has to lead both sorted lists.
        var counted = Fetch(LevelType.MostPlayed)[0];
        Assert.Equal((second, 1, 1, 1), (counted._id, counted.likeCount, counted.challengeCount, counted.winCount));
        Assert.Equal(second, Fetch(LevelType.LikeSort)[0]._id);

        Assert.Equal((true, ""), Message(cb => Man.RemoveLevel(first, cb)));
        Assert.Equal([second], Mine().Select(l => l._id));
        // Removing the same level again must fail with the server's own text, which shows that the
        // reason reaches the caller.
        var again = Message(cb => Man.RemoveLevel(first, cb));
        Assert.False(again.Ok);
        Assert.Contains("no level", again.Message);

        var (updated, stars) = Once<(bool, ServerStarCount?)>(cb => Man.UpdateLeaderboard(57, (o, d) => cb((o, d))));
        Assert.True(updated);
        Assert.Equal(57, stars!.starCount);
        // The only player on the board gets rank 0, so ranks are expected to start at zero.
        var (fetched, board) = Once<(bool, LeaderboardResult?)>(cb =>
            Man.FetchLeaderboardList(LeaderboardType.Country, 57, 60, (o, d) => cb((o, d))));
        Assert.True(fetched);
        var entry = Assert.Single(board!.list!);
        Assert.Equal((playerId, 57, 0, Country), (entry.GetPlayerId(), entry.GetStarCount(), entry.GetRank(), entry.GetCountry()));
        Assert.Equal(1, board.total);
        // The board names him as his level in the lobby does.
        Assert.Equal("Zoë Ångström", entry.GetDisplayName());
        // Builds the lobby's name from the player id and the level's stored name, so the test
        // fails if the board and the lobby ever form names differently.
        Assert.Equal(Velmora.Game.Online.PlayerNames.Of(playerId, Fetch(LevelType.Newest)[0].playerName), entry.GetDisplayName());
    }

    /// <summary>
    /// Two secrets are tested in turn: the application secret that signs a login, and the session
    /// secret that signs the requests after it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public void The_server_refuses_a_login_or_a_request_whose_checksum_does_not_match_and_stores_nothing(string backend)
    {
        StartServer(backend, "--Velmora:AutoApprove=true");
        Settings.ServerSecret = "not-the-application-secret";
        Assert.False(Once<bool>(cb => Man.Login("", cb)));
        Assert.False(Man.IsLogined());
        // A login must be refused before a player row is written, not merely answered with a
        // failure.
        Assert.Equal(0, Scalar<int>("SELECT COUNT(*) FROM players"));

        Settings.ServerSecret = RunningServer.AppSecret;
        LogIn();
        // The server now holds another secret for this session than the one the game signs with.
        Assert.Equal(1, Execute("UPDATE sessions SET secret = 'rotated'"));
        // An upload, a score update and a read are tried in turn, so the check is shown to cover
        // reading as well as writing. The row counts at the end prove that neither write got
        // through.
        Assert.False(Flag(cb => Man.UploadLevel(Level(1), cb)));
        Assert.False(Once<(bool, ServerStarCount?)>(cb => Man.UpdateLeaderboard(9, (o, d) => cb((o, d)))).Item1);
        var (listed, _) = Once<(bool, List<ServerLevelConfig>?)>(cb => Man.FetchMyLevels((o, d) => cb((o, d))));
        Assert.False(listed);
        Assert.Equal(0, Scalar<int>("SELECT COUNT(*) FROM levels"));
        Assert.Equal(0, Scalar<int>("SELECT COUNT(*) FROM leaderboard"));
    }

    /// <summary>
    /// The server starts without automatic approval here, so the uploaded level stays out of the
    /// public lists until a review with the right key lets it in.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public void Moderation_tools_work_only_with_the_administrator_key_of_the_settings(string backend)
    {
        // Client and server each define the header name; if the two drifted apart, the server
        // would not find the key the game sends.
        Assert.Equal(ToolEndpoints.AdminKeyHeader, HttpMan.AdminKeyHeader);
        StartServer(backend);
        LogIn();
        Assert.True(Flag(cb => Man.UploadLevel(Level(1), cb)));
        Assert.Empty(Fetch(LevelType.Newest)); // waiting for review
        var (listed, review) = Once<(bool, List<ServerLevelConfig>?)>(cb => Man.FetchReviewLevels((o, d) => cb((o, d))));
        Assert.True(listed);
        var id = Assert.Single(review!)._id;

        // A missing key and a wrong one must be refused alike, with a message that names the
        // administrator key.
        foreach (var key in new[] { "", "wrong-key" })
        {
            Settings.ServerAdminKey = key;
            var refused = Message(cb => Man.ReviewLevel(id, true, false, cb));
            Assert.False(refused.Ok);
            Assert.Contains("administrator key", refused.Message);
            Assert.False(Message(cb => Man.RecommendLevel(id, cb)).Ok);
        }
        // The refused reviews must also have changed nothing: the level is still unpublished.
        Assert.Empty(Fetch(LevelType.Newest));

        Settings.ServerAdminKey = RunningServer.AdminKey;
        Assert.Equal((true, ""), Message(cb => Man.ReviewLevel(id, true, false, cb)));
        Assert.Equal([id], Fetch(LevelType.Newest).Select(l => l._id));
        Assert.Equal((true, ""), Message(cb => Man.RecommendLevel(id, cb)));
        Assert.Equal([id], Fetch(LevelType.Recommend).Select(l => l._id));

        // The maintenance calls have no callback: their effect is on the server.
        Settings.ServerAdminKey = "wrong-key";
        // The lambda does not use the callback it is given, so the empty list says nothing about
        // success. The fetch after it does: with the wrong key the level stays recommended, with
        // the right one it is gone.
        Assert.Empty(Calls<bool>(_ => Man.CancelRecommend()));
        Assert.Equal([id], Fetch(LevelType.Recommend).Select(l => l._id));
        Settings.ServerAdminKey = RunningServer.AdminKey;
        Assert.Empty(Calls<bool>(_ => Man.CancelRecommend()));
        Assert.Empty(Fetch(LevelType.Recommend));

        // This level has no plays, wins or likes, so its correct rates are 0. Forcing both to 0.5
        // gives the two calls something to put right, and the count below finds any rate left
        // unchanged.
        Execute("UPDATE levels SET win_rate = 0.5, like_rate = 0.5");
        Assert.Empty(Calls<bool>(_ => Man.FixWinRate()));
        Assert.Empty(Calls<bool>(_ => Man.FixLikeRate()));
        Assert.Equal(0, Scalar<int>("SELECT COUNT(*) FROM levels WHERE win_rate <> 0 OR like_rate <> 0"));
        // Checked last, after requests have been sent with the real key, so a log entry from any
        // of them that contained it would be caught.
        Assert.DoesNotContain(Debug.Entries, e => e.Message.Contains(RunningServer.AdminKey));
    }
}
