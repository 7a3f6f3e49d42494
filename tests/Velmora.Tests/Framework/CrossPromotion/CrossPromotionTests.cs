/*
 * Runs the cross-promotion step against a loopback HTTP server and checks what it leaves in the
 * preferences, on disk and on screen. A test fills _files with icon replies and _config with the
 * JSON configuration, calls Run to drive CrossPromoManager until its Finished event, then reads
 * the result through Saved or builds the visible icon with ShowIcon. The server looks at both
 * fields when a request arrives, so changing them between two Runs imitates successive start-ups.
 * The manager is a singleton, so the constructor and Run both reset it first.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.CrossPromotion;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Online;
using Velmora.Game.Platform;
using Velmora.Tests.Online;
using Velmora.Tests.Platform;
using Reply = Velmora.Tests.Online.LoopbackServer.Reply;

namespace Velmora.Tests.Framework.CrossPromotion;

public sealed class CrossPromotionTests : OnlineHostTest
{
    /// <summary>A 1 × 1 GIF89a.</summary>
    private static readonly byte[] Gif = Convert.FromHexString(
        "47494638396101000100800000ffffff00000021f90401000000002c00000000010001000002024401003b");

    /// <summary>
    /// Collects the file and arguments of each process start asked of DesktopBridge, so a click can
    /// be checked without opening a browser.
    /// </summary>
    private readonly RecordingStarter _starter = new();
    /// <summary>
    /// Keyed by request path with its leading slash; a path without an entry is answered with 404.
    /// </summary>
    private readonly Dictionary<string, Reply> _files = new();
    private string _config = "";

    public CrossPromotionTests()
    {
        AndroidUtils.Instance.Bridge = new DesktopBridge(_starter);
        StartGame();
        CrossPromoManager.Instance.ResetForTests();
        Settings.CrossPromotionUrl = Server.BaseUrl + "/cross.json";
        // The configuration path is matched first, so an entry for /cross.json in _files would not
        // be served.
        Server.Respond = r => r.Path == "/cross.json" ? Reply.Json(_config)
            : _files.TryGetValue(r.Path, out var f) ? f : Reply.Status(404);
    }

    private string Url(string path) => Server.BaseUrl + path;

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only doubled ones interpolate.
    /// Values go in unescaped, so a quote or backslash in an argument would break the
    /// configuration.
    /// </summary>
    private string App(string name, string store, string icon) =>
        $$"""{"name":"{{name}}","google":"{{store}}","imageUrl":"{{Url(icon)}}","weight":1}""";

    /// <summary>One start-up's promotion step, to the end of its downloads.</summary>
    private void Run()
    {
        var done = false;
        var man = CrossPromoManager.Instance;
        man.ResetForTests();
        // A named local function gives the same delegate to subscribe and to unsubscribe below.
        void Finish() => done = true;
        // Subscribed before Prepare, so a step that finishes inside that call is still noticed.
        man.Finished += Finish;
        man.Prepare(HttpManager.Instance);
        Assert.True(StepUntilAnswered(() => done), "the promotion step never finished");
        // The manager outlives this call, so a handler left behind would run again on later
        // promotion steps.
        man.Finished -= Finish;
    }

    /// <summary>
    /// Reads the record back from the preferences rather than from the manager's memory, so
    /// assertions see what is stored for the next start-up.
    /// </summary>
    private static CrossLocalCfg Saved() => JsonConfig.Deserialize<CrossLocalCfg>(PlayerPrefs.GetString(CrossPromoManager.PrefKey))!;

    [Fact]
    public void Icons_are_cached_by_md5_and_broken_or_oversized_ones_are_not_kept()
    {
        _files["/a.gif"] = Reply.Bytes(Gif);
        // The signature is right but the rest is not an image, so a check of the first bytes alone
        // would accept it.
        _files["/b.gif"] = Reply.Bytes("GIF89a but not really"u8.ToArray());
        // One byte over the limit is the smallest size that has to be refused.
        _files["/c.gif"] = Reply.Bytes(new byte[CrossPromoManager.MaxIconBytes + 1]);
        // Four titles cover four outcomes: A is good, B cannot be decoded, C is too large and D
        // has no entry in _files, so it gets a 404. Only A may reach the saved items.
        _config = "{\"open\":true,\"level\":2,\"urls\":[\"https://share.example/x\"],\"apps\":[" +
                  App("A", "https://store.example/a", "/a.gif") + "," + App("B", "https://store.example/b", "/b.gif") + "," +
                  App("C", "https://store.example/c", "/c.gif") + "," + App("D", "https://store.example/d", "/missing.gif") + "]}";
        Run();

        var saved = Saved();
        Assert.True(saved.open);
        Assert.Equal(2, saved.level);
        Assert.Equal(new[] { "https://share.example/x" }, saved.urls);
        var item = Assert.Single(saved.items);
        Assert.Equal(("A", "https://store.example/a", true), (item.name, item.url, item.loaded));
        // The cache file is named by the MD5 of the full icon address, server base included, not
        // of the path or the picture's bytes.
        var path = Path.Combine(DataDir, Utils.MD5Hash(Url("/a.gif")));
        Assert.Equal(Gif, File.ReadAllBytes(path));
        Assert.False(File.Exists(Path.Combine(DataDir, Utils.MD5Hash(Url("/b.gif")))));
        Assert.False(File.Exists(Path.Combine(DataDir, Utils.MD5Hash(Url("/c.gif")))));
        // Refused downloads must not leave their temporary files behind either.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void A_changed_setting_is_kept_for_offline_runs_even_when_no_icon_changes()
    {
        _files["/a.gif"] = Reply.Bytes(Gif);
        _config = "{\"open\":true,\"level\":3,\"apps\":[" + App("A", "https://store.example/a", "/a.gif") + "]}";
        Run();
        _config = "{\"open\":true,\"level\":7,\"urls\":[\"u\"],\"apps\":[" + App("A", "https://store.example/a", "/a.gif") + "]}";
        // Drops the first run's messages, so the check below sees only what the second run logs.
        Debug.Clear();
        Run();
        // The cached icon is not added again, but the new level and share list are on disk.
        Assert.DoesNotContain(Debug.Entries, e => e.Message.StartsWith("Cross Prom Cached Count:", StringComparison.Ordinal));
        Assert.Equal(7, Saved().level);
        Assert.Equal(new[] { "u" }, Saved().urls);

        _config = "{\"open\":false}";
        Run();
        Assert.False(Saved().open);
        // Next run without the configuration: the closed record still hides the icon.
        _config = "not json";
        Run();
        Assert.False(Saved().open);
        Assert.False(ShowIcon().gameObject.activeSelf);
        Assert.True(Debug.Contains("Cross Prom UI Closed"));
    }

    [Fact]
    public void A_new_icon_address_replaces_the_titles_old_item()
    {
        _files["/a.gif"] = Reply.Bytes(Gif);
        // Both addresses serve the same bytes, so only the address distinguishes the new icon from
        // the old.
        _files["/a2.gif"] = Reply.Bytes(Gif);
        _config = "{\"open\":true,\"apps\":[" + App("A", "https://store.example/a", "/a.gif") + "]}";
        Run();
        _config = "{\"open\":true,\"apps\":[" + App("A", "https://store.example/a", "/a2.gif") + "]}";
        Run();
        var item = Assert.Single(Saved().items);
        Assert.Equal(Url("/a2.gif"), item.imageUrl);
    }

    /// <summary>
    /// Builds the promotion icon by hand and steps one frame. The player and its image are wired
    /// before that step, and callers read activeSelf after it to learn whether the icon was shown
    /// or hidden.
    /// </summary>
    private CrossProm ShowIcon()
    {
        var image = UiKit.Image("Cross", null, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100), "UI", "panel_inner");
        var prom = image.gameObject.AddComponent<CrossProm>();
        prom.animatedImage = image.gameObject.AddComponent<GifPlayer>();
        prom.animatedImage.image = image;
        Host.Step(1 / 60f);
        return prom;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    public void The_icon_shows_from_the_configured_level_and_a_click_opens_the_store_page(int playerLevel, int minLevel, bool shown)
    {
        // Player level 1 against a configured level of 1 shows the icon, so the limit is
        // inclusive; against 2 it is hidden and the log names the limit.
        Player.ForceSetLevel(playerLevel);
        _files["/a.gif"] = Reply.Bytes(Gif);
        // The address holds characters a shell would interpret; it must reach the opener
        // unchanged, as one single argument.
        _config = "{\"open\":true,\"level\":" + minLevel + ",\"apps\":[" + App("A", "https://store.example/a?id=1&x=$(reboot)", "/a.gif") + "]}";
        Run();
        var prom = ShowIcon();
        Assert.Equal(shown, prom.gameObject.activeSelf);
        if (!shown)
        {
            Assert.True(Debug.Contains("Cross Prom UI Closed: level limit:2"));
            return;
        }
        Assert.Equal("gif_0", prom.animatedImage!.image!.sprite!.name);
        prom.OnAdsClicked();
        var (file, args) = Assert.Single(_starter.Starts);
        Assert.Equal(DesktopBridge.Opener, file);
        Assert.Equal(new[] { "https://store.example/a?id=1&x=$(reboot)" }, args);
    }

    [Fact]
    public void A_store_address_that_is_not_http_is_never_opened()
    {
        _files["/a.gif"] = Reply.Bytes(Gif);
        // The icon itself is valid, so it is still cached and shown; the address is refused only
        // at the click.
        _config = "{\"open\":true,\"apps\":[" + App("A", "file:///usr/bin/xterm", "/a.gif") + "]}";
        Run();
        var prom = ShowIcon();
        Assert.True(prom.gameObject.activeSelf);
        prom.OnAdsClicked();
        Assert.Empty(_starter.Starts);
        Assert.True(Debug.Contains("is not an http(s) address", LogLevel.Warning));
    }

    [Fact]
    public void A_broken_cached_icon_hides_the_promotion_and_is_deleted_for_a_fresh_download()
    {
        _files["/a.gif"] = Reply.Bytes(Gif);
        _config = "{\"open\":true,\"apps\":[" + App("A", "https://store.example/a", "/a.gif") + "]}";
        Run();
        var path = Path.Combine(DataDir, Utils.MD5Hash(Url("/a.gif")));
        // Cuts the cached file short after a good download, so the damage is met when the icon is
        // shown, not while it is fetched.
        File.WriteAllBytes(path, Gif[..20]);

        var prom = ShowIcon();
        Assert.False(prom.gameObject.activeSelf);
        Assert.True(Debug.Contains("Cross Prom UI Error:", LogLevel.Error));
        Assert.False(File.Exists(path));
        // The saved item goes together with the file, and the next Run then downloads the icon
        // again.
        Assert.Empty(Saved().items);

        Run();
        Assert.Equal(Gif, File.ReadAllBytes(path));
        Assert.True(ShowIcon().gameObject.activeSelf);
    }
}
