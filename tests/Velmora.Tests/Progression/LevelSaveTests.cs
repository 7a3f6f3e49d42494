/*
 * Checks saving an edited level: the edit takes its place in the loaded list, the whole list is
 * posted to the authoring server, and a notice reports the result. Two tests use a small loopback
 * listener that returns a fixed status and captures the request; another uses the local game
 * server, which checks a key. The server address lives in the shared AppSettings.Current and is
 * reset after each test. The post runs in the background, so a test calls WaitForNotice before it
 * looks at what was sent.
 */
using System.Net;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Online;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Tests.App;
using Velmora.Tests.Shared;

namespace Velmora.Tests.Progression;

public sealed class LevelSaveTests : ShellHostTest
{
    public LevelSaveTests()
    {
        StartGame();
        Canvas.Create();
    }

    public override void Dispose()
    {
        // The settings are static, so without the reset the next test could post to a server that
        // is already gone.
        AppSettings.Reset();
        base.Dispose();
    }

    /// <summary>A save server on loopback that answers every post with <paramref name="status"/>.</summary>
    private static (HttpListener listener, Task<string> body, string url) Server(int status)
    {
        // Port 0 lets the system choose a free port. HttpListener needs a fixed number in its
        // prefix, so a probe finds one and must be stopped before the listener can take it.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var url = "http://127.0.0.1:" + port + "/";
        var listener = new HttpListener();
        listener.Prefixes.Add(url);
        listener.Start();
        var body = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            using var reader = new StreamReader(ctx.Request.InputStream);
            // Joins path and body into one string, so a single check covers both. The question
            // mark is added here and is not part of the request.
            var text = ctx.Request.Url!.AbsolutePath + "?" + await reader.ReadToEndAsync();
            ctx.Response.StatusCode = status;
            ctx.Response.Close();
            return text;
        });
        return (listener, body, url);
    }

    private string WaitForNotice()
    {
        // Waits up to 20 seconds for the posts to finish; the frame after that lets the result
        // reach the game and open the notice.
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(20)));
        Host.Step(0.02f);
        return DialogManager.Instance.Topmost!.GetComponent<NoticeComponent>()!.lbInfo!.text;
    }

    [Fact]
    public void Saving_keeps_the_edit_and_posts_the_whole_list_as_the_content_field()
    {
        var (listener, body, url) = Server(200);
        using var _ = listener;
        AppSettings.Current = new AppSettings { AuthoringServerUrl = url };
        // Works on a copy, so finding this same object in the list later proves that the save put
        // it there.
        var edited = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "").First().Copy();
        edited.width = 11;

        Game.SaveLevelConfig(edited, LevelListType.Stone);

        Assert.Equal("save success", WaitForNotice());
        var list = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "");
        Assert.Same(edited, list.First(l => l.id == edited.id));
        var posted = body.Result;
        Assert.StartsWith("/save_supply_area_stone?content=", posted);
        // The body is form encoded, so the JSON is what follows the first equals sign, once
        // decoded.
        var content = WebUtility.UrlDecode(posted.Substring(posted.IndexOf('=') + 1));
        Assert.Equal(Game.BuildSaveContent(LevelListType.Stone), content);
        var sent = JsonConfig.Deserialize<List<LevelConfig>>(content)!;
        Assert.Equal(list.Count, sent.Count);
        Assert.Equal(11, sent.First(l => l.id == edited.id).width);
    }

    [Fact]
    public void A_refused_save_is_reported_and_the_edit_stays()
    {
        var (listener, _, url) = Server(500);
        using var __ = listener;
        AppSettings.Current = new AppSettings { AuthoringServerUrl = url };
        var edited = ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "").First().Copy();
        edited.width = 12;

        Game.SaveLevelConfig(edited, LevelListType.Normal);

        Assert.StartsWith("save failed:HTTP 500", WaitForNotice());
        // The edit goes into the list whatever the server answers, and a refusal does not take it
        // out again.
        Assert.Same(edited, ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "").First(l => l.id == edited.id));
    }

    /// <summary>
    /// Only the administrator key gets the list written to disk; the other cases are answered with
    /// 403 and leave no file.
    /// </summary>
    [Theory]
    [InlineData(LocalGameServer.AdminKey, "save success")]
    [InlineData("not-the-key", "save failed:HTTP 403")]
    [InlineData("", "save failed:HTTP 403")]
    public async Task The_developer_save_carries_the_administrator_key_to_the_real_authoring_server(string key, string notice)
    {
        await using var server = await LocalGameServer.StartWithAuthoringAsync();
        AppSettings.Current = new AppSettings { AuthoringServerUrl = server.AuthoringUrl!, ServerAdminKey = key };
        var edited = ConfigMan.Instance.GetLevelConfigs(LevelListType.Stone, "").First().Copy();

        Game.SaveLevelConfig(edited, LevelListType.Stone);

        Assert.StartsWith(notice, WaitForNotice());
        // The server names the file after the save path of the list.
        var file = Path.Combine(server.ListsDir, "save_supply_area_stone.json");
        if (notice == "save success") Assert.Equal(Game.BuildSaveContent(LevelListType.Stone), File.ReadAllText(file));
        else Assert.False(File.Exists(file));
        // The key must not turn up in the debug log, whether the save went through or not.
        Assert.DoesNotContain(Debug.Entries, e => key.Length > 0 && e.Message.Contains(key));
    }

    [Fact]
    public void Without_a_server_address_nothing_is_addressed()
    {
        AppSettings.Current = new AppSettings();
        Assert.Null(GameMan.SaveUrl("save_supply_area"));
    }
}
