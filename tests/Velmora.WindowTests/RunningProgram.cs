using System.Diagnostics;
using System.Text;

namespace Velmora.WindowTests;

/// <summary>One run of the desktop program: its process, output, log file and data directory.</summary>
public sealed class RunningProgram : IDisposable
{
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

    /// <summary>Waits (on the real clock: this is another process) until the log holds <paramref name="fragment"/>.</summary>
    public bool WaitForLog(string fragment, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (Log.Contains(fragment, StringComparison.Ordinal)) return true;
            if (Process.HasExited) return Log.Contains(fragment, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>How often <paramref name="fragment"/> occurs in the log so far.</summary>
    public int Count(string fragment)
    {
        var log = Log;
        var n = 0;
        for (var i = log.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = log.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until <paramref name="fragment"/> occurs at least <paramref name="count"/> times.</summary>
    public bool WaitForCount(string fragment, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Count(fragment) < count)
        {
            if (DateTime.UtcNow > deadline || Process.HasExited) return Count(fragment) >= count;
            Thread.Sleep(50);
        }
        return true;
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
        Process.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException e) { Console.Error.WriteLine("could not remove " + DataDir + ": " + e.Message); }
    }
}
