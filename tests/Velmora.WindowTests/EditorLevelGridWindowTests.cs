using System.Numerics;
using Velmora.Tests.Shared;
using static Velmora.WindowTests.EditorScreen;

namespace Velmora.WindowTests;

/// <summary>After the editor and the player's own levels, the level grid still opens the built-in level it shows.</summary>
public sealed class EditorLevelGridWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public async Task After_the_editor_and_my_levels_the_level_grid_opens_the_built_in_level_it_shows()
    {
        await using var server = await LocalGameServer.StartAsync();
        // Level 10 reached, today's bonus already taken: the grid opens on levels 7 to 12.
        var profile = Profiles.BonusTakenToday(10);
        using var run = desktop.StartWithProfile(new Dictionary<string, string> { ["VELMORA_SERVER_URL"] = server.Url }, profile, "--frames", "100000");
        var input = WindowInput.Attach(desktop, run, "StartScene");

        // Create, Try, win.
        input.Click(CreateButton);
        run.WaitFor("scene shown: EditorScene");
        PaintManAndHouse(input);
        // Next leads back to the editor, not into the tried level again.
        TryAndWin(input, run, 1, 2);
        run.WaitFor("titled \"Test\" with the editor's controls");
        run.WaitFor("editor: upload ready");

        // Upload, My Levels, back to the lobby and home, Levels, LV9.
        input.Click(Upload);
        run.WaitFor("upload level result:True");
        run.WaitFor("dialog shown: NoticeView");
        input.Click(NoticeOk);
        run.WaitFor("scene shown: MyLevelScene");
        run.WaitFor("fetch level result:True");
        input.Key("Escape");
        run.WaitFor("scene shown: EditorLevelScene");
        input.Key("Escape");
        run.WaitFor("scene shown: StartScene", 2);
        input.Click(new Vector2(-115, -310));
        run.WaitFor("scene shown: LevelScene");
        input.Click(new Vector2(-150 * 0.86f, -62));
        run.WaitFor("level grid: level 9 of Normal");
        run.WaitFor("scene shown: GameScene", 2);
        run.WaitFor("play: level 9 of list main titled \"Level 9\" with the player's controls");
        Shot(input, "level-9-after-editor");
    }
}
