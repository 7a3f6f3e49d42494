using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.Framework;

/// <summary>
/// The one JSON setup of the game: public fields by their names, no indentation, reference loops ignored,
/// enums as numbers except as map keys (written by member name), missing members keep their initial values.
/// The game's own records have compiled metadata (<see cref="GameJsonContext"/>); anything else uses reflection.
/// </summary>
public static class JsonConfig
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            ReferenceHandler = ReferenceHandler.IgnoreCycles,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(GameJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses or returns null; the caller logs what was lost.</summary>
    public static T? TryDeserialize<T>(string text, out string? error)
    {
        try
        {
            error = null;
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return default;
        }
    }

    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
