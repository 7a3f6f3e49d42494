namespace Velmora.Server.Tests;

public sealed class ScaleOutTests
{
    [SkippableFact]
    public async Task A_session_opened_on_one_instance_signs_requests_on_another()
    {
        await using var first = await RunningServer.StartAsync(RunningServer.Postgres, "--Velmora:AutoApprove=true");
        await using var second = await first.StartSecondInstanceAsync("--Velmora:AutoApprove=true");
        Assert.NotEqual(first.GameUrl, second.GameUrl);

        var session = await first.Client.LoginAsync("device-ann");
        var id = (await second.Client.SignedAsync("/level_auth/upload", session, t => LevelText.UploadBody(t, LevelText.Valid())))
            .AssertOk().Data.GetProperty("levelId").GetInt32();
        (await second.Client.SignedAsync("/leaderboard_auth/update", session, t => $$"""{"token":"{{t}}","v":0,"starCount":7,"country":"DE"}""")).AssertOk();

        Assert.Equal([id], (await first.Client.SignedAsync("/level_auth/my_list", session, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk().LevelIds());
        var board = (await first.Client.PostAsync("/leaderboard/list", """{"token":"","v":0,"type":0,"minStar":7,"maxStar":10}""")).AssertOk().Data;
        Assert.Equal(session.PlayerId, board.GetProperty("list")[0].GetProperty("id").GetInt32());
        // A later login on the second instance: both sessions work on both.
        var again = await second.Client.LoginAsync("device-ann");
        (await first.Client.SignedAsync("/level_auth/my_list", again, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
        (await second.Client.SignedAsync("/level_auth/my_list", session, t => $$"""{"token":"{{t}}","v":0}""")).AssertOk();
    }
}
