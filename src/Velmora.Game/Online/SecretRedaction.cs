using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Velmora.Game.Online;

/// <summary>Log texts with the values of session and signing fields hidden, so a log line never replays a request.</summary>
public static partial class SecretRedaction
{
    public const string Mask = "***";

    /// <summary>JSON members and query parameters whose values never reach the log.</summary>
    public static readonly IReadOnlySet<string> SecretNames =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "checksum", "token", "facebookToken", "secret" };

    /// <summary>The JSON text with every non-empty secret member masked, at any depth; text that is not JSON is not shown.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException) { return "(not JSON, " + text.Length + " chars)"; }
        if (node is null) return text;
        MaskSecrets(node);
        return node.ToJsonString(CompactOptions);
    }

    /// <summary>The URL with secret query parameters masked.</summary>
    public static string Url(string? url) =>
        string.IsNullOrEmpty(url) ? url ?? "" : QueryParameter().Replace(url, m =>
            SecretNames.Contains(m.Groups["name"].Value) && m.Groups["value"].Length > 0
                ? m.Groups["lead"].Value + m.Groups["name"].Value + "=" + Mask
                : m.Value);

    private static readonly JsonSerializerOptions CompactOptions = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static void MaskSecrets(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj.ToList())
                {
                    if (value is null) continue;
                    if (SecretNames.Contains(name) && value is JsonValue v)
                    {
                        if (!(v.TryGetValue<string>(out var s) && s.Length == 0)) obj[name] = Mask;
                    }
                    else MaskSecrets(value);
                }
                break;
            case JsonArray arr:
                foreach (var item in arr)
                    if (item is not null) MaskSecrets(item);
                break;
        }
    }

    [GeneratedRegex(@"(?<lead>[?&])(?<name>[^=&#]+)=(?<value>[^&#]*)")]
    private static partial Regex QueryParameter();
}
