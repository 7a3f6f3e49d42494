/*
 * Checks where LeaderboardMan places the player on an excerpt of the star board, and when it asks
 * the server for a new one. The rank tests assign a hand-built board to worldRank, set the star
 * total and compare the patched board as one string. The fetch tests let a loopback server give
 * canned answers, and one logs in to a real game server with seeded players. Requests finish only
 * while the host is stepped, so Settle or StepUntilAnswered comes before the assertions. Man is a
 * singleton, so every step of a test works on the same board and fetch state.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Online;
using Velmora.Game.Online.Leaderboards;
using Velmora.Protocol;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;
using Velmora.Tests.Shared;

namespace Velmora.Tests.Online.Leaderboards;

public sealed class LeaderboardManTests : OnlineHostTest
{
    private const int MyId = 77;

    public LeaderboardManTests()
    {
        StartGame();
        // The empty-list test finds this code on the entry made for the player, while rows built
        // by Board carry DE.
        PlayerPrefs.SetString("country", "US");
        Player.UpdatePlayerId(MyId);
    }

    private LeaderboardMan Man => LeaderboardMan.Instance;

    /// <summary>Gives the profile exactly <paramref name="total"/> stars, three per level and the rest on the last.</summary>
    private void SetTotalStars(int total)
    {
        // A total of 10 fills levels 1 to 3 with three stars and level 4 with one; zero leaves the
        // map empty.
        Player.player.starCountMap = new();
        for (var level = 1; total > 0; level++)
        {
            var s = Math.Min(3, total);
            Player.player.starCountMap[level] = s;
            total -= s;
        }
    }

    /// <summary>
    /// The total is given apart from the rows, because the list is only an excerpt: four rows can
    /// stand for a board of 20.
    /// </summary>
    private static LeaderboardResult Board(int total, params (int id, int s, int r)[] rows) => new()
    {
        total = total,
        list = rows.Select(x => new ServerLeaderboardConfig { id = x.id, s = x.s, r = x.r, c = "DE" }).ToList(),
    };

    /// <summary>
    /// Order, stars, ranks and board size end up in one string, so a single comparison checks them
    /// together. The list must not be null.
    /// </summary>
    private static string Rows(LeaderboardResult b) => string.Join(" ", b.list!.Select(e => $"{e.id}:{e.s}/{e.r}")) + " total " + b.total;

    public static TheoryData<int, string, string> Patches => new()
    {
        // Lands before the first entry with exactly the player's stars and takes its rank; those after move down.
        { 10, "1:12/4 2:11/5 77:10/6 3:10/7 4:10/8 total 21", "insert index:1" },
        // Nobody has as few stars: appended with the board's size as rank.
        { 9, "1:12/4 2:11/5 3:10/6 4:10/7 77:9/20 total 21", "append index:3" },
        // Above everyone on the excerpt: takes the first pair's slot only between two entries, so it is appended.
        { 13, "1:12/4 2:11/5 3:10/6 4:10/7 77:13/20 total 21", "append index:3" },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void FixMyStarRank_inserts_or_appends_the_player(int stars, string expected, string logLine)
    {
        SetTotalStars(stars);
        // The player is not in this excerpt, so both ways of adding him raise the total from 20 to
        // 21. When appended he gets the old total, 20, as his rank, not his position in the list.
        Man.worldRank = Board(20, (1, 12, 4), (2, 11, 5), (3, 10, 6), (4, 10, 7));
        // The log is emptied so that the expected line can only come from the call below.
        Debug.Clear();
        Man.FixMyStarRank();
        Assert.Equal(expected, Rows(Man.worldRank));
        Assert.Contains(Debug.Entries, e => e.Message == logLine);
    }

    [Fact]
    public void FixMyStarRank_leaves_a_current_own_entry_and_replaces_a_stale_one()
    {
        SetTotalStars(11);
        // The entry already holds the player's 11 stars, so neither ranks nor total may change.
        Man.worldRank = Board(20, (1, 12, 4), (MyId, 11, 5), (3, 10, 6));
        Man.FixMyStarRank();
        Assert.Equal("1:12/4 77:11/5 3:10/6 total 20", Rows(Man.worldRank));

        // Reported 10 before, 12 now: passes player 2; the board's size and the rank of those below stay.
        SetTotalStars(12);
        // Taking the player out and putting him before player 2 moves only that one, from rank 5
        // to 6. Player 4 keeps rank 7, and the total stays 20 because the player was already
        // counted.
        Man.worldRank = Board(20, (1, 13, 4), (2, 12, 5), (MyId, 10, 6), (4, 9, 7));
        Man.FixMyStarRank();
        Assert.Equal("1:13/4 77:12/5 2:12/6 4:9/7 total 20", Rows(Man.worldRank));
    }

    [Fact]
    public void FixMyStarRank_on_an_empty_list_makes_the_player_its_only_entry()
    {
        SetTotalStars(4);
        // The list is empty but not null. The player gets the total, 0, as his rank, and here the
        // total is not raised.
        Man.worldRank = Board(0);
        Man.FixMyStarRank();
        Assert.Equal("77:4/0 total 0", Rows(Man.worldRank));
        Assert.Equal("US", Man.worldRank!.list![0].c);
    }

    [Fact]
    public void Fetch_against_the_real_server_puts_the_unreported_player_between_the_seeded_ones()
    {
        using var server = LocalGameServer.Start(LocalGameServer.TestAppSecret);
        server.SeedPlayer("seed-a", "DE", 12);
        server.SeedPlayer("seed-b", "FR", 11);
        // Two seeds have the player's 10 stars; this id is kept to show which of them comes right
        // after him.
        var c = server.SeedPlayer("seed-c", "GB", 10);
        server.SeedPlayer("seed-d", "US", 10);
        server.SeedPlayer("seed-e", "US", 30);
        Settings.ServerUrl = server.Url;
        Settings.ServerSecret = LocalGameServer.TestAppSecret;
        PlayerPrefs.SetString("deviceId", "me-device");
        SetTotalStars(10);

        var logged = new List<bool>();
        HttpMan.Instance.Login("", logged.Add);
        Assert.True(StepUntilAnswered(() => logged.Count == 1));
        Assert.True(logged[0]);
        // Read after the login, so that it is the id the player holds when the board is fetched.
        var me = Player.GetPlayerId();

        Man.FetchAroundMe();
        Assert.True(StepUntilAnswered(() => Man.worldRank is not null));
        Assert.True(Man.fetchOK);
        var board = Man.worldRank!;
        // Ranks are the server's: one above 30, so 12 is rank 1; the player sits before the first 10.
        var list = board.list!;
        // The seed with 30 stars is outside the excerpt but still counts: five seeds and the
        // player make the total of 6.
        Assert.Equal(new[] { 12, 11, 10, 10, 10 }, list.Select(e => e.s));
        Assert.Equal(me, list[2].id);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, list.Select(e => e.r));
        Assert.Equal(c, list[3].id);
        Assert.Equal(6, board.total);
        // The same object is expected, so a change made through GetMyConfig shows on the board.
        Assert.Same(list[2], Man.GetMyConfig());
    }

    /// <summary>
    /// Each answer fails for its own reason: no data, data without a list, an error number beside a
    /// well-formed board, and text that cannot be parsed.
    /// </summary>
    public static TheoryData<string> FailedAnswers => new()
    {
        """{"errno":0,"errmsg":""}""",
        """{"errno":0,"data":{"total":5}}""",
        """{"errno":3,"errmsg":"bad range","data":{"list":[],"total":0}}""",
        "not json",
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void An_answer_without_a_board_is_a_failed_fetch_that_keeps_the_previous_board_and_is_retried(string answer)
    {
        Settings.ServerUrl = Server.BaseUrl;
        SetTotalStars(5);
        var previous = Board(3, (1, 6, 0));
        Man.worldRank = previous;
        Server.Respond = _ => Reply.Json(answer);

        Man.FetchAroundMe();
        Settle();
        Assert.False(Man.fetchOK);
        // Same object and not merely equal rows: a failed answer must not swap the board.
        Assert.Same(previous, Man.worldRank);

        // The result screen's retry asks again; a good answer then replaces the board.
        Server.Respond = _ => Reply.Json("""{"errno":0,"data":{"list":[{"id":1,"s":6,"r":0,"c":"DE"},{"id":2,"s":5,"r":1,"c":"DE"}],"total":2}}""");
        // Emptied so that the count below covers the retry alone.
        Server.Requests.Clear();
        Man.TryToFecth();
        Settle();
        Assert.Single(Server.Requests);
        Assert.True(Man.fetchOK);
        // The fetched board is patched as well: the player's 5 stars put him before player 2 at
        // rank 1, and the total goes from 2 to 3.
        Assert.Equal("1:6/0 77:5/1 2:5/2 total 3", Rows(Man.worldRank!));

        Server.Requests.Clear();
        // After a good fetch the same call sends nothing.
        Man.TryToFecth();
        Settle();
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// The total is the number of rows, so these boards are complete rather than excerpts. With two
    /// dollar signs only double braces are holes; single ones are literal JSON.
    /// </summary>
    private static string BoardAnswer(params (int id, int s, int r)[] rows) =>
        """{"errno":0,"data":{"list":[""" + string.Join(",", rows.Select(x => $$"""{"id":{{x.id}},"s":{{x.s}},"r":{{x.r}},"c":"DE"}""")) +
        """],"total":""" + rows.Length + "}}";

    [Fact]
    public void The_board_is_fetched_when_missing_failed_or_a_minute_old_and_never_twice_at_once()
    {
        Settings.ServerUrl = Server.BaseUrl;
        SetTotalStars(5);
        Server.Respond = _ => Reply.Json(BoardAnswer((1, 6, 0)));

        Man.RefreshIfStale();
        Man.RefreshIfStale(); // the first is still on its way
        Settle();
        Assert.Single(Server.Requests);
        Assert.False(Man.NeedsFetch());

        Clock0.Advance(TimeSpan.FromSeconds(59));
        Man.RefreshIfStale();
        Settle();
        Assert.Single(Server.Requests);

        // This makes exactly 60 seconds, which already counts as stale.
        Clock0.Advance(TimeSpan.FromSeconds(1));
        Man.RefreshIfStale();
        Settle();
        Assert.Equal(2, Server.Requests.Count);

        Server.Respond = _ => Reply.Status(503);
        Clock0.Advance(TimeSpan.FromMinutes(1));
        Man.RefreshIfStale();
        Settle();
        Assert.True(Man.NeedsFetch()); // a failed fetch is tried again at the next showing
        Man.RefreshIfStale();
        Settle();
        // The third request got the 503; the fourth went out with no time passing in between.
        Assert.Equal(4, Server.Requests.Count);
    }

    [Fact]
    public void A_replay_shows_the_board_fetched_when_its_success_dialog_opens()
    {
        Settings.ServerUrl = Server.BaseUrl;
        // The strip is only shown to this group.
        Player.SetGroup(Velmora.Game.Config.ABTestType.Leaderboard, "b");
        SetTotalStars(9);
        Server.Respond = _ => Reply.Json(BoardAnswer((MyId, 9, 0), (1, 8, 1)));
        Man.FetchAroundMe();
        Settle();
        // Four players overtake him while he replays a level for no new stars.
        Clock0.Advance(TimeSpan.FromMinutes(5));
        // Holds the second answer back so that the dialog's first frame can be checked against the
        // old board. The ten-second limit keeps a failed test from blocking the server's handler
        // for good.
        using var gate = new ManualResetEventSlim();
        Server.Respond = _ =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return Reply.Json(BoardAnswer((2, 12, 0), (3, 11, 1), (4, 10, 2), (5, 10, 3), (MyId, 9, 4)));
        };

        var dlg = Velmora.Game.Progression.Results.VelmoraSuccessComponent.CreateAndPop(3, false, false, 0, 3, 3, null, null)!;
        Host.Step(1 / 60f);
        Assert.Equal("#1", dlg.rankView!.myCell!.lblRank!.text);
        gate.Set();
        Settle();
        Host.StepSeconds(0.5f);

        // Rank 4 counts from zero, hence #5. The entry's 9 stars match the player's total, so it
        // is not moved.
        Assert.Equal("#5", dlg.rankView.myCell!.lblRank!.text);
        Assert.True(dlg.worldRankView!.activeInHierarchy);
    }
}
