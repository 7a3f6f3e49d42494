using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Velmora.Game.Framework;

namespace Velmora.Game.Progression;

/// <summary>
/// Reads a stored profile text field by field when it does not read as a whole: a field that cannot be read
/// (a word where a number belongs, a number too large, NaN, an item key this build does not know) is repaired
/// by dropping the bad entries, or keeps its initial value, and each repair is noted. Only a text that is not
/// a JSON object at all is unreadable.
/// </summary>
public static class PlayerProfileReader
{
    /// <summary>The profile, or null (with the reason) when the text holds no profile at all.</summary>
    public static PlayerInfo? Read(string text, List<string> repairs, out string? error)
    {
        var whole = JsonConfig.TryDeserialize<PlayerInfo>(text, out error);
        if (whole is not null) return whole;
        JsonObject? obj;
        try { obj = JsonNode.Parse(WithoutNonNumbers(text), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject; }
        catch (JsonException e) { error = e.Message; return null; }
        if (obj is null)
        {
            error ??= "the stored text is not a JSON object";
            return null;
        }
        error = null;
        var player = new PlayerInfo();
        var info = (JsonTypeInfo<PlayerInfo>)JsonConfig.Options.GetTypeInfo(typeof(PlayerInfo));
        foreach (var field in info.Properties)
        {
            if (!obj.TryGetPropertyValue(field.Name, out var node) || field.Set is null) continue;
            if (TryRead(node, field.PropertyType, field.Name, repairs, out var value)) field.Set(player, value);
            else repairs.Add($"field \"{field.Name}\" could not be read ({Shorten(node)}); it keeps its initial value {Describe(field.Get?.Invoke(player))}");
        }
        return player;
    }

    private static bool TryRead(JsonNode? node, Type type, string path, List<string> repairs, out object? value)
    {
        try
        {
            value = node.Deserialize(type, JsonConfig.Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException) { }
        value = null;
        if (node is JsonObject map && IsGeneric(type, typeof(Dictionary<,>)))
        {
            var args = type.GetGenericArguments();
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (key, entry) in map)
            {
                var at = path + "." + key;
                if (!TryParseKey(key, args[0], out var k)) repairs.Add($"entry \"{at}\" dropped: \"{key}\" is not a known {args[0].Name}");
                else if (!TryRead(entry, args[1], at, repairs, out var v)) repairs.Add($"entry \"{at}\" dropped: {Shorten(entry)} is not a {args[1].Name}");
                else dict[k!] = v;
            }
            value = dict;
            return true;
        }
        if (node is JsonArray array && IsGeneric(type, typeof(List<>)))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < array.Count; i++)
            {
                if (TryRead(array[i], elementType, path + "[" + i + "]", repairs, out var v) && v is not null) list.Add(v);
                else repairs.Add($"entry \"{path}[{i}]\" dropped: {Shorten(array[i])} is not a {elementType.Name}");
            }
            value = list;
            return true;
        }
        return false;
    }

    private static bool TryParseKey(string key, Type type, out object? parsed)
    {
        parsed = null;
        if (type == typeof(string)) parsed = key;
        else if (type == typeof(int) && int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) parsed = i;
        else if (type.IsEnum && !key.Any(char.IsDigit) && Enum.TryParse(type, key, ignoreCase: false, out var e)) parsed = e;
        return parsed is not null;
    }

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    /// <summary>Bare NaN and Infinity (which some writers emit) become null, so the rest of the text still parses.</summary>
    internal static string WithoutNonNumbers(string text)
    {
        var sb = new StringBuilder(text.Length);
        var inString = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\' && i + 1 < text.Length) sb.Append(text[++i]);
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') { inString = true; sb.Append(c); continue; }
            var word = Match(text, i, "NaN") ?? Match(text, i, "-Infinity") ?? Match(text, i, "Infinity");
            if (word is null) { sb.Append(c); continue; }
            sb.Append("null");
            i += word.Length - 1;
        }
        return sb.ToString();
    }

    private static string? Match(string text, int at, string word) =>
        string.CompareOrdinal(text, at, word, 0, word.Length) == 0 ? word : null;

    private static string Shorten(JsonNode? node)
    {
        var s = node?.ToJsonString() ?? "null";
        return s.Length <= 40 ? s : s[..40] + "…";
    }

    private static string Describe(object? v) => v switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
