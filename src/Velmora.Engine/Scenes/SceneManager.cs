using Velmora.Engine.Core;

namespace Velmora.Engine.Scenes;

/// <summary>Scenes registered by name as builder functions; loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<GameHost>> _builders = new(StringComparer.Ordinal);
    private readonly GameHost _host;
    private string? _pending;

    internal SceneManager(GameHost host) { _host = host; }

    public string? ActiveSceneName { get; private set; }
    public string? PendingSceneName => _pending;
    public event Action<string>? SceneLoaded;
    /// <summary>Raised after the old scene's objects are gone, before the new scene is built.</summary>
    public event Action<string?>? SceneUnloaded;

    public IReadOnlyCollection<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<GameHost> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Phone-engine style static entry.</summary>
    public static void LoadScene(string name) => GameHost.Require.Scenes.Load(name);

    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError("scene not registered: " + name);
            return;
        }
        _pending = name;
    }

    /// <summary>Loads at once; used at start-up and by tests before the first frame.</summary>
    public void LoadImmediately(string name)
    {
        _pending = name;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        var old = ActiveSceneName;
        _host.Objects.DestroyNonPersistent();
        _host.Objects.FlushDestroyed();
        SceneUnloaded?.Invoke(old);
        ActiveSceneName = name;
        Debug.Log("load scene: " + name);
        try { _builders[name](_host); }
        catch (Exception e) { Debug.LogError($"building scene {name} failed: {e}"); }
        SceneLoaded?.Invoke(name);
    }
}
