/*
 * Reads three JSON tables from the config directory into plain records for the atlas builders.
 * Load fills one GameTables, with ReadArray supplying the elements and Int and Str picking fields
 * out of them. A missing file gives an empty list and a warning, and an absent or wrongly typed
 * field gives 0 or "", but malformed JSON still throws.
 */
using System.Text.Json;

namespace Velmora.Tools.Assets;

/// <summary>The parts of the game's tables the art depends on: catalogue pictures and the skin lists.</summary>
public sealed class GameTables
{
    public sealed record CatalogueEntry(int Id, int Type, string Image, string LevelImage, string Prefix, int TargetId);
    public sealed record Skin(int Id, string Name, string Color);

    public List<CatalogueEntry> Catalogue { get; } = [];
    public List<Skin> ManSkins { get; } = [];
    public List<Skin> HouseSkins { get; } = [];

    public static GameTables Load(string configDirectory)
    {
        var t = new GameTables();
        foreach (var e in ReadArray(Path.Combine(configDirectory, "WormConfigs.json")))
            t.Catalogue.Add(new CatalogueEntry(Int(e, "id"), Int(e, "type"), Str(e, "image"), Str(e, "levelImage"), Str(e, "prefix"), Int(e, "targetId")));
        t.ManSkins.AddRange(ReadSkins(Path.Combine(configDirectory, "SkinConfigs.json")));
        t.HouseSkins.AddRange(ReadSkins(Path.Combine(configDirectory, "SkinConfigs_2.json")));
        return t;
    }

    /// <summary>
    /// A non-empty "enName" wins; otherwise "name" is used.
    /// </summary>
    private static IEnumerable<Skin> ReadSkins(string path) =>
        ReadArray(path).Select(e => new Skin(Int(e, "id"), Str(e, "enName") is { Length: > 0 } n ? n : Str(e, "name"), Str(e, "color"))).ToList();

    private static List<JsonElement> ReadArray(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"table missing: {path}");
            return [];
        }
        // Elements are cloned because the document is disposed on return, and uncloned ones would
        // become unusable with it.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.ValueKind == JsonValueKind.Array
            ? doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList()
            : [];
    }

    /// <summary>
    /// A number that is no 32-bit integer, such as 2.5, also gives 0.
    /// </summary>
    private static int Int(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static string Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
