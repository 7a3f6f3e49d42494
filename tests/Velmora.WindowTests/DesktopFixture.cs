using System.Diagnostics;
using System.Text;

namespace Velmora.WindowTests;

/// <summary>
/// Finds the built program and gives a test class a display of its own: an Xvfb started here on a free display
/// number and stopped when the class ends, so classes run side by side without sharing a pointer, a focus or a
/// window. Without Xvfb on the machine the caller's DISPLAY is used, one class at a time.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    /// <summary>Held by the class that borrows the caller's display: two classes on one display would steal each other's pointer.</summary>
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);

    private readonly Process? _xvfb;
    private readonly bool _holdsSharedDisplay;

    public DesktopFixture()
    {
        ProgramDll = FindProgram();
        _xvfb = StartXvfb(out var display);
        if (_xvfb is null)
        {
            display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) throw new InvalidOperationException("no display: install Xvfb (the window tests start their own) or set DISPLAY");
            SharedDisplay.Wait();
            _holdsSharedDisplay = true;
        }
        Display = display!;
    }

    /// <summary>An Xvfb on a display number it picks itself; null when Xvfb is not installed.</summary>
    private static Process? StartXvfb(out string? display)
    {
        display = null;
        // Xvfb takes a free display number itself (it takes the lock file atomically) and writes it to stdout:
        // other classes and other test runs on this machine start servers at the same time.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process xvfb;
        try { xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start"); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            var why = xvfb.HasExited ? xvfb.StandardError.ReadToEnd() : "timed out";
            if (!xvfb.HasExited) xvfb.Kill();
            throw new InvalidOperationException("Xvfb gave no display number: " + why);
        }
        display = ":" + line.Result.Trim();
        _ = xvfb.StandardError.ReadToEndAsync();
        return xvfb;
    }

    public string ProgramDll { get; }
    public string Display { get; }

    private static string FindProgram() => FindBuilt(Path.Combine("src", "Velmora.Desktop"), "Velmora.dll");

    /// <summary>A built assembly of a project of this repository, in the tests' own configuration.</summary>
    public static string FindBuilt(string projectDir, string dllName)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, projectDir, "bin", config, "net10.0", dllName);
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("build " + projectDir + " first", dll);
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts the program with a fresh data directory and a log file.</summary>
    public RunningProgram Start(params string[] args) => StartWith(null, null, args);

    /// <summary>Starts the program with a player profile (JSON of its fields; missing ones keep their defaults) stored beforehand.</summary>
    public RunningProgram StartWithProfile(string profileJson, params string[] args) => StartWithProfile(null, profileJson, args);

    /// <summary>Starts the program with extra environment variables and a player profile stored beforehand.</summary>
    public RunningProgram StartWithProfile(IReadOnlyDictionary<string, string>? environment, string profileJson, params string[] args) =>
        StartWith(environment, data => File.WriteAllText(Path.Combine(data, "prefs.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["velmora_player_key"] = profileJson })), args);

    /// <summary>Starts the program with extra environment variables (a server address, say).</summary>
    public RunningProgram StartWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        StartWith(environment, null, args);

    /// <summary>Starts the program with files put into the fresh data directory before it starts.</summary>
    public RunningProgram StartWith(Action<string> prepareDataDir, params string[] args) => StartWith(null, prepareDataDir, args);

    /// <summary>Starts the program with extra environment variables and a prepared data directory.</summary>
    public RunningProgram StartWith(IReadOnlyDictionary<string, string>? environment, Action<string>? prepareDataDir, params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "velmora-wt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        prepareDataDir?.Invoke(data);
        var log = Path.Combine(data, "run.log");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args.Concat(new[] { "--data-dir", data, "--log-file", log })) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        // A test that writes the data directory's settings file sets its addresses there (the environment would win).
        Isolate(psi, withServers: !File.Exists(Path.Combine(data, "settings.local.json")));
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("program did not start");
        return new RunningProgram(p, data, log);
    }

    /// <summary>
    /// The program sees only what the test gives it: none of the caller's settings, and (unless the test sets them
    /// otherwise) server addresses of its own, a closed loopback port, never whatever listens on the default ones.
    /// </summary>
    public static void Isolate(ProcessStartInfo psi, bool withServers = true)
    {
        foreach (var k in psi.Environment.Keys.Where(k => k.StartsWith("VELMORA_", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(k);
        if (!withServers) return;
        psi.Environment["VELMORA_SERVER_URL"] = ClosedServerUrl;
        psi.Environment["VELMORA_AUTHORING_SERVER_URL"] = ClosedServerUrl;
    }

    /// <summary>
    /// The discard port on loopback: nothing serves it, and no test server can be handed it (they get ports from
    /// the ephemeral range), so a request there is refused at once.
    /// </summary>
    public const string ClosedServerUrl = "http://127.0.0.1:9/";

    /// <summary>Runs xdotool against this display; returns its output.</summary>
    public string XDoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {err}");
        return output.Trim();
    }

    /// <summary>
    /// The program's window, once it is mapped, has settled and has the focus: the window is created and then
    /// centred, so coordinates taken before it stops moving would land in the wrong place, and the program ignores
    /// the pointer until it has seen the focus (it logs when it does).
    /// </summary>
    public string FindWindow(RunningProgram run)
    {
        var window = XDoTool("search", "--sync", "--onlyvisible", "--name", "^Velmora$").Split('\n')[0];
        var last = "";
        var stable = 0;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (stable < 3 && DateTime.UtcNow < deadline)
        {
            var geometry = XDoTool("getwindowgeometry", window);
            stable = geometry == last ? stable + 1 : 0;
            last = geometry;
            Thread.Sleep(50);
        }
        deadline = DateTime.UtcNow.AddSeconds(30);
        do XDoTool("windowfocus", "--sync", window);
        while (XDoTool("getwindowfocus").Trim() != window && DateTime.UtcNow < deadline && Sleep(100));
        run.WaitUntil("the program to see the focus", log => log.LastIndexOf(FocusGained, StringComparison.Ordinal) > log.LastIndexOf(FocusLost, StringComparison.Ordinal));
        return window;
    }

    /// <summary>What the program logs when it gets or loses the focus (it takes the pointer only with it).</summary>
    public const string FocusGained = "window focus: gained", FocusLost = "window focus: lost";

    private static bool Sleep(int ms)
    {
        Thread.Sleep(ms);
        return true;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        if (_holdsSharedDisplay) SharedDisplay.Release();
    }
}
