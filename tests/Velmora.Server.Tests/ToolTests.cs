/*
 * Checks the moderation endpoints: who may call them, and what the win-rate repair does to the
 * level lists. The first two tests vary the administrator key sent with a call and the one
 * configured on the server, expecting code 10 on refusal. The last builds up play and win counters
 * through ordinary player calls, runs the repair and reads the outcome from the order of the
 * public lists.
 */
namespace Velmora.Server.Tests;

public sealed class ToolTests
{
    public static TheoryData<string, string, string> ToolCalls()
    {
        // Five tool calls on two backends give ten cases. LEVEL stands where a level id belongs,
        // since the id is known only after the upload inside the test.
        var data = new TheoryData<string, string, string>();
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
        {
            data.Add(backend, "/tools/review", """{"levelId":LEVEL,"approved":true,"deleted":false}""");
            data.Add(backend, "/tools/recommend", """{"levelId":LEVEL,"v":0}""");
            data.Add(backend, "/tools/cancel_recommend", """{"token":"","v":0}""");
            data.Add(backend, "/tools/fix_win_rate", """{"token":"","v":0}""");
            data.Add(backend, "/tools/fix_like_rate", """{"token":"","v":0}""");
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(ToolCalls))]
    public async Task Moderation_tools_need_the_administrator_key(string backend, string path, string bodyTemplate)
    {
        await using var server = await RunningServer.StartAsync(backend);
        var ann = await server.Client.LoginAsync("device-ann");
        var id = await server.Client.UploadAsync(ann, LevelText.Valid());
        // Bodies without the placeholder pass through unchanged.
        var body = bodyTemplate.Replace("LEVEL", id.ToString());

        (await server.Client.ToolAsync(path, body, adminKey: null)).AssertRefused(10);
        (await server.Client.ToolAsync(path, body, adminKey: "wrong")).AssertRefused(10);
        (await server.Client.ToolAsync(path, body, adminKey: RunningServer.AdminKey + "x")).AssertRefused(10);
        // Refused calls changed nothing: the level still waits for review.
        Assert.Empty((await server.Client.PostAsync("/level/list", LevelText.FetchBody(3))).AssertOk().LevelIds());
        (await server.Client.ToolAsync(path, body)).AssertOk();
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Without_an_administrator_key_setting_the_tools_are_off(string backend)
    {
        // Sets the key to empty on the command line. The first call sends an equally empty key,
        // which must not count as a match; the second leaves the argument out, which is accepted
        // when a key is configured, as the test above shows.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AdminKey=");
        (await server.Client.ToolAsync("/tools/fix_win_rate", """{"token":"","v":0}""", adminKey: "")).AssertRefused(10);
        (await server.Client.ToolAsync("/tools/fix_win_rate", """{"token":"","v":0}""")).AssertRefused(10);
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_rate_repairs_recompute_from_the_counters(string backend)
    {
        // Automatic approval lets the uploads appear in lists without a review call, and the
        // minimum of 1 play lies below the 4 plays each level receives.
        await using var server = await RunningServer.StartAsync(backend, "--Velmora:AutoApprove=true", "--Velmora:MinPlaysForRate=1");
        var ann = await server.Client.LoginAsync("device-ann");
        var ids = new List<int>();
        for (var i = 0; i < 2; i++)
            ids.Add(await server.Client.UploadAsync(ann, LevelText.Valid(i)));
        var players = new List<GameClient.Session>();
        // Four players because the loops below index them by play number, up to 4, so each count
        // for a level comes from a different player.
        for (var p = 0; p < 4; p++) players.Add(await server.Client.LoginAsync("device-player-" + p));
        // Wins reported before plays, then plays: the repaired rates order the easy list.
        foreach (var (id, plays, wins) in new[] { (ids[0], 4, 1), (ids[1], 4, 3) })
        {
            // The first level ends with 1 win in 4 plays (25 %), the second with 3 in 4 (75 %).
            // Reporting wins first means that they arrive while the play counter is still behind.
            for (var n = 0; n < wins; n++) (await server.Client.CountAsync("/level_auth/win_count", players[n], id)).AssertOk();
            for (var n = 0; n < plays; n++) (await server.Client.CountAsync("/level_auth/challenge_count", players[n], id)).AssertOk();
        }
        (await server.Client.ToolAsync("/tools/fix_win_rate", """{"token":"","v":0}""")).AssertOk();
        // List type 4 puts the higher win rate first, so 75 % precedes 25 %; type 6 gives the
        // reverse. Checking both directions rules out an order that fits by chance, such as upload
        // order.
        Assert.Equal([ids[1], ids[0]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(4))).AssertOk().LevelIds());
        Assert.Equal([ids[0], ids[1]], (await server.Client.PostAsync("/level/list", LevelText.FetchBody(6))).AssertOk().LevelIds());
    }
}
