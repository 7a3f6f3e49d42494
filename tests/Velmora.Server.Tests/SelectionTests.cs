/*
 * Checks which levels /level/list returns and in what order for each list type, and that rows kept
 * in memory never hide a write or an exclude from these calls. Each test starts its own server
 * with AutoApprove on and uploads its levels as one player, so position in the ids list is also
 * the order of age. Settings shrink the limits and memory budgets, so a handful of levels is
 * enough to cross them. Random lists are compared sorted or against the stored random order, as
 * their start varies.
 */
using Dapper;

namespace Velmora.Server.Tests;

public sealed class SelectionTests
{
    /// <summary>
    /// The numbers are what the request carries as its type, so they must match the server's.
    /// MyLevel is here only to show that this endpoint refuses it.
    /// </summary>
    private enum Type { MyLevel = 0, Recommend = 1, LikeSort = 2, Newest = 3, Relax = 4, MostPlayed = 5, MostHard = 6, Random = 7 }

    /// <summary>
    /// Each number is reached by that many of the first players acting once, so none may exceed the
    /// ten players logged in below.
    /// </summary>
    private sealed record Counts(int Plays, int Wins, int Likes);

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Each_level_type_selects_and_orders_the_visible_levels(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true", "--Velmora:MinPlaysForRate=5");
        var client = server.Client;
        var ann = await client.LoginAsync("device-ann");
        // Win rates by position are 90 %, 10 %, 0 of 2, 50 % and twice no plays. With
        // MinPlaysForRate at 5, the third, fifth and sixth are too little played to be ranked by
        // rate.
        var counts = new[] { new Counts(10, 9, 1), new Counts(10, 1, 5), new Counts(2, 0, 3), new Counts(6, 3, 0), new Counts(0, 0, 2), new Counts(0, 0, 9) };
        // Each player counts once per level, so the counts come from as many players.
        var players = new List<GameClient.Session>();
        for (var p = 0; p < 10; p++) players.Add(await client.LoginAsync("device-player-" + p));
        var ids = new List<int>();
        foreach (var (c, i) in counts.Select((c, i) => (c, i)))
        {
            var id = await client.UploadAsync(ann, LevelText.Valid(i));
            ids.Add(id);
            for (var n = 0; n < c.Plays; n++) (await client.CountAsync("/level_auth/challenge_count", players[n], id)).AssertOk();
            for (var n = 0; n < c.Wins; n++) (await client.CountAsync("/level_auth/win_count", players[n], id)).AssertOk();
            for (var n = 0; n < c.Likes; n++) (await client.FeedBackAsync(players[n], id, true)).AssertOk();
        }
        var (l1, l2, l3, l4, l5, l6) = (ids[0], ids[1], ids[2], ids[3], ids[4], ids[5]);
        (await client.ToolAsync("/tools/recommend", $$"""{"levelId":{{l5}},"v":0}""")).AssertOk();
        (await client.ToolAsync("/tools/recommend", $$"""{"levelId":{{l6}},"v":0}""")).AssertOk();
        // A deleted level is in no selection.
        (await client.ToolAsync("/tools/review", $$"""{"levelId":{{l6}},"approved":true,"deleted":true}""")).AssertOk();

        async Task<List<int>> Fetch(Type type, int limit = 30, params int[] excludes)
            => (await client.PostAsync("/level/list", LevelText.FetchBody((int)type, limit, excludes))).AssertOk().LevelIds();

        // The sixth level was recommended as well, but its deletion outweighs that.
        Assert.Equal([l5], await Fetch(Type.Recommend));
        // Likes run 5, 3, 2, 1, 0. The sixth level would lead with 9 if deleted levels were still
        // listed.
        Assert.Equal([l2, l3, l5, l1, l4], await Fetch(Type.LikeSort));
        Assert.Equal([l5, l4, l3, l2, l1], await Fetch(Type.Newest));
        // Highest win rate first: 90 %, 50 %, 10 %. The levels with fewer than 5 plays are left
        // out, not put last.
        Assert.Equal([l1, l4, l2], await Fetch(Type.Relax));
        // The first two levels tie at 10 plays and the newer one comes first; then follow 6, 2 and
        // 0. No minimum of plays applies here.
        Assert.Equal([l2, l1, l4, l3, l5], await Fetch(Type.MostPlayed));
        // The same three levels as Relax, with the lowest win rate first.
        Assert.Equal([l2, l4, l1], await Fetch(Type.MostHard));
        Assert.Equal([l2, l4], await Fetch(Type.MostHard, 30, l1));

        var visible = new[] { l1, l2, l3, l4, l5 };
        // One draw could be right by luck, so it is repeated. The full draw must hold each visible
        // level once, and the short one two different levels without the excluded one.
        for (var round = 0; round < 10; round++)
        {
            var all = await Fetch(Type.Random);
            Assert.Equal(visible.Order(), all.Order());
            var two = await Fetch(Type.Random, 2, l3);
            Assert.Equal(2, two.Distinct().Count());
            Assert.All(two, id => Assert.Contains(id, visible.Except([l3])));
        }

        (await client.PostAsync("/tools/cancel_recommend", """{"token":"","v":0}""", adminKey: RunningServer.AdminKey)).AssertOk();
        // The cancel call names no level: it clears the whole recommended list. The refusals below
        // cover a type not served here, an unknown type and a limit of zero.
        Assert.Empty(await Fetch(Type.Recommend));
        (await client.PostAsync("/level/list", LevelText.FetchBody((int)Type.MyLevel))).AssertRefused(3);
        (await client.PostAsync("/level/list", LevelText.FetchBody(8))).AssertRefused(3);
        (await client.PostAsync("/level/list", LevelText.FetchBody((int)Type.Newest, 0))).AssertRefused(3);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_limit_above_the_maximum_is_cut_to_it_and_of_too_many_excludes_the_newest_apply(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true", "--Velmora:MaxFetchLimit=3", "--Velmora:MaxExcludes=5");
        var ann = await server.Client.LoginAsync("device-ann");
        var ids = new List<int>();
        for (var i = 0; i < 5; i++)
            ids.Add(await server.Client.UploadAsync(ann, LevelText.Valid(i)));
        // Five levels are visible and 1000 are asked for, so only the maximum of 3 can cut the
        // answer. Type 3 is Newest and type 7 Random, and both must respect it.
        Assert.Equal(3, (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3, 1000))).AssertOk().LevelIds().Count);
        Assert.Equal(3, (await server.Client.PostAsync("/level/list", LevelText.FetchBody(7, 1000))).AssertOk().LevelIds().Count);
        // Six excludes, the newest five kept: the level played first shows again, the ones played since do not.
        int[] played = [.. ids, 999_999];
        // The list ends with an id that belongs to no level yet still takes one of the five
        // places. So ids[1] to ids[4] stay excluded, and ids[0] falls off the front and is the
        // only level shown.
        Assert.Equal([ids[0]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(3, 30, played))).AssertOk().LevelIds());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_list_read_before_a_write_shows_it_at_once_and_leaves_out_the_excludes(string backend)
    {
        // A limit of 2 keeps the first 8 rows of each order in memory.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true", "--Velmora:MaxFetchLimit=2");
        var client = server.Client;
        var ann = await client.LoginAsync("device-ann");
        var bob = await client.LoginAsync("device-bob");
        var ids = new List<int>();
        // Ten levels against 8 kept rows leave the two oldest outside the rows held for Newest.
        for (var i = 0; i < 10; i++)
            ids.Add(await client.UploadAsync(ann, LevelText.Valid(i)));
        async Task<GameClient.Answer> Fetch(Type type, params int[] excludes)
            => (await client.PostAsync("/level/list", LevelText.FetchBody((int)type, 2, excludes))).AssertOk();

        Assert.Equal([ids[9], ids[8]], (await Fetch(Type.Newest)).LevelIds());
        // An excluded id that matches no level takes nothing away, so the answer still has two
        // rows.
        Assert.Equal([ids[8], ids[7]], (await Fetch(Type.Newest, ids[9], 12345)).LevelIds());
        // More excluded than the kept rows can make up for: read from the database.
        Assert.Equal([ids[2], ids[1]], (await Fetch(Type.Newest, ids[3..].ToArray())).LevelIds());
        // Nothing has a like yet, so the tie falls back to newest first.
        Assert.Equal([ids[9], ids[8]], (await Fetch(Type.LikeSort)).LevelIds());

        (await client.FeedBackAsync(bob, ids[0], true)).AssertOk();
        // The liked level is the oldest and was outside the kept rows, so refreshing the counts of
        // those rows would not be enough: it has to move to the front.
        var liked = (await Fetch(Type.LikeSort)).Data;
        Assert.Equal(ids[0], liked[0].GetProperty("_id").GetInt32());
        Assert.Equal(1, liked[0].GetProperty("likeCount").GetInt32());
        (await client.SignedAsync("/level_auth/delete", ann, t => $$"""{"token":"{{t}}","v":0,"levelId":{{ids[9]}}}""")).AssertOk();
        // The deleted level leaves no gap, as the next one moves up to fill the limit of 2.
        Assert.Equal([ids[8], ids[7]], (await Fetch(Type.Newest)).LevelIds());
        // A new name on an upload names all his levels in the lists read before it.
        var newest = await client.UploadAsync(ann, LevelText.Valid(11), "Annika");
        var rows = (await Fetch(Type.Newest)).Data;
        Assert.Equal([newest, ids[8]], rows.EnumerateArray().Select(r => r.GetProperty("_id").GetInt32()));
        Assert.All(rows.EnumerateArray(), r => Assert.Equal("Annika", r.GetProperty("playerName").GetString()));
    }

    public static TheoryData<string, string> RandomSetups()
    {
        // Two backends times three setups make six cases. An empty setup means default settings,
        // and the test then passes no extra argument.
        var data = new TheoryData<string, string>();
        // Kept in memory; kept rows dropped and read anew on every draw (a budget of about two rows); read from the database.
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var setup in new[] { "", "--Velmora:RandomPoolBytes=2000", "--Velmora:ReadCacheMilliseconds=0" })
                data.Add(backend, setup);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(RandomSetups))]
    public async Task A_random_draw_is_a_run_of_the_random_order_and_shows_each_write_at_once(string backend, string setup)
    {
        string[] args = setup.Length > 0 ? ["--Velmora:AutoApprove=true", setup] : ["--Velmora:AutoApprove=true"];
        await using var server = await RunningServer.StartAsync(backend, args);
        var client = server.Client;
        var ann = await client.LoginAsync("device-ann");
        var bob = await client.LoginAsync("device-bob");
        var ids = new List<int>();
        for (var i = 0; i < 6; i++)
            ids.Add(await client.UploadAsync(ann, LevelText.Valid(i)));
        async Task<GameClient.Answer> Draw(int limit = 30, params int[] excludes)
            => (await client.PostAsync("/level/list", LevelText.FetchBody((int)Type.Random, limit, excludes))).AssertOk();

        // The limit of 30 exceeds the six levels, so a draw holds them all. Comparing the sorted
        // answer with ids relies on ids rising with each upload.
        Assert.Equal(ids, (await Draw()).LevelIds().Order());
        // Every answer is the levels that follow a point of the random key, wrapping round, less the excludes.
        List<int> order;
        // Read straight from the table, this gives the circular order that the answers are checked
        // against.
        await using (var connection = await server.Database.OpenAsync())
            order = (await connection.QueryAsync<int>("SELECT id FROM levels ORDER BY rand_key")).AsList();
        var starts = new HashSet<int>();
        for (var round = 0; round < 40; round++)
        {
            var drawn = (await Draw(3, order[2])).LevelIds();
            var at = order.IndexOf(drawn[0]);
            // Walks once round the circle from the first drawn level. If at is 5, the positions
            // are 5, 0, 1, 2, 3, 4; without the excluded position 2, the first three are 5, 0, 1.
            var run = Enumerable.Range(at, 6).Select(i => order[i % 6]).Where(id => id != order[2]).Take(3);
            Assert.Equal(run, drawn);
            starts.Add(drawn[0]);
        }
        // Without this, a server that starts each draw at the same point would pass all 40 rounds.
        Assert.True(starts.Count > 1, "every draw started at the same level");

        // A play, a delete, a level hidden by review and a new named upload all show in the next draw.
        (await client.CountAsync("/level_auth/challenge_count", bob, ids[0])).AssertOk();
        Assert.Equal(1, (await Draw()).Data.EnumerateArray().Single(r => r.GetProperty("_id").GetInt32() == ids[0]).GetProperty("challengeCount").GetInt32());
        (await client.SignedAsync("/level_auth/delete", ann, t => $$"""{"token":"{{t}}","v":0,"levelId":{{ids[1]}}}""")).AssertOk();
        (await client.ToolAsync("/tools/review", $$"""{"levelId":{{ids[2]}},"approved":false,"deleted":false}""")).AssertOk();
        var named = await client.UploadAsync(ann, LevelText.Valid(7), "Annika");
        var rows = await Draw();
        // Two levels are gone and one is new, so five remain. Both sides are sorted because the
        // draw may start anywhere.
        Assert.Equal(ids.Except([ids[1], ids[2]]).Append(named).Order(), rows.LevelIds().Order());
        Assert.All(rows.Data.EnumerateArray(), r => Assert.Equal("Annika", r.GetProperty("playerName").GetString()));
        // With each visible level excluded, the answer must be an empty list: going round the
        // circle must not bring excluded levels back.
        Assert.Empty((await Draw(30, [.. ids, named])).LevelIds());
    }
}
