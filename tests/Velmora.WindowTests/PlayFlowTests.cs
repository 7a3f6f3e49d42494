using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Game.Config.Records;

namespace Velmora.WindowTests;

/// <summary>A fresh player plays level 1 in the real window: home, Play, one drawn line, the success dialog.</summary>
[Collection("window")]
public sealed class PlayFlowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    // Home's Play button sits at canvas (0, -140).
    private static readonly Vector2 PlayButtonCanvas = new(0, -140);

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
            var window = WinLevelOne(run);

            // The run ends here: F9 saves what the window shows once the dialog has come in.
            _desktop.XDoTool("sleep", "1");
            Input(window).Key("F9");
            shot = Path.Combine(run.DataDir, "screenshot-1.png");
            var deadline = DateTime.UtcNow + Timeout;
            while (!IsComplete(shot) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Assert.True(IsComplete(shot), run.Log);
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

    /// <summary>The PNG is there and whole (its last chunk is IEND); it is written while the program runs on.</summary>
    private static bool IsComplete(string png)
    {
        try
        {
            var bytes = File.ReadAllBytes(png);
            return bytes.Length > 12 && System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 8, 4) == "IEND";
        }
        catch (IOException) { return false; }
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
    private string WinLevelOne(RunningProgram run)
    {
        var path = LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        Input(window).Click(WindowInput.CanvasToWindow(PlayButtonCanvas));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");

        Input(window).Drag(path.Select(WindowInput.BoardToWindow).ToList(), run);
        Assert.True(run.WaitForLog("IsAllManHasLine yes", Timeout), run.Log);
        Assert.True(run.WaitForLog("level win:1", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        return window;
    }

    [Fact]
    public void A_bare_click_on_Play_opens_the_level()
    {
        // xdotool's click presses and releases at once, within one frame, like a touchpad tap.
        using var run = _desktop.Start("--frames", "900");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");
        Input(window).Move(WindowInput.CanvasToWindow(PlayButtonCanvas));
        _desktop.XDoTool("sleep", "0.2");
        _desktop.XDoTool("click", "1");
        Assert.True(run.WaitForLog("load scene: GameScene", TimeSpan.FromSeconds(10)), run.Log);
    }

    [Fact]
    public void Videos_pay_in_the_window_the_shop_diamonds_count_up_and_the_multiplied_claim_runs_its_slot()
    {
        // Level 47 has two diamonds on its way home, so the multiplied claim has something to multiply.
        var path = LevelPath(Path.GetDirectoryName(_desktop.ProgramDll)!, 47);
        // Every load fills, so each video is there once its load time has passed, as a player would find it.
        using var run = _desktop.StartWith(new Dictionary<string, string> { ["VELMORA_AD_FILL_RATE"] = "1" }, data => File.WriteAllText(Path.Combine(data, "prefs.json"),
            JsonSerializer.Serialize(new Dictionary<string, string> { ["velmora_player_key"] = "{\"level\":47,\"diamonds\":0,\"lastClaimDailyBonusId\":1,\"grantedDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + LocalNowMs() + "}" })),
            "--frames", "100000");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");
        Assert.True(run.WaitForLog("ad network: loaded desktop-rewarded", Timeout), run.Log);
        Input(window).Click(WindowInput.CanvasToWindow(PlayButtonCanvas));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Drag(path.Select(WindowInput.BoardToWindow).ToList(), run);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1.5");

        // The diamond badge opens the shop; its free-diamonds row pays through a video watched to the end.
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(220, 580)));
        Assert.True(run.WaitForLog("dialog popped: ShopView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("F9");
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(200, -60)));
        Assert.True(run.WaitForLog("ad card shown: AdCardRewarded", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Key("F9");
        // Closed before its end a video pays nothing: close it once the card says it ran out.
        Assert.True(run.WaitForLog("ad card completed: AdCardRewarded", Timeout), run.Log);
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(300, 580)));
        Assert.True(run.WaitForLog("dialog popped: GetItemView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("F9");
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(0, -220)));
        Assert.True(run.WaitForLog("elapsedTime:", Timeout), run.Log);
        Input(window).Key("Escape");
        _desktop.XDoTool("sleep", "0.5");

        // The multiplied claim: a second video, then the slot, the count-up, then on to the next level.
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(0, -100)));
        Assert.True(WaitForCount(run, "ad card shown: AdCardRewarded", 2), run.Log);
        Assert.True(WaitForCount(run, "ad card completed: AdCardRewarded", 2), run.Log);
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(300, 580)));
        Assert.True(run.WaitForLog("dialog popped: SlotView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Key("F9");
        // The slot ends after 3.7 s; the multiplied diamonds then fly in and the counter counts up.
        _desktop.XDoTool("sleep", "2.9");
        Input(window).Key("F9");
        _desktop.XDoTool("sleep", "0.3");
        Input(window).Key("F9");
        // The shop's video left 50; the claim counts on from there (the scene may move on before the count ends).
        Assert.True(run.WaitForLog("count from 50 to ", Timeout), run.Log);
        Assert.True(WaitForCount(run, "load scene: GameScene", 2), run.Log);
        Input(window).Key("Escape");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        using var profile = JsonDocument.Parse(prefs.RootElement.GetProperty("velmora_player_key").GetString()!);
        var multiplied = profile.RootElement.GetProperty("diamonds").GetInt32() - 50;
        Assert.True(multiplied is >= 2 * 5 and <= 2 * 20 && multiplied % 2 == 0, "the multiplied claim paid " + multiplied);
        for (var i = 1; i <= 6; i++) Assert.True(File.Exists(Path.Combine(run.DataDir, "screenshot-" + i + ".png")), run.Log);
        string Shot(int n) => Path.Combine(run.DataDir, "screenshot-" + n + ".png");
        // The shop's rows; the ad card over the whole window (its dark page, white card, Learn more button); the slot.
        ScreenChecks.Shows(Shot(1), "the shop's rows", 200, 400, 340, 560, 0xf2eefa, 0.4, 8);
        // (Between the toast of the screenshot before, which may still show, and the card.)
        ScreenChecks.Shows(Shot(2), "the ad card's page", 0, 170, 540, 185, 0x261e3c, 0.95, 8);
        ScreenChecks.Shows(Shot(2), "the ad card", 50, 200, 490, 260, 0xffffff, 0.95, 6);
        ScreenChecks.Shows(Shot(2), "its Learn more button", 160, 620, 180, 670, 0x3a96f0, 0.7, 16);
        ScreenChecks.Shows(Shot(4), "the slot's panel", 80, 330, 460, 350, 0xffffff, 0.95, 6);
        ScreenChecks.Shows(Shot(4), "the slot's window", 135, 445, 405, 460, 0xf2eefa, 0.95, 8);
        ScreenChecks.Shows(Shot(4), "the slot's gold figures", 215, 470, 325, 530, 0xf4b225, 0.2, 24);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
    }

    [Fact]
    public void A_skin_worn_in_the_dialog_from_home_shows_on_the_board()
    {
        // Level 5 (past the hand guide), today's bonus already claimed, man skin 2 (a hat) owned.
        var profile = "{\"level\":5,\"lastClaimDailyBonusId\":1,\"grantedDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + LocalNowMs()
                      + ",\"allSkinMap\":{\"SKIN\":{\"1\":true,\"2\":true},\"EGG_SKIN\":{\"1\":true}},\"currentSkinMap\":{\"SKIN\":1,\"EGG_SKIN\":1}}";
        var man = WindowInput.BoardToWindow(LevelPath(Path.GetDirectoryName(_desktop.ProgramDll)!, 5)[0]);
        using var run = _desktop.StartWithProfile(profile, "--frames", "6000");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.FindWindow();
        _desktop.XDoTool("sleep", "1");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        Input(window).Click(WindowInput.CanvasToWindow(PlayButtonCanvas));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1.5");
        Input(window).Key("F9");   // 1: the board with skin 1
        _desktop.XDoTool("sleep", "0.4");
        Input(window).Key("F9");   // 2: the same a moment later, for what moves by itself
        // The play scene's skins button opens the dialog too.
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(-81, 571)));
        Assert.True(run.WaitForLog("dialog popped: SkinView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("Escape");
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(-291, 571)));
        Assert.True(WaitForCount(run, "load scene: StartScene", 2), run.Log);
        _desktop.XDoTool("sleep", "1");

        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(115, -310)));
        Assert.True(WaitForCount(run, "dialog popped: SkinView", 2), run.Log);
        _desktop.XDoTool("sleep", "0.8");
        Input(window).Key("F9");   // 3: the dialog, skin 1 worn
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(0, 290)));   // skin 2: first page, first row, second column
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("F9");   // 4: skin 2 framed
        Input(window).Key("Escape");
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Click(WindowInput.CanvasToWindow(PlayButtonCanvas));
        Assert.True(WaitForCount(run, "load scene: GameScene", 2), run.Log);
        _desktop.XDoTool("sleep", "1.5");
        Input(window).Key("F9");   // 5: the board with skin 2
        _desktop.XDoTool("sleep", "0.5");

        var shots = Enumerable.Range(1, 5).Select(i => Path.Combine(run.DataDir, "screenshot-" + i + ".png")).ToList();
        Assert.True(shots.All(File.Exists), run.Log);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in shots) File.Copy(f, Path.Combine(keep, "skin-" + Path.GetFileName(f)), true);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))))
        using (var stored = JsonDocument.Parse(prefs.RootElement.GetProperty("velmora_player_key").GetString()!))
            Assert.Equal(2, stored.RootElement.GetProperty("currentSkinMap").GetProperty("SKIN").GetInt32());
        // The man's cell looks different once skin 2 is worn; the rest of the board does not.
        int cx = (int)man.X, cy = (int)man.Y, r = (int)(0.4f * WindowInput.PixelsPerUnit);
        var atMan = PngColours.Differing(shots[0], shots[4], cx - r, cy - r, cx + r, cy + r);
        var bySelf = PngColours.Differing(shots[0], shots[1], cx - r, cy - r, cx + r, cy + r);
        Assert.True(atMan > 2 * bySelf + 40, $"{atMan} pixels of the man changed with the skin, {bySelf} by themselves");
        var corner = PngColours.Differing(shots[0], shots[4], 20, 700, 120, 800);
        Assert.Equal(0, corner);
    }

    /// <summary>The game clock now (local wall-clock milliseconds), so a seeded daily bonus is not due.</summary>
    internal static string LocalNowMs()
    {
        var now = DateTimeOffset.Now;
        return ((now.UtcDateTime + now.Offset - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond).ToString(CultureInfo.InvariantCulture);
    }

    private static int Occurrences(string log, string fragment)
    {
        var n = 0;
        for (var at = log.IndexOf(fragment, StringComparison.Ordinal); at >= 0; at = log.IndexOf(fragment, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static bool WaitForCount(RunningProgram run, string fragment, int count)
    {
        var until = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < until)
        {
            if (Occurrences(run.Log, fragment) >= count) return true;
            Thread.Sleep(100);
        }
        return false;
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

    private WindowInput Input(string window) => new(_desktop, window);
}
