using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.WindowTests;

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<DesktopFixture> { }

[Collection("window")]
public sealed class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DesktopFixture _desktop;

    public WindowTests(DesktopFixture desktop) { _desktop = desktop; }

    [Fact]
    public void A_screenshot_run_writes_a_picture_with_many_colours_and_exits_0()
    {
        var shot = Path.Combine(Path.GetTempPath(), "velmora-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var run = _desktop.Start("--scene", "EngineDemoScene", "--screenshot", shot, "--frames", "30");
            Assert.Equal(0, run.WaitForExit(Timeout));
            Assert.True(File.Exists(shot), run.Output);
            var (w, h, colours) = PngColours.Count(shot);
            Assert.Equal((540, 960), (w, h));
            Assert.True(colours >= 8, $"only {colours} distinct colours");
        }
        finally { File.Delete(shot); }
    }

    [Fact]
    public void A_real_mouse_drag_arrives_as_touch_0_began_moved_ended()
    {
        using var run = _desktop.Start("--scene", "EngineDemoScene");
        Assert.True(run.WaitForLog("load scene: EngineDemoScene", Timeout), run.Output);
        var window = _desktop.FindWindow();
        _desktop.XDoTool("mousemove", "--window", window, "150", "300");
        _desktop.XDoTool("mousedown", "1");
        // A loaded machine can stall the program for seconds; a press, moves and release that all arrive in one
        // frame are one click, not a drag. So each phase waits until the program has seen the one before.
        Assert.True(run.WaitForLog("touch 0 Began", Timeout), run.Log);
        foreach (var x in new[] { 180, 220, 260, 300, 340 })
        {
            _desktop.XDoTool("mousemove", "--window", window, x.ToString(), "320");
            _desktop.XDoTool("sleep", "0.05");
        }
        Assert.True(run.WaitForLog("touch 0 Moved", Timeout), run.Log);
        _desktop.XDoTool("mouseup", "1");
        Assert.True(run.WaitForLog("touch 0 Ended", Timeout), run.Log);
        var log = run.Log;
        var began = log.IndexOf("touch 0 Began", StringComparison.Ordinal);
        var moved = log.IndexOf("touch 0 Moved", StringComparison.Ordinal);
        var ended = log.IndexOf("touch 0 Ended", StringComparison.Ordinal);
        Assert.True(began >= 0 && moved > began && ended > moved, log);
        // Window y 300 in a 960-high window is screen y 660 (origin bottom-left).
        Assert.Contains("touch 0 Began (150, 660)", log);

        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("keydown", "Escape");
        _desktop.XDoTool("sleep", "0.1");
        _desktop.XDoTool("keyup", "Escape");
        Assert.Equal(0, run.WaitForExit(Timeout));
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
        psi.ArgumentList.Add(_desktop.ProgramDll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("5");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no display available", err);
    }
}
