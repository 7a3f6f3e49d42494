using Dapper;
using Velmora.Game.Online;
using Velmora.Server.Tests;

namespace Velmora.Tests.Online.Server;

/// <summary>
/// The real server failing in the ways a deployment does: each operation still calls back exactly once, with
/// failure, and the game keeps its session. (Answers that are not JSON at all come from a raw listener in
/// <see cref="HttpManTests"/>; this server never writes one.)
/// </summary>
public sealed class ServerFailureTests : ServerSessionTest
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var failure in new[] { "database stalls", "body too large", "unknown path", "rate limited", "internal error", "server gone" })
                data.Add(backend, failure);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Every_failure_of_the_real_server_gives_one_failed_callback(string backend, string failure)
    {
        StartServer(backend, "--Velmora:AutoApprove=true", "--Velmora:LoginsPerMinute=" + (failure == "rate limited" ? 1 : 1000));
        LogIn();
        Action<Action<bool>> operation = cb => Man.UploadLevel("""{"width":3,"height":3,"bricks":[{"x":0,"y":0,"id":1}]}""", cb);
        Func<bool>? afterwards = null;
        switch (failure)
        {
            case "database stalls":
                HttpManager.JsonPostTimeout = TimeSpan.FromMilliseconds(500);
                var release = LockLevels(backend);
                afterwards = () =>
                {
                    release();
                    // The server finishes the upload once the lock is gone; its late answer must not reach the game.
                    return SpinWait.SpinUntil(() => Scalar<int>("SELECT COUNT(*) FROM levels") == 1, TimeSpan.FromSeconds(20));
                };
                break;
            case "body too large": // 413: over the server's body limit
                operation = cb => Man.UploadLevel(new string('x', 300 * 1024), cb);
                break;
            case "unknown path": // 404: the game pointed at an address where nothing is served
                Settings.ServerUrl = Server.GameUrl + "/old-api";
                operation = cb => Man.Login("", cb);
                break;
            case "rate limited": // 429: a second login in the same minute
                operation = cb => Man.Login("", cb);
                break;
            case "internal error": // 500: the database lost a table under the server
                Execute("DROP TABLE leaderboard");
                operation = cb => Man.UpdateLeaderboard(5, (ok, _) => cb(ok));
                break;
            case "server gone":
                StopServer();
                break;
        }

        var calls = Calls(operation);
        Assert.False(Assert.Single(calls));
        if (afterwards is not null)
        {
            Assert.True(afterwards(), "the server never finished the stalled request");
            Settle();
            Host.StepSeconds(0.5f);
            // The stalled request's late answer reaches nobody: still exactly the one failed callback.
            Assert.False(Assert.Single(calls));
        }
        Assert.True(Man.IsLogined());

        // A (bool, string) operation reports the transport failure as such, once.
        if (failure is "server gone" or "unknown path")
            Assert.Equal((false, HttpMan.NetworkError), Once<(bool, string)>(cb => Man.RemoveLevel(1, (o, m) => cb((o, m)))));
    }

    /// <summary>Holds the levels table so no write can go on; the returned action lets go.</summary>
    private Action LockLevels(string backend)
    {
        var connection = Run(() => Server.Database.OpenAsync());
        Run(() => connection.ExecuteAsync(backend == RunningServer.Postgres
            ? "BEGIN; LOCK TABLE levels IN ACCESS EXCLUSIVE MODE"
            : "BEGIN EXCLUSIVE"));
        return () => Run(async () =>
        {
            await connection.ExecuteAsync("ROLLBACK");
            await connection.DisposeAsync();
            return 0;
        });
    }
}
