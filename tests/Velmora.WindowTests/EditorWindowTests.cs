using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Tests.Shared;

namespace Velmora.WindowTests;

/// <summary>
/// The level editor in the real window: a player makes, proves and uploads a level; an author paints, proves and
/// saves a level into a built-in list on the authoring server.
/// </summary>
[Collection("window")]
public sealed class EditorWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    // Editor layout on the canvas: the element container and a few controls.
    private static readonly Vector2 Container = new(0, -45);
    private static readonly Vector2 CreateButton = new(-115, -440);
    private static readonly Vector2 Palette = new(-310, 462), Clear = new(250, -528), SizePlus = new(-130, -455);
    private static readonly Vector2 Try = new(-140, -600), Upload = new(140, -600), NoticeNo = new(-135, -120);
    private static readonly Vector2 Save = new(140, -600), LevelField = new(-240, 530), Load = new(-120, 530);
    private static readonly Vector2 StoneList = new(-40, 600);
    // The one-button notice's OK, and the edit button of the first card under "My Levels".
    private static readonly Vector2 NoticeOk = new(0, -120), FirstCardEdit = new(-47, 422);

    /// <summary>Where the screenshots of the run are kept for a look.</summary>
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "velmora-editor-shots");

    private readonly DesktopFixture _desktop;

    public EditorWindowTests(DesktopFixture desktop) { _desktop = desktop; }

    private static Vector2 Quick(int index) => new(-232 + index * 58, 462);

    /// <summary>Canvas point of a cell's centre: columns from the left edge, rows 1.5 cells above the container's centre.</summary>
    private static Vector2 Cell(int col, int row) => Container + new Vector2((col + 0.5f) * 35 - 297.5f, (row + 2) * 35 - 420);

    [Fact]
    public async Task A_player_paints_solves_and_uploads_his_level_finds_it_in_my_levels_and_an_edit_replaces_it()
    {
        Directory.CreateDirectory(ShotDir);
        await using var server = await LocalGameServer.StartAsync();
        using var run = _desktop.StartWith(new Dictionary<string, string> { ["VELMORA_SERVER_URL"] = server.Url }, "--frames", "30000");
        Assert.True(run.WaitForLog("home screen ready", Timeout), run.Output + run.Log);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        Input(window).Click(WindowInput.CanvasToWindow(CreateButton));
        Assert.True(run.WaitForLog("load scene: EditorScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.6");

        Input(window).Click(WindowInput.CanvasToWindow(Quick(0)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(2, 10)));
        Input(window).Click(WindowInput.CanvasToWindow(Quick(4)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(12, 10)));
        Input(window).Click(WindowInput.CanvasToWindow(Quick(8)));
        Input(window).Drag(new List<Vector2> { WindowInput.CanvasToWindow(Cell(2, 14)), WindowInput.CanvasToWindow(Cell(8, 14)) });
        Shot(window, run, 1, "editor");

        Input(window).Click(WindowInput.CanvasToWindow(Palette));
        Assert.True(run.WaitForLog("dialog popped: EditorPaletteView", Timeout), run.Log);
        Shot(window, run, 2, "palette");
        Input(window).Key("Escape");

        Input(window).Click(WindowInput.CanvasToWindow(Clear));
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 1), run.Log);
        Shot(window, run, 3, "clear-notice");
        Input(window).Click(WindowInput.CanvasToWindow(NoticeNo));
        Input(window).Click(WindowInput.CanvasToWindow(SizePlus));
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 2), run.Log);
        Shot(window, run, 4, "size-notice");
        Input(window).Click(WindowInput.CanvasToWindow(NoticeNo));
        Assert.DoesNotContain("editor: upload ready", run.Log);

        Input(window).Click(WindowInput.CanvasToWindow(Try));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        SolveSmallLevel(window, run);
        Assert.True(run.WaitForLog("level win:1", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        // Esc is the success dialog's Next, which leads a tried level back to its editor.
        Input(window).Key("Escape");
        Assert.True(WaitForCount(run, "load scene: EditorScene", 2), run.Log);
        Assert.True(run.WaitForLog("editor: upload ready", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Shot(window, run, 5, "solved");

        // The upload logs the device in, goes up, and its notice leads to the player's own levels.
        Input(window).Click(WindowInput.CanvasToWindow(Upload));
        Assert.True(run.WaitForLog("upload level result:True", Timeout), run.Log);
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 3), run.Log);
        Shot(window, run, 6, "uploaded");
        Input(window).Click(WindowInput.CanvasToWindow(NoticeOk));
        Assert.True(run.WaitForLog("load scene: MyLevelScene", Timeout), run.Log);
        Assert.True(run.WaitForLog("fetch level result:True", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Shot(window, run, 7, "my-levels");

        // Its edit button opens the editor on it; changed, proven again and uploaded, it replaces the level.
        Input(window).Click(WindowInput.CanvasToWindow(FirstCardEdit));
        Assert.True(WaitForCount(run, "load scene: EditorScene", 3), run.Log);
        // A community level comes back without lines: the edited board must be won again before it goes up.
        Assert.True(run.WaitForLog(" loaded, 9 elements, 0 hint lines", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Assert.False(WaitForCount(run, "editor: upload ready", 2, TimeSpan.Zero), run.Log);
        Input(window).Click(WindowInput.CanvasToWindow(Quick(8)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(10, 18)));
        Input(window).Click(WindowInput.CanvasToWindow(Try));
        Assert.True(WaitForCount(run, "load scene: GameScene", 2), run.Log);
        _desktop.XDoTool("sleep", "1");
        SolveSmallLevel(window, run);
        Assert.True(WaitForCount(run, "dialog popped: SuccessView", 2), run.Log);
        // Esc is the success dialog's Next, which leads a tried level back to its editor.
        Input(window).Key("Escape");
        Assert.True(run.WaitForLog(" loaded, 10 elements, 1 hint lines", Timeout), run.Log);
        Assert.True(WaitForCount(run, "editor: upload ready", 2), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Click(WindowInput.CanvasToWindow(Upload));
        Assert.True(run.WaitForLog("edit level result:True", Timeout), run.Log);
        Assert.True(WaitForCount(run, "dialog popped: NoticeView", 4), run.Log);
        Input(window).Click(WindowInput.CanvasToWindow(NoticeOk));
        Assert.True(WaitForCount(run, "fetch level result:True", 2), run.Log);
        _desktop.XDoTool("sleep", "1");
        Shot(window, run, 8, "my-levels-edited");

        // The server holds one level of this player: the edited board, with his winning line as its hint.
        var me = await server.LoginAsync(DeviceId(run));
        var level = Assert.Single(await server.MyLevelsAsync(me));
        var content = JsonConfig.Deserialize<LevelConfig>(level.GetProperty("content").GetString()!)!;
        Assert.Equal((17, 24), (content.width, content.height));
        Assert.Equal(10, content.bricks!.Count);
        Assert.Contains(content.bricks, b => (b.x, b.y, b.id) == (10, 18, 20));
        Assert.Equal(new[] { (2, 10, 1), (12, 10, 11) }, content.bricks.Where(b => b.id is 1 or 11).Select(b => (b.x, b.y, b.id)));
        Assert.Equal(1, Assert.Single(content.lineHints!).id);
        Input(window).Key("Escape");
    }

    [Fact]
    public async Task After_the_editor_and_my_levels_the_level_grid_opens_the_built_in_level_it_shows()
    {
        Directory.CreateDirectory(ShotDir);
        await using var server = await LocalGameServer.StartAsync();
        // Level 10 reached, today's bonus already taken: the grid opens on levels 7 to 12.
        var profile = "{\"level\":10,\"lastClaimDailyBonusId\":1,\"grantedDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + PlayFlowTests.LocalNowMs() + "}";
        using var run = _desktop.StartWith(new Dictionary<string, string> { ["VELMORA_SERVER_URL"] = server.Url },
            data => File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["velmora_player_key"] = profile })),
            "--frames", "30000");
        Assert.True(run.WaitForLog("load scene: StartScene", Timeout), run.Output);
        var window = _desktop.XDoTool("search", "--sync", "--name", "^Velmora$").Split('\n')[0];
        _desktop.XDoTool("windowfocus", "--sync", window);
        _desktop.XDoTool("sleep", "0.5");
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        // Create, Try, win.
        Input(window).Click(WindowInput.CanvasToWindow(CreateButton));
        Assert.True(run.WaitForLog("load scene: EditorScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.6");
        Input(window).Click(WindowInput.CanvasToWindow(Quick(0)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(2, 10)));
        Input(window).Click(WindowInput.CanvasToWindow(Quick(4)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(12, 10)));
        Input(window).Click(WindowInput.CanvasToWindow(Try));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        Assert.True(run.WaitForLog("titled \"Test\" with the editor's controls", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        SolveSmallLevel(window, run);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        // Next leads back to the editor, not into the tried level again.
        _desktop.XDoTool("sleep", "1.5");
        Input(window).Key("Escape");
        Assert.True(WaitForCount(run, "load scene: EditorScene", 2), run.Log);
        Assert.True(run.WaitForLog("editor: upload ready", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");

        // Upload, My Levels, back to the lobby and home, Levels, LV9.
        Input(window).Click(WindowInput.CanvasToWindow(Upload));
        Assert.True(run.WaitForLog("upload level result:True", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: NoticeView", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.3");
        Input(window).Click(WindowInput.CanvasToWindow(NoticeOk));
        Assert.True(run.WaitForLog("load scene: MyLevelScene", Timeout), run.Log);
        Assert.True(run.WaitForLog("fetch level result:True", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Key("Escape");
        Assert.True(run.WaitForLog("load scene: EditorLevelScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        Input(window).Key("Escape");
        Assert.True(WaitForCount(run, "load scene: StartScene", 2), run.Log);
        _desktop.XDoTool("sleep", "0.8");
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(-115, -310)));
        Assert.True(run.WaitForLog("load scene: LevelScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Input(window).Click(WindowInput.CanvasToWindow(new Vector2(-150 * 0.86f, -62)));
        Assert.True(run.WaitForLog("level grid: level 9 of Normal", Timeout), run.Log);
        Assert.True(WaitForCount(run, "load scene: GameScene", 2), run.Log);
        Assert.True(run.WaitForLog("play: level 9 of list main titled \"Level 9\" with the player's controls", Timeout), run.Log);
        Shot(window, run, 1, "level-9-after-editor");
    }

    private static string DeviceId(RunningProgram run)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("deviceId").GetString()!;
    }

    [Fact]
    public async Task An_author_paints_solves_and_saves_a_new_level_into_a_list_on_the_authoring_server()
    {
        Directory.CreateDirectory(ShotDir);
        await using var server = await LocalGameServer.StartWithAuthoringAsync();
        using var run = _desktop.StartWith(new Dictionary<string, string>
        {
            ["VELMORA_AUTHORING_SERVER_URL"] = server.AuthoringUrl!,
            ["VELMORA_SERVER_URL"] = server.Url,
            // The developer save carries the server's administrator key.
            ["VELMORA_SERVER_ADMIN_KEY"] = LocalGameServer.AdminKey,
        }, "--debug", "--scene", "EditorScene", "--frames", "20000");
        Assert.True(run.WaitForLog("load scene: EditorScene", Timeout), run.Output);
        var window = _desktop.FindWindow();
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal)) Input(window).Key("Escape");

        // The Stone list, a level number past its end: a new level.
        Input(window).Click(WindowInput.CanvasToWindow(StoneList));
        Input(window).Click(WindowInput.CanvasToWindow(LevelField));
        for (var i = 0; i < 4; i++) Input(window).Key("BackSpace");
        _desktop.XDoTool("type", "--delay", "120", "999");
        Input(window).Click(WindowInput.CanvasToWindow(Load));
        Input(window).Click(WindowInput.CanvasToWindow(Quick(0)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(2, 10)));
        Input(window).Click(WindowInput.CanvasToWindow(Quick(4)));
        Input(window).Click(WindowInput.CanvasToWindow(Cell(12, 10)));

        Input(window).Click(WindowInput.CanvasToWindow(Try));
        Assert.True(run.WaitForLog("load scene: GameScene", Timeout), run.Log);
        _desktop.XDoTool("sleep", "1");
        SolveSmallLevel(window, run);
        Assert.True(run.WaitForLog("level win:999", Timeout), run.Log);
        Assert.True(run.WaitForLog("dialog popped: SuccessView", Timeout), run.Log);
        // Esc is the success dialog's Next, which leads a tried level back to its editor.
        Input(window).Key("Escape");
        Assert.True(run.WaitForLog("editor: level 999 loaded, 2 elements, 1 hint lines", Timeout), run.Log);
        _desktop.XDoTool("sleep", "0.5");
        Shot(window, run, 1, "authoring-solved");

        Input(window).Click(WindowInput.CanvasToWindow(Save));
        Assert.True(run.WaitForLog("save result: success", Timeout), run.Log);
        Shot(window, run, 2, "authoring-saved");

        // The server stored the whole Stone list with the new level appended as length + 1.
        var file = Path.Combine(server.ListsDir, "save_supply_area_stone.json");
        Assert.Equal([file], Directory.GetFiles(server.ListsDir));
        var stored = JsonConfig.Deserialize<List<LevelConfig>>(File.ReadAllText(file))!;
        Assert.True(stored.Count > 1, "only " + stored.Count + " levels stored");
        Assert.Equal(Enumerable.Range(1, stored.Count), stored.Select(l => l.id));
        Assert.All(stored.Take(stored.Count - 1), l => Assert.NotEmpty(l.bricks!));
        var added = stored[^1];
        Assert.Equal(new[] { (2, 10, 1), (12, 10, 11) }, added.bricks!.Select(b => (b.x, b.y, b.id)));
        var hint = Assert.Single(added.lineHints!);
        Assert.Equal(1, hint.id);
        Assert.True(hint.points!.Count >= 2);
        Input(window).Key("Escape");
    }

    /// <summary>Man in cell (2, 10), house in (12, 10): the line runs under the man to the house.</summary>
    private void SolveSmallLevel(string window, RunningProgram run)
    {
        Vector2 man = new(-2.4f, -1.2f), start = man - new Vector2(0, 0.42f), end = new(1.6f, -1.6f);
        var path = new List<Vector2> { man };
        for (var i = 0; i <= 10; i++) path.Add(Vector2.Lerp(start, end, i / 10f));
        Input(window).Drag(path.Select(WindowInput.BoardToWindow).ToList(), run);
    }

    /// <summary>F9 writes the window into the data directory; the picture is copied out for a look.</summary>
    private void Shot(string window, RunningProgram run, int n, string name)
    {
        _desktop.XDoTool("sleep", "0.4");
        Input(window).Key("F9");
        var file = Path.Combine(run.DataDir, "screenshot-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(File.Exists(file), "no screenshot " + file);
        Assert.True(WaitForCount(run, "toast: Screenshot saved", n), run.Log);
        Thread.Sleep(200);
        var (w, h, _) = PngColours.Count(file);
        Assert.Equal((540, 960), (w, h));
        File.Copy(file, Path.Combine(ShotDir, name + ".png"), true);
        Looks(file, name);
    }

    /// <summary>What each picture must show: the editor's own buttons and title, a notice on its dimmed cover, the palette, the my-levels card.</summary>
    private static void Looks(string file, string name)
    {
        const int Ink = 0x3d2b63, Green = 0x4cc45c, White = 0xffffff;
        switch (name)
        {
            case "editor" or "solved":
                ScreenChecks.Shows(file, name + ": the title", 220, 15, 380, 45, Ink, 0.15, 30);
                ScreenChecks.Shows(file, name + ": the Try button", 95, 912, 115, 945, Green, 0.6, 12);
                break;
            case "authoring-solved":
                ScreenChecks.Shows(file, name + ": the Try button", 95, 912, 115, 945, Green, 0.6, 12);
                break;
            case "uploaded" or "authoring-saved":
                // A dialog's cover darkens the editor, its Try button with it.
                ScreenChecks.Shows(file, name + ": the dimmed Try button", 95, 912, 115, 945, 0x0f2712, 0.6, 16);
                break;
            case "clear-notice" or "size-notice":
                ScreenChecks.Shows(file, name + ": the notice panel", 50, 330, 490, 400, White, 0.95, 6);
                ScreenChecks.Shows(file, name + ": its Yes button", 290, 545, 300, 590, Green, 0.8, 12);
                ScreenChecks.Shows(file, name + ": the cover over the editor", 10, 150, 40, 300, 0x31302f, 0.8, 12);
                break;
            case "palette":
                ScreenChecks.Shows(file, name + ": its panel", 20, 70, 30, 880, White, 0.95, 6);
                // Below the band where the last screenshot's toast may still show.
                ScreenChecks.Shows(file, name + ": its element cells", 42, 300, 110, 330, 0xf2eefa, 0.5, 8);
                break;
            case "my-levels" or "my-levels-edited":
                MyLevelsLooks(file, name);
                break;
            case "level-9-after-editor":
                // A built-in level: its title and the player's step-back button, not the editor's controls.
                ScreenChecks.Shows(file, name + ": the level title", 215, 82, 325, 110, Ink, 0.15, 30);
                ScreenChecks.Shows(file, name + ": the step-back button", 405, 897, 435, 903, 0xf4b225, 0.5, 30);
                break;
            default:
                throw new ArgumentException("no looks known for " + name);
        }
    }

    /// <summary>The my-levels screen: back and new-level buttons, its title, the first level's card.</summary>
    internal static void MyLevelsLooks(string file, string name)
    {
        ScreenChecks.Shows(file, name + ": the back button", 30, 45, 40, 60, 0x04a2dc, 0.9, 12);
        ScreenChecks.Shows(file, name + ": the New Level button", 388, 40, 398, 62, 0x4cc45c, 0.8, 12);
        ScreenChecks.Shows(file, name + ": the title", 150, 40, 330, 65, 0x3d2b63, 0.15, 30);
        ScreenChecks.Shows(file, name + ": the first level's card", 22, 200, 50, 400, 0xffffff, 0.95, 6);
    }

    private static bool WaitForCount(RunningProgram run, string fragment, int count) => WaitForCount(run, fragment, count, Timeout);

    private static bool WaitForCount(RunningProgram run, string fragment, int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        do
        {
            var log = run.Log;
            var n = 0;
            for (var i = log.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = log.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
            if (n >= count) return true;
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < deadline);
        return false;
    }

    private WindowInput Input(string window) => new(_desktop, window);
}
