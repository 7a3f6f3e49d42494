using Velmora.Engine.Core;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Tests.App;
using Velmora.Tests.Shared;

namespace Velmora.Tests.Online;

/// <summary>A started game on a headless host talking to the real game server on loopback.</summary>
public abstract class GameServerHostTest : ShellHostTest, IAsyncLifetime
{
    /// <summary>A one-man level of the full board: walker 1 at (3, 10), his house at (13, 10).</summary>
    public const string StraightLevel =
        """{"width":17,"height":24,"bricks":[{"x":3,"y":10,"id":1,"rotation":0},{"x":13,"y":10,"id":11,"rotation":0}]}""";

    protected LocalGameServer Server { get; private set; } = null!;

    /// <summary>Arguments the server of this test class starts with.</summary>
    protected virtual string[] ServerArgs => [];

    public async Task InitializeAsync()
    {
        Server = await LocalGameServer.StartAsync(ServerArgs);
        Settings.ServerUrl = Server.Url;
        HttpManager.JsonPostTimeout = TimeSpan.FromSeconds(10);
        StartGame();
    }

    public async Task DisposeAsync()
    {
        HttpManager.JsonPostTimeout = HttpManager.JsonPostTimeoutDefault;
        await Server.DisposeAsync();
    }

    protected LevelMan Levels => LevelMan.Instance;

    /// <summary>Waits until every request has queued its callback, then runs frames to deliver them.</summary>
    protected void Settle()
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(30)), "a request never finished");
            Host.Step(1 / 60f);
        }
    }

    /// <summary>Levels of another player, uploaded and approved; their ids in upload order.</summary>
    protected async Task<(LocalGameServer.Session author, List<int> ids)> SeedOtherPlayersLevels(int count, string name = "Mira")
    {
        var author = await Server.LoginAsync("other-device");
        var ids = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var id = await Server.UploadAsync(author, StraightLevel, name);
            await Server.ApproveAsync(id);
            ids.Add(id);
        }
        return (author, ids);
    }

    protected static int LogCount(string fragment) => Debug.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}
