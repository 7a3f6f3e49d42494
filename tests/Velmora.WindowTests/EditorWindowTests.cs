using System.Numerics;
using System.Text.Json;
using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Tests.Shared;
using static Velmora.WindowTests.EditorScreen;

namespace Velmora.WindowTests;

/// <summary>The level editor in the real window: a player makes, proves and uploads a level, then edits it.</summary>
public sealed class EditorWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public async Task A_player_paints_solves_and_uploads_his_level_finds_it_in_my_levels_and_an_edit_replaces_it()
    {
        await using var server = await LocalGameServer.StartAsync();
        using var run = desktop.StartWith(new Dictionary<string, string> { ["VELMORA_SERVER_URL"] = server.Url }, "--frames", "100000");
        var input = WindowInput.Attach(desktop, run, "StartScene");

        input.Click(CreateButton);
        run.WaitFor("scene shown: EditorScene");
        PaintManAndHouse(input);
        input.Click(Quick(8));
        // A wall along row 14, cell by cell.
        input.DragSeen(Enumerable.Range(2, 7).Select(c => (WindowInput.CanvasToWindow(Cell(c, 14)), "editor: painted 20 at (" + c + ", 14)")).ToList());
        Shot(input, "editor");

        input.Click(Palette);
        run.WaitFor("dialog shown: EditorPaletteView");
        Shot(input, "palette");
        input.Key("Escape");
        run.WaitFor("dialog closed: EditorPaletteView");

        input.Click(Clear);
        run.WaitFor("dialog shown: NoticeView", 1);
        Shot(input, "clear-notice");
        input.Click(NoticeNo);
        run.WaitFor("dialog closed: NoticeView", 1);
        input.Click(SizePlus);
        run.WaitFor("dialog shown: NoticeView", 2);
        Shot(input, "size-notice");
        input.Click(NoticeNo);
        run.WaitFor("dialog closed: NoticeView", 2);
        Assert.DoesNotContain("editor: upload ready", run.Log);

        TryAndWin(input, run, 1, 2);
        run.WaitFor("level win:1");
        run.WaitFor("editor: upload ready");
        Shot(input, "solved");

        // The upload logs the device in, goes up, and its notice leads to the player's own levels.
        input.Click(Upload);
        run.WaitFor("upload level result:True");
        run.WaitFor("dialog shown: NoticeView", 3);
        Shot(input, "uploaded");
        input.Click(NoticeOk);
        run.WaitFor("scene shown: MyLevelScene");
        run.WaitFor("fetch level result:True");
        Shot(input, "my-levels");

        // Its edit button opens the editor on it; changed, proven again and uploaded, it replaces the level.
        input.Click(FirstCardEdit);
        run.WaitFor("scene shown: EditorScene", 3);
        // A community level comes back without lines: the edited board must be won again before it goes up.
        run.WaitFor(" loaded, 9 elements, 0 hint lines");
        Assert.Equal(1, run.Count("editor: upload ready"));
        input.Click(Quick(8));
        input.Click(Cell(10, 18), Painted);
        TryAndWin(input, run, 2, 4);
        run.WaitFor(" loaded, 10 elements, 1 hint lines");
        run.WaitFor("editor: upload ready", 2);
        input.Click(Upload);
        run.WaitFor("edit level result:True");
        run.WaitFor("dialog shown: NoticeView", 4);
        input.Click(NoticeOk);
        run.WaitFor("fetch level result:True", 2);
        run.WaitFor("scene shown: MyLevelScene", 2);
        Shot(input, "my-levels-edited");

        // The server holds one level of this player: the edited board, with his winning line as its hint.
        var me = await server.LoginAsync(DeviceId(run));
        var level = Assert.Single(await server.MyLevelsAsync(me));
        var content = JsonConfig.Deserialize<LevelConfig>(level.GetProperty("content").GetString()!)!;
        Assert.Equal((17, 24), (content.width, content.height));
        Assert.Equal(10, content.bricks!.Count);
        Assert.Contains(content.bricks, b => (b.x, b.y, b.id) == (10, 18, 20));
        Assert.Equal(new[] { (2, 10, 1), (12, 10, 11) }, content.bricks.Where(b => b.id is 1 or 11).Select(b => (b.x, b.y, b.id)));
        Assert.Equal(1, Assert.Single(content.lineHints!).id);
        input.Key("Escape");
    }

    internal static string DeviceId(RunningProgram run)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("deviceId").GetString()!;
    }
}
