/*
 * Posts level lists to the authoring address of a server started for the test, then compares the
 * files in the data directory's levels folder with what was sent. SaveAsync builds the form and
 * the administrator key header, and ListPath gives the file a stored save must end up in. Refusals
 * are checked by errno and HTTP status together, and the disk is looked at as well, because a
 * server could answer with an error and still have written. Tests share constants only, so they
 * can run in any order.
 */
using System.Net;
using Velmora.Protocol;
using Velmora.Server.Hosting;

namespace Velmora.Server.Tests;

public sealed class AuthoringTests
{
    /// <summary>
    /// An entry serves both as the last segment of the save address and, with .json added, as the
    /// file expected on disk. The spelling must therefore match the server's exactly, and a list
    /// missing here would go unchecked.
    /// </summary>
    private static readonly string[] SaveNames =
    [
        "save_supply_area", "save_supply_area_girl", "save_supply_area_stone", "save_supply_area_water",
        "save_supply_area_wasp", "save_supply_area_hidding", "save_supply_area_bat",
    ];

    /// <summary>
    /// The brick sits in the last cell of a 17 by 24 board: coordinates start at 0, so x 16 and y
    /// 23 are still inside, while NotLevelLists shows x 17 refused. The refusal tests store this
    /// text first and expect to find it unharmed afterwards.
    /// </summary>
    private const string Good = """[{"id":1,"width":17,"height":24,"bricks":[{"x":16,"y":23,"id":1,"r":0,"g":0}]}]""";

