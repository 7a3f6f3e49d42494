using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework;

/// <summary>
/// Base of the long-lived services: one instance per class and host, made by the composition with what it needs,
/// put on a hidden object that survives scene loads and registered on the host. Services hold the others they use;
/// components find them on their own host (<see cref="Of(Component)"/>). <see cref="Instance"/> is a thin accessor
/// to the running host's registry; nothing is created on first use. A second object of the same class that wakes
/// later destroys itself.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    // The one place that still asks the ambient host: the service's own name for callers that hold no host
    // (tests, tools, the desktop bench run); game code is given its services or asks its own host through Of.
    /// <summary>The running host's instance.</summary>
    public static T Instance => Of(GameHost.Current ?? throw new InvalidOperationException(typeof(T).Name + ": no game host is running"));

    /// <summary>True when the running host has a live instance.</summary>
    public static bool HasInstance => IsLive(GameHost.Current);

    /// <summary>The instance registered on <paramref name="host"/>.</summary>
    public static T Of(GameHost host) =>
        host.Services.TryGet<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered on this host (see GameComposition)");

    /// <summary>The instance on the host that <paramref name="owner"/> lives on.</summary>
    public static T Of(Component owner) =>
        Of(owner.gameObject.Host ?? throw new InvalidOperationException(typeof(T).Name + ": " + owner.name + " belongs to no game host"));

    /// <summary>The instance on the host that <paramref name="owner"/> lives on.</summary>
    public static T Of(GameObject owner) =>
        Of(owner.Host ?? throw new InvalidOperationException(typeof(T).Name + ": " + owner.name + " belongs to no game host"));

    /// <summary>True when the host that <paramref name="owner"/> lives on has a live instance.</summary>
    public static bool HasInstanceOn(Component owner) => IsLive(owner.gameObject.Host);

    /// <summary>True when <paramref name="host"/> has a live instance.</summary>
    public static bool HasInstanceOn(GameHost host) => IsLive(host);

    private static bool IsLive(GameHost? host) => host?.Services.TryGet<T>() is { } t && !t.IsDestroyed && !t.gameObject.IsDestroyed;

    /// <summary>Puts <paramref name="service"/> on a hidden object of <paramref name="host"/> and registers it there.</summary>
    public static T Create(GameHost host, T service)
    {
        var go = new GameObject(typeof(T).Name, host) { Hidden = true };
        go.AddComponent(service);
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
