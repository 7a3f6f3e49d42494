using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.Framework;

/// <summary>
/// The one JSON setup of the game: public fields by their names, no indentation, reference loops ignored,
/// enums as numbers except as map keys (written by member name), missing members keep their initial values.
/// The game's own records have compiled metadata (<see cref="GameJsonContext"/> and the contexts higher layers
/// add); anything else uses reflection, which writes the same JSON.
/// </summary>
public static class JsonConfig
{
    // Compiled metadata is the same for every host of the process, so the added contexts are shared.
    private static volatile IJsonTypeInfoResolver[] _added = [];
    private static readonly Lock AddLock = new();

    public static JsonSerializerOptions Options => Built.Options;

    /// <summary>
    /// Kept apart so that adding a context does not build the options: their first build is the serializer's whole
    /// set-up, tens of milliseconds that the start-up warm-up pays on a worker instead of the main thread.
    /// </summary>
    private static class Built
    {
        public static readonly JsonSerializerOptions Options = Create();
    }

    /// <summary>Adds a higher layer's compiled metadata; adding the same context again does nothing.</summary>
    public static void AddRecords(IJsonTypeInfoResolver context)
    {
        lock (AddLock)
        {
            if (_added.Contains(context)) return;
            _added = [.. _added, context];
        }
    }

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
            TypeInfoResolver = JsonTypeInfoResolver.Combine(GameJsonContext.Default, new AddedRecords(), new DefaultJsonTypeInfoResolver()),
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

    /// <summary>Asks the added contexts in the order they were added.</summary>
    private sealed class AddedRecords : IJsonTypeInfoResolver
    {
        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var r in _added)
                if (r.GetTypeInfo(type, options) is { } info) return info;
            return null;
        }
    }
}
