using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// The key-value preference store: one JSON object in "prefs.json" in the data directory. Every change is
/// written at once by atomic replace (temp file, flush, rename), so a crash never leaves half a file.
/// A file that cannot be read is kept aside as a damaged copy beside it and the store starts empty.
/// When writing fails (full disk, unwritable folder) the values stay in memory, the failure is logged once,
/// and writes are retried after a growing pause instead of on every change.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>A larger file is never read: no preference set of ours comes near it, and reading it could exhaust memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const long FirstRetryDelayMs = 1000, MaxRetryDelayMs = 60_000;

    private sealed class State
    {
        public readonly object Gate = new();
        public readonly ArrayBufferWriter<byte> Buffer = new(4096);
        public Dictionary<string, JsonNode?>? Values;
        public string? DataDir;
        public bool WriteFailing;
        public long RetryAtMs, RetryDelayMs;
    }

    private static State S => Ambient.Get<State>();
    private static object Gate => S.Gate;
    private static ArrayBufferWriter<byte> Buffer => S.Buffer;
    private static Dictionary<string, JsonNode?>? _values { get => S.Values; set => S.Values = value; }
    private static string? _dataDir { get => S.DataDir; set => S.DataDir = value; }
    private static bool _writeFailing { get => S.WriteFailing; set => S.WriteFailing = value; }
    private static long _retryAtMs { get => S.RetryAtMs; set => S.RetryAtMs = value; }
    private static long _retryDelayMs { get => S.RetryDelayMs; set => S.RetryDelayMs = value; }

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
                _writeFailing = false;
            }
        }
    }

    public static string FilePath => Path.Combine(DataDirectory, FileName);

    /// <summary>True while changes are only in memory because the last write failed.</summary>
    public static bool HasUnsavedChanges { get { lock (Gate) return _writeFailing; } }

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

    /// <summary>The stored JSON of a key whatever its kind, or null when absent; for telling a wrong kind from a missing key.</summary>
    public static string? GetRawJson(string key)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) ? v?.ToJsonString() ?? "null" : null;
    }

    /// <summary>The keys that start with <paramref name="prefix"/>.</summary>
    public static IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        lock (Gate)
            return Values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) Write(force: false);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            Write(force: false);
        }
    }

    /// <summary>Writes now, even while a failed write is pausing retries (at exit). False when the write failed.</summary>
    public static bool Save() { lock (Gate) return Write(force: true); }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests, data-dir changes).</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _values = null;
            _writeFailing = false;
        }
    }

    private static Dictionary<string, JsonNode?> Values => _values ??= Load();

    /// <summary>
    /// Reads the store on a worker now, so the first caller finds it read: the program asks for this at start,
    /// while the window opens. A caller that comes first simply waits on the store's lock.
    /// </summary>
    public static Task LoadInBackground() => Task.Run(() =>
    {
        lock (Gate) _ = Values;
    });

    private static void Set(string key, JsonNode value)
    {
        lock (Gate)
        {
            Values[key] = value;
            Write(force: false);
        }
    }

    private static Dictionary<string, JsonNode?> Load()
    {
        var path = FilePath;
        var empty = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(path)) return empty;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
                throw new InvalidDataException($"the file is {length} bytes, more than the {MaxFileBytes} a preference file can be");
            var node = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold a JSON object");
            var dict = new Dictionary<string, JsonNode?>(node.Count, StringComparer.Ordinal);
            foreach (var (k, v) in node) dict[k] = v?.DeepClone();
            return dict;
        }
        // Whatever reading raised (bad JSON, I/O, out of memory), the file is set aside so it is not read again.
        catch (Exception e)
        {
            var aside = DamagedCopies.MoveAside(path, FileName);
            Debug.LogError(aside is null
                ? $"preferences: {path} could not be read ({e.Message}) nor moved aside; starting empty, and it is left in place until the next write"
                : $"preferences: {path} could not be read ({e.Message}); kept as {aside}, starting empty");
            return empty;
        }
    }

    private static bool Write(bool force)
    {
        var now = Clock.Current.NowMilliseconds;
        // A wall clock set back ends the pause rather than stretching it.
        if (_writeFailing && !force && now < _retryAtMs && now >= _retryAtMs - _retryDelayMs) return false;
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(Buffer))
            {
                writer.WriteStartObject();
                foreach (var (k, v) in Values)
                {
                    writer.WritePropertyName(k);
                    if (v is null) writer.WriteNullValue();
                    else v.WriteTo(writer);
                }
                writer.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, Buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryDelayMs = _writeFailing ? Math.Min(_retryDelayMs * 2, MaxRetryDelayMs) : FirstRetryDelayMs;
            _retryAtMs = now + _retryDelayMs;
            if (!_writeFailing)
                Debug.LogError("preferences: could not write " + path + ": " + e.Message +
                               "; changes are kept in memory and the write is retried from time to time");
            _writeFailing = true;
            return false;
        }
        if (_writeFailing) Debug.Log("preferences: " + path + " written again; nothing was lost");
        _writeFailing = false;
        return true;
    }
}
