using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Velmora.WindowTests;

/// <summary>One run of the desktop program: its process, output, log file and data directory.</summary>
public sealed class RunningProgram : IDisposable
{
    /// <summary>How long a wait on the program may take: generous, as a loaded machine stalls it for seconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly StringBuilder _output = new();

    public RunningProgram(Process process, string dataDir, string logFile)
    {
        Process = process;
        DataDir = dataDir;
        LogFile = logFile;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }
    public string DataDir { get; }
    public string LogFile { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public string Log => File.Exists(LogFile) ? ReadShared(LogFile) : "";

    /// <summary>The player profile as the program stored it in its data directory.</summary>
    public JsonElement StoredProfile()
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        using var profile = JsonDocument.Parse(prefs.RootElement.GetProperty("velmora_player_key").GetString()!);
        return profile.RootElement.Clone();
    }

    /// <summary>Waits (on the real clock: this is another process) until the log holds <paramref name="fragment"/>.</summary>
    public bool WaitForLog(string fragment, TimeSpan timeout) => WaitForCount(fragment, 1, timeout);

    /// <summary>How often <paramref name="fragment"/> occurs in the log so far.</summary>
    public int Count(string fragment) => Occurrences(Log, fragment);

    private static int Occurrences(string log, string fragment)
    {
        var n = 0;
        for (var i = log.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = log.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until <paramref name="fragment"/> occurs at least <paramref name="count"/> times.</summary>
    public bool WaitForCount(string fragment, int count, TimeSpan timeout) =>
        TryWaitUntil(log => Occurrences(log, fragment) >= count, timeout);

    /// <summary>Waits until the program has logged <paramref name="fragment"/> <paramref name="count"/> times; fails the test with the log if it does not.</summary>
    public void WaitFor(string fragment, int count = 1) =>
        Assert.True(WaitForCount(fragment, count, Patience),
            $"waited {Patience.TotalSeconds:0} s for \"{fragment}\" ({count}x, seen {Count(fragment)}x){(Process.HasExited ? ", but the program exited" : "")}\n--- log ---\n{Log}\n--- output ---\n{Output}");

    /// <summary>Waits until <paramref name="holds"/> is true of the log; fails the test with the log if it never is.</summary>
    public void WaitUntil(string what, Func<string, bool> holds) =>
        Assert.True(TryWaitUntil(holds, Patience), $"waited {Patience.TotalSeconds:0} s for {what}\n--- log ---\n{Log}");

    private bool TryWaitUntil(Func<string, bool> holds, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            // Read before looking at the clock or the process, so the last lines of an exited program count.
            var exited = Process.HasExited;
            if (holds(Log)) return true;
            if (exited || DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!Process.WaitForExit((int)timeout.TotalMilliseconds))
        {
            Process.Kill(true);
            throw new TimeoutException("program did not exit; output:\n" + Output);
        }
        Process.WaitForExit();
        return Process.ExitCode;
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(true);
        // Gone before the next test of the class looks for a window on the same display.
        Process.WaitForExit(30_000);
        Process.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException e) { Console.Error.WriteLine("could not remove " + DataDir + ": " + e.Message); }
    }
}
