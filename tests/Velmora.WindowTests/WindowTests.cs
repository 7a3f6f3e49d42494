/*
 * Runs the desktop program as a process of its own and judges it from outside: by exit code, log,
 * screenshots and the window size X reports. Most runs come from the shared DesktopFixture as a
 * RunningProgram, whose disposal kills a program still running and removes its data directory.
 * Tests that send input attach a WindowInput first, then wait after a step for its effect in the
 * log before they send the next. Tests without input pass a frame limit and wait for the exit
 * before they read what the run left behind.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.WindowTests;

/// <summary>
/// xUnit builds a new instance for each test but hands all of them the same fixture, and runs the
/// tests of one class one after another, so their windows do not compete for the display.
/// </summary>
public sealed class WindowTests : IClassFixture<DesktopFixture>
{
    /// <summary>
    /// Bounds the waits for an exit, a log line or a window size here; run.WaitFor uses the longer
    /// RunningProgram.Patience instead.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DesktopFixture _desktop;

    public WindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void A_screenshot_run_writes_the_demo_scene_as_drawn_and_exits_0()
    {
        // The GUID keeps runs at the same time from writing to one file. The path is outside the
        // run's data directory, so the finally block has to delete it.
        var shot = Path.Combine(Path.GetTempPath(), "velmora-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var run = _desktop.Start("--scene", "EngineDemoScene", "--screenshot", shot, "--frames", "30");
            // The exit comes first, so the picture is not read while the program may still be
            // writing it.
            Assert.Equal(0, run.WaitForExit(Timeout));
            Assert.True(File.Exists(shot), run.Output);
            var (w, h, _) = PngColours.Count(shot);
            Assert.Equal((540, 960), (w, h));
            // The camera's paper colour above the sprites, the line's blue at its second vertex (board (-1, 0.6)),
            // the box sprite, the white panel (canvas (0, -330), 600 x 360), its green button and their texts.
            ScreenChecks.Shows(shot, "background", 0, 0, 540, 200, 0xf4f1ea, 0.98, 4);
            // At 75 pixels per board unit the vertex lies at x 270 - 75 = 195 and y 480 - 45 =
            // 435, the middle of this region.
            ScreenChecks.Shows(shot, "the line", 190, 430, 200, 440, 0x04a2dc, 0.8);
            ScreenChecks.Shows(shot, "the box sprite", 165, 285, 195, 315, 0xcb9a6a, 0.3, 40);
            // At 0.75 pixels per canvas unit the panel spans x 45 to 495 and y 592.5 to 862.5;
            // this strip lies just inside its top edge, above the title.
            ScreenChecks.Shows(shot, "the panel", 50, 600, 490, 625, 0xffffff, 0.95, 4);
            ScreenChecks.Shows(shot, "the title's ink", 70, 635, 470, 670, 0x3d2b63, 0.12, 40);
            ScreenChecks.Shows(shot, "the button", 168, 772, 188, 832, 0x2fc14e, 0.95, 8);
            ScreenChecks.Shows(shot, "the button's caption", 195, 790, 345, 815, 0xffffff, 0.15, 30);
        }
        finally { File.Delete(shot); }
    }

    [Fact]
    public void A_real_mouse_drag_arrives_as_touch_0_began_moved_ended()
    {
        using var run = _desktop.Start("--scene", "EngineDemoScene");
        var input = WindowInput.Attach(_desktop, run, "EngineDemoScene");
        var window = input.Window;
        // The pointer is in place before the button goes down, so the touch begins at exactly the
        // point checked below.
        _desktop.XDoTool("mousemove", "--window", window, "150", "300");
        _desktop.XDoTool("mousedown", "1");
        // A loaded machine can stall the program for seconds; a press, moves and release that all arrive in one
        // frame are one click, not a drag. So each phase waits until the program has seen the one before.
        run.WaitFor("touch 0 Began");
        var moves = new List<string>();
        foreach (var x in new[] { 180, 220, 260, 300, 340 })
            moves.AddRange(["mousemove", "--window", window, x.ToString(), "320", "sleep", WindowInput.HandPace]);
        _desktop.XDoTool(moves.ToArray());
        Assert.True(run.WaitForLog("touch 0 Moved", Timeout), run.Log);
        _desktop.XDoTool("mouseup", "1");
        Assert.True(run.WaitForLog("touch 0 Ended", Timeout), run.Log);
        // One copy of the log serves all three searches, so the positions can be compared; a
        // missing line gives -1 and fails the check.
        var log = run.Log;
        var began = log.IndexOf("touch 0 Began", StringComparison.Ordinal);
        var moved = log.IndexOf("touch 0 Moved", StringComparison.Ordinal);
        var ended = log.IndexOf("touch 0 Ended", StringComparison.Ordinal);
        Assert.True(began >= 0 && moved > began && ended > moved, log);
        // Window y 300 in a 960-high window is screen y 660 (origin bottom-left).
        Assert.Contains("touch 0 Began (150, 660)", log);

        // This run has no frame limit, so it is the key that must end it; WaitForExit kills the
        // program and throws if it does not.
        input.Key("Escape");
        Assert.Equal(0, run.WaitForExit(Timeout));
    }

    [Fact]
    public void F11_fills_the_screen_and_gives_the_window_back()
    {
        using var run = _desktop.Start("--scene", "StartScene");
        var input = WindowInput.Attach(_desktop, run, "StartScene");
        var window = input.Window;
        // Brings a "width height" answer into the "WxH" form that Size returns.
        var screen = _desktop.XDoTool("getdisplaygeometry").Replace(' ', 'x');
        Assert.Equal("540x960", Size(window));

        input.Key("F11");
        Assert.True(run.WaitForLog("fullscreen: on", Timeout), run.Log);
        // The log tells what the program did, the size what X made of it. The two need not come at
        // the same moment, so the size is polled.
        Assert.True(WaitFor(() => Size(window) == screen), "the window is " + Size(window) + ", the screen " + screen + "\n" + run.Log);

        input.Key("F11");
        Assert.True(run.WaitForLog("fullscreen: off", Timeout), run.Log);
        Assert.True(WaitFor(() => Size(window) == "540x960"), "the window stayed " + Size(window) + "\n" + run.Log);
    }

    /// <summary>"WxH" of the window as X has it.</summary>
    private string Size(string window) =>
        System.Text.RegularExpressions.Regex.Match(_desktop.XDoTool("getwindowgeometry", window), @"Geometry: (\d+x\d+)").Groups[1].Value;

    /// <summary>
    /// Polls every 100 ms and gives false once Timeout has passed. The condition is tested before
    /// the clock, so one that already holds returns at once.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    [Fact]
    public void A_level_waiting_for_a_line_keeps_its_picture_instead_of_redrawing_it()
    {
        var profile = Profiles.BonusTakenToday(5);
        // No input is sent, so the level stands waiting for its line until the frame limit ends
        // the run.
        using var run = _desktop.StartWithProfile(profile, "--scene", "GameScene", "--level", "5", "--frames", "240");
        Assert.Equal(0, run.WaitForExit(Timeout));
        var m = System.Text.RegularExpressions.Regex.Match(run.Log, @"frames drawn (\d+), rested (\d+)");
        Assert.True(m.Success, run.Log);
        var drawn = int.Parse(m.Groups[1].Value);
        var rested = int.Parse(m.Groups[2].Value);
        // Frames that end in a scene change are neither; the rest is drawn only when the picture changes (and
        // twice a second, for a window uncovered without being told).
        Assert.InRange(drawn + rested, 230, 240);
        // Of 240 frames, 80 drawn and 160 rested still pass; 81 and 159 fail.
        Assert.True(rested >= 2 * drawn, $"{drawn} frames drawn, {rested} rested\n{run.Log}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4000)]
    public void The_first_home_frame_is_the_same_with_the_window_opened_in_the_background_or_in_the_foreground(int windowDelayMs)
    {
        // The background window's textures and fonts are asked for before there is a GL context and uploaded later;
        // held back, the window is the last to be ready, so the fonts' glyphs are rasterised before it is there.
        var shots = new[] { "background", "foreground" }.Select(n => Path.Combine(Path.GetTempPath(), "velmora-" + n + "-" + Guid.NewGuid().ToString("N") + ".png")).ToArray();
        try
        {
            var env = new Dictionary<string, string> { ["VELMORA_WINDOW_DELAY_MS"] = windowDelayMs.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            // The block disposes this run before the foreground one starts, so the two never share
            // the display.
            using (var background = _desktop.StartWith(env, "--screenshot", shots[0], "--frames", "2"))
            {
                Assert.Equal(0, background.WaitForExit(Timeout));
                Assert.DoesNotContain("could not be handed between threads", background.Log);
                // Only the delayed case must show this line; without a delay the order of fonts
                // and window is left open.
                if (windowDelayMs > 0) Assert.Contains("fonts rasterised while the window opens: ", background.Log);
            }
            using (var foreground = _desktop.StartWith(new Dictionary<string, string> { ["VELMORA_WINDOW_FOREGROUND"] = "1" }, "--screenshot", shots[1], "--frames", "2"))
                Assert.Equal(0, foreground.WaitForExit(Timeout));
            var (w, h, colours) = PngColours.Count(shots[0]);
            // Two blank pictures would also be equal, so the first must prove to have content
            // before they are compared.
            Assert.True(colours > 50, "the home screen looks blank: " + colours + " colours");
            // The whole picture is compared without tolerance: one pixel off by one in a single
            // channel fails.
            Assert.Equal(0, PngColours.Differing(shots[0], shots[1], 0, 0, w, h));
        }
        finally
        {
            foreach (var s in shots) File.Delete(s);
        }
    }

    [Fact]
    public void A_frame_limit_ends_the_program_cleanly()
    {
        using var run = _desktop.Start("--scene", "EngineDemoScene", "--frames", "20");
        Assert.Equal(0, run.WaitForExit(Timeout));
        Assert.Contains("window closed, exiting", run.Log);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_1()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        DesktopFixture.Isolate(psi);
        psi.ArgumentList.Add(_desktop.ProgramDll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("5");
        // Removed after Isolate has run, so the program sees neither variable whatever Isolate put
        // in its environment.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Returns once the program's error stream closes. Reading before the wait keeps the
        // program from blocking on a full error pipe.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no display available", err);
    }
}
