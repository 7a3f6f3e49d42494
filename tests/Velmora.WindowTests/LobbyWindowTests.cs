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
public sealed class LobbyWindowTests : IClassFixture<DesktopFixture>
{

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
            "--scene", "EditorLevelScene", "--frames", "100000");
        var input = WindowInput.Attach(_desktop, run, "EditorLevelScene");
        run.WaitFor("fetch level result:True");
        var lobby = input.Shot();

        input.Click(FirstCard);
        run.WaitFor("scene shown: GameScene");
        input.Drag(new List<Vector2> { BoardGeometry.CellCentre(3, 10), BoardGeometry.CellCentre(8, 10), BoardGeometry.CellCentre(13, 10) }
            .Select(WindowInput.BoardToWindow).ToList());
        run.WaitFor("level win:" + id.ToString(CultureInfo.InvariantCulture));
        run.WaitFor("dialog shown: SuccessView");
        input.Click(SuccessNext);
        run.WaitFor("scene shown: EditorLevelScene", 2);

        input.Click(FirstCardLike);
        run.WaitFor("feed back level result:True");
        var liked = input.Shot();

        var counted = await server.MyLevelAsync(author, id);
        Assert.Equal(1, counted.GetProperty("challengeCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("winCount").GetInt32());
        Assert.Equal(1, counted.GetProperty("likeCount").GetInt32());

        // My levels: the player's device logs in when the screen opens; two uploads of his then show there.
        input.Click(MyLevelsButton);
        run.WaitFor("scene shown: MyLevelScene");
        run.WaitFor("login result:");
        run.WaitFor("fetch level result:True", 2);
        var me = await server.LoginAsync(EditorWindowTests.DeviceId(run));
        var mine = await server.UploadAsync(me, Level, "Me");
        await server.ApproveAsync(mine);
        await server.UploadAsync(me, Level.Replace("\"x\":3", "\"x\":5"), "Me");
        input.Click(BackButton);
        run.WaitFor("scene shown: EditorLevelScene", 3);
        input.Click(MyLevelsButton);
        run.WaitFor("scene shown: MyLevelScene", 2);
        run.WaitFor("fetch level result:True", 3);
        var mineShown = input.Shot();
        input.Key("Escape");

        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, "lobby-" + Path.GetFileName(f)), true);
        EditorScreen.MyLevelsLooks(mineShown, "the my-levels screen");
        // The lobby's card of Mira's level, before and after: its counters (0 → 1) and its note ("You liked it") change.
        foreach (var (shot, when) in new[] { (lobby, "before"), (liked, "after") })
        {
            ScreenChecks.Shows(shot, "the card " + when, 20, 150, 40, 400, 0xffffff, 0.95, 6);
            ScreenChecks.Shows(shot, "its heart " + when, 30, 420, 60, 440, 0xf14a5a, 0.15, 24);
        }
        Assert.True(PngColours.Differing(lobby, liked, 50, 418, 230, 440) > 20, "the card's counters look the same after the play and the like");
        Assert.True(PngColours.Differing(lobby, liked, 80, 460, 200, 485) > 100, "the card's note looks the same after the like");
    }
}
