using System.Globalization;
using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>A player makes a level in the real window: Create, paint, the palette and both notices, try, solve, upload.</summary>
[Collection("window")]
public sealed class EditorWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private const float WindowWidth = 540, WindowHeight = 960;
    private const float CanvasScale = WindowWidth / 720f;
    private const float PixelsPerUnit = WindowHeight / 12.8f;
    // Editor layout on the canvas: the element container and a few controls.
    private static readonly Vector2 Container = new(0, -45);
    private static readonly Vector2 CreateButton = new(-115, -440);
    private static readonly Vector2 Palette = new(-310, 462), Clear = new(250, -528), SizePlus = new(-130, -455);
    private static readonly Vector2 Try = new(-140, -600), Upload = new(140, -600), NoticeNo = new(-135, -120);
    private static readonly Vector2 TryBack = new(-280, 571);

    /// <summary>Where the screenshots of the run are kept for a look.</summary>
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "velmora-editor-shots");

    private readonly DesktopFixture _desktop;

    public EditorWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    private static Vector2 Quick(int index) => new(-232 + index * 58, 462);

    /// <summary>Canvas point of a cell's centre: columns from the left edge, rows 1.5 cells above the container's centre.</summary>
    private static Vector2 Cell(int col, int row) => Container + new Vector2((col + 0.5f) * 35 - 297.5f, (row + 2) * 35 - 420);

    [Fact]
    public void A_player_paints_tries_solves_and_may_then_upload_his_level()
    {
        Directory.CreateDirectory(ShotDir);
        using var run = _desktop.Start("--frames", "20000");
        Assert.True(run.WaitForLog("load scene: StartScene", Timeout), run.Output);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Key(window, "Escape");

        Click(window, CanvasToWindow(CreateButton));
        Assert.True(run.WaitForLog("load scene: EditorScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.6");

        Click(window, CanvasToWindow(Quick(0)));
        Click(window, CanvasToWindow(Cell(2, 10)));
        Click(window, CanvasToWindow(Quick(4)));
        Click(window, CanvasToWindow(Cell(12, 10)));
        Click(window, CanvasToWindow(Quick(8)));
        Drag(window, new List<Vector2> { CanvasToWindow(Cell(2, 14)), CanvasToWindow(Cell(8, 14)) });
        Shot(window, run, 1, "editor");

        Click(window, CanvasToWindow(Palette));
        Assert.True(run.WaitForLog("dialog popped: EditorPaletteView", Timeout), run.Log);
        Shot(window, run, 2, "palette");
        Key(window, "Escape");

        Click(window, CanvasToWindow(Clear));
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 1), run.Log);
        Shot(window, run, 3, "clear-notice");
        Click(window, CanvasToWindow(NoticeNo));
        Click(window, CanvasToWindow(SizePlus));
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 2), run.Log);
        Shot(window, run, 4, "size-notice");
        Click(window, CanvasToWindow(NoticeNo));
        Assert.DoesNotContain("editor: upload ready", run.Log);

        Click(window, CanvasToWindow(Try));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        // Man in cell (2, 10), house in (12, 10): the line runs under the man to the house.
        Vector2 man = new(-2.4f, -1.2f), start = man - new Vector2(0, 0.42f), end = new(1.6f, -1.6f);
        var path = new List<Vector2> { man };
        for (var i = 0; i <= 10; i++) path.Add(Vector2.Lerp(start, end, i / 10f));
        Drag(window, path.Select(BoardToWindow).ToList());
        Assert.True(run.WaitForLog("level win:1", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        Key(window, "Escape");
        _desktop.XDoTool("sleep", "0.3");
        Click(window, CanvasToWindow(TryBack));
        Assert.True(WaitForCount(run, "load scene: EditorScene", 2), run.Log);
        Assert.True(run.WaitForLog("editor: upload ready", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Shot(window, run, 5, "solved");

        Click(window, CanvasToWindow(Upload));
        // The upload goes to the community service, which logs in first; no server runs here, so the login fails.
        Assert.True(run.WaitForLog("login result:", Timeout), run.Log);
    }

    /// <summary>F9 writes the window into the data directory; the picture is copied out for a look.</summary>
    private void Shot(string window, RunningProgram run, int n, string name)
    {
        _desktop.XDoTool("sleep", "0.4");
        Key(window, "F9");
        var file = Path.Combine(run.DataDir, "screenshot-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(File.Exists(file), "no screenshot " + file);
        Thread.Sleep(200);
        var (w, h, colours) = PngColours.Count(file);
        Assert.Equal((540, 960), (w, h));
        Assert.True(colours >= 16, name + " has only " + colours + " colours");
        File.Copy(file, Path.Combine(ShotDir, name + ".png"), true);
    }

    private static bool WaitForCount(RunningProgram run, string fragment, int count)
    {
        var deadline = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < deadline)
        {
            var log = run.Log;
            var n = 0;
            for (var i = log.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = log.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
            if (n >= count) return true;
            Thread.Sleep(100);
        }
        return false;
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
        _desktop.XDoTool("sleep", "0.15");
    }

    private void Drag(string window, List<Vector2> points)
    {
        Move(window, points[0]);
        _desktop.XDoTool("sleep", "0.2");
        _desktop.XDoTool("mousedown", "1");
        _desktop.XDoTool("sleep", "0.25");
        for (var i = 1; i < points.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(points[i - 1], points[i]) / 20));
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