    /// <summary>
    /// Null and empty mean different things here: null content sends a form without the content
    /// field, and a null adminKey leaves the header out altogether. The key defaults to the right
    /// one, so a refusal elsewhere has to come from the name, the form or the list. The caller
    /// picks the base address, which lets one test aim the same save at the game address.
    /// </summary>
    private static async Task<GameClient.Answer> SaveAsync(RunningServer server, string baseUrl, string name, string? content,
        string? adminKey = RunningServer.AdminKey)
    {
        var fields = content is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["content"] = content };
        var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/" + name) { Content = new FormUrlEncodedContent(fields) };
        request.Content.Headers.ContentType = new("application/x-www-form-urlencoded");
        if (adminKey is not null) request.Headers.Add(OperationPaths.AdminKeyHeader, adminKey);
        return await server.Client.SendAsync(request);
    }

    private static string ListPath(RunningServer server, string name) => Path.Combine(server.DataDir, "levels", name + ".json");

    [Fact]
    public async Task Each_of_the_seven_lists_is_stored_as_json_in_the_data_dir()
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite);
        foreach (var (name, i) in SaveNames.Select((n, i) => (n, i)))
        {
            // The index goes into the y of the hint point, 0.5 for the first name and 6.5 for the
            // seventh, so two lists stored under each other's names would be noticed. The second
            // record has no bricks and no hints, which shows that both may be left out.
            var list = $$"""[{"id":1,"width":17,"height":24,"bricks":[],"lineHints":[{"points":[{"x":0.2,"y":{{i}}.5}],"id":1,"success":false}]},{"id":2,"width":1,"height":1}]""";
            (await SaveAsync(server, server.AuthoringUrl, name, list)).AssertOk();
            // Compared as text, so the server has to keep the list as sent; parsing it and writing
            // it out again with other spacing or number forms would fail.
            Assert.Equal(list, await File.ReadAllTextAsync(ListPath(server, name)));
        }
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", Good)).AssertOk();
        // Good is shorter than the list saved under this name before, so a write that did not
        // replace the whole file would leave a tail behind.
        Assert.Equal(Good, await File.ReadAllTextAsync(ListPath(server, "save_supply_area")));
        // Both sides are sorted because a directory listing has no promised order. Comparing the
        // whole folder also catches leftovers such as temporary files.
        Assert.Equal(SaveNames.Order(), Directory.GetFiles(Path.Combine(server.DataDir, "levels")).Select(Path.GetFileNameWithoutExtension).Order());
    }

    [Fact]
    public async Task Every_built_in_level_list_is_a_list_the_authoring_server_takes_as_it_is()
    {
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite);
        var tables = Directory.GetFiles(Path.Combine(RepositoryRoot(), "resources", "Velmora", "Config"), "LevelConfigs*.json");
        // If the pattern matched nothing, the loop below would run zero times and the test would
        // pass without checking a single table.
        Assert.NotEmpty(tables);
        foreach (var table in tables)
        {
            // The tables all go under one name, which is enough since the content is what matters
            // here. The comparison has to happen inside the loop, before the next table overwrites
            // the file.
            var text = await File.ReadAllTextAsync(table);
            (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", text)).AssertOk();
            Assert.Equal(text, await File.ReadAllTextAsync(ListPath(server, "save_supply_area")));
        }
    }

    [Fact]
    public async Task Unknown_names_other_places_bad_forms_and_the_game_address_store_nothing()
    {
        // With the limit at 4096 bytes, the bodies of about 5000 bytes below are too large while
        // Good still fits. The refusals fall into three groups: 13 for an address that takes no
        // saves, 2 for a form that cannot be used and 12 for size.
        await using var server = await RunningServer.StartAsync(RunningServer.Sqlite, "--Velmora:MaxSaveBytes=4096");
        var levels = Path.Combine(server.DataDir, "levels");
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", Good)).AssertOk();

        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area_moon", Good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "..%2Fescape", Good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "levels/save_supply_area", Good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.GameUrl, "save_supply_area_bat", Good)).AssertRefused(13, HttpStatusCode.NotFound);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", null)).AssertRefused(2, HttpStatusCode.BadRequest);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "[" + new string(' ', 5000) + "]")).AssertRefused(12, HttpStatusCode.RequestEntityTooLarge);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", "[{\"id\":1,\"width\":17,\"height\":24}]\0")).AssertRefused(2, HttpStatusCode.BadRequest);
        // Chunked, so only the form reader sees the size.
        var chunked = new HttpRequestMessage(HttpMethod.Post, server.AuthoringUrl + "/save_supply_area")
        {
            Content = new StreamContent(new MemoryStream(System.Text.Encoding.ASCII.GetBytes("content=" + new string('a', 5000)))),
        };
        // Stream content carries no content type of its own; without this line the request would
        // not be a form, and the size would not be what is tested.
        chunked.Content.Headers.ContentType = new("application/x-www-form-urlencoded");
        // A memory stream knows its length, so the client would otherwise send a Content-Length
        // header and the size would be known before reading.
        chunked.Headers.TransferEncodingChunked = true;
        chunked.Headers.Add(OperationPaths.AdminKeyHeader, RunningServer.AdminKey);
        (await server.Client.SendAsync(chunked)).AssertRefused(12, HttpStatusCode.RequestEntityTooLarge);
        // The body is a valid list, but string content is sent as text/plain by default, so the
        // media type is what gets refused.
        var json = new HttpRequestMessage(HttpMethod.Post, server.AuthoringUrl + "/save_supply_area") { Content = new StringContent(Good) };
        json.Headers.Add(OperationPaths.AdminKeyHeader, RunningServer.AdminKey);
        (await server.Client.SendAsync(json)).AssertRefused(2, HttpStatusCode.UnsupportedMediaType);

        // The list saved at the start must have survived the refusals, with no second file beside
        // it and no extra folder in the data directory.
        Assert.Equal(Good, await File.ReadAllTextAsync(Path.Combine(levels, "save_supply_area.json")));
        Assert.Equal(["save_supply_area.json"], Directory.GetFiles(levels).Select(Path.GetFileName));
        Assert.Equal(["levels"], Directory.GetDirectories(server.DataDir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Supplies 16 unacceptable lists for both backends, 32 rows in all. Many differ from an
    /// acceptable record in one detail, such as height 25 where Good has 24, x 17 where Good has
    /// 16, or a missing closing bracket.
    /// </summary>
    public static TheoryData<string, string> NotLevelLists()
    {
        // These three strings hold well-formed elements, so the rows built from them test the
        // count: 65 hints in a record, 4097 points in a hint and 817 bricks on a board.
        var lines = string.Join(",", Enumerable.Range(0, 65).Select(i => $$"""{"points":[],"id":{{i}},"success":false}"""));
        var points = string.Join(",", Enumerable.Range(0, 4097).Select(_ => """{"x":0,"y":0}"""));
        var bricks = string.Join(",", Enumerable.Repeat("""{"x":0,"y":0,"id":1,"r":0,"g":0}""", 817));
        var lists = new[]
        {
            """[{"width":"x"},{"width":99,"height":99,"bricks":[{"x":500,"y":-3}]}]""",
            """{"id":1,"width":17,"height":24}""",
            """[1]""",
            """[null]""",
            """[{"id":1,"width":17,"height":24,"bricks":[null]}]""",
            """[{"id":1,"width":0,"height":24}]""",
            """[{"id":1,"width":17,"height":25}]""",
            """[{"id":1,"width":17,"height":24,"bricks":[{"x":17,"y":0,"id":1}]}]""",
            """[{"id":1,"width":17,"height":24,"bricks":[{"x":0,"y":0,"id":"man"}]}]""",
            """[{"id":1,"width":17,"height":24,"bricks":[{"x":1.5,"y":0,"id":1}]}]""",
            $$"""[{"id":1,"width":17,"height":24,"bricks":[{{bricks}}]}]""",
            $$"""[{"id":1,"width":17,"height":24,"lineHints":[{{lines}}]}]""",
            $$"""[{"id":1,"width":17,"height":24,"lineHints":[{"points":[{{points}}],"id":1,"success":false}]}]""",
            """[{"id":1,"width":17,"height":24,"defaultLineHints":[{"points":[{"x":21,"y":0}],"id":1,"success":false}]}]""",
            """[{"id":1,"width":17,"height":24,"lineHints":[null]}]""",
            """[{"id":1,"width":17,"height":24}""",
        };
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { RunningServer.Sqlite, RunningServer.Postgres })
            foreach (var list in lists) data.Add(backend, list);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(NotLevelLists))]
    public async Task A_save_that_is_not_a_list_of_level_records_within_the_boards_bounds_is_refused_and_writes_nothing(string backend, string list)
    {
        await using var server = await RunningServer.StartAsync(backend);
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area_stone", Good)).AssertOk();
        (await SaveAsync(server, server.AuthoringUrl, "save_supply_area_stone", list)).AssertRefused(9, HttpStatusCode.BadRequest);
        // The refused save used the same name as the accepted one, so this shows that the check
        // comes before the old file is touched.
        Assert.Equal(Good, await File.ReadAllTextAsync(ListPath(server, "save_supply_area_stone")));
        Assert.Single(Directory.GetFiles(Path.Combine(server.DataDir, "levels")));
    }

    [SkippableTheory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task With_an_administrator_key_a_save_needs_it_and_without_one_the_authoring_address_stays_on_loopback(string backend)
    {
        await using (var server = await RunningServer.StartAsync(backend))
        {
            (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", Good, adminKey: null)).AssertRefused(10, HttpStatusCode.Forbidden);
            (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", Good, adminKey: "wrong")).AssertRefused(10, HttpStatusCode.Forbidden);
            // Has to come before the accepted save below, which creates this very file.
            Assert.False(File.Exists(ListPath(server, "save_supply_area")));
            (await SaveAsync(server, server.AuthoringUrl, "save_supply_area", Good)).AssertOk();
        }
        // No key: loopback saves need none; an address others can reach is refused at start.
        await using (var local = await RunningServer.StartAsync(backend, "--Velmora:AdminKey="))
            (await SaveAsync(local, local.AuthoringUrl, "save_supply_area", Good, adminKey: null)).AssertOk();
        // Covers all IPv4 interfaces, all IPv6 interfaces and one specific address outside
        // loopback. Each is put second, behind a loopback address, so a check of the first entry
        // alone would let it through, and the error must name the entry at fault.
        foreach (var open in new[] { "http://0.0.0.0:5999", "http://[::]:5999", "http://192.0.2.7:5999" })
        {
            var error = await Assert.ThrowsAsync<ServerStartException>(() =>
                RunningServer.StartAsync(backend, "--Velmora:AdminKey=", "--authoring-urls", "http://127.0.0.1:5998;" + open));
            Assert.Contains(open, error.Message);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until it meets the solution file, so the result
    /// depends neither on the current directory nor on the build configuration. It throws when the
    /// binaries run from outside the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root (Velmora.slnx) not found above " + AppContext.BaseDirectory);
    }
}
