using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Game.Config.Records;

namespace Velmora.WindowTests;

/// <summary>A fresh player plays level 1 in the real window: home, Play, one drawn line, the success dialog.</summary>
public sealed class PlayFlowTests : IClassFixture<DesktopFixture>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    // Home's Play button sits at canvas (0, -140).
    internal static readonly Vector2 PlayButtonCanvas = new(0, -140);

    private readonly DesktopFixture _desktop;

    public PlayFlowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void A_new_player_wins_level_1_by_drawing_its_reference_line()
    {
        string? shot = null;
        try
        {
            // The frame budget only bounds a run that goes wrong; the steps below wait for the program's log.
            using var run = _desktop.Start("--frames", "6000");
            var input = WinLevelOne(run);

            // F9 saves what the window shows once the dialog stands and its stars have come in.
            run.WaitFor("dialog shown: SuccessView");
            run.WaitFor("success stars shown: ");
            shot = input.Shot();
            if (Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS") is { } keep) File.Copy(shot, Path.Combine(keep, "success.png"), true);
            var (w, h, _) = PngColours.Count(shot);
            Assert.Equal((540, 960), (w, h));
            // The success dialog over its dark cover: the gold banner, the first star, the white panel, the claim
            // and Next buttons.
            ScreenChecks.Shows(shot, "the banner", 75, 115, 95, 160, 0xf4b225, 0.9, 12);
            ScreenChecks.Shows(shot, "the first star", 140, 265, 160, 285, 0xffc82e, 0.7, 24);
            ScreenChecks.Shows(shot, "the panel", 50, 320, 100, 480, 0xffffff, 0.95, 6);
            ScreenChecks.Shows(shot, "the claim button", 115, 505, 125, 555, 0x3a96f0, 0.7, 16);
            ScreenChecks.Shows(shot, "the Next button", 170, 605, 215, 650, 0x4cc45c, 0.85, 12);
            // The board under the cover, left of the panel and above the bottom banner.
            ScreenChecks.Shows(shot, "the cover", 20, 700, 60, 880, 0x31302f, 0.7, 16);
        }
        catch
        {
            if (shot is not null && File.Exists(shot)) Console.Error.WriteLine("screenshot kept: " + shot);
            throw;
        }
    }

    [Fact]
    public void A_win_against_the_running_server_leaves_the_player_logged_in_once_with_his_stars()
    {
        using var server = GameServerProcess.Start();
        using var run = _desktop.StartWith(server.GameEnvironment, "--frames", "6000");
        WinLevelOne(run);
        Assert.True(run.WaitForLog("leaderboard update result:True", Timeout), run.Log + "\n--- server ---\n" + server.Output);
        var total = int.Parse(Regex.Match(run.Log, @"star total:(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(total, 1, 3);

        var (deviceId, logins, stars) = Assert.Single(server.Players());
        Assert.NotEmpty(deviceId);
        Assert.Equal(1, logins);
        Assert.Equal(total, stars);
        Assert.Contains("login result:", run.Log);
        Assert.DoesNotContain(GameServerProcess.AppSecret, run.Log);
    }

    /// <summary>From a fresh start to the success dialog of level 1: Play, then its reference line drawn in one drag.</summary>
    private WindowInput WinLevelOne(RunningProgram run)
    {
        var path = LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
        var input = WindowInput.Attach(_desktop, run, "StartScene");
        input.Click(PlayButtonCanvas);
        run.WaitFor("scene shown: GameScene");
        input.Drag(path.Select(WindowInput.BoardToWindow).ToList());
        run.WaitFor("IsAllManHasLine yes");
        run.WaitFor("level win:1");
        run.WaitFor("dialog popped: SuccessView");
        return input;
    }

    [Fact]
    public void A_bare_click_on_Play_opens_the_level()
    {
        // xdotool's click presses and releases at once, within one frame, like a touchpad tap.
        using var run = _desktop.Start("--frames", "6000");
        var input = WindowInput.Attach(_desktop, run, "StartScene");
        input.Move(WindowInput.CanvasToWindow(PlayButtonCanvas));
        _desktop.XDoTool("click", "1");
        run.WaitFor("load scene: GameScene");
    }

    internal static List<Vector2> LevelOnePath(string programDir) => LevelPath(programDir, 1);

    /// <summary>
    /// Board points to press and pass: the walker's cell centre, the reference line, the house's cell centre.
    /// Cells are placed where the play scene places them (<see cref="BoardGeometry"/>).
    /// </summary>
    internal static List<Vector2> LevelPath(string programDir, int id)
    {
        var config = Path.Combine(programDir, "resources", "Velmora", "Config");
        using var levels = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "LevelConfigs.json")));
        using var elements = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "WormConfigs.json")));
        var level = levels.RootElement.EnumerateArray().First(l => l.GetProperty("id").GetInt32() == id);
        var kinds = elements.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.Clone());
        var board = BoardGeometry.BoardSize(level.GetProperty("width").GetInt32(), level.GetProperty("height").GetInt32());
        var cell = new Vector2(BoardGeometry.CellSize, BoardGeometry.CellSize);
        Vector2 Centre(JsonElement brick) =>
            BoardGeometry.CellCentre(brick.GetProperty("x").GetInt32(), brick.GetProperty("y").GetInt32(), board, cell);

        var bricks = level.GetProperty("bricks").EnumerateArray().ToList();
        var man = bricks.First(b => kinds[b.GetProperty("id").GetInt32()].GetProperty("type").GetInt32() == 1);
        var manId = man.GetProperty("id").GetInt32();
        var house = bricks.First(b => kinds[b.GetProperty("id").GetInt32()] is var k
                                      && k.GetProperty("type").GetInt32() == 2 && k.GetProperty("targetId").GetInt32() == manId);
        var hint = level.GetProperty("lineHints").EnumerateArray().First(l => l.GetProperty("id").GetInt32() == manId);
        var line = hint.GetProperty("points").EnumerateArray()
            .Select(p => new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()));
        return line.Prepend(Centre(man)).Append(Centre(house)).ToList();
    }
}
