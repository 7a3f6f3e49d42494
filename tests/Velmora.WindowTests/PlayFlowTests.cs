using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game.Play.Records;

namespace Velmora.WindowTests;

/// <summary>A fresh player plays level 1 in the real window: home, Play, one drawn line, the success dialog.</summary>
[Collection("window")]
public sealed class PlayFlowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // The default window is exactly the 9:16 game area: 540 x 960 pixels for the 720 x 1280 canvas.
    private const float WindowWidth = 540, WindowHeight = 960;
    private const float CanvasScale = WindowWidth / 720f;
    // The play camera shows 12.8 board units of height on a 9:16 screen.
    private const float PixelsPerUnit = WindowHeight / 12.8f;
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
            var path = LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
            // The frame budget only bounds a run that goes wrong; the steps below wait for the program's log.
            using var run = _desktop.Start("--frames", "6000");
            Assert.True(run.WaitForLog("load scene: StartScene", Timeout), run.Output);
            var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
            _desktop.XDoTool("windowfocus", "--sync", window);
            _desktop.XDoTool("sleep", "0.5");
            if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Key(window, "Escape");

            var play = CanvasToWindow(PlayButtonCanvas);
            Click(window, play);
            Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
            _desktop.XDoTool("sleep", "1");

            Drag(window, path.Select(BoardToWindow).ToList());
            Assert.True(run.WaitForLog("IsAllManHasLine yes", Timeout), run.Log);
            Assert.True(run.WaitForLog("level win:1", Timeout), run.Log);
            Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);

            // The run ends here: F9 saves what the window shows once the dialog has come in.
            _desktop.XDoTool("sleep", "1");
            Key(window, "F9");
            shot = Path.Combine(run.DataDir, "screenshot-1.png");
            var deadline = DateTime.UtcNow + Timeout;
            while (!IsComplete(shot) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Assert.True(IsComplete(shot), run.Log);
            var (w, h, colours) = PngColours.Count(shot);
            Assert.Equal((540, 960), (w, h));
            Assert.True(colours >= 32, $"the success screen has only {colours} distinct colours");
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
    public void A_bare_click_on_Play_opens_the_level()
    {
        // xdotool's click presses and releases at once, within one frame, like a touchpad tap.
        using var run = _desktop.Start("--frames", "900");
        Assert.True(run.WaitForLog("load scene: StartScene", Timeout), run.Output);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Key(window, "Escape");
        Move(window, CanvasToWindow(PlayButtonCanvas));
        _desktop.XDoTool("sleep", "0.2");
        _desktop.XDoTool("click", "1");
        Assert.True(run.WaitForLog("load scene: GameScene", TimeSpan.FromSeconds(10)), run.Log);
    }

    [Fact]
    public void Videos_pay_in_the_window_the_shop_diamonds_count_up_and_the_multiplied_claim_runs_its_slot()
    {
        var path = LevelOnePath(Path.GetDirectoryName(_desktop.ProgramDll)!);
        using var run = _desktop.Start("--frames", "9000");
        Assert.True(run.WaitForLog("load scene: StartScene", Timeout), run.Output);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "3");   // the network starts and loads its first ads
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Key(window, "Escape");
        Click(window, CanvasToWindow(PlayButtonCanvas));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Drag(window, path.Select(BoardToWindow).ToList());
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1.5");

        // The diamond badge opens the shop; its free-diamonds row pays through a video watched to the end.
        Click(window, CanvasToWindow(new Vector2(220, 580)));
        Assert.True(run.WaitForLog("dialog popped: ShopView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Key(window, "F9");
        Click(window, CanvasToWindow(new Vector2(200, -60)));
        Assert.True(run.WaitForLog("ad card shown: AdCardRewarded", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Key(window, "F9");
        _desktop.XDoTool("sleep", "5");
        Click(window, CanvasToWindow(new Vector2(300, 580)));
        Assert.True(run.WaitForLog("dialog popped: GetItemView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Key(window, "F9");
        Click(window, CanvasToWindow(new Vector2(0, -220)));
        Assert.True(run.WaitForLog("elapsedTime:", Timeout), run.Log);
        Key(window, "Escape");
        _desktop.XDoTool("sleep", "0.5");

        // The multiplied claim: a second video, then the slot, then on to the next level.
        Click(window, CanvasToWindow(new Vector2(0, -100)));
        Assert.True(WaitForCount(run, "ad card shown: AdCardRewarded", 2), run.Log);
        _desktop.XDoTool("sleep", "5.5");
        Click(window, CanvasToWindow(new Vector2(300, 580)));
        Assert.True(run.WaitForLog("dialog popped: SlotView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Key(window, "F9");
        Assert.True(WaitForCount(run, "load scene: GameScene", 2), run.Log);
        Key(window, "Escape");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        using var profile = JsonDocument.Parse(prefs.RootElement.GetProperty("velmora_player_key").GetString()!);
        Assert.Equal(50, profile.RootElement.GetProperty("diamonds").GetInt32());
        for (var i = 1; i <= 4; i++) Assert.True(File.Exists(Path.Combine(run.DataDir, "screenshot-" + i + ".png")), run.Log);
        var keep = Environment.GetEnvironmentVariable("VELMORA_KEEP_SHOTS");
        if (keep is not null)
            foreach (var f in Directory.GetFiles(run.DataDir, "screenshot-*.png")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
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

    /// <summary>
    /// Board points to press and pass: the walker's cell centre, the reference line, the house's cell centre.
    /// Cells are placed where the play scene places them (<see cref="BoardGeometry"/>).
    /// </summary>
    private static List<Vector2> LevelOnePath(string programDir)
    {
        var config = Path.Combine(programDir, "resources", "Velmora", "Config");
        using var levels = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "LevelConfigs.json")));
        using var elements = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "WormConfigs.json")));
        var level = levels.RootElement.EnumerateArray().First(l => l.GetProperty("id").GetInt32() == 1);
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

    private static Vector2 BoardToWindow(Vector2 board) =>
        new(WindowWidth / 2 + board.X * PixelsPerUnit, WindowHeight / 2 - board.Y * PixelsPerUnit);

    private static Vector2 CanvasToWindow(Vector2 canvas) =>
        new(WindowWidth / 2 + canvas.X * CanvasScale, WindowHeight / 2 - canvas.Y * CanvasScale);

    private void Move(string window, Vector2 p) =>
        _desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y));

    private void Click(string window, Vector2 p)
    {
        Move(window, p);
        _desktop.XDoTool("sleep", "0.1");
        _desktop.XDoTool("mousedown", "1");
        _desktop.XDoTool("sleep", "0.15");
        _desktop.XDoTool("mouseup", "1");
    }

    /// <summary>Presses on the first point and moves through the rest in small steps, as a finger would.</summary>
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

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
