using System.Data.Common;
using Dapper;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Server.Tests;
using Velmora.Tests.App;

namespace Velmora.Tests.Online.Server;

/// <summary>
/// A started game on a headless host whose one server setting points at the real server on a free loopback port.
/// The test thread is the game's main thread; the server runs beside it in this process.
/// </summary>
public abstract class ServerSessionTest : ShellHostTest
{
    protected const string DeviceId = "device-ann";
    protected const string Country = "FR";

    private RunningServer? _server;

    protected ServerSessionTest()
    {
        StartGame();
        PlayerPrefs.SetString("deviceId", DeviceId);
        PlayerPrefs.SetString("country", Country);
    }

    protected HttpMan Man => HttpMan.Instance;

    protected RunningServer Server => _server ?? throw new InvalidOperationException("no server started");

    protected RunningServer StartServer(string backend, params string[] args)
    {
        _server = Run(() => RunningServer.StartAsync(backend, args));
        Settings.ServerUrl = _server.GameUrl;
        Settings.ServerSecret = RunningServer.AppSecret;
        Settings.ServerAdminKey = RunningServer.AdminKey;
        return _server;
    }

    protected void StopServer()
    {
        var server = _server;
        _server = null;
        if (server is not null) Run(async () => { await server.DisposeAsync(); return 0; });
    }

    /// <summary>Runs async server-side work to its end from the game's main thread.</summary>
    protected static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected T Scalar<T>(string sql, object? args = null) => Run(async () =>
    {
        await using DbConnection connection = await Server.Database.OpenAsync();
        return await connection.ExecuteScalarAsync<T>(sql, args);
    })!;

    protected int Execute(string sql, object? args = null) => Run(async () =>
    {
        await using DbConnection connection = await Server.Database.OpenAsync();
        return await connection.ExecuteAsync(sql, args);
    });

    /// <summary>
    /// Starts an operation and returns every callback it made: none during the call, then all that arrive once the
    /// request has finished and a few frames have run.
    /// </summary>
    protected List<T> Calls<T>(Action<Action<T>> operation)
    {
        var calls = new List<T>();
        operation(calls.Add);
        Assert.Empty(calls);
        Settle();
        return calls;
    }

    /// <summary>The one callback of an operation.</summary>
    protected T Once<T>(Action<Action<T>> operation) => Assert.Single(Calls(operation));

    protected void Settle()
    {
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(30)), "a request never finished");
        for (var i = 0; i < 3; i++) Host.Step(1 / 60f);
    }

    protected void LogIn() => Assert.True(Once<bool>(cb => Man.Login("", cb)), "login against the real server failed");

    public override void Dispose()
    {
        StopServer();
        HttpManager.JsonPostTimeout = HttpManager.JsonPostTimeoutDefault;
        base.Dispose();
    }
}
