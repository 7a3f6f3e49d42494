using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game.Config.Records;
using Velmora.Tests.Shared;

namespace Velmora.WindowTests;

/// <summary>
/// The challenge lobby in the real window against the real server: another player's level is played, won and
/// liked, the server counts all three, and the player's own uploads show under "My Levels".
/// </summary>
[Collection("window")]
public sealed class LobbyWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private const string Level =
        """{"width":17,"height":24,"bricks":[{"x":3,"y":10,"id":1,"rotation":0},{"x":13,"y":10,"id":11,"rotation":0}]}""";

    // The first card of a page and its like button; the lobby's "My Levels" and back buttons.
    private static readonly Vector2 FirstCard = new(-175, 210);
    private static readonly Vector2 FirstCardLike = new(-251, 6);
    private static readonly Vector2 MyLevelsButton = new(250, 570);
    private static readonly Vector2 BackButton = new(-290, 570);
    // Without a reward row or a leaderboard strip the buttons move up by 160 + 140.
    private static readonly Vector2 SuccessNext = new(0, -70);

    private readonly DesktopFixture _desktop;

    public LobbyWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public async Task Another_players_level_is_played_won_and_liked_in_the_lobby_and_the_server_counts_it()
    {
        await using var server = await LocalGameServer.StartAsync();
        var author = await server.LoginAsync("author-device");
        var id = await server.UploadAsync(author, Level, "Mira");
        await server.ApproveAsync(id);
        await server.RecommendAsync(id);

        using var run = _desktop.StartWith(new Dictionary<string, string> { ["VELMORA_SERVER_URL"] = server.Url },
            "--scene", "EditorLevelScene", "--frames", "20000");
        Assert.True(run.WaitForLog("load scene: EditorLevelScene", Timeout), run.Output);
        Assert.True(run.WaitForLog("fetch level result:True", Timeout), run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "1");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");
        Input(window).Key("F9");

        Input(window).Click(WindowInput.CanvasToWindow(FirstCard));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Drag(new List<Vector2> { BoardGeometry.CellCentre(3, 10), BoardGeometry.CellCentre(8, 10), BoardGeometry.CellCentre(13, 10) }
            .Select(WindowInput.BoardToWindow).ToList(), run);
        Assert.True(run.WaitForLog("level win:" + id.ToString(CultureInfo.InvariantCulture), Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "2");
        Input(window).Click(WindowInput.CanvasToWindow(SuccessNext));
        Assert.True(WaitForCount(run, "load scene: EditorLevelScene", 2), run.Log);
        _desktop.XDoTool("sleep", "1");

        Input(window).Click(WindowInput.CanvasToWindow(FirstCardLike));
        Assert.True(run.WaitForLog("feed back level result:True", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("F9");

        var counted = await server.MyLevelAsync(author, id);
        Assert.Equal(1, counted.GetProperty("challengeCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("winCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("likeCount").GetInt32());

        // My levels: the player's device logs in when the screen opens; two uploads of his then show there.
        Input(window).Click(WindowInput.CanvasToWindow(MyLevelsButton));
        Assert.True(run.WaitForLog("load scene: MyLevelScene", Timeout), run.Log);
        Assert.True(run.WaitForLog("login result:", Timeout), run.Log);
        Assert.True(WaitForCount(run, "fetch level result:True", 2), run.Log);
        var me = await server.LoginAsync(DeviceId(run));
        var mine = await server.UploadAsync(me, Level, "Me");
        await server.ApproveAsync(mine);
        await server.UploadAsync(me, Level.Replace("\"x\":3", "\"x\":5"), "Me");
        Input(window).Click(WindowInput.CanvasToWindow(BackButton));
        Assert.True(WaitForCount(run, "load scene: EditorLevelScene", 3), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Click(WindowInput.CanvasToWindow(MyLevelsButton));
        Assert.True(WaitForCount(run, "fetch level result:True", 3), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Key("F9");
        Input(window).Key("Escape");

        for (var i = 1; i <= 3; i++) Assert.True(File.Exists(Path.Combine(run.DataDir, "screenshot-" + i + ".png")), run.Log);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, "lobby-" + Path.GetFileName(f)), true);
        EditorWindowTests.MyLevelsLooks(Path.Combine(run.DataDir, "screenshot-3.png"), "the my-levels screen");
    }

    private static string DeviceId(RunningProgram run)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("deviceId").GetString()!;
    }

    private static bool WaitForCount(RunningProgram run, string fragment, int count)
    {
        var until = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < until)
        {
            var log = run.Log;
            var n = 0;
            for (var at = log.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = log.IndexOf(fragment, at + 1, StringComparison.Ordinal)) n++;
            if (n >= count) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private WindowInput Input(string window) => new(_desktop, window);
}
