using System.Globalization;
using System.Numerics;
using Velmora.Tests.Shared;

namespace Velmora.WindowTests;

/// <summary>A player of leaderboard group b wins level 1 against the real server and sees his row climb.</summary>
public sealed class LeaderboardWindowTests : IClassFixture<DesktopFixture>
{
    private readonly DesktopFixture _desktop;

    public LeaderboardWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void Winning_level_1_in_group_b_climbs_the_strip_past_the_players_with_fewer_stars()
    {
        using var server = LocalGameServer.Start(LocalGameServer.TestAppSecret);
        // The new player has 0 stars and fetches 0 … 3; three stars pass the 1- and 2-star players.
        server.SeedPlayer("wt-a", "DE", 3);
        server.SeedPlayer("wt-b", "FR", 2);
        server.SeedPlayer("wt-c", "US", 2);
        server.SeedPlayer("wt-d", "GB", 1);
        server.SeedPlayer("wt-e", "UA", 0);
        var path = PlayFlowTests.LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
        using var run = _desktop.StartWith(data =>
        {
            File.WriteAllText(Path.Combine(data, "remote_config.json"), """{"lb":"b"}""");
            File.WriteAllText(Path.Combine(data, "settings.local.json"),
                $$"""{"ServerUrl":"{{server.Url}}","ServerSecret":"{{LocalGameServer.TestAppSecret}}","AdsEnabled":false}""");
        }, "--frames", "100000");
        run.WaitFor("insert index:");
        var input = WindowInput.Attach(_desktop, run, "StartScene");

        input.Click(new Vector2(0, -140));
        run.WaitFor("scene shown: GameScene");
        input.Drag(path.Select(WindowInput.BoardToWindow).ToList());
        run.WaitFor("dialog popped: SuccessView");
        run.WaitFor("oldRank:");
        run.WaitFor("oldRankIndex:");
        run.WaitFor("leaderboard climb done");
        var shot = input.Shot();
        if (Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS") is { } keep) File.Copy(shot, Path.Combine(keep, "climb.png"), true);
        // After the climb the player's own row (its pale gold) heads the strip, another player's row below it.
        ScreenChecks.Shows(shot, "the player's row on top", 80, 436, 95, 456, 0xfff4ce, 0.9, 8);
        ScreenChecks.Shows(shot, "another player's row below", 80, 474, 95, 494, 0xf4f0fc, 0.9, 8);
        // The server saw the win: the player is on the board with level 1's stars.
        Assert.Contains("leaderboard update result:True", run.Log);
    }

}
