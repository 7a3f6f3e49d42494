/*
 * Exercises DesktopBridge through the game's own managers, so each test covers the path from a
 * game call to its desktop effect: a log entry, a line in the analytics file, a program start or
 * an answer to the caller. The constructor puts a bridge with a recording starter into the
 * AndroidUtils singleton, and no real program is run. Answers that travel through NativeCallBack
 * are queued, so those tests must call NativeCallBack.Create first and step the host before they
 * look for a result.
 */
using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Platform;

namespace Velmora.Tests.Platform;

public class DesktopBridgeTests : PlatformHostTest
{
    private readonly RecordingStarter _starter = new();

    /// <summary>
    /// The base constructor has already set the data directory, settings and clock when the bridge
    /// is swapped in. xUnit builds a new instance per test, so _starter begins empty each time.
    /// </summary>
    public DesktopBridgeTests()
    {
        AndroidUtils.Instance.Bridge = new DesktopBridge(_starter);
    }

    [Fact]
    public void TrackEvent_is_logged_and_appended_as_one_json_line_per_call()
    {
        AnalyseManager.Instance.TrackEvent("LevelWin", new Dictionary<string, string> { ["level"] = "12", ["stars"] = "3" });
        AnalyseManager.Instance.TrackEvent("Plain");
        AnalyseManager.Instance.SetTrackValue("Scene", "GameScene12");
        AnalyseManager.Instance.TrackLoginEvent();

        Assert.True(Debug.Contains("trackEvent:LevelWin,param:{\"level\":\"12\",\"stars\":\"3\"}"));
        Assert.True(Debug.Contains("trackEvent:Plain,param:{}"));

        // Four calls give four lines in call order: index 0 is LevelWin, 1 is Plain, 2 the track
        // value and 3 the login. Each line is parsed on its own because the file as a whole is not
        // one JSON document.
        var lines = File.ReadAllLines(Path.Combine(DataDir, DesktopBridge.AnalyticsFileName));
        Assert.Equal(4, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LevelWin", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("3", first.RootElement.GetProperty("params").GetProperty("stars").GetString());
        // Exact equality holds because the fixture installs a manual clock that does not advance
        // between the write and this read.
        Assert.Equal(Utils.GetCurrentTime(), first.RootElement.GetProperty("time").GetInt64());
        using var value = JsonDocument.Parse(lines[2]);
        Assert.Equal("setTrackValue", value.RootElement.GetProperty("call").GetString());
        Assert.Equal("GameScene12", value.RootElement.GetProperty("value").GetString());
        Assert.Contains("\"trackLogin\"", lines[3]);
    }

    [Fact]
    public void An_unwritable_analytics_file_is_logged_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, DesktopBridge.AnalyticsFileName)); // a directory in the file's place
        AnalyseManager.Instance.TrackEvent("A");
        AnalyseManager.Instance.TrackEvent("B");
        // Two events hit the blocked path but only one warning may appear, while the second event
        // must still reach the ordinary log.
        Assert.Single(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("analytics: could not append"));
        Assert.True(Debug.Contains("trackEvent:B,param:{}"));
    }

    [Fact]
    public void Email_goes_to_xdg_open_as_one_escaped_mailto_argument()
    {
        ShareManager.Instance.SendEmail("support@velmora.example", "Velmora Feedback; rm -rf ~", "line1\n$(reboot) & `id`");

        var (file, args) = Assert.Single(_starter.Starts);
        Assert.Equal("xdg-open", file);
        var url = Assert.Single(args);
        Assert.StartsWith("mailto:support@velmora.example?subject=", url);
        Assert.DoesNotContain(" ", url);
        Assert.DoesNotContain("\n", url);
        Assert.DoesNotContain("$(", url);
        // Splitting on "&" yields whole fields only because the "&" inside the body is
        // percent-encoded. Left raw, it would cut query[1] short and the round trip below would
        // fail.
        var query = url[(url.IndexOf('?') + 1)..].Split('&');
        Assert.Equal("Velmora Feedback; rm -rf ~", Uri.UnescapeDataString(query[0]["subject=".Length..]));
        Assert.Equal("line1\n$(reboot) & `id`", Uri.UnescapeDataString(query[1]["body=".Length..]));
    }

    [Fact]
    public void Store_page_comes_from_the_setting_with_the_package_id_escaped()
    {
        Settings.StorePageUrl = "https://store.example/app/{id}";
        ShareManager.Instance.OpenApplicationMarket("com.velmora game&x");
        // The space becomes %20 and the "&" becomes %26, while the dot stays. Only the id put in
        // place of {id} is escaped, since the template's own slashes and colon are unchanged.
        Assert.Equal(new[] { "https://store.example/app/com.velmora%20game%26x" }, Assert.Single(_starter.Starts).Args);
    }

    /// <summary>
    /// Covers an empty setting, a scheme other than http or https, and text that a program would
    /// read as an option. Each must end in a warning before the starter is reached.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    public void Store_page_that_is_not_a_web_address_opens_nothing(string template)
    {
        Settings.StorePageUrl = template;
        ShareManager.Instance.OpenApplicationMarket("com.velmora");
        Assert.Empty(_starter.Starts);
        Assert.True(Debug.Contains("openApplicationMarket:", LogLevel.Warning));
    }

    [Fact]
    public void Missing_xdg_open_is_a_warning_not_a_crash()
    {
        // With Missing set, the recording starter returns false plus an error text, which is how a
        // failed start looks to the bridge. The player then gets a notice that ends with the mail
        // address.
        _starter.Missing = true;
        ShareManager.Instance.SendEmail("a@b.example", "t", "b");
        Assert.True(Debug.Contains("sendEmail: could not run xdg-open", LogLevel.Warning));
        var notice = DialogManager.Instance.Topmost?.GetComponent<NoticeComponent>();
        Assert.NotNull(notice);
        Assert.Equal(DesktopBridge.MailNotOpened + "a@b.example", notice!.lbInfo!.text);
    }

    [Fact]
    public void Social_login_answers_failure_through_NativeCallBack_on_a_later_frame()
    {
        NativeCallBack.Create();
        var seconds = new List<float>();
        // The handler is held in a variable so that the finally block removes the same delegate;
        // FacebookManager is a singleton, and a handler left behind would outlive this test.
        Action<float> onStart = s => seconds.Add(s);
        FacebookManager.Instance.LoginStarting += onStart;
        try
        {
            FBLoginResponse? answer = null;
            FacebookManager.Instance.FBLogin(r => answer = r);
            // LoginStarting fires inside the call with 10 seconds, but the answer must not: a
            // caller may rely on FBLogin returning before its callback runs.
            Assert.Null(answer);
            Assert.Equal(new[] { 10f }, seconds);
            Host.Step(1 / 60f);
            Assert.NotNull(answer);
            Assert.False(answer!.success);
            Assert.False(string.IsNullOrEmpty(answer.errorMsg));
        }
        finally { FacebookManager.Instance.LoginStarting -= onStart; }
    }

    [Fact]
    public async Task Messages_posted_from_other_threads_are_delivered_on_the_main_thread()
    {
        NativeCallBack.Create();
        int? deliveredOn = null;
        FacebookManager.Instance.FBLogin(_ => deliveredOn = Environment.CurrentManagedThreadId);
        Host.Step(1 / 60f); // the desktop's own failure answer
        // The login callback stays registered after the failure answer, so the mark is cleared
        // here and the posted success below can set it again.
        deliveredOn = null;

        var json = JsonConfig.Serialize(new FBLoginResponse { success = true, id = "7", token = "secret-token" });
        await Task.Run(() => NativeCallBack.SendMessage("onFacebookLoginResponse", json));
        await Task.Run(() => NativeCallBack.SendMessage("onVideoAdFinished", ""));
        // Both worker threads have finished posting, yet nothing is delivered until a frame runs.
        Assert.Null(deliveredOn);

        // Read after the awaits, because the continuation of an async test may resume on a
        // different thread from the one that started it.
        var mainThread = Environment.CurrentManagedThreadId; // the thread that runs the frame loop
        Host.Step(1 / 60f);
        Assert.Equal(mainThread, deliveredOn);
        Assert.True(Debug.Contains("NativeCallBack onVideoAdFinished"));
        // The message name may be logged but not its payload, which here carries the login token.
        Assert.DoesNotContain(Debug.Entries, e => e.Message.Contains("secret-token"));
    }

    [Fact]
    public void Receiver_object_is_named_NativeCallBack_made_once_and_survives_scene_loads()
    {
        var a = NativeCallBack.Create();
        var b = NativeCallBack.Create();
        Assert.Same(a, b);
        Assert.Equal("NativeCallBack", a.gameObject.name);
        Assert.True(a.gameObject.Persistent);
    }

    [Fact]
    public void Device_queries_answer_from_the_window_and_the_assembly()
    {
        Assert.False(Utils.IsNotchScreen(AndroidUtils.Of(Host)));
        Screen.EmulateTablet = false;
        // A frame is run after each change of EmulateTablet before the bridge is asked. The flag
        // is static, so the finally block resets it for later tests.
        Host.Step(1 / 60f);
        Assert.False(Utils.IsPad(AndroidUtils.Of(Host)));
        Screen.EmulateTablet = true;
        try
        {
            Host.Step(1 / 60f);
            Assert.True(Utils.IsPad(AndroidUtils.Of(Host)));
        }
        finally { Screen.EmulateTablet = false; }
        Assert.Matches(@"^\d+\.\d+", Utils.GetVersion(AndroidUtils.Of(Host)));
    }

    [Fact]
    public void Unknown_bridge_method_is_logged_and_answers_nothing()
    {
        Assert.Equal("", AndroidUtils.Instance.CallStaticReturnStr("getFoo"));
        Assert.Equal(0, AndroidUtils.Instance.CallStaticReturnInt("getBar"));
        AndroidUtils.Instance.CallStatic("doBaz");
        // One warning per unknown call, whichever of the three call forms was used; the string
        // form falls back to "" and the int form to 0.
        Assert.Equal(3, Debug.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("bridge: no")));
    }

    [Fact]
    public void Vibration_goes_to_the_log()
    {
        AndroidUtils.Instance.CallStatic("vibrate", "light");
        AndroidUtils.Instance.CallStatic("vibrateLong");
        // An argument follows the method name after a colon; a call without arguments logs the
        // bare name.
        Assert.True(Debug.Contains("vibrate:light"));
        Assert.True(Debug.Contains("vibrateLong"));
    }
}
