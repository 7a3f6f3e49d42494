/*
 * Follows players' levels through the server, from upload and review to public listing, edit,
 * deletion and the counting of plays, wins and likes. Player requests go through SignedAsync,
 * which hands the session's token to a function that builds the body, while moderator requests go
 * through ToolAsync with the administrator key. Start options decide when an upload becomes
 * public: by default it waits for ApproveAsync, but an empty administrator key or AutoApprove lets
 * it through at once. Results are read back from the server's lists, and the counters also
 * straight from the levels table.
 */
using Dapper;
using System.Text.Json;

namespace Velmora.Server.Tests;

public sealed class CommunityLevelTests
{
    /// <summary>
    /// The type value given to FetchBody. The server answers it with the latest upload first, and
    /// the comparisons of id order depend on that.
    /// </summary>
    private const int Newest = 3;

    /// <summary>
    /// Hands back the answer unchecked, so the caller has to add AssertOk; otherwise a failed
    /// approval would show only later, as a level missing from the list.
    /// </summary>
    private static Task<GameClient.Answer> ApproveAsync(RunningServer server, int id)
        => server.Client.ToolAsync("/tools/review", $$"""{"levelId":{{id}},"approved":true,"deleted":false}""");

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Uploads_wait_for_review_then_list_newest_first_without_the_excluded(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        var ids = new List<int>();
        // Ids are gathered in upload order, oldest first. The content differs per upload, so a
        // level in an answer can be recognised by its text as well as its id.
        for (var i = 0; i < 4; i++) ids.Add(await server.Client.UploadAsync(ann, LevelText.Valid(i)));

        Assert.Empty((await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().LevelIds());
        // The queue is for the moderator only.
        (await server.Client.PostAsync("/level/review_list", """{"token":"","v":0}""")).AssertRefused(10);
        (await server.Client.ToolAsync("/level/review_list", """{"token":"","v":0}""", adminKey: "wrong")).AssertRefused(10);
        // The review queue runs oldest first, the opposite of the public list checked below.
        Assert.Equal(ids, (await server.Client.ToolAsync("/level/review_list", """{"token":"","v":0}""")).AssertOk().LevelIds());

        foreach (var id in ids) (await ApproveAsync(server, id)).AssertOk();
        var listed = (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk();
        // AsEnumerable picks the LINQ Reverse, which returns a new sequence; the list's own
        // Reverse turns it round in place and returns nothing.
        Assert.Equal(ids.AsEnumerable().Reverse(), listed.LevelIds());
        var first = listed.Data[0];
        Assert.Equal(ann.PlayerId, first.GetProperty("playerId").GetInt32());
        Assert.Equal("Ann", first.GetProperty("playerName").GetString());
        // Valid(3) went up last, so this ties the content to the newest id and shows that it comes
        // back exactly as uploaded.
        Assert.Equal(LevelText.Valid(3), first.GetProperty("content").GetString());
        Assert.True(first.GetProperty("approved").GetBoolean());
        Assert.False(first.GetProperty("deleted").GetBoolean());
        // Times are in UTC with whole seconds and a closing Z; fractions or an offset would not
        // match.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", first.GetProperty("createdAt").GetString());

        // Leaving out the third and first of four uploads keeps the fourth and second. The id 999
        // belongs to no level and must be ignored, not refused.
        Assert.Equal([ids[3], ids[1]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest, 30, ids[2], ids[0], 999))).AssertOk().LevelIds());
        // A limit of 2 cuts from the old end, so the two newest remain.
        Assert.Equal([ids[3], ids[2]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest, 2))).AssertOk().LevelIds());
        Assert.Empty((await server.Client.ToolAsync("/level/review_list", """{"token":"","v":0}""")).AssertOk().LevelIds());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Without_an_administrator_key_nobody_could_review_so_uploads_and_edits_show_at_once(string backend)
    {
        // An empty value leaves the server without an administrator key. The last request of this
        // test sends an empty key too, and must not be let in because the two happen to match.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AdminKey=");
        var ann = await server.Client.LoginAsync("device-ann");
        var id = await server.Client.UploadAsync(ann, LevelText.Valid(1));
        Assert.Equal([id], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().LevelIds());
        (await server.Client.SignedAsync("/level_auth/edit", ann, t =>
            $$"""{"token":"{{t}}","v":0,"content":{{JsonSerializer.Serialize(LevelText.Valid(2))}},"playerName":"Ann","id":{{id}}}""")).AssertOk();
        // With a key configured, an edit takes a level out of the list until it is reviewed again;
        // here the new content has to be public straight away.
        var listed = (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk();
        Assert.Equal([id], listed.LevelIds());
        Assert.Equal(LevelText.Valid(2), listed.Data[0].GetProperty("content").GetString());
        // With nobody to moderate, the queue stays shut too.
        (await server.Client.ToolAsync("/level/review_list", """{"token":"","v":0}""", adminKey: "")).AssertRefused(10);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_players_own_list_past_its_length_holds_his_newest_levels(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:MaxMyLevels=3");
        var ann = await server.Client.LoginAsync("device-ann");
        var ids = new List<int>();
        for (var i = 0; i < 5; i++) ids.Add(await server.Client.UploadAsync(ann, LevelText.Valid(i)));
        var mine = (await server.Client.SignedAsync("/level_auth/my_list", ann, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
        // Of five uploads the two oldest fall off the end. None of them was approved, so the test
        // also shows that a player sees his own levels while they wait.
        Assert.Equal([ids[4], ids[3], ids[2]], mine.LevelIds());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_edits_and_deletes_only_his_own_levels(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        var bob = await server.Client.LoginAsync("device-bob");
        // Ann's level is approved before the edits so that losing the approval can be seen; Bob's
        // stays unapproved and serves as the level Ann may not touch.
        var annLevel = await server.Client.UploadAsync(ann, LevelText.Valid(1));
        var bobLevel = await server.Client.UploadAsync(bob, LevelText.Valid(2), "Bob");
        (await ApproveAsync(server, annLevel)).AssertOk();

        // The content travels as a string inside the JSON body, so the level text is serialized
        // once more to escape its quotes. The three edits that follow tell the cases apart: 8 for
        // another player's level, 7 for an id that does not exist, and success for her own.
        string Edit(string token, int id, string content) =>
            $$"""{"token":"{{token}}","v":0,"content":{{JsonSerializer.Serialize(content)}},"playerName":"Ann B","id":{{id}}}""";
        (await server.Client.SignedAsync("/level_auth/edit", ann, t => Edit(t, bobLevel, LevelText.Valid(9)))).AssertRefused(8);
        (await server.Client.SignedAsync("/level_auth/edit", ann, t => Edit(t, 12345, LevelText.Valid(9)))).AssertRefused(7);
        (await server.Client.SignedAsync("/level_auth/edit", ann, t => Edit(t, annLevel, LevelText.Valid(9)))).AssertOk();

        var mine = (await server.Client.SignedAsync("/level_auth/my_list", ann, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
        Assert.Equal([annLevel], mine.LevelIds());
        Assert.Equal(LevelText.Valid(9), mine.Data[0].GetProperty("content").GetString());
        Assert.Equal("Ann B", mine.Data[0].GetProperty("playerName").GetString());
        // Changed content is shown again only after another review.
        Assert.False(mine.Data[0].GetProperty("approved").GetBoolean());
        // Empty because Ann's level lost its approval through the edit and Bob's never had one.
        Assert.Empty((await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().LevelIds());

        // A second delete of the same level gives 7, the same answer as for an id that never
        // existed, so callers cannot tell the two apart.
        string Delete(string token, int id) => $$"""{"token":"{{token}}","v":0,"levelId":{{id}}}""";
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, bobLevel))).AssertRefused(8);
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, annLevel))).AssertOk();
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, annLevel))).AssertRefused(7);
        Assert.Empty((await server.Client.SignedAsync("/level_auth/my_list", ann, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
        // Ann's refused delete must have left Bob's level in place.
        Assert.Equal([bobLevel], (await server.Client.SignedAsync("/level_auth/my_list", bob, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
    }

    /// <summary>
    /// Dapper fills a tuple by column position, not by name, so the order of the selected columns
    /// has to follow the tuple: plays, wins, likes, dislikes. An id without a row makes
    /// QuerySingleAsync throw, so it fails the test and does not read as zeros.
    /// </summary>
    private static async Task<(int Plays, int Wins, int Likes, int Dislikes)> CountersAsync(RunningServer server, int id)
    {
        await using var connection = await server.Database.OpenAsync();
        return await connection.QuerySingleAsync<(int, int, int, int)>(
            "SELECT challenge_count, win_count, like_count, dislike_count FROM levels WHERE id = @id", new { id });
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Likes_plays_and_wins_count_each_player_once_per_level(string backend)
    {
        // AutoApprove makes the upload public without a review, so the list can be compared with
        // the table further down.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true");
        var ann = await server.Client.LoginAsync("device-ann");
        var bob = await server.Client.LoginAsync("device-bob");
        var id = await server.Client.UploadAsync(ann, LevelText.Valid());

        // 300 likes from one player, some at the same moment: one like.
        for (var round = 0; round < 30; round++)
            foreach (var answer in await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => server.Client.FeedBackAsync(bob, id, true))))
                answer.AssertOk();
        // Each answer says whether it counted, so the game's cached counts follow the server's.
        for (var i = 0; i < 3; i++)
        {
            // Repeats are not errors: all three calls succeed, but only the first reports counted
            // as true.
            Assert.Equal(i == 0, (await server.Client.CountAsync("/level_auth/challenge_count", bob, id)).AssertOk().Data.GetProperty("counted").GetBoolean());
            Assert.Equal(i == 0, (await server.Client.CountAsync("/level_auth/win_count", bob, id)).AssertOk().Data.GetProperty("counted").GetBoolean());
        }
        // The order is plays, wins, likes, dislikes. The likes came in 30 rounds of 10 parallel
        // requests, so a server that checks first and adds afterwards without guarding against its
        // own parallel requests could end above 1.
        Assert.Equal((1, 1, 1, 0), await CountersAsync(server, id));

        // A dislike replaces the like; a second dislike changes nothing; another player counts on his own.
        (await server.Client.FeedBackAsync(bob, id, false)).AssertOk();
        (await server.Client.FeedBackAsync(bob, id, false)).AssertOk();
        Assert.Equal((1, 1, 0, 1), await CountersAsync(server, id));
        (await server.Client.FeedBackAsync(ann, id, true)).AssertOk();
        (await server.Client.CountAsync("/level_auth/challenge_count", ann, id)).AssertOk();
        // Ann made this level, and her own like and play count as another player's would: plays go
        // from 1 to 2 and likes from 0 to 1, while Bob's dislike and win stay.
        Assert.Equal((2, 1, 1, 1), await CountersAsync(server, id));
        var level = (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().Data[0];
        // The public list must show the same numbers as the table row read just before.
        Assert.Equal((2, 1, 1), (level.GetProperty("challengeCount").GetInt32(), level.GetProperty("winCount").GetInt32(), level.GetProperty("likeCount").GetInt32()));

        // The old unsigned paths answer "log in" and count nothing.
        (await server.Client.PostAsync("/level/feedback", $$"""{"like":true,"levelId":{{id}}}""")).AssertRefused(5);
        (await server.Client.PostAsync("/level/challenge_count", $$"""{"levelId":{{id}},"v":0}""")).AssertRefused(5);
        (await server.Client.PostAsync("/level/win_count", $$"""{"levelId":{{id}},"v":0}""")).AssertRefused(5);
        Assert.Equal((2, 1, 1, 1), await CountersAsync(server, id));

        // The counters are signed: no checksum, no count.
        var unsigned = $$"""{"token":"{{bob.Token}}","v":0,"like":true,"levelId":{{id}}}""";
        (await server.Client.PostAsync("/level_auth/feedback", unsigned)).AssertRefused(4);
        // Bob's token was genuine and only the checksum was missing, so the answer is 4, not the 5
        // that the old paths give.
        Assert.Equal((2, 1, 1, 1), await CountersAsync(server, id));

        (await server.Client.CountAsync("/level_auth/challenge_count", bob, 999)).AssertRefused(7);
        (await server.Client.CountAsync("/level_auth/win_count", bob, 999)).AssertRefused(7);
        (await server.Client.FeedBackAsync(bob, 999, true)).AssertRefused(7);
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => $$"""{"token":"{{t}}","v":0,"levelId":{{id}}}""")).AssertOk();
        // Carl has not played this level, so the refusal cannot come from an earlier count of his;
        // a deleted level takes no new plays and answers like an unknown id.
        var carl = await server.Client.LoginAsync("device-carl");
        (await server.Client.CountAsync("/level_auth/challenge_count", carl, id)).AssertRefused(7);
    }
}
