using System.Diagnostics;
using System.Text;

namespace Velmora.WindowTests;

/// <summary>
/// Finds the built program and a display: the caller's DISPLAY, or an Xvfb started here on a free display
/// number and stopped when the tests end.
/// </summary>
public sealed class DesktopFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DesktopFixture()
    {
        ProgramDll = FindProgram();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Xvfb picks a free display number itself (it takes the lock file atomically) and writes it to
            // stdout: other test runs on this machine start servers at the same time.
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            _xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
            var line = _xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
                throw new InvalidOperationException("Xvfb gave no display number: " + (_xvfb.HasExited ? _xvfb.StandardError.ReadToEnd() : "timed out"));
            display = ":" + line.Result.Trim();
            _ = _xvfb.StandardError.ReadToEndAsync();
        }
        Display = display ?? throw new InvalidOperationException("no display");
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
    public RunningProgram StartWithProfile(string profileJson, params string[] args) =>
        StartWith(data => File.WriteAllText(Path.Combine(data, "prefs.json"),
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
        // The game sees only what the test gives it: none of the caller's settings, and a server address of its
        // own (a closed loopback port unless the test runs a server), never whatever listens on the default one.
        // A test that writes the data directory's settings file sets its addresses there (the environment would win).
        foreach (var k in psi.Environment.Keys.Where(k => k.StartsWith("VELMORA_", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(k);
        if (!File.Exists(Path.Combine(data, "settings.local.json")))
        {
            psi.Environment["VELMORA_SERVER_URL"] = ClosedServerUrl;
            psi.Environment["VELMORA_AUTHORING_SERVER_URL"] = ClosedServerUrl;
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("program did not start");
        return new RunningProgram(p, data, log);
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
    /// the pointer while it is not focused.
    /// </summary>
    public string FindWindow()
    {
        var window = XDoTool("search", "--sync", "--onlyvisible", "--name", "^Velmora$").Split('\n')[0];
        var last = "";
        var stable = 0;
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (stable < 3 && DateTime.UtcNow < deadline)
        {
            var geometry = XDoTool("getwindowgeometry", window);
            stable = geometry == last ? stable + 1 : 0;
            last = geometry;
            Thread.Sleep(100);
        }
        deadline = DateTime.UtcNow.AddSeconds(15);
        do XDoTool("windowfocus", "--sync", window);
        while (XDoTool("getwindowfocus").Trim() != window && DateTime.UtcNow < deadline && Sleep(100));
        // A few frames for the program to see the focus before the first event arrives.
        Thread.Sleep(250);
        return window;
    }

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
    }
}
