using System.Text.Json;

namespace Velmora.Server.Protocol;

/// <summary>The one JSON setting of the wire: camel-case member names, strict types, compact text.</summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = false,
        // Member names are matched exactly, as the game writes them.
        PropertyNameCaseInsensitive = false,
    };
}
