using System.Text.Json;
using Velmora.Engine.Core;

namespace Velmora.Game.Framework.Startup;

/// <summary>Texts by term key for the current language; the table is the resource "Config/I2Terms".</summary>
public static class Localization
{
    public const string ResourcePath = "Config/I2Terms";

    private sealed class State
    {
        public Dictionary<string, Dictionary<string, string>>? Languages;
        public readonly HashSet<string> MissingLogged = new(StringComparer.Ordinal);
        public string CurrentLanguage = "English";
        public Func<string, string?>? LoadText = Velmora.Engine.Resources.Resources.LoadText;
    }

    private static State S => Ambient.Get<State>();
    private static Dictionary<string, Dictionary<string, string>>? _languages { get => S.Languages; set => S.Languages = value; }
    private static HashSet<string> MissingLogged => S.MissingLogged;

    public static string CurrentLanguage { get => S.CurrentLanguage; set => S.CurrentLanguage = value; }

    /// <summary>Replaces the table from its JSON text: {"English": {"term": "text", …}, …}.</summary>
    public static void Load(string json)
    {
        try
        {
            _languages = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json)
                         ?? new Dictionary<string, Dictionary<string, string>>();
        }
        catch (JsonException e)
        {
            Debug.LogError("localization table unreadable, terms show their keys: " + e.Message);
            _languages = new Dictionary<string, Dictionary<string, string>>();
        }
    }

    /// <summary>The text of <paramref name="term"/>; the key itself when the term is missing.</summary>
    public static string Get(string term)
    {
        EnsureLoaded();
        if (_languages!.TryGetValue(CurrentLanguage, out var table) && table.TryGetValue(term, out var text)) return text;
        if (MissingLogged.Add(CurrentLanguage + "/" + term)) Debug.LogWarning("missing localized term: " + term);
        return term;
    }

    /// <summary>A term used as a format string with {0}, {1}, ….</summary>
    public static string Format(string term, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(term), args);

    private static void EnsureLoaded()
    {
        if (_languages is not null) return;
        var text = LoadText?.Invoke(ResourcePath);
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogError("localization table " + ResourcePath + " not found, terms show their keys");
            _languages = new Dictionary<string, Dictionary<string, string>>();
            return;
        }
        Load(text);
    }

    /// <summary>Reads a text resource by path; tests may point it elsewhere.</summary>
    public static Func<string, string?>? LoadText { get => S.LoadText; set => S.LoadText = value; }

    /// <summary>Forgets the loaded table so the next lookup reads it again.</summary>
    public static void Reset() => _languages = null;
}
