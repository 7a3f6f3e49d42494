/*
 * Drives the editor's save button against a real server started for the test, then reads the
 * stored JSON back from the server's data directory. Settings must name the server before the
 * editor saves, and a level is loaded before it is painted. One test follows a successful save for
 * each list type; the other sends the save to an address without save paths and checks that the
 * edit survives.
 */
using Velmora.Game.Config;
using Velmora.Game.Editor;
using Velmora.Game.Framework;
using Velmora.Game.Online;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Server.Endpoints;
using Velmora.Server.Tests;

namespace Velmora.Tests.Editor;

/// <summary>The editor's developer save against our own authoring server on loopback, read back from its data dir.</summary>
public sealed class AuthoringServerSaveTests : EditorSceneTest
{
    public override void Dispose()
    {
        // The settings are static, so the server address and key would otherwise leak into later
        // tests.
        AppSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the request has to settle first, and then frames are stepped until the
    /// notice shows, since the dialog comes up as the host runs.
    /// </summary>
    private string SaveAndWaitForNotice()
    {
        Editor.OnSaveClicked();
        Assert.True(HttpManager.WhenSettled().Wait(TimeSpan.FromSeconds(30)));
        Assert.True(StepUntilAnswered(() => TopNotice is not null));
        return TopNotice!.lbInfo!.text;
    }

    [Theory]
    [InlineData(LevelListType.Normal)]
    [InlineData(LevelListType.Girl)]
    [InlineData(LevelListType.Stone)]
    [InlineData(LevelListType.Water)]
    [InlineData(LevelListType.Wasp)]
    [InlineData(LevelListType.Hidding)]
    [InlineData(LevelListType.Bat)]
    public async Task A_new_level_is_stored_at_the_end_of_its_list_as_length_plus_one(LevelListType type)
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite);
        AppSettings.Current = new AppSettings { AuthoringServerUrl = server.AuthoringUrl, ServerAdminKey = RunningServer.AdminKey };
        OpenEditor();
        Editor.listToggles.First(t => t.GetComponent<LevelTypes>()!.type == type).isOn = true;
        // The ids are copied before the save, because saving adds to the same list.
        var before = ConfigMan.Instance.GetLevelConfigs(type, "").Select(l => l.id).ToList();
        // A number well past the end: the save gives it the next free id.
        Editor.levelInputField!.text = (before.Count + 40).ToString();
        Editor.OnLoadClicked();
        Paint(Man1, (2, 10));
        Paint(House1, (12, 10));

        Assert.Equal("save success", SaveAndWaitForNotice());

        var name = StageCatalogue.Of(type).SavePath;
        var levels = Path.Combine(server.DataDir, "levels");
        Assert.Equal([name + ".json"], Directory.GetFiles(levels).Select(Path.GetFileName));
        var stored = JsonConfig.Deserialize<List<LevelConfig>>(await File.ReadAllTextAsync(Path.Combine(levels, name + ".json")))!;
        // The whole list is stored, not just the new level. With 200 levels before, the number
        // typed is 240 and the stored id is 201.
        Assert.Equal(before.Append(before.Count + 1), stored.Select(l => l.id));
        var added = stored[^1];
        Assert.Equal((17, 24), (added.width, added.height));
        Assert.Equal(new[] { (2, 10, Man1), (12, 10, House1) }, added.bricks!.Select(b => (b.x, b.y, b.id)));
        // The editor moves on to the number the save assigned, not the one typed.
        Assert.Equal(before.Count + 1, Editor.currentLevelId);
    }

    [Fact]
    public async Task The_game_saves_under_the_servers_seven_names_and_a_save_to_the_game_address_fails_and_keeps_the_edit()
    {
        // Every list type has its entry, and the server accepts exactly the catalogue's paths.
        Assert.Equal(Enum.GetValues<LevelListType>(), StageCatalogue.All.Select(s => s.Type).Order());
        // Sorting both sides makes this a comparison of sets, so a path known to one side alone
        // fails.
        Assert.Equal(AuthoringEndpoints.SaveNames.Order(), StageCatalogue.All.Select(s => s.SavePath).Order());

        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite);
        // The game server's address holds no save paths: the author is told, the edit stays in the tables.
        AppSettings.Current = new AppSettings { AuthoringServerUrl = server.GameUrl };
        OpenEditor();
        var count = ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "").Count;
        Editor.levelInputField!.text = (count + 1).ToString();
        Editor.OnLoadClicked();
        Paint(Man1, (3, 3));

        Assert.StartsWith("save failed:HTTP 404", SaveAndWaitForNotice());
        // The level was added to the tables although the server refused it, so the author can save
        // again.
        Assert.Equal(count + 1, ConfigMan.Instance.GetLevelConfigs(LevelListType.Normal, "").Count);
        Assert.False(Directory.Exists(Path.Combine(server.DataDir, "levels")));
    }
}
