/*
 * Runs the server as a child process and checks what shows only from outside: which secret the
 * environment supplies, the exit code and message of a failed start, and what a kill leaves on
 * disk. ServerProcess starts and watches the program, while RunningServer lends the free ports,
 * the skip rule and the PostgreSQL database. The login test goes through StartAsync and has to run
 * the cleanup function it gets back. The other two start the process themselves, since one needs
 * the start to fail and the other reuses its folder over several starts.
 */
namespace Velmora.Server.Tests;

/// <summary>The server started as a program, the way its users start it: environment, exit codes, kill -9.</summary>
public sealed class ProcessTests
{
    /// <summary>
    /// The server, its folder and its database live until the caller awaits Cleanup, so callers do
    /// that in a finally block.
    /// </summary>
    private static async Task<(ServerProcess Server, string Url, string AuthoringUrl, Func<Task> Cleanup)> StartAsync(
        string backend, IReadOnlyDictionary<string, string> environment, params string[] extraArgs)
    {
        // Comes before the folder is made, so a skipped test leaves nothing behind.
        RunningServer.SkipUnlessAvailable(backend);
        var dataDir = Directory.CreateTempSubdirectory("velmora-process-test-").FullName;
        var (game, authoring) = (RunningServer.FreePort(), RunningServer.FreePort());
        var args = new List<string>
        {
            "--data-dir", dataDir, "--urls", $"http://127.0.0.1:{game}", "--authoring-urls", $"http://127.0.0.1:{authoring}",
            "--metrics-urls", "", "--Logging:LogLevel:Default=Warning",
        };
        // SQLite has no database to drop, so the cleanup can await this without asking which
        // backend ran.
        Func<Task> drop = () => Task.CompletedTask;
        if (backend == RunningServer.Postgres)
        {
            (var connection, drop) = await RunningServer.CreatePostgresDatabaseAsync();
            args.AddRange(["--db", connection]);
        }
        args.AddRange(extraArgs);
        var server = ServerProcess.Start(environment, [.. args]);
        var url = $"http://127.0.0.1:{game}";
        await server.WaitReadyAsync(url);
        return (server, url, $"http://127.0.0.1:{authoring}", async () =>
        {
            // The process goes first, because while it runs it can hold connections to the
            // database and open files in the folder.
            await server.DisposeAsync();
            await drop();
            Directory.Delete(dataDir, recursive: true);
        });
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task With_no_AppSecret_setting_logins_are_checked_against_VELMORA_SERVER_SECRET_from_the_environment(string backend)
    {
        var (server, url, _, cleanup) = await StartAsync(backend, new Dictionary<string, string> { ["VELMORA_SERVER_SECRET"] = "secret-from-env" });
        try
        {
            // The second login uses another secret and must be refused, or a server that checks
            // nothing would pass as well.
            using var client = new GameClient(new HttpClient { BaseAddress = new Uri(url) });
            (await client.PostAsync("/session/login", GameClient.LoginBody("device-a", appSecret: "secret-from-env"))).AssertOk();
            (await client.PostAsync("/session/login", GameClient.LoginBody("device-a", appSecret: ""))).AssertRefused(6);
        }
        finally
        {
            await cleanup();
        }

        // The server's own setting, also from the environment, comes first.
        (server, url, _, cleanup) = await StartAsync(backend, new Dictionary<string, string>
        {
            ["VELMORA_SERVER_SECRET"] = "secret-from-env",
            ["Velmora__AppSecret"] = "server-setting",
        });
        try
        {
            // The secret accepted above is now the refused one, so Velmora__AppSecret replaces
            // VELMORA_SERVER_SECRET instead of adding a second valid secret. .NET configuration
            // reads the double underscore as a colon, which makes the name Velmora:AppSecret.
            using var client = new GameClient(new HttpClient { BaseAddress = new Uri(url) });
            (await client.PostAsync("/session/login", GameClient.LoginBody("device-a", appSecret: "server-setting"))).AssertOk();
            (await client.PostAsync("/session/login", GameClient.LoginBody("device-a", appSecret: "secret-from-env"))).AssertRefused(6);
        }
        finally
        {
            await cleanup();
        }
    }

    /// <summary>
    /// The first value holds an option and its value joined by '|', which the test splits into two
    /// arguments, so neither may contain that character. The cases fail at different steps: parsing
    /// the connection string, opening the database, and checking that the authoring address is on
    /// loopback.
    /// </summary>
    public static TheoryData<string, string> BadStarts() => new()
    {
        { "--db|Host=127.0.0.1;Port=not-a-port", "--db is not a valid PostgreSQL connection string" },
        { "--db|Host=127.0.0.1;Port=1;Database=x;Username=u;Password=p;Timeout=3", "cannot open the database" },
        { "--authoring-urls|http://0.0.0.0:5999", "the authoring address http://0.0.0.0:5999 is not on loopback" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_work_says_what_is_wrong_and_exits_1(string args, string message)
    {
        var dataDir = Directory.CreateTempSubdirectory("velmora-process-test-").FullName;
        try
        {
            await using var server = ServerProcess.Start(new Dictionary<string, string>(),
                ["--data-dir", dataDir, "--urls", $"http://127.0.0.1:{RunningServer.FreePort()}", "--metrics-urls", "", .. args.Split('|')]);
            // There is no wait for readiness, since the process must end by itself. The minute
            // leaves ample room for the 3 second connection timeout in the second case.
            Assert.Equal(1, await server.WaitForExitAsync(TimeSpan.FromSeconds(60)));
            Assert.Contains("velmora-server: " + message, server.Output);
            // The .NET runtime prints this text and stack lines beginning with "   at " when an
            // exception escapes, so both checks demand that the failure was caught and put into
            // words.
            Assert.DoesNotContain("Unhandled exception", server.Output);
            Assert.DoesNotContain("   at ", server.Output);
            // Bites in the case whose connection string carries this password: the message must
            // not echo the string.
            Assert.DoesNotContain("Password=p", server.Output);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task A_kill_during_an_authoring_save_leaves_the_old_list_or_the_new_one_whole()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-kill-save-").FullName;
        var file = Path.Combine(dir, "levels", "save_supply_area.json");
        var old = """[{"id":1,"width":17,"height":24,"bricks":[]}]""";
        // A list of a few megabytes, so the write takes long enough to be cut.
        var level = """{"id":1,"width":17,"height":24,"bricks":[""" + string.Join(",", Enumerable.Range(0, 800).Select(i => $$"""{"x":{{i % 17}},"y":{{i % 24}},"id":1,"r":0,"g":0}""")) + "]}";
        // A brick takes about 34 characters with its comma, so 800 make a level of some 27,000 and
        // 120 levels a list of over 3 million.
        var big = "[" + string.Join(",", Enumerable.Repeat(level, 120)) + "]";
        // The fixed seed repeats the same delays in each run, though where they fall within the
        // write still depends on the machine.
        var random = new Random(5);
        try
        {
            // Even rounds kill as soon as the write shows on disk, odd ones after a random delay
            // below 400 ms. The folder is kept between rounds, so a later start also meets
            // whatever an earlier kill left there.
            for (var round = 0; round < 6; round++)
            {
                var (game, authoringPort) = (RunningServer.FreePort(), RunningServer.FreePort());
                await using var process = ServerProcess.Start(new Dictionary<string, string>(),
                    "--data-dir", dir, "--urls", $"http://127.0.0.1:{game}", "--authoring-urls", $"http://127.0.0.1:{authoringPort}",
                    "--metrics-urls", "", "--Logging:LogLevel:Default=Warning");
                await process.WaitReadyAsync($"http://127.0.0.1:{game}");
                using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{authoringPort}"), Timeout = TimeSpan.FromSeconds(60) };
                // Puts a known list in place, so the file can only go from old to big in this
                // round.
                Assert.True((await http.PostAsync("/save_supply_area", Form(old))).IsSuccessStatusCode);

                // Not awaited here, because the request has to be under way when the kill comes.
                var saving = http.PostAsync("/save_supply_area", Form(big));
                if (round % 2 == 0)
                {
                    // The moment the server starts writing anything into the lists' folder.
                    var levels = Path.GetDirectoryName(file)!;
                    var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
                    // Ends when a second file appears in the folder or the list's length changes.
                    // The text is plain ASCII, so its character count can be compared with the
                    // file's byte count. A finished request or the 30 second limit ends the wait
                    // too.
                    while (DateTime.UtcNow < until && !saving.IsCompleted
                           && Directory.GetFiles(levels).All(f => f == file && new FileInfo(f).Length == old.Length))
                        Thread.Yield();
                }
                else
                {
                    await Task.Delay(random.Next(0, 400));
                }
                process.Kill();
                // A kill in mid-request breaks the connection and gives one of these exceptions. A
                // save that was answered before the kill returns normally, and then the new list
                // is the one to find.
                try { await saving; } catch (HttpRequestException) { } catch (TaskCanceledException) { }

                // Read before the restart, so it shows what the kill left and not what a new
                // process may have tidied up.
                var stored = await File.ReadAllTextAsync(file);
                Assert.True(stored == old || stored == big, $"round {round}: the list holds {stored.Length} characters, neither list");
                // The restarted server reads and writes its lists as before.
                await using var again = ServerProcess.Start(new Dictionary<string, string>(),
                    "--data-dir", dir, "--urls", $"http://127.0.0.1:{game}", "--authoring-urls", $"http://127.0.0.1:{authoringPort}",
                    "--metrics-urls", "", "--Logging:LogLevel:Default=Warning");
                await again.WaitReadyAsync($"http://127.0.0.1:{game}");
                // The client from before the kill still works because the new process listens on
                // the same authoring port.
                Assert.True((await http.PostAsync("/save_supply_area", Form(old))).IsSuccessStatusCode);
                Assert.Equal(old, await File.ReadAllTextAsync(file));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static FormUrlEncodedContent Form(string content) => new(new Dictionary<string, string> { ["content"] = content });
}
