using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game.Play.Records;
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
    private const float WindowWidth = 540, WindowHeight = 960;
    private const float CanvasScale = WindowWidth / 720f;
    private const float PixelsPerUnit = WindowHeight / 12.8f;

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
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Key(window, "Escape");
        Key(window, "F9");

        Click(window, CanvasToWindow(FirstCard));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Drag(window, new List<Vector2> { BoardGeometry.CellCentre(3, 10), BoardGeometry.CellCentre(8, 10), BoardGeometry.CellCentre(13, 10) }
            .Select(BoardToWindow).ToList());
        Assert.True(run.WaitForLog("level win:" + id.ToString(CultureInfo.InvariantCulture), Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "2");
        Click(window, CanvasToWindow(SuccessNext));
        Assert.True(WaitForCount(run, "load scene: EditorLevelScene", 2), run.Log);
        _desktop.XDoTool("sleep", "1");

        Click(window, CanvasToWindow(FirstCardLike));
        Assert.True(run.WaitForLog("feed back level result:True", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Key(window, "F9");

        var counted = await server.MyLevelAsync(author, id);
        Assert.Equal(1, counted.GetProperty("challengeCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("winCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("likeCount").GetInt32());

        // My levels: the player's device logs in when the screen opens; two uploads of his then show there.
        Click(window, CanvasToWindow(MyLevelsButton));
        Assert.True(run.WaitForLog("load scene: MyLevelScene", Timeout), run.Log);
        Assert.True(run.WaitForLog("login result:", Timeout), run.Log);
        Assert.True(WaitForCount(run, "fetch level result:True", 2), run.Log);
        var me = await server.LoginAsync(DeviceId(run));
        var mine = await server.UploadAsync(me, Level, "Me");
        await server.ApproveAsync(mine);
        await server.UploadAsync(me, Level.Replace("\"x\":3", "\"x\":5"), "Me");
        Click(window, CanvasToWindow(BackButton));
        Assert.True(WaitForCount(run, "load scene: EditorLevelScene", 3), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Click(window, CanvasToWindow(MyLevelsButton));
        Assert.True(WaitForCount(run, "fetch level result:True", 3), run.Log);
        _desktop.XDoTool("sleep", "1");
        Key(window, "F9");
        Key(window, "Escape");

        for (var i = 1; i <= 3; i++) Assert.True(File.Exists(Path.Combine(run.DataDir, "screenshot-" + i + ".png")), run.Log);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, "lobby-" + Path.GetFileName(f)), true);
        var (_, _, colours) = PngColours.Count(Path.Combine(run.DataDir, "screenshot-3.png"));
        Assert.True(colours >= 32, $"the my-levels screen has only {colours} distinct colours");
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

    private static Vector2 BoardToWindow(Vector2 board) =>
        new(WindowWidth / 2 + board.X * PixelsPerUnit, WindowHeight / 2 - board.Y * PixelsPerUnit);

    private static Vector2 CanvasToWindow(Vector2 canvas) =>
        new(WindowWidth / 2 + canvas.X * CanvasScale, WindowHeight / 2 - canvas.Y * CanvasScale);

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private void Move(string window, Vector2 p) => _desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y));

    private void Click(string window, Vector2 p)
    {
        Move(window, p);
        _desktop.XDoTool("sleep", "0.1");
        _desktop.XDoTool("mousedown", "1");
        _desktop.XDoTool("sleep", "0.15");
        _desktop.XDoTool("mouseup", "1");
    }

    private void Drag(string window, List<Vector2> points)
    {
        Move(window, points[0]);
        _desktop.XDoTool("sleep", "0.2");
        _desktop.XDoTool("mousedown", "1");
        _desktop.XDoTool("sleep", "0.25");
        for (var i = 1; i < points.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(points[i - 1], points[i]) / 25));
            for (var s = 1; s <= steps; s++)
            {
                Move(window, Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
                _desktop.XDoTool("sleep", "0.04");
            }
        }
        _desktop.XDoTool("sleep", "0.2");
        _desktop.XDoTool("mouseup", "1");
    }

    private void Key(string window, string key)
    {
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("keydown", key);
        _desktop.XDoTool("sleep", "0.1");
        _desktop.XDoTool("keyup", key);
    }
}
