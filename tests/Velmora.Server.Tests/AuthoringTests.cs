using System.Net;

namespace Velmora.Server.Tests;

public sealed class AuthoringTests
{
    private static readonly string[] SaveNames =
    [
        "save_supply_area", "save_supply_area_girl", "save_supply_area_stone", "save_supply_area_water",
        "save_supply_area_wasp", "save_supply_area_hidding", "save_supply_area_bat",
    ];

    private static async Task<GameClient.Answer> SaveAsync(RunningServer server, string baseUrl, string name, string? content)
    {
        var fields = content is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["content"] = content };
        var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/" + name) { Content = new FormUrlEncodedContent(fields) };
        request.Content.Headers.ContentType = new("application/x-www-form-urlencoded");
        return await server.Client.SendAsync(request);
    }

    [Fact]
    public async Task Each_of_the_seven_lists_is_stored_as_json_in_the_data_dir()
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite);
        foreach (var (name, i) in SaveNames.Select((n, i) => (n, i)))
        {
            var list = $$"""[{"id":1,"width":17,"height":24,"bricks":[],"lineHints":[{"points":[{"x":0.2,"y":{{i}}.5}],"id":1,"success":false}]},{"id":2}]""";
            (await SaveAsync(server, server.AuthoringUrl, name, list)).AssertOk();
            Assert.Equal(list, await File.ReadAllTextAsync(Path.Combine(server.DataDir, "levels", name + ".json")));
        }
        var replaced = """[{"id":1,"width":17,"height":24,"bricks":[]}]""";
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", replaced)).AssertOk();
        Assert.Equal(replaced, await File.ReadAllTextAsync(Path.Combine(server.DataDir, "levels", "save_supply_area.json")));
        Assert.Equal(SaveNames.Order(), Directory.GetFiles(Path.Combine(server.DataDir, "levels")).Select(Path.GetFileNameWithoutExtension).Order());
    }

    [Fact]
    public async Task Unknown_names_other_places_bad_lists_and_the_game_address_store_nothing()
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite, "--Velmora:MaxSaveBytes=4096");
        var good = """[{"id":1}]""";
        var levels = Path.Combine(server.DataDir, "levels");
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", good)).AssertOk();

        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area_moon", good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "..%2Fescape", good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "levels/save_supply_area", good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.GameUrl, "save_supply_area_bat", good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "{\"id\":1}")).AssertRefused(9, HttpStatusCode.BadRequest);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "[1]")).AssertRefused(9, HttpStatusCode.BadRequest);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "[{\"id\":")).AssertRefused(9, HttpStatusCode.BadRequest);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", null)).AssertRefused(2, HttpStatusCode.BadRequest);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "[" + new string(' ', 5000) + "]")).AssertRefused(12, HttpStatusCode.RequestEntityTooLarge);
        var json = new HttpRequestMessage(HttpMethod.Post, server.AuthoringUrl + "/save_supply_area") { Content = new StringContent(good) };
        (await server.Client.SendAsync(json)).AssertRefused(2, HttpStatusCode.UnsupportedMediaType);

        Assert.Equal(good, await File.ReadAllTextAsync(Path.Combine(levels, "save_supply_area.json")));
        Assert.Equal(["save_supply_area.json"], Directory.GetFiles(levels).Select(Path.GetFileName));
        Assert.Equal(["levels"], Directory.GetDirectories(server.DataDir).Select(Path.GetFileName));
    }
}
