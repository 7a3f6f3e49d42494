using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// The key-value preference store: one JSON object in "prefs.json" in the data directory. Every change is
/// written at once by atomic replace (temp file, flush, rename), so a crash never leaves half a file.
/// A file that cannot be read is kept aside under a timestamped name and the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    private static readonly object Gate = new();
    private static Dictionary<string, JsonNode?>? _values;
    private static string? _dataDir;

    /// <summary>The data directory; set by the program (--data-dir, VELMORA_DATA_DIR) or by tests.</summary>
    public static string DataDirectory
    {
        get => _dataDir ??= DataDirectories.Resolve(null);
        set
        {
            lock (Gate)
            {
                _dataDir = value;
                _values = null;
            }
        }
    }

    public static string FilePath => Path.Combine(DataDirectory, FileName);

    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<float>(out var f) ? f : defaultValue;
    }

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) Write();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            Write();
        }
    }

    /// <summary>Writes now; every setter already does, so this only matters after a failed write.</summary>
    public static void Save() { lock (Gate) Write(); }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests, data-dir changes).</summary>
    public static void Reload() { lock (Gate) _values = null; }

    private static Dictionary<string, JsonNode?> Values => _values ??= Load();

    private static void Set(string key, JsonNode value)
    {
        lock (Gate)
        {
            Values[key] = value;
            Write();
        }
    }

    private static Dictionary<string, JsonNode?> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            var dict = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            foreach (var (k, v) in node) dict[k] = v?.DeepClone();
            return dict;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException moveError) { Debug.LogError("preferences: could not keep the damaged file aside: " + moveError.Message); }
            Debug.LogError($"preferences: {path} could not be read ({e.Message}); kept as {aside}, starting empty");
            return new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        }
    }

    private static void Write()
    {
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var obj = new JsonObject();
            foreach (var (k, v) in Values) obj[k] = v?.DeepClone();
            AtomicFile.WriteAllText(path, obj.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change tries again.
            Debug.LogError("preferences: could not write " + path + ": " + e.Message);
        }
    }
}
