using System.Text.Json;

namespace Velmora.Server.Tests;

public sealed class CommunityLevelTests
{
    private const int Newest = 3;

    private static async Task<int> UploadAsync(RunningServer server, GameClient.Session session, string content, string name = "Ann")
        => (await server.Client.SignedAsync("/level_auth/upload", session, t => LevelText.UploadBody(t, content, name)))
            .AssertOk().Data.GetProperty("levelId").GetInt32();

    private static Task<GameClient.Answer> ApproveAsync(RunningServer server, int id)
        => server.Client.ToolAsync("/tools/review", $$"""{"levelId":{{id}},"approved":true,"deleted":false}""");

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Uploads_wait_for_review_then_list_newest_first_without_the_excluded(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        var ids = new List<int>();
        for (var i = 0; i < 4; i++) ids.Add(await UploadAsync(server, ann, LevelText.Valid(i)));

        Assert.Empty((await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().LevelIds());
        Assert.Equal(ids, (await server.Client.PostAsync("/level/review_list", """{"token":"","v":0}""")).AssertOk().LevelIds());

        foreach (var id in ids) (await ApproveAsync(server, id)).AssertOk();
        var listed = (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk();
        Assert.Equal(ids.AsEnumerable().Reverse(), listed.LevelIds());
        var first = listed.Data[0];
        Assert.Equal(ann.PlayerId, first.GetProperty("playerId").GetInt32());
        Assert.Equal("Ann", first.GetProperty("playerName").GetString());
        Assert.Equal(LevelText.Valid(3), first.GetProperty("content").GetString());
        Assert.True(first.GetProperty("approved").GetBoolean());
        Assert.False(first.GetProperty("deleted").GetBoolean());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", first.GetProperty("createdAt").GetString());

        Assert.Equal([ids[3], ids[1]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest, 30, ids[2], ids[0], 999))).AssertOk().LevelIds());
        Assert.Equal([ids[3], ids[2]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest, 2))).AssertOk().LevelIds());
        Assert.Empty((await server.Client.PostAsync("/level/review_list", """{"token":"","v":0}""")).AssertOk().LevelIds());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_edits_and_deletes_only_his_own_levels(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        var bob = await server.Client.LoginAsync("device-bob");
        var annLevel = await UploadAsync(server, ann, LevelText.Valid(1));
        var bobLevel = await UploadAsync(server, bob, LevelText.Valid(2), "Bob");
        (await ApproveAsync(server, annLevel)).AssertOk();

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
        Assert.Empty((await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().LevelIds());

        string Delete(string token, int id) => $$"""{"token":"{{token}}","v":0,"levelId":{{id}}}""";
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, bobLevel))).AssertRefused(8);
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, annLevel))).AssertOk();
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => Delete(t, annLevel))).AssertRefused(7);
        Assert.Empty((await server.Client.SignedAsync("/level_auth/my_list", ann, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
        Assert.Equal([bobLevel], (await server.Client.SignedAsync("/level_auth/my_list", bob, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Likes_plays_and_wins_are_counted_on_existing_levels_only(string backend)
    {
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true");
        var ann = await server.Client.LoginAsync("device-ann");
        var id = await UploadAsync(server, ann, LevelText.Valid());
        string IdBody() => $$"""{"levelId":{{id}},"v":0}""";
        for (var i = 0; i < 3; i++) (await server.Client.PostAsync("/level/challenge_count", IdBody())).AssertOk();
        (await server.Client.PostAsync("/level/win_count", IdBody())).AssertOk();
        (await server.Client.PostAsync("/level/feedback", $$"""{"like":true,"levelId":{{id}}}""")).AssertOk();
        (await server.Client.PostAsync("/level/feedback", $$"""{"like":true,"levelId":{{id}}}""")).AssertOk();
        (await server.Client.PostAsync("/level/feedback", $$"""{"like":false,"levelId":{{id}}}""")).AssertOk();

        var level = (await server.Client.PostAsync("/level/list", LevelText.FetchBody(Newest))).AssertOk().Data[0];
        Assert.Equal(3, level.GetProperty("challengeCount").GetInt32());
        Assert.Equal(1, level.GetProperty("winCount").GetInt32());
        Assert.Equal(2, level.GetProperty("likeCount").GetInt32());

        (await server.Client.PostAsync("/level/challenge_count", """{"levelId":999,"v":0}""")).AssertRefused(7);
        (await server.Client.PostAsync("/level/win_count", """{"levelId":999,"v":0}""")).AssertRefused(7);
        (await server.Client.PostAsync("/level/feedback", """{"like":true,"levelId":999}""")).AssertRefused(7);
        (await server.Client.SignedAsync("/level_auth/delete", ann, t => $$"""{"token":"{{t}}","v":0,"levelId":{{id}}}""")).AssertOk();
        (await server.Client.PostAsync("/level/challenge_count", IdBody())).AssertRefused(7);
    }
}
