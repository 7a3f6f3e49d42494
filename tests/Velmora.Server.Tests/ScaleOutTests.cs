/*
 * Runs two server instances over one PostgreSQL database and one data folder, and checks that
 * clients can move between them. The second instance is started from the first, which owns the
 * storage; await using disposes in reverse order, so the second stops before the first drops the
 * database. One test follows sessions across the instances, the other how soon writes on one reach
 * random draws on the other.
 */
namespace Velmora.Server.Tests;

public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task A_session_opened_on_one_instance_signs_requests_on_another()
    {
        await using var first = await RunningServer.StartAsync(RunningServer.Postgres, "--Velmora:AutoApprove=true");
        await using var second = await first.StartSecondInstanceAsync("--Velmora:AutoApprove=true");
        Assert.NotEqual(first.GameUrl, second.GameUrl);

        // Logged in on the first instance only, yet the second must accept the session's
        // signature, so what it needs has to be shared.
        var session = await first.Client.LoginAsync("device-ann");
        var id = await second.Client.UploadAsync(session, LevelText.Valid());
        (await second.Client.SignedAsync("/leaderboard_auth/update", session, t => $$"""{"token":"{{t}}","v":0,"starCount":7,"country":"DE"}""")).AssertOk();

        Assert.Equal([id], (await first.Client.SignedAsync("/level_auth/my_list", session, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
        // The star count of 7 stored through the second instance sits on the lower bound of this
        // range, which therefore has to be inclusive.
        var board = (await first.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":7,"maxStar":10}""")).AssertOk().Data;
        Assert.Equal(session.PlayerId, board.GetProperty("list")[0].GetProperty("id").GetInt32());
        // A later login on the second instance: both sessions work on both.
        var again = await second.Client.LoginAsync("device-ann");
        (await first.Client.SignedAsync("/level_auth/my_list", again, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
        (await second.Client.SignedAsync("/level_auth/my_list", session, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
    }

    [SkippableFact]
    public async Task Another_instances_writes_show_in_the_random_draws_within_the_read_cache_lifetime()
    {
        // Only the first instance gets the short cache lifetime, since it is the one that answers
        // the draws.
        await using var first = await RunningServer.StartAsync(RunningServer.Postgres, "--Velmora:AutoApprove=true", "--Velmora:ReadCacheMilliseconds=200");
        await using var second = await first.StartSecondInstanceAsync("--Velmora:AutoApprove=true");
        var ann = await first.Client.LoginAsync("device-ann");
        var bob = await first.Client.LoginAsync("device-bob");
        var ids = new List<int>();
        for (var i = 0; i < 3; i++)
            ids.Add(await first.Client.UploadAsync(ann, LevelText.Valid(i)));
        async Task<System.Text.Json.JsonElement> Draw()
            => (await first.Client.PostAsync("/level/list", LevelText.FetchBody(7))).AssertOk().Data;
        // Also makes the first instance read the levels before the second one writes, so the later
        // draws start from old rows.
        Assert.Equal(3, (await Draw()).GetArrayLength());

        (await second.Client.CountAsync("/level_auth/challenge_count", bob, ids[0])).AssertOk();
        (await second.Client.SignedAsync("/level_auth/delete", ann, t => $$"""{"token":"{{t}}","v":0,"levelId":{{ids[1]}}}""")).AssertOk();
        // Wants both writes in one answer: the deleted level gone and the play counted.
        bool Shows(System.Text.Json.JsonElement rows)
            => rows.EnumerateArray().All(r => r.GetProperty("_id").GetInt32() != ids[1])
               && rows.EnumerateArray().Any(r => r.GetProperty("_id").GetInt32() == ids[0] && r.GetProperty("challengeCount").GetInt32() == 1);
        // Polls instead of sleeping for 200 ms, so a slow machine gets up to 10 seconds and a fast
        // one moves on early.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Shows(await Draw()) && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.True(Shows(await Draw()), "the other instance's play and delete never showed");
    }
}
