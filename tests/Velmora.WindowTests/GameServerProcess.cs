/*
 * Runs the built game server as a child process for tests, each instance with its own port and
 * temporary data folder. Start launches the process, polls its health address and returns only
 * once that answers, so callers need no wait of their own. From then on the stream handlers fill a
 * shared buffer, and Players reads the server's SQLite file directly instead of asking the server.
 * The caller owns the instance: disposing it ends the process and deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Velmora.WindowTests;

/// <summary>The built game server as its own process on a free loopback port, with a temporary data dir (SQLite).</summary>
public sealed class GameServerProcess : IDisposable
{
    public const string AppSecret = "window-test-app-secret";

    private readonly Process _process;
    /// <summary>
    /// Appended to on the stream handlers' threads and read by the tests, so each access locks this
    /// object; StringBuilder is not thread-safe.
    /// </summary>
    private readonly StringBuilder _output = new();

    private GameServerProcess(Process process, string dataDir, string url)
    {
        _process = process;
        DataDir = dataDir;
        Url = url;
        // Both redirected streams have to be drained all the time, or a full pipe would block the
        // server. The handlers are attached before reading begins so that no line is missed.
        process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string DataDir { get; }
    public string Url { get; }
    public string DatabaseFile => Path.Combine(DataDir, "velmora.db");
    public string Output { get { lock (_output) return _output.ToString(); } }

    /// <summary>The settings that point the game at this server.</summary>
    public IReadOnlyDictionary<string, string> GameEnvironment => new Dictionary<string, string>
    {
        ["VELMORA_SERVER_URL"] = Url,
        ["VELMORA_SERVER_SECRET"] = AppSecret,
    };

    public static GameServerProcess Start()
    {
        var dll = DesktopFixture.FindBuilt(Path.Combine("server", "Velmora.Server"), "Velmora.Server.dll");
        // A probed free port can be taken before the server binds it; then it exits and another port is tried.
        for (var attempt = 1; ; attempt++)
        {
            var dataDir = Directory.CreateTempSubdirectory("velmora-wt-server-").FullName;
            var url = "http://127.0.0.1:" + FreePort();
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--urls", url, "--data-dir", dataDir, "--authoring-urls=", "--metrics-urls=", "--Velmora:AppSecret=" + AppSecret })
                psi.ArgumentList.Add(a);
            var server = new GameServerProcess(Process.Start(psi) ?? throw new InvalidOperationException("server did not start"), dataDir, url);
            // Three attempts at most, each with a new folder and port; a failed one is disposed
            // before the next, and the last one's output goes into the exception.
            if (server.WaitUntilHealthy(TimeSpan.FromSeconds(30))) return server;
            var output = server.Output;
            server.Dispose();
            if (attempt == 3) throw new InvalidOperationException("the game server did not come up:\n" + output);
        }
    }

    private bool WaitUntilHealthy(TimeSpan timeout)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + timeout;
        // A server that exits, say because its port was taken, ends the wait at once instead of
        // using up the 30 s. The deadline is checked between requests, so a request of up to 2 s
        // can overrun it.
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            try
            {
                if (http.GetAsync(Url + "/health").GetAwaiter().GetResult().IsSuccessStatusCode) return true;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>The players the server holds: device id, login count and leaderboard stars (null when not on the board).</summary>
    public List<(string DeviceId, long Logins, long? Stars)> Players()
    {
        var result = new List<(string, long, long?)>();
        // Read-only mode keeps the test from creating or changing the server's file. Without
        // pooling, closing the connection releases the file, so no handle is left when Dispose
        // deletes the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabaseFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT p.device_id, p.login_count, l.stars FROM players p LEFT JOIN leaderboard l ON l.player_id = p.id ORDER BY p.id";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            result.Add((reader.GetString(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetInt64(2)));
        return result;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return so that the
        // server can bind that port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // The whole process tree is killed and given up to 10 s to end before the folder goes, as
        // a live server would still be using its files. An IOException on deletion is only
        // reported and does not fail the test.
        if (!_process.HasExited) _process.Kill(true);
        _process.WaitForExit(10_000);
        _process.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException e) { Console.Error.WriteLine("could not remove " + DataDir + ": " + e.Message); }
    }
}
