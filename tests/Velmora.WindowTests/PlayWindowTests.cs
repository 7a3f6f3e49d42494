/*
 * Solves level 1 in the real window with one mouse drag along the hint line stored in the level
 * configuration. The test reads that line in board units, asks xdotool for the window's size,
 * converts each point to window pixels and then waits for the program's log to report the win.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game.App.Verification;

namespace Velmora.WindowTests;

/// <summary>The play scene in the real window: level 1 solved with the mouse.</summary>
public sealed class PlayWindowTests : IClassFixture<DesktopFixture>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private const float CameraHalfHeight = 6.4f;
    private readonly DesktopFixture _desktop;

    public PlayWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void Dragging_level_ones_solution_wins_it()
    {
        var line = LevelOneSolution();
        using var run = _desktop.Start("--scene", "GameScene", "--level", "1");
        var input = WindowInput.Attach(_desktop, run, "GameScene");
        var window = input.Window;
        var (w, h) = Geometry(window);
        // The 9:16 game area is centred in the window; the camera shows 6.4 units above and below the centre.
        float areaW = w, areaH = w * 16f / 9f;
        // A window wider than 9:16 is limited by its height: 1200 x 960 gives a 540 x 960 area
        // with 330 pixels free on each side.
        if (areaH > h) { areaH = h; areaW = h * 9f / 16f; }
        var ppu = areaH / (2 * CameraHalfHeight);
        // Board y grows upwards and window y downwards, hence the minus. In a 540 x 960 window a
        // unit is 960 / 12.8 = 75 pixels, so board (1, 2) lands on (345, 330).
        Vector2 At(float bx, float by) => new((w - areaW) / 2 + areaW / 2 + bx * ppu, (h - areaH) / 2 + areaH / 2 - by * ppu);

        // Press on the man (his line starts 0.42 below him), then follow the line.
        input.Drag([At(line[0].X, line[0].Y + 0.42f), .. PolylineWalk.Resample(line, 0.25f).Skip(1).Select(p => At(p.X, p.Y))]);
        Assert.True(run.WaitForLog("IsAllManHasLine yes", Timeout), run.Log);
        Assert.True(run.WaitForLog("level win:1", Timeout), run.Log);
    }

    private (int W, int H) Geometry(string window)
    {
        // The shell format prints one KEY=value pair per line, so "WIDTH=540" yields 540.
        var shell = _desktop.XDoTool("getwindowgeometry", "--shell", window);
        int Get(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Get("WIDTH"), Get("HEIGHT"));
    }

    private static List<Vector2> LevelOneSolution()
    {
        // Climbs from the test binaries to the folder that holds Velmora.slnx; dir is null if the
        // climb passes the drive's root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "resources", "Velmora", "Config", "LevelConfigs.json")));
        // Level and hint are taken by position, so the file's first entry has to be the level
        // started with "--level 1".
        var points = doc.RootElement[0].GetProperty("lineHints")[0].GetProperty("points");
        return points.EnumerateArray().Select(p => new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle())).ToList();
    }
}
