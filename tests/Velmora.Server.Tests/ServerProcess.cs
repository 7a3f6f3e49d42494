/*
 * Runs the server in a child `dotnet` process so that tests can observe its start-up, exit code
 * and abrupt end from outside. Start builds the command line and environment, and the constructor
 * at once begins collecting both output streams into one buffer shared under a lock. A test then
 * polls WaitReadyAsync until the health address answers, or awaits WaitForExitAsync for the exit
 * code. Disposal kills a process that is still running.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Velmora.Server.Tests;

/// <summary>
/// The server as its own process, started as a user starts it (`dotnet Velmora.Server.dll …`), with an environment
/// of the test's choosing: no VELMORA_ or Velmora__ variable leaks in from the test run.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServerProcess(Process process)
    {
        _process = process;
        // Output events arrive on pool threads, possibly from both streams at once, and
        // StringBuilder is not thread-safe, so the handlers and the Output getter take the same
        // lock.
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public static ServerProcess Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Server.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The keys are copied first because the loop removes entries from the same collection.
        // Clearing comes before the test's own values are set, or it would delete those too.
        foreach (var name in start.Environment.Keys.ToList())
            if (name.StartsWith("VELMORA_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Velmora__", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("ASPNETCORE_", StringComparison.OrdinalIgnoreCase))
                start.Environment.Remove(name);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new ServerProcess(Process.Start(start)!);
    }

    /// <summary>Waits until GET /health on <paramref name="baseUrl"/> answers, or the process ends.</summary>
    public async Task WaitReadyAsync(string baseUrl)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // Checked before each request, so a failed start is reported at once with its output
            // instead of after the full 60 s.
            if (_process.HasExited) throw new InvalidOperationException("the server exited with " + _process.ExitCode + ":\n" + Output);
            try
            {
                // A refused connection, a 2 s timeout or a status other than 200 all mean "not
                // yet": the loop pauses 100 ms and asks again.
                if ((await http.GetAsync(baseUrl + "/health")).StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer /health within 60 s:\n" + Output);
    }

    public async Task<int> WaitForExitAsync(TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        // When the limit passes this throws OperationCanceledException and leaves the process
        // running; DisposeAsync then ends it.
        await _process.WaitForExitAsync(cancel.Token);
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>As kill -9: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) Kill();
        await Task.CompletedTask;
        _process.Dispose();
    }
}
