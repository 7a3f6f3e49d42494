using System.Diagnostics;

namespace Velmora.WindowTests;

/// <summary>An exception nothing handles, on the main loop or on a worker thread, leaves a crash log a player can send.</summary>
public sealed class CrashLogTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    private const string Secret = "s3cret-Crash-Value-1234";

    [Theory]
    [InlineData("frame", "main", false)]
    [InlineData("thread", "crash-test", false)]
    [InlineData("frame", "main", true)]
    public void A_crash_writes_a_log_with_version_exception_and_recent_lines_and_no_secret(string where, string thread, bool secretInLocalFile)
    {
        var version = Version();
        // The secret also hides inside a setting that is logged in the clear, as a careless address might carry it.
        // It comes from the environment or from the data directory's settings file, the two places it may live.
        var address = "http://127.0.0.1:9/?key=" + Secret;
        var environment = new Dictionary<string, string> { ["VELMORA_CRASH_TEST"] = where };
        if (!secretInLocalFile)
        {
            environment["VELMORA_SERVER_SECRET"] = Secret;
            environment["VELMORA_SERVER_URL"] = address;
        }
        using var run = desktop.StartWith(environment, data =>
        {
            if (secretInLocalFile)
                File.WriteAllText(Path.Combine(data, "settings.local.json"), System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
                {
                    ["ServerSecret"] = Secret, ["ServerUrl"] = address, ["AuthoringServerUrl"] = DesktopFixture.ClosedServerUrl,
                }));
        }, "--frames", "600");

        var exit = run.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.Equal(70, exit);
        var logs = Directory.GetFiles(run.DataDir, "crash-*.log");
        var path = Assert.Single(logs);
        Assert.Contains("velmora: the crash log is " + path, run.Output);
        var text = File.ReadAllText(path);
        Assert.StartsWith("Velmora " + version + " crashed", text);
        Assert.Contains("thread: " + thread, text);
        Assert.Contains("System.InvalidOperationException: crash test:", text);
        Assert.Contains("Velmora " + version + " on ", text); // the log's first line made it in
        Assert.Contains("load scene: LoadingScene", text);
        Assert.DoesNotContain(Secret, text);
        Assert.Contains("key=***", text);
    }

    [Fact]
    public void Version_prints_the_builds_version_and_the_log_starts_with_it()
    {
        var version = Version();
        Assert.Matches(@"^\d+\.\d+\.\d+", version);

        using var run = desktop.Start("--frames", "3");
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(60)));
        var first = run.Log.Split('\n')[0];
        Assert.Contains("Velmora " + version + " on ", first);
    }

    private string Version()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        DesktopFixture.Isolate(psi);
        psi.ArgumentList.Add(desktop.ProgramDll);
        psi.ArgumentList.Add("--version");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("velmora ", output);
        return output["velmora ".Length..].Trim();
    }
}
