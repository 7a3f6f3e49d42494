/*
 * Drives the debug dialogs through their button handlers, and the player generator through its
 * static entry points, on a started game. The panel tests read the results from labels, the
 * player's level and the dialog on top of DialogManager. The generator tests first check when it
 * refuses to run, then run it against a LocalGameServer and read its players back from that
 * server's board. Requests are answered while frames are stepped, so those tests wait with Settle
 * or StepUntilAnswered before they assert.
 */
using Velmora.Engine.Storage;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Online;
using Velmora.Game.Online.Debugging;
using Velmora.Game.Online.Leaderboards;
using Velmora.Game.Progression.Home;
using Velmora.Tests.Shared;

namespace Velmora.Tests.Online.Debugging;

public sealed class DebugPanelTests : OnlineHostTest
{
    public DebugPanelTests() => StartGame();

    public override void Dispose()
    {
        // The debug switch is static and outlives the test that set it. Null takes back the forced
        // true or false before the base class tears the host down, so later tests don't inherit
        // it.
        AppConstant.SetDebug(null);
        base.Dispose();
    }

    /// <summary>
    /// The level is clamped at 1: 1 - 30 gives -29 and shows 1, while 40 - 30 stays above the floor
    /// and shows 10. The label and the stored level are checked separately because the panel has to
    /// keep both in step.
    /// </summary>
    [Theory]
    [InlineData(1, -30, 1, 1)]
    [InlineData(40, -30, 10, 10)]
    [InlineData(2, -1, 1, 1)]
    [InlineData(1, -1, 1, 1)]
    [InlineData(5, 30, 35, 35)]
    public void The_level_jump_never_goes_below_1_and_writes_only_real_changes(int start, int change, int shown, int profile)
    {
        Player.ForceSetLevel(start);
        var panel = VelmoraDebugComponent.CreateAndPop()!;
        Host.Step(1 / 60f);
        Assert.Equal("Level " + start, panel.lblLevel!.text);
        Action step = change switch { -30 => panel.OnSub30Level, -1 => panel.OnSubLevel, 1 => panel.OnAddLevel, _ => panel.OnAdd30Level };
        step();
        Assert.Equal("Level " + shown, panel.lblLevel.text);
        Assert.Equal(profile, Player.GetLevel());
    }

    [Fact]
    public void The_settings_button_opens_the_debug_panel_only_in_a_debug_build_and_it_leads_to_the_server_panel()
    {
        var home = new Velmora.Engine.Scenes.GameObject("Home").AddComponent<StartScene>();
        AppConstant.SetDebug(false);
        home.SettingClicked();
        Assert.IsType<SettingComponent>(DialogManager.Instance.Topmost?.GetComponent<SettingComponent>());
        // Without this the settings dialog would still be open when the second half looks for the
        // topmost one.
        DialogManager.Instance.CloseAll();

        AppConstant.SetDebug(true);
        home.SettingClicked();
        var panel = DialogManager.Instance.Topmost!.GetComponent<VelmoraDebugComponent>();
        Assert.NotNull(panel);
        panel!.OnHttpDebug();
        Assert.NotNull(DialogManager.Instance.Topmost!.GetComponent<VelmoraHttpDebugComponent>());
    }

    /// <summary>
    /// A null refusal means the generator may run. With no release address known, only a loopback
    /// server passes. With one known, another host passes, but the release host is refused even
    /// when letter case and a trailing slash differ, as in the third row.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "", null)]
    [InlineData("http://game.example.org", "", "only a loopback server")]
    [InlineData("https://game.example.org/", "https://GAME.example.org", "the release server")]
    [InlineData("https://test.example.org", "https://game.example.org", null)]
    [InlineData("not an address", "", "no usable server address")]
    public void The_generator_never_runs_against_the_release_server(string server, string release, string? refusal)
    {
        var why = DebugPlayerGenerator.RefusalFor(server, release);
        if (refusal is null) Assert.Null(why);
        else Assert.Contains(refusal, why);
    }

    [Fact]
    public void The_generator_is_refused_without_network_traffic_against_the_release_server()
    {
        // Giving both settings the same address turns the test's own server into the release
        // server, so a request that slipped through would show up in its queue.
        Settings.ServerUrl = Server.BaseUrl;
        Settings.ReleaseServerUrl = Server.BaseUrl;
        Assert.False(DebugPlayerGenerator.TryStart(Host, 3));
        Settle();
        Assert.Empty(Server.Requests);

        // The panel's button says so on screen, not only in the log.
        Velmora.Engine.UI.Canvas.Create();
        DebugPlayerGenerator.StartFromPanel(Host);
        Assert.Equal("Players not generated: the server is the release server", ToastComponent.Current?.label?.text);
    }

    [Fact]
    public void The_generator_makes_a_bounded_number_of_players_then_gives_the_tester_his_device_back()
    {
        using var server = LocalGameServer.Start(LocalGameServer.TestAppSecret);
        Settings.ServerUrl = server.Url;
        Settings.ServerSecret = LocalGameServer.TestAppSecret;
        PlayerPrefs.SetString("deviceId", "tester-device");
        PlayerPrefs.SetString("country", "NL");
        var logged = new List<bool>();
        HttpMan.Instance.Login(null, logged.Add);
        Assert.True(StepUntilAnswered(() => logged.Count == 1) && logged[0]);
        var tester = Player.GetPlayerId();

        // Stays -1 until the generator reports its count, so a run that made no players would also
        // end the wait and then fail on the number.
        var made = -1;
        Assert.True(DebugPlayerGenerator.TryStart(Host, 4, n => made = n));
        // A second start is refused while the first run is still going, because no frame has been
        // stepped since.
        Assert.False(DebugPlayerGenerator.TryStart(Host, 4));
        Assert.True(StepUntilAnswered(() => made >= 0));

        Assert.Equal(4, made);
        Assert.Equal(4, server.FetchBoard(0, 200).GetProperty("total").GetInt32());
        Assert.Equal("tester-device", PlayerPrefs.GetString("deviceId"));
        Assert.Equal("NL", PlayerPrefs.GetString("country"));
        Assert.Equal(tester, Player.GetPlayerId());
        Assert.True(HttpMan.Instance.IsLogined());
        Assert.False(DebugPlayerGenerator.IsRunning);
    }

    [Fact]
    public void Fetch_me_on_the_server_panel_fetches_the_board_around_the_players_total()
    {
        using var server = LocalGameServer.Start(LocalGameServer.TestAppSecret);
        Settings.ServerUrl = server.Url;
        Settings.ServerSecret = LocalGameServer.TestAppSecret;
        var logged = new List<bool>();
        HttpMan.Instance.Login(null, logged.Add);
        Assert.True(StepUntilAnswered(() => logged.Count == 1) && logged[0]);
        // Cleared after the login, so that the wait below can only end on a rank that arrived
        // after the button was pressed.
        LeaderboardMan.Instance.worldRank = null;

        var panel = VelmoraHttpDebugComponent.CreateAndPop()!;
        panel.OnFetchMe();

        Assert.True(StepUntilAnswered(() => LeaderboardMan.Instance.worldRank is not null));
        Assert.True(LeaderboardMan.Instance.fetchOK);
    }
}
