using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>Per host: loads clips into the current audio backend once each and lets it stream every frame.</summary>
public sealed class AudioSystem : IHostSystem
{
    private readonly GameHost _host;
    private readonly Dictionary<string, AudioClipHandle?> _handles = new();
    private IAudioBackend? _loadedInto;

    public AudioSystem(GameHost host) => _host = host;

    public IAudioBackend Backend => _host.Backend.Audio;


    /// <summary>The backend's handle for a clip, loading it on first use; null when the backend cannot load it.</summary>
    public AudioClipHandle? Handle(AudioClip clip)
    {
        var backend = Backend;
        if (!ReferenceEquals(backend, _loadedInto))
        {
            // Handles belong to the backend that made them; a new backend starts afresh.
            _handles.Clear();
            _loadedInto = backend;
        }
        if (_handles.TryGetValue(clip.file, out var handle)) return handle;
        handle = Guard(() => backend.LoadClip(clip.file), null);
        _handles[clip.file] = handle;
        return handle;
    }

    public void OnFrame(float dt)
    {
        try { Backend.Update(); }
        catch (Exception e) { Debug.LogError("audio backend failed: " + e.Message); }
    }

    public void OnShutdown()
    {
        if (_loadedInto is null) return;
        foreach (var h in _handles.Values)
            if (h is not null) Guard(() => { _loadedInto.UnloadClip(h); return 0; }, 0);
        _handles.Clear();
    }

    /// <summary>Backends promise not to throw; should one do so anyway the game keeps going without that sound.</summary>
    internal static T Guard<T>(Func<T> call, T fallback)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Debug.LogError("audio backend failed: " + e.Message);
            return fallback;
        }
    }
}
