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
    };
}
