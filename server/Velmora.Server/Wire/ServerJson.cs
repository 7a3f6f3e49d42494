using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmora.Server.Wire;

/// <summary>
/// The one JSON setting of the wire: the protocol records' public fields by their names, the server's own answer
/// envelope in camel case, strict types, compact text.
/// </summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        // Member names are matched exactly, as the game writes them.
        PropertyNameCaseInsensitive = false,
        // Answers are read by the game, never put into a page: a level's content (JSON in a string) keeps its
        // quotes as \" instead of \u0022, which made level answers and the kept rows half as large again.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
