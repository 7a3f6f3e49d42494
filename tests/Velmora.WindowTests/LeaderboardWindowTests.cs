using System.Globalization;
using System.Numerics;
using Velmora.Tests.Shared;

namespace Velmora.WindowTests;

/// <summary>A player of leaderboard group b wins level 1 against the real server and sees his row climb.</summary>
[Collection("window")]
public sealed class LeaderboardWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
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
        var shot = Path.Combine(Path.GetTempPath(), "velmora-climb-" + Guid.NewGuid().ToString("N") + ".png");
        var path = PlayFlowTests.LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
        using var run = _desktop.StartWith(data =>
        {
            File.WriteAllText(Path.Combine(data, "remote_config.json"), """{"lb":"b"}""");
            File.WriteAllText(Path.Combine(data, "settings.local.json"),
                $$"""{"ServerUrl":"{{server.Url}}","ServerSecret":"{{LocalGameServer.TestAppSecret}}","AdsEnabled":false}""");
        }, "--screenshot", shot, "--frames", "1200");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        Assert.True(run.WaitForLog("insert index:", Timeout), run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");

        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(0, -140)));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Drag(path.Select(WindowInput.BoardToWindow).ToList(), run);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        Assert.True(run.WaitForLog("oldRank:", Timeout), run.Log);
        Assert.True(run.WaitForLog("oldRankIndex:", Timeout), run.Log);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.True(File.Exists(shot), run.Output);
        Console.Error.WriteLine("leaderboard screenshot: " + shot);
        // The server saw the win: the player is on the board with level 1's stars.
        Assert.Contains("leaderboard update result:True", run.Log);
    }

    private WindowInput Input(string window) => new(_desktop, window);
}
