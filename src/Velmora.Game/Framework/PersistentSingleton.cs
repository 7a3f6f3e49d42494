using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework;

/// <summary>
/// Base of the long-lived services: one instance per class and host, made by the composition on a hidden object
/// that survives scene loads and registered on the host. <see cref="Instance"/> is a thin accessor to the running
/// host's registry; nothing is created on first use. A second object of the same class that wakes later destroys
/// itself.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, new()
{
    /// <summary>The running host's instance.</summary>
    public static T Instance
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException(typeof(T).Name + ": no game host is running");
            return host.Services.TryGet<T>() ??
                   throw new InvalidOperationException(typeof(T).Name + " is not registered on this host (see GameComposition)");
        }
    }

    /// <summary>True when the running host has a live instance.</summary>
    public static bool HasInstance => GameHost.Current?.Services.TryGet<T>() is { } t && !t.IsDestroyed && !t.gameObject.IsDestroyed;

    /// <summary>Makes the service on a hidden object of <paramref name="host"/> and registers it there.</summary>
    public static T Create(GameHost host)
    {
        var go = new GameObject(typeof(T).Name, host) { Hidden = true };
        go.AddComponent<T>();
        return host.Services.TryGet<T>() ?? throw new InvalidOperationException(typeof(T).Name + " did not register");
    }

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        var host = gameObject.Host;
        if (host is null) return;
        if (host.Services.TryGet<T>() is { } other && !ReferenceEquals(other, this) && !other.IsDestroyed && !other.gameObject.IsDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        host.Services.Add((T)this);
        SingletonInit();
    }

    /// <summary>Called once when the instance registers itself.</summary>
    public virtual void SingletonInit() { }
}
