using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;

namespace Velmora.Game.Framework.Startup;

/// <summary>
/// Remote configuration values. On the desktop they come from "remote_config.json" in the data directory
/// (a flat object of string values), so A/B groups can be set for play-testing.
/// </summary>
public sealed class RemoteConfigManager : PersistentSingleton<RemoteConfigManager>
{
    public const string FileName = "remote_config.json";

    private Dictionary<string, string>? _values;
    private Action? _remoteReceivedCB;

    public static string FilePath => Path.Combine(PlayerPrefs.DataDirectory, FileName);

    /// <summary>Reads the file now and tells the subscriber, as the service does when remote values arrive.</summary>
    public void Init()
    {
        Reload();
        OnRemoteConfigReceived();
    }

    public void SetRemoteConfigReceivedCallback(Action? callback) => _remoteReceivedCB = callback;

    public void OnRemoteConfigReceived() => _remoteReceivedCB?.Invoke();

    public bool IsRemoteConfigReady()
    {
        if (_values is null) Reload();
        return _values!.Count > 0;
    }

    public string GetRemoteConfig(string key)
    {
        if (_values is null) Reload();
        var value = _values!.TryGetValue(key, out var v) ? v : "";
        Debug.Log("remote config key:" + key + ",value:" + value);
        return value;
    }

    /// <summary>Re-reads the file; a missing file means no remote values, a broken one is logged.</summary>
    public void Reload()
    {
        _values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning("remote config " + path + " is not a JSON object, ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("remote config " + path + " unreadable, no remote values: " + e.Message);
        }
    }
}
