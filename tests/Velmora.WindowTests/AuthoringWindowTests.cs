using Velmora.Game.Framework;
using Velmora.Game.Config.Records;
using Velmora.Tests.Shared;
using static Velmora.WindowTests.EditorScreen;

namespace Velmora.WindowTests;

/// <summary>The level editor in the real window as an author uses it: a level painted, proven and saved into a built-in list.</summary>
public sealed class AuthoringWindowTests(DesktopFixture desktop) : IClassFixture<DesktopFixture>
{
    [Fact]
    public async Task An_author_paints_solves_and_saves_a_new_level_into_a_list_on_the_authoring_server()
    {
        await using var server = await LocalGameServer.StartWithAuthoringAsync();
        using var run = desktop.StartWith(new Dictionary<string, string>
        {
            ["VELMORA_AUTHORING_SERVER_URL"] = server.AuthoringUrl!,
            ["VELMORA_SERVER_URL"] = server.Url,
            // The developer save carries the server's administrator key.
            ["VELMORA_SERVER_ADMIN_KEY"] = LocalGameServer.AdminKey,
        }, "--debug", "--scene", "EditorScene", "--frames", "100000");
        var input = WindowInput.Attach(desktop, run, "EditorScene");

        // The Stone list, a level number past its end: a new level.
        input.Click(StoneList, "toggle clicked: ");
        input.Click(LevelField, "text field focused: ");
        desktop.XDoTool("key", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        // Loading the emptied field says so: the deletions are in before the digits come (within one frame the
        // field would take typed digits before deletions).
        input.Click(Load, "editor: level number \"\" is not a whole number");
        input.Click(LevelField, "text field focused: ");
        desktop.XDoTool("type", "999");
        input.Click(Load);
        run.WaitFor("editor: level 999 is new");
        PaintManAndHouse(input);

        TryAndWin(input, run, 1, 2);
        run.WaitFor("level win:999");
        run.WaitFor("editor: level 999 loaded, 2 elements, 1 hint lines");
        Shot(input, "authoring-solved");

        input.Click(Save);
        run.WaitFor("save result: success");
        Shot(input, "authoring-saved");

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
        input.Key("Escape");
    }
}
