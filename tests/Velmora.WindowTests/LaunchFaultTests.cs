/*
 * Starts the real program under faulty conditions and checks its exit code, printed text or log.
 * Program builds the start settings for each case. RunToEnd then runs a copy that is expected to
 * quit by itself, while Start wraps one that should stay up and be watched or sent keys. Data
 * folders and logs lie under a root folder that belongs to one test case.
 */
using System.Diagnostics;

namespace Velmora.WindowTests;

/// <summary>The real program given a bad start: a wrong command line, a display it cannot open, a busy or unusable data folder.</summary>
public sealed class LaunchFaultTests : IClassFixture<DesktopFixture>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly DesktopFixture _desktop;
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder; the
    /// desktop fixture is shared by them all.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmora-lf-" + Guid.NewGuid().ToString("N"));

    public LaunchFaultTests(DesktopFixture desktop)
    {
        _desktop = desktop;
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => Directory.Delete(_root, true);

    private ProcessStartInfo Program(IEnumerable<string> args, string? display)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        DesktopFixture.Isolate(psi);
        psi.ArgumentList.Add(_desktop.ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // An inherited Wayland display would give the program another way to open a window, so it
        // is removed in every case. A null display removes DISPLAY as well.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return psi;
    }

    private static (int Exit, string Output) RunToEnd(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a program that fills an unread pipe would block and
        // look as if it had refused to exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30000))
        {
            // A copy that should have refused to start and runs on instead fails the test rather than hanging it.
            p.Kill(true);
            // Once the killed process has ended its streams close, so the reads finish and their
            // text can go into the failure message.
            p.WaitForExit();
            Assert.Fail("the program did not exit within 30 s; output:\n" + output.Result + err.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result + err.Result);
    }

    private RunningProgram Start(string dataDir, params string[] args)
    {
        // The log lies in the root and not in the data folder, so it can still be read when that
        // folder cannot be created.
        var log = Path.Combine(_root, "run-" + Guid.NewGuid().ToString("N") + ".log");
        var psi = Program(args.Concat(new[] { "--data-dir", dataDir, "--log-file", log }), _desktop.Display);
        return new RunningProgram(Process.Start(psi)!, dataDir, log);
    }

    /// <summary>
    /// The first value of a row is the option the error must name, the rest is the command line. In
    /// the fourth row "--scene GameScene" is well formed and the closing "--level" lacks its value,
    /// so "velmora: --level:" is expected.
    /// </summary>
    [Theory]
    [InlineData("--datadir", "--datadir", "X")]
    [InlineData("--frames", "--frames", "abc")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--level", "--scene", "GameScene", "--level")]
    [InlineData("--level", "--level", "-2")]
    [InlineData("--bench", "--bench", "many")]
    [InlineData("--scene", "--scene", "NoSuch")]
    [InlineData("--list", "--list", "Zzz")]
    public void A_bad_command_line_names_the_option_prints_the_usage_and_exits_2_before_a_window_opens(string named, params string[] args)
    {
        var (exit, output) = RunToEnd(Program(args, _desktop.Display));

        Assert.Equal(2, exit);
        Assert.Contains("velmora: " + named + ":", output);
        Assert.Contains("usage: velmora", output);
        Assert.DoesNotContain("load scene", output);
    }

    [Theory]
    [InlineData(":999", null)]
    [InlineData(null, "velmora-no-such-wayland")]
    public void A_display_that_cannot_be_opened_is_reported_like_no_display_and_exits_1(string? x11, string? wayland)
    {
        var psi = Program(new[] { "--data-dir", Path.Combine(_root, "data"), "--frames", "5" }, x11);
        // This must follow the call to Program, which removes the variable. The second row thus
        // leaves a Wayland name as the sole display, the first an X11 one.
        if (wayland is not null) psi.Environment["WAYLAND_DISPLAY"] = wayland;

        var (exit, output) = RunToEnd(psi);

        Assert.Equal(1, exit);
        Assert.Contains("no display available", output);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_1_leaving_the_first_running()
    {
        var data = Path.Combine(_root, "data");
        using var first = Start(data, "--scene", "EngineDemoScene");
        // The second copy may start only when the first is up; otherwise it could take the data
        // folder first and the roles would be swapped.
        Assert.True(first.WaitForLog("load scene: EngineDemoScene", Timeout), first.Output);

        var (exit, output) = RunToEnd(Program(new[] { "--data-dir", data, "--scene", "EngineDemoScene" }, _desktop.Display));

        Assert.Equal(1, exit);
        Assert.Contains("Velmora is already running with this data folder", output);
        Assert.False(first.Process.HasExited);
    }

    [Fact]
    public void F9_with_an_uncreatable_data_folder_logs_an_error_and_the_game_keeps_running()
    {
        // A plain file stands where the data folder's parent would be, so creating the folder
        // fails whatever rights the user has.
        File.WriteAllText(Path.Combine(_root, "blocker"), "");
        using var run = Start(Path.Combine(_root, "blocker", "data"), "--scene", "EngineDemoScene");
        var input = WindowInput.Attach(_desktop, run, "EngineDemoScene");
        input.Key("F9");

        Assert.True(run.WaitForLog("screenshot not saved", Timeout), run.Log);
        Assert.True(run.WaitForLog("toast: Screenshot not saved", Timeout), run.Log);
        // Still running and taking keys: a second F9 fails the same way.
        input.Key("F9");
        // The first toast is still in the log, so the wait asks for a second occurrence.
        run.WaitFor("toast: Screenshot not saved", 2);
        Assert.False(run.Process.HasExited, run.Output);
    }
}
