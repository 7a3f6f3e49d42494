/*
 * Checks the star leaderboard of a running server: names on rows, order and ranks, country boards,
 * page limits, refused input, replayed updates, fresh reads and the size of the SQLite write-ahead
 * log. Each test starts its own server, and those with a backend parameter run once per entry of
 * Backends.All. PlayersAsync logs players in and gives each a total through UpdateAsync;
 * FetchAsync then reads a board back as tuples, so whole rows can be compared. Ranks in the
 * expected rows count from 0 over the whole board, not from the start of the page.
 */
using System.Text.Json;

namespace Velmora.Server.Tests;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Signed with the session's own secret. The total goes in unchecked, so a test can also send
    /// one that must be refused, such as -1.
    /// </summary>
    private static Task<GameClient.Answer> UpdateAsync(RunningServer server, GameClient.Session session, int stars, string country)
        => server.Client.SignedAsync("/leaderboard_auth/update", session,
            t => $$"""{"token":"{{t}}","v":0,"starCount":{{stars}},"country":"{{country}}"}""");

    /// <summary>
    /// Both star bounds are inclusive. Types 0 and 2 give the same board of all players, while type
    /// 1 is the board of the token's player's country and so needs a token. Fails at once if the
    /// server refuses, so refusal tests post the body themselves.
    /// </summary>
    private static async Task<(List<(int Id, int S, int R, string C)> List, int Total)> FetchAsync(
        RunningServer server, int type, int min, int max, string token = "")
    {
        var data = (await server.Client.PostAsync("/leaderboard/list",
            $$"""{"token":"{{token}}","v":0,"type":{{type}},"minStar":{{min}},"maxStar":{{max}}}""")).AssertOk().Data;
        var list = data.GetProperty("list").EnumerateArray().Select(e => (
            e.GetProperty("id").GetInt32(), e.GetProperty("s").GetInt32(), e.GetProperty("r").GetInt32(), e.GetProperty("c").GetString()!)).ToList();
        return (list, data.GetProperty("total").GetInt32());
    }

    /// <summary>
    /// Sessions come back in the order of the arguments, which lets tests address players by index.
    /// Logging in one after another also matters for ties: they are ranked by player id, and the
    /// tests expect earlier players first.
    /// </summary>
    private static async Task<List<GameClient.Session>> PlayersAsync(RunningServer server, params (int Stars, string Country)[] players)
    {
        var sessions = new List<GameClient.Session>();
        foreach (var (stars, country) in players)
        {
            // The count before the add is the player's index, so the fifth player is "device-4".
            // Logging in under that name again reaches the same player.
            var session = await server.Client.LoginAsync("device-" + sessions.Count, country);
            var answer = (await UpdateAsync(server, session, stars, country)).AssertOk();
            // The answer reports the total the board holds, which for a first update is the one
            // just sent.
            Assert.Equal(stars, answer.Data.GetProperty("starCount").GetInt32());
            sessions.Add(session);
        }
        return sessions;
    }

    /// <summary>
    /// Follows the name on a player's row through named uploads, uploads without a name, an edit
    /// and a refused edit. The totals 12, 11 and 10 keep the rows in the order Ann, Bob, Cid
    /// throughout, so each expected list reads in that order.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_row_carries_the_name_of_the_players_newest_upload_or_edit(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        // The switch has a single var pattern that matches any value; it only names the list so
        // that it can be unpacked in one expression.
        var (ann, bob, cid) = (await PlayersAsync(server, (12, "DE"), (11, "FR"), (10, "DE"))) switch { var s => (s[0], s[1], s[2]) };
        async Task<int> Upload(GameClient.Session who, string name, int marker)
            => await server.Client.UploadAsync(who, LevelText.Valid(marker), name);
        async Task<List<string?>> Names()
        {
            var data = (await server.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":0,"maxStar":100}""")).AssertOk().Data;
            // Every row has the member, after the members the game always read.
            Assert.All(data.GetProperty("list").EnumerateArray(), e => Assert.Equal(["id", "s", "r", "c", "players", "playerName"], e.EnumerateObject().Select(p => p.Name)));
            // Names are returned in board order, best total first.
            return data.GetProperty("list").EnumerateArray().Select(e => e.GetProperty("playerName").GetString()).ToList();
        }

        // Before any upload the name is an empty string, not a missing member.
        Assert.Equal(["", "", ""], await Names());
        var level = await Upload(ann, "Ann", 1);
        await Upload(bob, "", 2);
        // Bob's upload had no name, so his row stays empty although he now has a level.
        Assert.Equal(["Ann", "", ""], await Names());
        await Upload(ann, "Zoë Ångström", 3);
        Assert.Equal(["Zoë Ångström", "", ""], await Names());
        (await server.Client.SignedAsync("/level_auth/edit", ann,
            t => $$"""{"token":"{{t}}","v":0,"content":{{JsonSerializer.Serialize(LevelText.Valid(4))}},"playerName":"Annie","id":{{level}}}""")).AssertOk();
        // The edited level is Ann's first, older than her "Zoë Ångström" upload. The latest action
        // decides the name, not the newest level.
        Assert.Equal(["Annie", "", ""], await Names());
        // An upload without a name keeps his name; every level of his carries it, as the lobby shows them.
        await Upload(ann, "", 5);
        Assert.Equal(["Annie", "", ""], await Names());
        var mine = (await server.Client.SignedAsync("/level_auth/my_list", ann, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().Data;
        // Ann's three levels were sent under "Ann", "Zoë Ångström" and no name, yet all show the
        // name from the edit.
        Assert.Equal(["Annie", "Annie", "Annie"], mine.EnumerateArray().Select(l => l.GetProperty("playerName").GetString()));
        var bobs = (await server.Client.SignedAsync("/level_auth/my_list", bob, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().Data;
        Assert.Equal([""], bobs.EnumerateArray().Select(l => l.GetProperty("playerName").GetString()));
        // A refused edit (another player's level) names nobody.
        (await server.Client.SignedAsync("/level_auth/edit", cid,
            t => $$"""{"token":"{{t}}","v":0,"content":{{JsonSerializer.Serialize(LevelText.Valid(5))}},"playerName":"Thief","id":{{level}}}""")).AssertRefused(8);
        Assert.Equal(["Annie", "", ""], await Names());
    }

    /// <summary>
    /// The two players with 10 stars get separate ranks, 2 and 3, in order of player id. The player
    /// with 0 stars is listed too.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_board_lists_a_star_range_best_first_with_zero_based_ranks_and_the_total(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var p = (await PlayersAsync(server, (12, "DE"), (11, "FR"), (10, "DE"), (10, "FR"), (9, "DE"), (0, "FR"))).Select(s => s.PlayerId).ToArray();

        var all = await FetchAsync(server, 0, 0, 100);
        Assert.Equal(6, all.Total);
        Assert.Equal([(p[0], 12, 0, "DE"), (p[1], 11, 1, "FR"), (p[2], 10, 2, "DE"), (p[3], 10, 3, "FR"), (p[4], 9, 4, "DE"), (p[5], 0, 5, "FR")], all.List);
        // Type 2 must match type 0 in both rows and total.
        var world = await FetchAsync(server, 2, 0, 100);
        Assert.Equal(all.List, world.List);
        Assert.Equal(all.Total, world.Total);

        var range = await FetchAsync(server, 0, 10, 11);
        Assert.Equal([(p[1], 11, 1, "FR"), (p[2], 10, 2, "DE"), (p[3], 10, 3, "FR")], range.List);
        // The total counts the whole board, not the three rows in the range.
        Assert.Equal(6, range.Total);
        Assert.Empty((await FetchAsync(server, 0, 13, 20)).List);

        // Moving up: the player is counted once, at his new place.
        var sessions = await server.Client.LoginAsync("device-4", "DE");
        (await UpdateAsync(server, sessions, 11, "DE")).AssertOk();
        // The player logged in as "device-4" is p[4], who goes from 9 to 11. He ties with p[1] and
        // ranks behind him by id, pushing both players with 10 down one place, to 3 and 4.
        range = await FetchAsync(server, 0, 10, 11);
        Assert.Equal([(p[1], 11, 1, "FR"), (p[4], 11, 2, "DE"), (p[2], 10, 3, "DE"), (p[3], 10, 4, "FR")], range.List);
        Assert.Equal(6, range.Total);
    }

    /// <summary>
    /// The German board ranks its players among themselves: totals 12, 10 and 9 get ranks 0, 1 and
    /// 2, although the French 11 and 10 lie between them on the full board.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_own_country_board_needs_the_token_and_holds_that_country_only(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var s = await PlayersAsync(server, (12, "DE"), (11, "FR"), (10, "DE"), (10, "FR"), (9, "DE"));
        var de = await FetchAsync(server, 1, 0, 100, s[0].Token);
        Assert.Equal(3, de.Total);
        Assert.Equal([(s[0].PlayerId, 12, 0, "DE"), (s[2].PlayerId, 10, 1, "DE"), (s[4].PlayerId, 9, 2, "DE")], de.List);
        (await server.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":1,"minStar":0,"maxStar":9}""")).AssertRefused(5);

        // A change of country moves the player between the country boards.
        (await UpdateAsync(server, s[2], 10, "FR")).AssertOk();
        // An update with an unchanged total of 10 still changes the country. Germany keeps s[0]
        // and s[4], and France gains s[2] beside s[1] and s[3].
        Assert.Equal(2, (await FetchAsync(server, 1, 0, 100, s[0].Token)).Total);
        Assert.Equal(3, (await FetchAsync(server, 1, 0, 100, s[1].Token)).Total);
    }

    /// <summary>
    /// Five of the six players fall within 10 to 13, but a page holds three, so the totals 13 and
    /// 12 are cut from the top. The rows left keep ranks 2, 3 and 4, because the players cut off
    /// still count.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_range_larger_than_a_page_keeps_the_entries_nearest_the_lowest_star_count(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:LeaderboardPageSize=3");
        var p = (await PlayersAsync(server, (13, "DE"), (12, "DE"), (11, "DE"), (10, "DE"), (10, "DE"), (8, "DE"))).Select(s => s.PlayerId).ToArray();
        var page = await FetchAsync(server, 0, 10, 13);
        Assert.Equal([(p[2], 11, 2, "DE"), (p[3], 10, 3, "DE"), (p[4], 10, 4, "DE")], page.List);
        Assert.Equal(6, page.Total);
    }

    /// <summary>
    /// Four players tie at 210 and a page holds two, so a rank cannot be found by counting only
    /// players with a higher total. For p[3] that would give 1; the right rank is 3, since p[0],
    /// p[1] and p[2] come before him.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_page_that_cuts_through_a_tie_ranks_its_rows_after_the_tied_players_it_left_out(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:LeaderboardPageSize=2");
        // Totals far apart, so the players above sit in other blocks of totals than the page.
        var sessions = await PlayersAsync(server, (312, "DE"), (210, "DE"), (210, "FR"), (210, "DE"), (210, "DE"), (9, "FR"));
        var p = sessions.Select(s => s.PlayerId).ToArray();
        // Ties go by player id; the page keeps the end nearest minStar, so the lowest ids of the tie are cut.
        Assert.Equal([(p[3], 210, 3, "DE"), (p[4], 210, 4, "DE")], (await FetchAsync(server, 0, 210, 210)).List);
        Assert.Equal([(p[4], 210, 4, "DE"), (p[5], 9, 5, "FR")], (await FetchAsync(server, 0, 9, 400)).List);
        // On the German board p[2] is missing from the tie, so p[3] has only p[0] and p[1] ahead
        // and ranks 2. The total of 4 is the number of German players.
        var home = await FetchAsync(server, 1, 210, 210, sessions[0].Token);
        Assert.Equal([(p[3], 210, 2, "DE"), (p[4], 210, 3, "DE")], home.List);
        Assert.Equal(4, home.Total);

        // The last climbs from the lowest block to the top: everyone else moves down one.
        (await UpdateAsync(server, sessions[5], 400, "FR")).AssertOk();
        Assert.Equal([(p[3], 210, 4, "DE"), (p[4], 210, 5, "DE")], (await FetchAsync(server, 0, 210, 210)).List);
        // Exactly two players are in this range, so nothing is cut and the newcomer at the top
        // gets rank 0.
        Assert.Equal([(p[5], 400, 0, "FR"), (p[0], 312, 1, "DE")], (await FetchAsync(server, 0, 300, 500)).List);
        Assert.Equal(6, (await FetchAsync(server, 0, 0, 1000)).Total);
    }

    /// <summary>
    /// Covers a negative total, a minimum above the maximum and an unknown board type, each refused
    /// with errno 3.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Bad_board_requests_are_refused_and_an_empty_country_keeps_the_login_country(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var session = await server.Client.LoginAsync("device-a", "fr");
        (await UpdateAsync(server, session, -1, "FR")).AssertRefused(3);
        (await UpdateAsync(server, session, 5, "")).AssertOk();
        // The login sent "fr" and the update sent no country, yet the row shows "FR": the login
        // country is kept, in upper case. The refused update left no trace in the total.
        Assert.Equal([(session.PlayerId, 5, 0, "FR")], (await FetchAsync(server, 0, 0, 10)).List);
        (await server.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":9,"maxStar":3}""")).AssertRefused(3);
        (await server.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":3,"minStar":0,"maxStar":3}""")).AssertRefused(3);
        // The only player has 5 stars, so nothing lies in 0 to 3. The list must still be an array,
        // not null.
        Assert.Equal(JsonValueKind.Array, (await server.Client.PostAsync("/leaderboard/list",
            """{"token":"","v":0,"type":0,"minStar":0,"maxStar":3}""")).AssertOk().Data.GetProperty("list").ValueKind);
    }

    /// <summary>
    /// A player's total only rises. A lower total is answered with success and the total kept, so a
    /// client that repeats a request sees no error.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_replayed_or_late_update_never_lowers_a_players_total(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann", "DE");
        // This player logs in as "device-0", so he is separate from Ann.
        var bob = await PlayersAsync(server, (8, "DE"));
        // Written out by hand rather than through UpdateAsync, so that the very same body and
        // checksum can be sent a second time.
        var early = $$"""{"token":"{{ann.Token}}","v":0,"starCount":7,"country":"DE"}""";
        var signedEarly = GameClient.Sha1(early + ann.Secret);
        (await server.Client.PostAsync("/leaderboard_auth/update", early, signedEarly)).AssertOk();
        (await UpdateAsync(server, ann, 12, "DE")).AssertOk();

        // The first request sent again, and a lower total arriving late: the board keeps 12 and says so.
        var replayed = (await server.Client.PostAsync("/leaderboard_auth/update", early, signedEarly)).AssertOk();
        Assert.Equal(12, replayed.Data.GetProperty("starCount").GetInt32());
        Assert.Equal(12, (await UpdateAsync(server, ann, 3, "FR")).AssertOk().Data.GetProperty("starCount").GetInt32());

        var board = await FetchAsync(server, 0, 0, 100);
        // Ann is still in "DE": the late update with 3 stars and "FR" was dropped as a whole,
        // country included.
        Assert.Equal([(ann.PlayerId, 12, 0, "DE"), (bob[0].PlayerId, 8, 1, "DE")], board.List);
        Assert.Equal(2, board.Total);
        Assert.Equal(2, (await FetchAsync(server, 1, 0, 100, ann.Token)).Total);
    }

    /// <summary>
    /// Pages are read first, so that any cached copy would exist, and are read again right after
    /// each write. The new state must appear without a wait, also on pages whose own players did
    /// not change.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_page_read_before_a_write_shows_it_at_once(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var (ann, bob, cid) = (await PlayersAsync(server, (10, "DE"), (20, "FR"), (30, "DE"))) switch { var s => (s[0], s[1], s[2]) };
        Assert.Equal([(bob.PlayerId, 20, 1, "FR")], (await FetchAsync(server, 0, 20, 23)).List);
        Assert.Equal([(ann.PlayerId, 10, 2, "DE")], (await FetchAsync(server, 0, 10, 13)).List);
        // On the German board only Cid and Ann compete, so Cid's 30 stars give rank 0.
        Assert.Equal([(cid.PlayerId, 30, 0, "DE")], (await FetchAsync(server, 1, 28, 31, cid.Token)).List);

        // Ann passes both by far: her old page empties and Bob ranks lower on a page whose totals did not change.
        (await UpdateAsync(server, ann, 3000, "DE")).AssertOk();
        // The order is now Ann 3000, Cid 30, Bob 20. Bob falls from rank 1 to 2, and Cid from 0 to
        // 1 on the German board.
        Assert.Empty((await FetchAsync(server, 0, 10, 13)).List);
        Assert.Equal([(bob.PlayerId, 20, 2, "FR")], (await FetchAsync(server, 0, 20, 23)).List);
        Assert.Equal([(cid.PlayerId, 30, 1, "DE")], (await FetchAsync(server, 1, 28, 31, cid.Token)).List);
        // Farther still, and a small step by Bob within his page.
        (await UpdateAsync(server, ann, 200_000, "DE")).AssertOk();
        (await UpdateAsync(server, bob, 21, "FR")).AssertOk();
        // Both range ends lie close around the new total, so the page holds Ann alone.
        Assert.Equal([(ann.PlayerId, 200_000, 0, "DE")], (await FetchAsync(server, 0, 199_999, 200_002)).List);
        Assert.Equal([(bob.PlayerId, 21, 2, "FR")], (await FetchAsync(server, 0, 20, 23)).List);

        // A newcomer counts on every page; a player who moves country leaves his old country's board.
        var dan = await server.Client.LoginAsync("device-dan", "FR");
        (await UpdateAsync(server, dan, 1, "FR")).AssertOk();
        // Dan has 1 star and is not on this page, but the total still goes from 3 to 4.
        Assert.Equal(4, (await FetchAsync(server, 0, 20, 23)).Total);
        (await UpdateAsync(server, cid, 30, "FR")).AssertOk();
        // Cid's rank stays 1 on the full board; only his country changes.
        Assert.Equal([(cid.PlayerId, 30, 1, "FR")], (await FetchAsync(server, 0, 28, 31)).List);
        var home = await FetchAsync(server, 1, 28, 31, ann.Token);
        Assert.Empty(home.List);
        // Ann is the only German player left. Her 200,000 stars are outside 28 to 31, so the list
        // is empty while the total is 1.
        Assert.Equal(1, home.Total);
    }

    /// <summary>
    /// Puts eight writers and six constant readers on one SQLite database. SQLite can reuse its
    /// write-ahead log from the start only when no reader still depends on it, so overlapping reads
    /// let the file grow unless the server steps in.
    /// </summary>
    [Fact]
    public async Task Under_reads_that_always_overlap_the_sqlite_wal_starts_again_instead_of_growing()
    {
        // The low limit of 65,536 bytes brings restarts about early, and a read cache time of 0
        // keeps the readers on the database.
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite, "--Velmora:SqliteWalLimitBytes=65536", "--Velmora:ReadCacheMilliseconds=0");
        var sessions = new List<GameClient.Session>();
        for (var p = 0; p < 8; p++) sessions.Add(await server.Client.LoginAsync("device-" + p, "DE"));
        // SQLite keeps the log beside the database file, under the same name with "-wal" added.
        var wal = Path.Combine(server.DataDir, "velmora.db-wal");
        long largest = 0;
        using var stop = new CancellationTokenSource();
        // Readers that never pause: without a restart SQLite could never start the WAL again by itself.
        var readers = Enumerable.Range(0, 6).Select(r => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await FetchAsync(server, 0, 0, 1_000_000);
                largest = Math.Max(largest, new FileInfo(wal).Length);
            }
        })).ToArray();
        // One task per player. Player p sends 10 + p, 20 + p and so on up to 6000 + p, so no
        // update is dropped as too low. Player 7 ends at 6007, and the eight final totals all
        // differ, which makes the last check exact.
        var writers = sessions.Select((session, p) => Task.Run(async () =>
        {
            for (var n = 1; n <= 600; n++) (await UpdateAsync(server, session, n * 10 + p, "DE")).AssertOk();
        })).ToArray();
        await Task.WhenAll(writers);
        // Readers are stopped only after the last write, so that reads overlap the writing from
        // start to end.
        await stop.CancelAsync();
        await Task.WhenAll(readers);

        // The cast holds because this test starts the server with the SQLite backend. The counters
        // are read once writing has ended.
        var sqlite = (Velmora.Server.Storage.SqliteDatabase)server.Database;
        var (writer, checkpoints) = (sqlite.Writer, sqlite.Checkpointer);
        Assert.True(writer.Restarts > 0, $"no WAL restart in {writer.Commits} commits ({writer.RestartsBusy} found readers on it; " +
            $"{checkpoints.Runs} checkpoints, {checkpoints.Failures} failed: {checkpoints.LastFailure})");
        // The limit, and what comes while a restart waits for a reader that the machine's load holds up.
        Assert.True(largest < 4 << 20, $"the WAL reached {largest} bytes");
        // Every write was kept through the restarts.
        Assert.Equal(Enumerable.Range(0, 8).Select(p => 6000 + p).Reverse(), (await FetchAsync(server, 0, 0, 1_000_000)).List.Select(e => e.S));
    }
}
