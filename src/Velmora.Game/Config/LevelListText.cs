using System.Text.Json;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;

namespace Velmora.Game.Config;

/// <summary>A level list file read as level records, or the reason it is not one, in words a person can act on.</summary>
public static class LevelListText
{
    /// <summary>The records of <paramref name="text"/>; null, with <paramref name="problem"/> saying why, when it holds none.</summary>
    public static List<LevelConfig>? Read(string? text, out string? problem)
    {
        problem = null;
        if (text is null)
        {
            problem = "the file is missing";
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the file is empty";
            return null;
        }
        var levels = JsonConfig.TryDeserialize<List<LevelConfig>>(text, out var error);
        if (levels is not null) return levels;
        problem = RootKind(text) switch
        {
            JsonValueKind.Array => "an entry is not a level record: " + error,
            JsonValueKind.Null => "it holds null, not a list of level records",
            JsonValueKind.Object => "it holds one JSON object, not a list of level records",
            JsonValueKind.String => "it holds a string, not a list of level records",
            JsonValueKind.Number => "it holds a number, not a list of level records",
            JsonValueKind.True or JsonValueKind.False => "it holds " + text.Trim() + ", not a list of level records",
            _ => "it is not JSON: " + error,
        };
        return null;
    }

    // Asked only once the records could not be read, so a good list is parsed once.
    private static JsonValueKind RootKind(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind;
        }
        catch (JsonException)
        {
            return JsonValueKind.Undefined;
        }
    }
}
